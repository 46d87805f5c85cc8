/*
 * Runs two sessions over one data folder and one counting file writer, then compares what they
 * leave with stored files. The local function Action resets the counter, runs its steps and adds a
 * row of write counts to a table. The actions depend on their order, since each starts from the
 * screen and the save that the one before left. Both data files are read after each session has
 * shut down, and the table joins them as writes.txt. Depending on an environment variable, the
 * collected entries are either written as the new stored files or checked one by one through
 * Difference.
 */
using System.Text;
using Halfturn.Engine;
using Halfturn.Game.Levels;
using Halfturn.Game.Progress;
using Halfturn.Game.Sdk;
using Halfturn.Game.Sdk.Desktop;

namespace Halfturn.Game.Tests.EndToEnd;

/// <summary>
/// What the game stores, byte for byte: one session from a fresh data folder through the actions that
/// save (a loss, a win, the triple bonus, a skip, the daily reward, coins by video, a purchase, wearing
/// an owned skin, the random skin, the gift's skin), then a second run that finds the save damaged and
/// replaces it. The save and the preferences must end as the files stored beside this test, and each
/// action must write them as often as the stored table says. Other files the data folder gains are no
/// concern here. A change that is meant: run the test with HALFTURN_ACCEPT_STORED_BYTES=1, which writes
/// the files anew, and say in the commit why they changed.
/// </summary>
public class StoredBytesTests
{
    private const string AcceptVariable = "HALFTURN_ACCEPT_STORED_BYTES";
    /// <summary>
    /// The order here is the order of the columns in the write table, so swapping the names changes
    /// writes.txt.
    /// </summary>
    private static readonly string[] Files = { SaveLoadManager.FileName, World.PreferencesFileName };

    /// <summary>
    /// Lies in the source tree under the repository root, so files written in accept mode can be
    /// committed directly.
    /// </summary>
    private static string Expected => Path.Combine(Repository.Root, "tests", "Halfturn.Game.Tests", "EndToEnd", "StoredBytes");

    [Fact]
    public void A_session_of_every_saving_action_stores_the_same_bytes_with_the_same_writes()
    {
        // Declared outside both sessions, so the folder outlives the first one and the second
        // finds its files.
        using var folder = new TempFolder();
        var writer = new CountingFileWriter();
        var writes = new StringBuilder("action\t" + string.Join("\t", Files) + "\n");
        var actual = new Dictionary<string, byte[]>(StringComparer.Ordinal);

        using (var s = GameScenario.Start(dataPath: folder.Path, files: writer))
        {
            // A write belongs to the action whose steps are running when it happens. Each action
            // therefore waits for its own outcome before it returns, or a late write would move to
            // the next row. Counts of 1 and 0 for "quit" would give the row "quit", tab, 1, tab,
            // 0.
            void Action(string name, Action steps)
            {
                writer.Reset();
                steps();
                writes.Append(name);
                foreach (var f in Files)
                {
                    writes.Append('\t').Append(writer.Count(f));
                }

                writes.Append('\n');
            }

            var levels = LevelLibrary.Load(null);
            // The counter is reset inside Action, after GameScenario.Start has returned, so this
            // row holds only writes made from the first awaited frame on.
            Action("start, skip the guide", () =>
            {
                s.Until("the menu shows", () => s.Ui?.mainMenu?.ActiveSelf == true, 300);
                s.Click("Guide Skip Button");
            });
            Action("lose level 1", () =>
            {
                s.Click("Play Button");
                CubeReady(s);
                var bounce = Enumerable.Range(0, levels[0].Moves).Select(i => i % 2 == 0 ? SwipeDirection.Right : SwipeDirection.Left);
                // FrameCount is read after CubeReady has returned; taken earlier, the script's
                // first swipes could fall on frames where the cube does not yet take them.
                s.Play(GameScenario.Swipes(s.FrameCount + 1, bounce), name: "swipe level 1 out of moves");
                // Waits for the button to be clickable and not merely visible, because the next
                // action clicks it at once.
                s.Until("RETRY can be pressed", () => WidgetFinder.IsClickable(s.World, "Retry Button"), 900);
            });
            Action("retry, win level 1", () =>
            {
                s.Click("Retry Button");
                CubeReady(s);
                s.Play(GameScenario.Swipes(s.FrameCount + 1, levels[0].Solution), name: "swipe level 1's solution");
                s.Until("NEXT can be pressed", () => WidgetFinder.IsClickable(s.World, "Next Button"), 900);
            });
            Action("triple the coins by a video", () => Watch(s, "Triple Coins Button"));
            Action("skip the next level by a video", () => Watch(s, "Skip Level Button"));
            Action("the store's daily reward", () =>
            {
                // The skipped level leads back to the main menu, and the store is opened from
                // there.
                s.Until("the menu shows", () => s.Ui?.mainMenu?.ActiveSelf == true, 300);
                s.Click("Menu Store Button").Frames(30);
                s.Click("Daily Reward Button");
                s.Click("Collect Button").Frames(10);
            });
            Action("coins by a video", () =>
            {
                Watch(s, "Video Coins Button");
                s.Click("Collect Button").Frames(10);
            });
            Action("buy cube skin 1", () => s.Click("Tile Skin 1").Frames(5));
            Action("wear cube skin 0 again", () => s.Click("Tile Skin 0").Frames(5));
            Action("the random skin by a video", () =>
            {
                Watch(s, "Random Skin Button");
                s.Click("Skin Card Button").Frames(5);
            });
            Action("close the store, win the level with the gift panel", () =>
            {
                s.Click("Close Store Button").Frames(30);
                // Set within the action, so a write that this preference causes is counted in the
                // same row as the win.
                s.Step("make the next level end the fifth", () => s.World.Preferences.SetInt(GameTool.LimitPanelCountKey, 4));
                s.Click("Play Button");
                CubeReady(s);
                // Level numbers start at 1 and wrap around the list: with 20 levels, level 20
                // takes index 19 and level 21 takes index 0 again.
                var level = levels[(SaveData.Instance.CurrentLevel - 1) % levels.Count];
                s.Play(GameScenario.Swipes(s.FrameCount + 1, level.Solution), name: $"swipe level {level.Number}'s solution");
                // The win is still held back behind the panel here; the next action releases it
                // and waits for NEXT.
                s.Until("the gift panel shows", () => s.Ui?.limitedWelfarePanel?.ActiveSelf == true, 300);
            });
            Action("the gift's skin by a video", () =>
            {
                Watch(s, "Gift Video Button");
                s.Click("Skin Card Button").Frames(5);
                s.Until("NEXT can be pressed", () => WidgetFinder.IsClickable(s.World, "Next Button"), 900);
            });
            // Shutting down as an action gives the writes made on quitting their own row, and lets
            // the files be read in their final state before the scenario is disposed.
            Action("quit", () => s.Step("shut down", s.World.Shutdown));
            foreach (var f in Files)
            {
                actual[$"after-play.{f}"] = File.ReadAllBytes(Path.Combine(folder.Path, f));
            }
        }

        // Written directly and not through the counting writer, so planting the damage adds
        // nothing to the counts. The text is cut off in the middle of the object and cannot be
        // parsed as JSON.
        File.WriteAllText(Path.Combine(folder.Path, SaveLoadManager.FileName), "{ \"Currency\": 12, broken");
        using (var s = GameScenario.Start(dataPath: folder.Path, files: writer))
        {
            writer.Reset();
            s.Until("the menu shows", () => s.Ui?.mainMenu?.ActiveSelf == true, 300);
            s.Step("shut down", s.World.Shutdown);
            writes.Append("a second run replaces the damaged save, quits");
            foreach (var f in Files)
            {
                writes.Append('\t').Append(writer.Count(f));
                actual[$"after-reload.{f}"] = File.ReadAllBytes(Path.Combine(folder.Path, f));
            }

            writes.Append('\n');
        }

        // GetBytes adds no byte order mark and the rows end in a bare line feed, so the table has
        // the same bytes on every platform.
        actual["writes.txt"] = Encoding.UTF8.GetBytes(writes.ToString());
        // Accept mode returns before any comparison, so such a run passes whatever the bytes are.
        if (Environment.GetEnvironmentVariable(AcceptVariable) == "1")
        {
            Directory.CreateDirectory(Expected);
            foreach (var (name, bytes) in actual)
            {
                File.WriteAllBytes(Path.Combine(Expected, name), bytes);
            }

            return;
        }

        // All entries are compared before the assertion, so one failure lists every file that
        // differs and not just the first.
        var differences = actual.Select(a => Difference(a.Key, a.Value)).Where(d => d is not null).ToList();
        Assert.True(differences.Count == 0,
            string.Join("\n", differences) + $"\nIf the change is meant, run this test with {AcceptVariable}=1 and commit the files it writes in {Path.GetRelativePath(Repository.Root, Expected)}, saying why.");
    }

    /// <summary>
    /// A missing Flipper counts as not ready, so this can be called before the level exists.
    /// </summary>
    private static void CubeReady(GameScenario s) => s.Until("the cube takes swipes", () => s.Flipper?.canMove == true, 300);

    /// <summary>Presses a button that plays the reward film, and waits until it has played and closed.</summary>
    private static void Watch(GameScenario s, string button)
    {
        s.Click(button);
        // The pattern also holds when there is no overlay at all, so the wait relies on the click
        // having started the film. The cast requires the desktop SDK to be the current one.
        s.Until("the film has played and closed", () => ((DesktopSdk)SdkInterface.Current).Overlay is not { IsPlaying: true }, 900).Frames(5);
    }

    /// <summary>Null when <paramref name="bytes"/> are the stored file's, else where they first differ.</summary>
    private static string? Difference(string name, byte[] bytes)
    {
        var path = Path.Combine(Expected, name);
        if (!File.Exists(path))
        {
            return $"{name}: no stored file";
        }

        var stored = File.ReadAllBytes(path);
        // The bytes decide; the text below is decoded only to describe where they part.
        if (stored.AsSpan().SequenceEqual(bytes))
        {
            return null;
        }

        var want = Encoding.UTF8.GetString(stored).Split('\n');
        var got = Encoding.UTF8.GetString(bytes).Split('\n');
        int line = want.Zip(got).TakeWhile(p => p.First == p.Second).Count();
        return $"{name} differs from line {line + 1}: stored \"{want.ElementAtOrDefault(line)}\", now \"{got.ElementAtOrDefault(line)}\" ({stored.Length} bytes stored, {bytes.Length} now)";
    }
}
