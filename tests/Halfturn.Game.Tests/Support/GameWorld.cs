using Halfturn.Engine;

namespace Halfturn.Game.Tests.Support;

/// <summary>
/// A fresh application for one test: class-wide state reset, a world on a fixed step with a manual
/// clock, an in-memory log and a temporary data folder, attached as the running game.
/// </summary>
internal sealed class GameWorld : IDisposable
{
    private readonly TempFolder folder;

    public GameWorld(int seed = 1, TimeZoneInfo? zone = null, string? dataPath = null, bool catchExceptions = false, IFileWriter? files = null, IBackgroundWork? work = null)
    {
        ClassWide.ResetAll();
        folder = new TempFolder();
        DataPath = dataPath ?? folder.Path;
        Sink = new MemoryLogSink();
        Clock = new ManualClock(new DateTimeOffset(2026, 12, 23, 9, 30, 0, TimeSpan.Zero), zone);
        Audio = new SilentAudioPlayer();
        World = new World(new WorldOptions
        {
            Log = new Log(Sink),
            Clock = Clock,
            Random = new GameRandom(seed),
            DataPath = DataPath,
            Audio = Audio,
            CatchExceptions = catchExceptions,
            Files = files,
            Work = work,
        });
        Host = new HeadlessHost(World);
        Runtime.Attach(World);
    }

    public World World { get; }

    public HeadlessHost Host { get; }

    public MemoryLogSink Sink { get; }

    public ManualClock Clock { get; }

    public SilentAudioPlayer Audio { get; }

    public string DataPath { get; }

    public string SavePath => Path.Combine(DataPath, Halfturn.Game.Core.SaveLoadManager.FileName);

    public IEnumerable<string> Messages => Sink.Messages;

    public void Frame(int count = 1) => Host.RunFrames(count);

    /// <summary>Registers and loads a scene built by <paramref name="build"/>.</summary>
    public void Scene(Action<World> build, int index = 5)
    {
        World.RegisterScene(index, build);
        World.LoadSceneNow(index);
    }

    public void Dispose()
    {
        ClassWide.ResetAll();
        folder.Dispose();
    }
}
