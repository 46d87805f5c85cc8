using System.Globalization;
using System.Text;
using Halfturn.Game.Core;

namespace Halfturn.Bench.Frames;

/// <summary>
/// The scripted run of the real program that the frame-time and sound benchmarks watch: the start-up
/// scene, the main menu, PLAY, level 1 won by its stored solution, NEXT, level 2 won the same way,
/// its end panel, quit. Frames at the fixed 1/60 s step of a replay.
/// </summary>
public static class PlayRunScript
{
    /// <summary>The game scene replaces the start-up scene after 1.5 s; the menu is idle from here.</summary>
    public const int MenuFrame = 120;

    public const int PlayFrame = 150;

    public static (string Text, int QuitFrame, int NextFrame) Build()
    {
        var levels = LevelLibrary.Load(null);
        var sb = new StringBuilder();
        sb.Append(CultureInfo.InvariantCulture, $"{PlayFrame} click Play Button\n");
        int f = PlayFrame + 25;
        f = Swipes(sb, levels[0].Solution, f);
        int next = f + 260;
        sb.Append(CultureInfo.InvariantCulture, $"{next} click Next Button\n");
        f = Swipes(sb, levels[1].Solution, next + 60);
        int quit = f + 300;
        sb.Append(CultureInfo.InvariantCulture, $"{quit} quit\n");
        return (sb.ToString(), quit, next);
    }

    private static int Swipes(StringBuilder sb, IEnumerable<SwipeDirection> moves, int f)
    {
        foreach (var m in moves)
        {
            sb.Append(CultureInfo.InvariantCulture, $"{f} swipe {m}\n");
            f += 15;
        }

        return f;
    }
}
