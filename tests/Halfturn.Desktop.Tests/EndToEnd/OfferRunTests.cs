/*
 * Plays the offers twice: Record performs the clicks on the game in this process over a twin data
 * folder and yields a script, and Run replays that script in the separate headless program over
 * the real folder. Save, Preferences and Owned then read back the JSON files that program leaves.
 * The recorded frames fit the replay only while both sides share seed, SDK mode and saved history,
 * so a test that restarts the game passes the same two folders again.
 */
using Halfturn.Desktop.Tests.Support;
using Halfturn.Game.Sdk;

namespace Halfturn.Desktop.Tests.EndToEnd;

/// <summary>The real program, headless, from a fresh data folder: the daily reward paid once and kept
/// counting down across a restart; the gift of every fifth level end taken by video; and with the
/// logging SDK, no video credits anything and every screen still leads on. Each script is recorded
/// in this process, so the class runs in the collection of the other tests that run the game here.</summary>
[Collection(DisplayCollection.Name)]
public sealed class OfferRunTests
{
    private static readonly Dictionary<string, string?> NoDisplay = new() { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null };

    [Fact]
    public void The_daily_reward_pays_once_and_a_restart_finds_the_countdown_running()
    {
        using var real = new TempFolder();
        using var twin = new TempFolder();
        Run(real, Record(twin.Path, r =>
        {
            r.SkipGuide();
            r.Click("Menu Store Button");
            r.Click("Daily Reward Button");
            r.Click("Collect Button");
            r.Click("Close Store Button");
            r.Quit(20);
        }));
        // No level is won in this script and the folder was fresh, so the whole balance is the
        // reward.
        int paid = Save(real).GetProperty("Currency").GetInt32();
        Assert.InRange(paid, 50, 100);
        Assert.Equal(0, paid % 5);
        // Kept as raw text, so the comparison after the restart catches a rewrite to another
        // moment.
        string due = Preferences(real).GetProperty("string").GetProperty("NEXT_DAILY_REWARD_TIME").GetString()!;
        Assert.StartsWith("-", due, StringComparison.Ordinal);

        // Again after a restart: the button does nothing and the stored moment stays.
        Run(real, Record(twin.Path, r =>
        {
            r.Click("Menu Store Button");
            r.Click("Daily Reward Button");
            // The wait leaves time for a second payout to show up in the save, should the button
            // start one.
            r.Frames(300);
            r.Click("Close Store Button");
            r.Quit(20);
        }));
        Assert.Equal(paid, Save(real).GetProperty("Currency").GetInt32());
        Assert.Equal(due, Preferences(real).GetProperty("string").GetProperty("NEXT_DAILY_REWARD_TIME").GetString());
    }

    [Fact]
    public void The_gift_of_the_fifth_level_end_taken_by_video_is_kept_and_selected_and_the_level_is_booked_once()
    {
        using var real = new TempFolder();
        using var twin = new TempFolder();
        Run(real, Record(twin.Path, r =>
        {
            r.Play();
            for (int i = 0; i < 5; i++)
            {
                // Index 4 is the fifth win, the one that offers the gift.
                r.WinLevel(takeGift: i == 4);
                r.Next();
            }

            r.Quit(20);
        }));
        var save = Save(real);
        // Five wins at 50 coins make 250, and five steps from level 1 lead to 6; a gift that
        // booked the level again would change these.
        Assert.Equal((250, 6), (save.GetProperty("Currency").GetInt32(), save.GetProperty("CurrentLevel").GetInt32()));
        var tiles = Owned(save, "isTileSkinUnlocked");
        var platforms = Owned(save, "isPlatformSkinUnlocked");
        // Each list starts with one owned skin, at index 0, so two defaults and the gift make
        // three.
        Assert.Equal(3, tiles.Count + platforms.Count);
        int gift = tiles.Concat(platforms).Single(i => i != 0);
        // The gift may land in either list; the one that has grown to two entries tells which
        // selection must now hold its index.
        Assert.Equal(gift, save.GetProperty(tiles.Count == 2 ? "currentTileSkin" : "currentPlatformSkin").GetInt32());
        var log = File.ReadAllLines(real.File("halfturn.log"));
        // The first text announces the success result screen, expected for one of the five wins
        // only; the second marks a victory and comes with each.
        Assert.Single(log, l => l.EndsWith("弹出成功结算界面", StringComparison.Ordinal));
        Assert.Equal(5, log.Count(l => l.EndsWith("=======胜利2==========", StringComparison.Ordinal)));
    }

    [Fact]
    public void With_the_logging_sdk_no_video_credits_anything_and_no_screen_gets_stuck()
    {
        using var real = new TempFolder();
        using var twin = new TempFolder();
        // The recorder gets the same logging SDK as the program's arguments below, or the recorded
        // clicks would meet other screens than the replay does.
        Run(real, Record(twin.Path, r =>
        {
            r.SkipGuide();
            r.Click("Menu Store Button");
            r.Click("Video Coins Button");
            r.Frames(30);
            r.Click("Random Skin Button");
            r.Frames(30);
            r.Click("Close Store Button");
            r.Play();
            for (int i = 0; i < 5; i++)
            {
                // The gift's video is asked for and never answers; giving up still leads on.
                r.WinLevel(askForGiftFirst: i == 4);
                r.Next();
            }

            r.Quit(20);
        }, SdkMode.Log), "--sdk", "log");
        var save = Save(real);
        // The wins alone give 250, so the video coins added nothing.
        Assert.Equal((250, 6), (save.GetProperty("Currency").GetInt32(), save.GetProperty("CurrentLevel").GetInt32()));
        Assert.Single(Owned(save, "isTileSkinUnlocked"));
        Assert.Single(Owned(save, "isPlatformSkinUnlocked"));
    }

    /// <summary>
    /// The script is read before the recorder is disposed. The twin folder belongs to the caller,
    /// which lets a later recording continue from its save.
    /// </summary>
    private static string Record(string twin, Action<ScriptRecorder> steps, SdkMode sdk = SdkMode.Local)
    {
        using var r = new ScriptRecorder(twin, seed: 1, sdk: sdk);
        steps(r);
        return r.Script;
    }

    /// <summary>
    /// Overwrites run.txt on each call and demands both exit code 0 and a log without ERROR, so a
    /// replay that went wrong fails here, before the saved values are compared.
    /// </summary>
    private static void Run(TempFolder data, string script, params string[] extra)
    {
        File.WriteAllText(data.File("run.txt"), script);
        var args = new List<string> { "--headless", "--script", data.File("run.txt"), "--seed", "1", "--data-dir", data.Path };
        args.AddRange(extra);
        var run = GameProcess.Run(args, NoDisplay, timeoutSeconds: 120);
        Assert.True(run.ExitCode == 0, run.ToString());
        var log = File.ReadAllText(data.File("halfturn.log"));
        Assert.DoesNotContain("ERROR", log, StringComparison.Ordinal);
    }

    private static System.Text.Json.JsonElement Save(TempFolder data) => Json(data.File("SaveFile.json"));

    private static System.Text.Json.JsonElement Preferences(TempFolder data) => Json(data.File("preferences.json"));

    private static System.Text.Json.JsonElement Json(string path)
    {
        using var doc = System.Text.Json.JsonDocument.Parse(File.ReadAllText(path));
        // The clone outlives the document, which is disposed on return.
        return doc.RootElement.Clone();
    }

    /// <summary>
    /// Turns flags into the indices that are true: [true, false, true] gives 0 and 2.
    /// </summary>
    private static List<int> Owned(System.Text.Json.JsonElement save, string list) =>
        save.GetProperty(list).EnumerateArray().Select((v, i) => (v.GetBoolean(), i)).Where(p => p.Item1).Select(p => p.i).ToList();
}
