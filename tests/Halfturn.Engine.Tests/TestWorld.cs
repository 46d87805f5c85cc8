using Halfturn.Engine;

namespace Halfturn.Engine.Tests;

/// <summary>A world on a fixed step with an in-memory log, no files, a fixed seed.</summary>
internal sealed class TestWorld
{
    public TestWorld(bool catchExceptions = false, string? dataPath = null, int seed = 1)
    {
        Sink = new MemoryLogSink();
        Clock = new ManualClock(new DateTimeOffset(2026, 1, 1, 12, 0, 0, TimeSpan.Zero));
        World = new World(new WorldOptions
        {
            Log = new Log(Sink),
            Clock = Clock,
            Random = new GameRandom(seed),
            DataPath = dataPath,
            CatchExceptions = catchExceptions,
        });
        Host = new HeadlessHost(World);
    }

    public World World { get; }

    public HeadlessHost Host { get; }

    public MemoryLogSink Sink { get; }

    public ManualClock Clock { get; }

    public void Frame(int count = 1) => Host.RunFrames(count);

    /// <summary>Registers a scene and loads it at once.</summary>
    public void Scene(int index, Action<World> build, bool load = true)
    {
        World.RegisterScene(index, build);
        if (load)
        {
            World.LoadSceneNow(index);
        }
    }
}
