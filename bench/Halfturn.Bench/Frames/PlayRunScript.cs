using System.Globalization;
using System.Text;
using Halfturn.Game.Levels;

namespace Halfturn.Bench.Frames;

/// <summary>
/// The scripted run of the real program that the frame-time, memory and sound benchmarks watch, from
/// a fresh data folder: the start-up scene, the first run's guide skipped, the main menu idle, PLAY,
/// level 1 won by its stored solution, NEXT, level 2 won the same way, its end panel, quit. Frames at
/// the fixed 1/60 s step of a replay, shown at 60 a second.
/// </summary>
public static class PlayRunScript
{
    /// <summary>The game scene replaces the start-up scene after 1.5 s, with the guide's offer over the menu.</summary>
    public const int GuideSkipFrame = 100;

    /// <summary>The menu is idle from here.</summary>
    public const int MenuFrame = 120;

    public sealed record Run(string Text, int PlayFrame, int NextFrame, int QuitFrame);

    public static Run Build(int playFrame = 150)
    {
        var levels = LevelLibrary.Load(null);
        var sb = new StringBuilder();
        sb.Append(CultureInfo.InvariantCulture, $"{GuideSkipFrame} click Guide Skip Button\n");
        sb.Append(CultureInfo.InvariantCulture, $"{playFrame} click Play Button\n");
        int f = Swipes(sb, levels[0].Solution, playFrame + 25);
        int next = f + 300; // NEXT shows three seconds after the end panel
        sb.Append(CultureInfo.InvariantCulture, $"{next} click Next Button\n");
        f = Swipes(sb, levels[1].Solution, next + 60);
        int quit = f + 300;
        sb.Append(CultureInfo.InvariantCulture, $"{quit} quit\n");
        return new Run(sb.ToString(), playFrame, next, quit);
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
