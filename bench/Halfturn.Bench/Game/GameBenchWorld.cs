using Halfturn.Engine;
using Halfturn.Game.App;
using Halfturn.Game.Progress;

namespace Halfturn.Bench.Game;

/// <summary>The real game in a world of its own: a fresh data folder (the guide already done), a
/// fixed clock and seed.</summary>
public sealed class GameBenchWorld : IDisposable
{
    public GameBenchWorld(int width = Canvas.ReferenceWidth, int height = Canvas.ReferenceHeight)
    {
        ClassWide.ResetAll();
        DataPath = Path.Combine(Path.GetTempPath(), "halfturn-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(DataPath);
        World = new World(new WorldOptions
        {
            Log = new Log(),
            Clock = new ManualClock(new DateTimeOffset(2026, 12, 23, 12, 0, 0, TimeSpan.Zero)),
            Random = new GameRandom(7),
            DataPath = DataPath,
            ScreenWidth = width,
            ScreenHeight = height,
        });
        GameApp.Configure(World, new GameSettings(Chinese: false));
        // Measured as a returning player sees the game: the first-run guide is done.
        World.Preferences.SetInt(GameTool.GuideKey, 1);
        World.LoadSceneNow(GameScene.Index);
    }

    public World World { get; }

    public string DataPath { get; }

    public void Dispose()
    {
        if (World.IsPlaying)
        {
            World.Shutdown();
        }

        ClassWide.ResetAll();
        try
        {
            Directory.Delete(DataPath, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
