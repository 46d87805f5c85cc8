/*
 * Exercises the desktop SDK through the static SdkInterface: login, advert flags, the cloud
 * archive, analytics, blocked words, the game data query and exit. A request queues its result,
 * and a later frame hands it to the callback installed at that moment, so the tests install a
 * callback, make the call, run a frame and then look at the answer. The archive is a JSON file and
 * the analytics a text file, both in the scenario's data folder, and many tests plant a damaged or
 * odd file there before the first call. What the SDK reports about such files is read from the
 * scenario's log.
 */
using System.Text.Json.Nodes;
using Halfturn.Engine;
using Halfturn.Game.Sdk;
using Halfturn.Game.Sdk.Desktop;
using Halfturn.Game.Tests.Support;

namespace Halfturn.Game.Tests.Sdk.Desktop;

public class DesktopSdkTests
{
    /// <summary>
    /// Selects the local SDK and then installs its callback side, in that order, on top of a new
    /// scenario. Results wait in a queue until the test runs a frame.
    /// </summary>
    private static GameScenario Fresh()
    {
        var g = GameScenario.Fresh();
        SdkInterface.Use(SdkMode.Local);
        SdkInterface.InitCallback();
        return g;
    }

    [Fact]
    public void Login_succeeds_one_frame_after_the_request_and_only_then_counts()
    {
        using var g = Fresh();
        var order = new List<string>();
        SdkInterface.OnInitSDKSuccessful = () => order.Add("init");
        // The callback records the flag while it runs. It still reads False there, because IsLogin
        // turns true only after the callback has returned.
        SdkInterface.OnLoginSuccess = () => order.Add("login " + SdkInterface.IsLogin);
        SdkInterface.Login();
        Assert.Empty(order);
        g.Frames(1);
        Assert.Equal(new[] { "init", "login False" }, order);
        Assert.True(SdkInterface.IsLogin);
    }

    [Fact]
    public void A_result_with_no_callback_installed_is_dropped()
    {
        using var g = Fresh();
        SdkInterface.Login();
        g.Frames(2);
        // The login flag is set as part of delivering the result, so a result dropped for want of
        // a callback leaves the player logged out, and the queue is empty all the same.
        Assert.False(SdkInterface.IsLogin);
        Assert.Equal(0, SdkInterface.PendingCount);

        // A callback installed later sees only later results; the latest installed one gets them.
        var got = new List<string>();
        SdkInterface.OnLoginOut = () => got.Add("first");
        SdkInterface.Logout();
        // The callback is swapped between the request and its delivery. Only the second one is
        // called, which shows that it is looked up when the result is delivered and not when the
        // request is made.
        SdkInterface.OnLoginOut = () => got.Add("second");
        g.Frames(1);
        Assert.Equal(new[] { "second" }, got);
    }

    [Fact]
    public void Only_the_rewarded_video_is_ready_and_the_channel_is_zero()
    {
        using var g = Fresh();
        Assert.True(SdkInterface.getVideoFlag());
        Assert.False(SdkInterface.getIntersFlag());
        Assert.False(SdkInterface.getBigNativeFlag());
        Assert.False(SdkInterface.GetHiddenVideoFlag());
        Assert.Equal(0, SdkInterface.requestChannelValue());
        var events = new EventRecorder();
        SdkInterface.ShowBanner("0");
        SdkInterface.ShowInters();
        SdkInterface.showBigNative();
        SdkInterface.ShowHiddenVideo();
        // Two frames give a result time to arrive, so the empty recorder means that none of the
        // four show calls produced an event.
        g.Frames(2);
        Assert.Empty(events.Events);
    }

    [Fact]
    public void The_cloud_archive_is_a_file_in_the_data_folder_that_outlives_the_run()
    {
        // The folder is owned by the test and not by a scenario, so it is still there when the
        // first scenario is disposed and the second one opens on it.
        using var folder = new TempFolder();
        using (var g = GameScenario.Fresh(dataPath: folder.Path))
        {
            SdkInterface.InitCallback();
            var answers = new List<string>();
            SdkInterface.OnGameArchiveResult = answers.Add;
            SdkInterface.setGameArchive("1", "存档的游戏数据/Game data to be archived");
            SdkInterface.setGameArchive("2", "other");
            g.Frames(1);
            // Versions in order, two spaces a level, letters beyond ASCII as they are.
            Assert.Equal(
                "{\n  \"1\": \"存档的游戏数据/Game data to be archived\",\n  \"2\": \"other\"\n}\n",
                File.ReadAllText(Path.Combine(folder.Path, DesktopSdk.ArchiveFileName)));
            // A leftover .tmp file would mean that a write had not been completed by moving its
            // temporary file into place.
            Assert.Empty(Directory.GetFiles(folder.Path, "*.tmp"));
            // Nothing has been read yet at this point: the first answer comes from setGameArchive
            // itself, which replies with the text it stored.
            Assert.Equal("存档的游戏数据/Game data to be archived", (string?)JsonNode.Parse(answers[0])!["gameArchive"]);
        }

        using var again = GameScenario.Fresh(dataPath: folder.Path);
        SdkInterface.InitCallback();
        var got = new List<string>();
        SdkInterface.OnGameArchiveResult = got.Add;
        SdkInterface.getGameArchive("1");
        SdkInterface.ClearGameArchive("1");
        SdkInterface.getGameArchive("1");
        SdkInterface.getGameArchive("2");
        again.Frames(1);
        // Four calls give four answers in order: the stored text, an empty one for the clear, an
        // empty one for the version now missing, and version 2, which the clear left alone.
        Assert.Equal(
            new[] { "存档的游戏数据/Game data to be archived", string.Empty, string.Empty, "other" },
            got.Select(m => (string?)JsonNode.Parse(m)!["gameArchive"]));
    }

    [Fact]
    public void An_unreadable_archive_counts_as_empty_and_says_so()
    {
        using var g = Fresh();
        File.WriteAllText(Path.Combine(g.DataPath, DesktopSdk.ArchiveFileName), "{ not json");
        string? answer = null;
        SdkInterface.OnGameArchiveResult = m => answer = m;
        SdkInterface.getGameArchive("1");
        g.Frames(1);
        // The caller gets the same empty answer as for a missing version; only the error in the
        // log tells the two cases apart.
        Assert.Equal(string.Empty, (string?)JsonNode.Parse(answer!)!["gameArchive"]);
        Assert.Contains(g.Sink.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("cloud archive", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("fifo")]
    [InlineData("link to /dev/zero")]
    public async Task A_special_file_for_the_archive_or_the_analytics_is_left_alone_without_waiting_on_it(string kind)
    {
        using var g = Fresh();
        var archive = Path.Combine(g.DataPath, DesktopSdk.ArchiveFileName);
        var analytics = Path.Combine(g.DataPath, DesktopSdk.AnalyticsFileName);
        NonRegularFiles.Make(kind, archive);
        NonRegularFiles.Make(kind, analytics);
        // Opening a fifo can block for as long as nobody is at its other end, and reading
        // /dev/zero never reaches an end. The calls therefore run on another thread, and after ten
        // seconds the test fails instead of hanging.
        var run = Task.Run(() =>
        {
            SdkInterface.setGameArchive("1", "data");
            SdkInterface.getGameArchive("1");
            SdkInterface.UmCustomEvent("CustomEvent");
        });
        Assert.True(await Task.WhenAny(run, Task.Delay(TimeSpan.FromSeconds(10))) == run, "the SDK waits on a special file");
        // WhenAny does not pass on an exception from the task it returns, so awaiting the task
        // here brings out a failure inside the SDK calls.
        await run;
        // The special files must also survive: replacing one with a regular file would be a change
        // to something the SDK did not create.
        Assert.True(NonRegularFiles.StillThere(kind, archive));
        Assert.True(NonRegularFiles.StillThere(kind, analytics));
        Assert.Contains(g.Sink.Entries, e => e.Message.Contains("not a regular file", StringComparison.Ordinal));
    }

    [Fact]
    public void A_damaged_archive_is_kept_aside_before_a_new_one_replaces_it()
    {
        using var g = Fresh();
        var archive = Path.Combine(g.DataPath, DesktopSdk.ArchiveFileName);
        File.WriteAllText(archive, "{ \"1\": \"old\", broken");
        // Storing a version first reads the whole file, as the other versions have to be written
        // back with the new one. That read is where the damage is found and the copy made.
        SdkInterface.setGameArchive("2", "new");
        Assert.Equal("{ \"1\": \"old\", broken", File.ReadAllText(archive + ".bad"));
        Assert.Equal("new", (string?)JsonNode.Parse(File.ReadAllText(archive))!["2"]);
    }

    [Fact]
    public void An_archive_that_is_not_utf8_is_kept_aside_before_a_new_one_replaces_it()
    {
        using var g = Fresh();
        var archive = Path.Combine(g.DataPath, DesktopSdk.ArchiveFileName);
        // The byte 0xC3 opens a two-byte UTF-8 sequence and needs a second byte from 0x80 to 0xBF.
        // 0x28 is outside that range, so the text is invalid although the JSON around it is well
        // formed.
        byte[] damaged = [(byte)'{', (byte)'"', (byte)'1', (byte)'"', (byte)':', (byte)'"', 0xC3, 0x28, (byte)'"', (byte)'}'];
        File.WriteAllBytes(archive, damaged);
        SdkInterface.setGameArchive("2", "new");
        // Comparing bytes matters here: a copy made by decoding and encoding the text would have
        // put a replacement character where the bad byte was.
        Assert.Equal(damaged, File.ReadAllBytes(archive + ".bad"));
        var written = JsonNode.Parse(File.ReadAllText(archive))!;
        // Version 1 is null in the new file, so nothing from the damaged one was carried over.
        Assert.Equal(("new", null), ((string?)written["2"], (string?)written["1"]));
        Assert.Contains(g.Sink.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("not valid UTF-8", StringComparison.Ordinal));
    }

    [Fact]
    public void An_archive_too_large_to_read_is_kept_aside_before_a_new_one_replaces_it()
    {
        using var g = Fresh();
        var archive = Path.Combine(g.DataPath, DesktopSdk.ArchiveFileName);
        // One byte above the limit is the smallest size that is refused. The length of the .bad
        // file then shows that it was kept whole and not cut at the limit.
        File.WriteAllBytes(archive, new byte[DesktopSdk.MaxArchiveBytes + 1]);
        SdkInterface.setGameArchive("2", "new");
        Assert.Equal(DesktopSdk.MaxArchiveBytes + 1, new FileInfo(archive + ".bad").Length);
        Assert.Equal("new", (string?)JsonNode.Parse(File.ReadAllText(archive))!["2"]);
    }

    // Writing over a damaged archive that could not be kept aside would lose it for good.
    [Theory]
    [InlineData("set")]
    [InlineData("clear")]
    public void A_damaged_archive_that_cannot_be_kept_aside_is_never_written_over(string call)
    {
        using var g = Fresh();
        var archive = Path.Combine(g.DataPath, DesktopSdk.ArchiveFileName);
        const string damaged = "{ \"1\": \"old\", broken";
        File.WriteAllText(archive, damaged);
        // A folder that already has the .bad name stands in the way of keeping the damaged file
        // under it.
        NonRegularFiles.Make("folder", archive + ".bad");
        if (call == "set")
        {
            SdkInterface.setGameArchive("2", "new");
        }
        else
        {
            SdkInterface.ClearGameArchive("1");
        }

        // A second store shows that the refusal lasts: the first failed attempt must not leave the
        // SDK believing that the archive is empty and free to be written.
        SdkInterface.setGameArchive("3", "later");
        Assert.Equal(damaged, File.ReadAllText(archive));
        Assert.Contains(g.Sink.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("cannot be kept aside", StringComparison.Ordinal));
    }

    [Fact]
    public void What_an_interrupted_archive_write_left_is_removed_at_the_first_read()
    {
        using var g = Fresh();
        var archive = Path.Combine(g.DataPath, DesktopSdk.ArchiveFileName);
        File.WriteAllText(archive, "{\"1\": \"kept\"}");
        // This is the state after a write that stopped halfway: the real file is whole and the
        // temporary one is cut short. The answer must come from the real file, and the other is
        // deleted.
        File.WriteAllText(AtomicFile.TemporaryPath(archive), "{\"1\": \"half");
        string? answer = null;
        SdkInterface.OnGameArchiveResult = m => answer = m;
        SdkInterface.getGameArchive("1");
        g.Frames(1);
        Assert.Equal("kept", (string?)JsonNode.Parse(answer!)!["gameArchive"]);
        Assert.False(File.Exists(AtomicFile.TemporaryPath(archive)));
        Assert.Contains("Removed the temporary file an interrupted write of the cloud archive left behind (.cloud-archive.json.tmp)", g.Messages);
    }

    // Damaged copies are a history of five: reading the same damage again must not push older ones out.
    [Fact]
    public void A_damaged_archive_is_kept_aside_once_and_replaced_by_an_empty_one_at_the_first_read()
    {
        using var g = Fresh();
        var archive = Path.Combine(g.DataPath, DesktopSdk.ArchiveFileName);
        File.WriteAllText(archive + ".bad", "older damage");
        File.WriteAllText(archive, "{ \"1\": \"old\", broken");
        // Only the first of the three reads meets the damage. It moves the older copy to .bad.1,
        // keeps the new one as .bad and writes an empty archive, so the next two reads find valid
        // JSON and keep nothing.
        for (int i = 0; i < 3; i++)
        {
            SdkInterface.getGameArchive("1");
        }

        Assert.Equal("{ \"1\": \"old\", broken", File.ReadAllText(archive + ".bad"));
        Assert.Equal("older damage", File.ReadAllText(archive + ".bad.1"));
        Assert.False(File.Exists(archive + ".bad.2"));
        Assert.Equal("{}\n", File.ReadAllText(archive));
        Assert.Single(g.Messages, m => m.Contains("the old file is kept as cloud-archive.json.bad", StringComparison.Ordinal));

        // Damaged the same way again: that is new damage, kept again.
        File.WriteAllText(archive, "{ \"1\": \"old\", broken");
        SdkInterface.getGameArchive("1");
        // The second round of damage moves the copies on by one more: the older damage goes from
        // .bad.1 to .bad.2, and the first round's copy from .bad to .bad.1.
        Assert.Equal("older damage", File.ReadAllText(archive + ".bad.2"));
    }

    [Fact]
    public void The_archive_and_the_analytics_go_through_the_worlds_writer_and_a_read_waits_for_the_writes_on_their_way()
    {
        // The writer holds the writes it is given until Finish is called or a read has to wait for
        // them, which makes the order of reads and writes visible to the test.
        var writer = new HeldFileWriter();
        using var s = GameScenario.Fresh(files: writer);
        SdkInterface.Use(SdkMode.Local);
        SdkInterface.InitCallback();
        var archive = Path.Combine(s.DataPath, DesktopSdk.ArchiveFileName);
        var analytics = Path.Combine(s.DataPath, DesktopSdk.AnalyticsFileName);
        var answers = new List<string>();
        SdkInterface.OnGameArchiveResult = answers.Add;
        s.Step("send an event", () => SdkInterface.UmCustomEvent("One"));
        Assert.False(File.Exists(analytics), "an event waits for the writer");
        s.Step("archive two versions and send another event", () =>
        {
            SdkInterface.setGameArchive("1", "first");
            // To add version 2 the SDK must read the archive, and that read lets the waiting
            // writes land first: the event One and the archive with version 1. Without that wait,
            // version 2 would be added to an old file and version 1 lost.
            SdkInterface.setGameArchive("2", "second");
            SdkInterface.UmCustomEvents("Coin", "100");
        });

        // The second version was read from the first one's file, once that had landed.
        Assert.Equal("{\n  \"1\": \"first\"\n}\n", File.ReadAllText(archive));
        Assert.Equal(new[] { "2026-12-23T09:30:00.000Z\tOne" }, File.ReadAllLines(analytics));
        // The two still held are the archive with both versions and the event Coin, which were
        // queued after that read.
        Assert.Equal(2, writer.Held);
        writer.Finish();
        Assert.Equal("{\n  \"1\": \"first\",\n  \"2\": \"second\"\n}\n", File.ReadAllText(archive));
        Assert.Equal(new[] { "2026-12-23T09:30:00.000Z\tOne", "2026-12-23T09:30:00.000Z\tCoin\t100" }, File.ReadAllLines(analytics));

        // With the writer failing, the clear is accepted, the failure comes at Finish, and the log
        // message appears a frame later. The file on disk keeps version 1, as the failed write did
        // not touch it.
        writer.Fail = true;
        s.Step("clear a version while the disk fails", () => SdkInterface.ClearGameArchive("1"))
            .Step("the write fails", writer.Finish)
            .Frames(1, "the outcome is delivered");
        Assert.Contains(s.Messages, m => m.StartsWith($"The cloud archive {archive} cannot be written (No space left on device)", StringComparison.Ordinal));
        Assert.Contains("\"1\": \"first\"", File.ReadAllText(archive), StringComparison.Ordinal);
    }

    [Fact]
    public void Analytics_events_are_appended_one_line_each_with_the_time()
    {
        using var g = Fresh();
        SdkInterface.UmCustomEvent("CustomEvent");
        SdkInterface.UmCustomEvents("Coin", "100");
        // Tabs separate the fields and a newline ends the record, so those characters inside a
        // name are written as a backslash and a letter. Otherwise this one event would read as two
        // lines with an extra field.
        SdkInterface.UmCustomEvent("two\nlines\tand a tab");
        var lines = File.ReadAllLines(Path.Combine(g.DataPath, DesktopSdk.AnalyticsFileName));
        Assert.Equal(
            new[] { "2026-12-23T09:30:00.000Z\tCustomEvent", "2026-12-23T09:30:00.000Z\tCoin\t100", "2026-12-23T09:30:00.000Z\ttwo\\nlines\\tand a tab" },
            lines);
    }

    [Theory]
    [InlineData("sb", true)]
    [InlineData("You SB!", true)]
    [InlineData("\u50bb\u903c", true)]
    [InlineData("hello", false)]
    [InlineData("", false)]
    [InlineData("default", false)]
    public void Blocked_words_come_from_the_built_in_list(string words, bool contains)
    {
        using var g = Fresh();
        (bool, bool)? answer = null;
        // The first value says that the check itself worked and the second whether a blocked word
        // was found, so clean text is answered with (true, false).
        SdkInterface.OnBlockedWordsResult = (ok, found) => answer = (ok, found);
        SdkInterface.getBlockedWords(words);
        Assert.Null(answer);
        g.Frames(1);
        Assert.Equal((true, contains), answer);
    }

    [Fact]
    public void The_game_data_query_answers_an_empty_result_and_exit_quits_the_game()
    {
        using var g = Fresh();
        string? answer = null;
        SdkInterface.OnResourceResult = m => answer = m;
        SdkInterface.queryGameData("1.0.1");
        g.Frames(1);
        Assert.Equal(string.Empty, answer);
        Assert.False(g.World.QuitRequested);
        // Unlike the queued answers, the request to quit is visible at once, without running a
        // frame.
        SdkInterface.Exit();
        Assert.True(g.World.QuitRequested);
    }
}
