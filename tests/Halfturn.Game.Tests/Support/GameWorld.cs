using Halfturn.Engine;

namespace Halfturn.Game.Tests.Support;

/// <summary>
/// The old face of <see cref="GameScenario.Fresh"/>, kept while tests still use it: new tests take a
/// <see cref="GameScenario"/>, whose steps say what they waited for.
/// </summary>
internal sealed class GameWorld : IDisposable
{
    public GameWorld(int seed = 1, TimeZoneInfo? zone = null, string? dataPath = null, bool catchExceptions = false, IFileWriter? files = null, IBackgroundWork? work = null)
        : this(GameScenario.Fresh(seed, zone, dataPath, catchExceptions, files, work))
    {
    }

    internal GameWorld(GameScenario scenario) => S = scenario;

    public GameScenario S { get; }

    public World World => S.World;

    public HeadlessHost Host => S.Host;

    public MemoryLogSink Sink => S.Sink;

    public ManualClock Clock => S.ManualClock!;

    public SilentAudioPlayer Audio => S.Audio;

    public string DataPath => S.DataPath;

    public string SavePath => S.SavePath;

    public IEnumerable<string> Messages => S.Messages;

    public void Frame(int count = 1) => S.Frames(count);

    /// <summary>Registers and loads a scene built by <paramref name="build"/>.</summary>
    public void Scene(Action<World> build, int index = 5) => S.Scene(build, index);

    public void Dispose() => S.Dispose();
}
