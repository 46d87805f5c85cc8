using Halfturn.Engine;
using Halfturn.Game;

namespace Halfturn.Desktop.Tests.Support;

/// <summary>The real game in a world of the test's own: a fresh application (class-wide state reset),
/// a fixed clock and seed, its files in <paramref name="dataPath"/>, the screen at a size.</summary>
internal static class TestGame
{
    /// <param name="returning">A returning player: the first-run guide is done, so it covers nothing.</param>
    public static World Start(string dataPath, int width, int height, bool chinese = false, bool returning = true, int seed = 1)
    {
        ClassWide.ResetAll();
        var world = new World(new WorldOptions
        {
            Log = new Log(),
            Clock = new ManualClock(DateTimeOffset.UnixEpoch),
            Random = new GameRandom(seed),
            DataPath = dataPath,
            ScreenWidth = width,
            ScreenHeight = height,
            CatchExceptions = false,
        });
        if (returning)
        {
            world.Preferences.SetInt(Halfturn.Game.Economy.GameTool.GuideKey, 1);
            world.Preferences.SetInt(Halfturn.Game.Guide.Const.Novice, 1);
        }

        GameApp.Configure(world, new GameSettings(chinese));
        GameApp.Start(world);
        return world;
    }
}
