using System.Globalization;
using System.Text;
using Halfturn.Engine;
using Halfturn.Game.Levels;

namespace Halfturn.Bench.Game;

/// <summary>A replay that plays the first levels by their stored solutions: start, swipe, win, next.</summary>
public static class GamePlayScript
{
    /// <summary>The script for <paramref name="levels"/> levels starting at frame 10, and the frames
    /// it spends inside levels (between the drop-in and the last move's landing).</summary>
    public static (string Script, int LastFrame, List<(int From, int To)> InLevel) Build(int levels)
    {
        var all = LevelLibrary.Load(null);
        var sb = new StringBuilder();
        var inLevel = new List<(int, int)>();
        int f = 10;
        sb.Append(CultureInfo.InvariantCulture, $"{f} click Play Button\n");
        for (int i = 0; i < levels && i < all.Count; i++)
        {
            int from = f + 20;
            f = from;
            foreach (var move in all[i].Solution)
            {
                sb.Append(CultureInfo.InvariantCulture, $"{f} swipe {move}\n");
                f += 14;
            }

            inLevel.Add((from, f));
            if ((i + 1) % 5 == 0)
            {
                // Every fifth level end brings the welfare panel; its give-up control shows after 3 s.
                f += 230;
                sb.Append(CultureInfo.InvariantCulture, $"{f} click Give Up Button\n");
            }

            // Sink, the success sequence and its count-up, then on to the next level (its drop-in
            // starts half a second after the reload).
            f += 260;
            sb.Append(CultureInfo.InvariantCulture, $"{f} click Next Button\n");
            f += 40;
        }

        return (sb.ToString(), f, inLevel);
    }

    public static InputScript Parse(string text) => InputScript.Parse(text);
}
