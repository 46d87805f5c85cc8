/*
 * Builds one replay script by hand, with fixed frame numbers and the solutions from the level
 * library, and runs it in the headless program on a fresh folder. The script wins levels 1 and 2,
 * replays level 1 with a hint and goes on. The log, progress.json and SaveFile.json then show that
 * the replay neither paid nor moved the saved level.
 */
using System.Text;
using Halfturn.Desktop.Tests.Support;
using Halfturn.Game.Levels;

namespace Halfturn.Desktop.Tests.EndToEnd;

/// <summary>The real program, headless, driven by a replay script through the level select and the hint.</summary>
public sealed class ProgressRunTests
{
    private static readonly Dictionary<string, string?> NoDisplay = new() { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null };

    [Fact]
    public void A_script_wins_two_levels_replays_the_first_from_the_level_select_with_a_hint_and_goes_back_to_the_third()
    {
        var levels = LevelLibrary.Load(null);
        // The blank line before the closing quotes ends the text with a line break, so the first
        // swipe starts on its own line.
        var script = new StringBuilder(
            """
            # A first run: skip the guide, win levels 1 and 2.
            1 wait 300 Guide Skip Button
            2 click Guide Skip Button
            10 click Play Button

            """);
        // Spaces the moves 15 frames apart: four moves from frame 40 fall on 40, 55, 70 and 85,
        // ahead of the wait at 120.
        void Swipes(int from, IEnumerable<SwipeDirection> moves)
        {
            foreach (var move in moves)
            {
                script.Append(from).Append(" swipe ").Append(move).Append('\n');
                from += 15;
            }
        }

        Swipes(40, levels[0].Solution);
        script.Append("120 wait 600 Next Button\n121 click Next Button\n");
        Swipes(170, levels[1].Solution);
        // Two Left presses lead from level 3, just reached, to level 1. The swipes start 470
        // frames after the hint click, to let the film end first.
        script.Append(
            """
            300 wait 600 Next Button
            301 click Home Button
            # Level 1 again, from the level select; the hint takes a five-second film.
            340 click Levels Button
            350 key Left
            351 key Left
            360 key Enter
            400 wait? 300 Try Give Up Button
            401 click? Try Give Up Button
            430 click Hint Button
            900 swipe Right
            915 swipe Right
            930 swipe Right
            945 swipe Right
            950 wait 600 Next Button
            951 click Next Button
            1000 quit

            """);

        using var data = new TempFolder();
        File.WriteAllText(data.File("replay.txt"), script.ToString());
        var run = GameProcess.Run(new[] { "--headless", "--script", data.File("replay.txt"), "--seed", "3", "--data-dir", data.Path }, NoDisplay);
        Assert.True(run.ExitCode == 0, run.ToString());
        var log = File.ReadAllText(data.File("halfturn.log"));
        Assert.DoesNotContain("ERROR", log, StringComparison.Ordinal);
        Assert.Contains("Level select: replay level 1", log, StringComparison.Ordinal);
        Assert.Contains("INFO  Hint: Right", log, StringComparison.Ordinal);
        Assert.Contains("Level 1 won in 4 moves (best 4, shortest 4, star)", log, StringComparison.Ordinal);

        var progress = File.ReadAllText(data.File("progress.json"));
        // Matched as text, so the indentation and line breaks of the written JSON count too.
        Assert.Contains("\"1\": {\n      \"bestMoves\": 4,\n      \"star\": true\n    }", progress, StringComparison.Ordinal);
        Assert.Contains($"\"2\": {{\n      \"bestMoves\": {levels[1].Solution.Count},\n      \"star\": true\n    }}", progress, StringComparison.Ordinal);
        var save = File.ReadAllText(data.File("SaveFile.json"));
        Assert.Contains("\"CurrentLevel\": 3,", save, StringComparison.Ordinal);
        // Two first wins at 50 coins each; the replayed win adds none.
        Assert.Contains("\"Currency\": 100,", save, StringComparison.Ordinal);
        // NEXT after the replay builds the saved level's scene, with no replay in it.
        int next = log.LastIndexOf("进入下一关", StringComparison.Ordinal);
        // This also guards the slice below: without any NEXT in the log the index is -1 and the
        // check fails here.
        Assert.True(next > log.IndexOf("Replaying level 1", StringComparison.Ordinal), "the replay came before the last NEXT");
        Assert.DoesNotContain("Replaying level", log[next..], StringComparison.Ordinal);
    }
}
