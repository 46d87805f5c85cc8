/*
 * Exercises the storage code against real files, links and permission bits in temporary folders.
 * The link tests put a symbolic link where the game writes or reads and check both the answer
 * given and the state left on disk. The copy tests call UnreadableCopy repeatedly on one path,
 * since each call shifts the copies of the calls before it. The lock tests take one folder twice
 * in the same process, then release it and take it again.
 */
using System.Text;
using Halfturn.Engine;

namespace Halfturn.Engine.Tests;

/// <summary>The data folder is held by one run at a time; nothing the game writes there follows a
/// link planted in it; damaged files keep a history of copies with their permissions.</summary>
[System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
public class DataFolderSafetyTests
{
    /// <summary>
    /// Compared whole after each write attempt, so an append, a truncation or a replacement made
    /// through the link would show.
    /// </summary>
    private const string VictimText = "somebody else's file\n";

    /// <summary>
    /// Each name must match a case in the switch of the test below. A name without one plants
    /// nothing, leaves the link null and fails at the closing checks.
    /// </summary>
    public static TheoryData<string> Writers() => new()
    {
        "replacing a file",
        "the log",
        "appending",
        "the newest damaged copy",
        "an older damaged copy",
        "the probe",
        "the lock file",
        "the preferences",
    };

    /// <summary>A link to another file where the game writes: the link and that file stay as they
    /// were, and the game says so, writes elsewhere or skips the write.</summary>
    [Theory]
    [MemberData(nameof(Writers))]
    public void A_planted_link_is_never_written_through(string writer)
    {
        using var dir = new TempFolder();
        // The victim lives in a second folder, so nothing done inside the data folder reaches it
        // except through the link.
        using var outside = new TempFolder();
        var victim = outside.File("victim");
        File.WriteAllText(victim, VictimText);
        // Mode 0640 is set outright so that the last check does not depend on the umask and
        // notices a change of permissions as well as of content.
        File.SetUnixFileMode(victim, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.GroupRead);
        var data = dir.File("data");
        Directory.CreateDirectory(data);
        string Plant(string name)
        {
            var link = Path.Combine(data, name);
            File.CreateSymbolicLink(link, victim);
            return link;
        }

        string? link = null;
        switch (writer)
        {
            case "replacing a file":
                link = Plant("SaveFile.json");
                Assert.Contains("is a symbolic link", Assert.Throws<SymbolicLinkException>(() => AtomicFile.WriteAllText(link, "{}")).Message, StringComparison.Ordinal);
                break;
            case "the log":
                link = Plant("halfturn.log");
                // Unlike AtomicFile, the sink does not throw on a link. It keeps the reason in
                // OpenError, and writing to it and disposing of it must still work.
                var sink = new FileLogSink(link);
                Assert.Contains("is a symbolic link", sink.OpenError, StringComparison.Ordinal);
                new Log(sink).Info("nothing reaches the file");
                sink.Dispose();
                break;
            case "appending":
                link = Plant("analytics.log");
                Assert.Throws<SymbolicLinkException>(() => AppendOnlyFile.Append(link, "event\n"u8));
                break;
            case "the newest damaged copy":
            case "an older damaged copy":
                var path = Path.Combine(data, "preferences.json");
                File.WriteAllText(path, "{ broken");
                // The plain .bad name is the newest copy and .bad.3 has age 3. A link at .bad.3
                // makes Keep fail even though .bad itself is free.
                link = Plant(writer == "the newest damaged copy" ? "preferences.json.bad" : "preferences.json.bad.3");
                Assert.False(UnreadableCopy.Keep(path, "{ broken"u8, out var error));
                Assert.Contains("a symbolic link, which is left as it is", error, StringComparison.Ordinal);
                // Since no copy was kept, the damaged file must still be there with its content.
                Assert.Equal("{ broken", File.ReadAllText(path));
                break;
            case "the probe":
                link = Plant(DataFolder.ProbeFileName);
                // A link at the probe's name does not stop the folder from being taken; it only
                // adds a note. The using block lets the folder go before the temporary folder is
                // cleaned up.
                using (var held = DataFolder.Prepare(data))
                {
                    Assert.Contains($"{link} is a symbolic link; it is left as it is", held.Notes);
                }

                break;
            case "the lock file":
                link = Plant(DataFolderLock.FileName);
                using (var held = DataFolder.Prepare(data))
                {
                    // The lock moves from the file to the folder itself, and the second Prepare
                    // below proves that this fallback really excludes another taker.
                    Assert.Contains(held.Notes, n => n.Contains("is a symbolic link", StringComparison.Ordinal) && n.Contains("the folder itself is locked instead", StringComparison.Ordinal));
                    Assert.True(Assert.Throws<DataFolderException>(() => DataFolder.Prepare(data)).InUse, "the folder is still held");
                }

                break;
            case "the preferences":
                link = Plant("preferences.json");
                var log = new MemoryLogSink();
                var prefs = new PreferenceStore(link, new Log(log));
                // The block is decided while the store is being constructed, with a single log
                // message. SetInt then gives Save something to write, so its false comes from the
                // block and not from a lack of changes.
                Assert.True(prefs.WritesBlocked);
                Assert.Contains("it is a symbolic link, not a regular file", Assert.Single(log.Messages), StringComparison.Ordinal);
                prefs.SetInt("Guide", 1);
                Assert.False(prefs.Save());
                break;
        }

        // LinkTarget is null for a regular file, so this also catches a write that replaced the
        // link instead of following it.
        Assert.Equal(victim, new FileInfo(link!).LinkTarget);
        Assert.Equal(VictimText, File.ReadAllText(victim));
        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.GroupRead, File.GetUnixFileMode(victim));
    }

    [Fact]
    public void A_link_to_a_readable_file_is_not_read_as_one_of_the_game_s_own()
    {
        using var dir = new TempFolder();
        File.WriteAllText(dir.File("real"), "{}");
        File.CreateSymbolicLink(dir.File("link"), dir.File("real"));
        // The limit of 100 is far above the two bytes in the file, so the link alone causes the
        // refusal.
        var own = RegularFile.ReadOwn(dir.File("link"), 100);
        Assert.Equal(FileReadStatus.NotRegular, own.Status);
        Assert.Equal("it is a symbolic link, not a regular file", own.Problem);
        Assert.True(own.IsUntouchable);

        // A file named from outside (a script) may be a link.
        Assert.Equal(FileReadStatus.Read, RegularFile.Read(dir.File("link"), 100).Status);
    }

    [Fact]
    public void Damaged_copies_keep_a_history_of_five_the_oldest_dropped()
    {
        using var dir = new TempFolder();
        var path = dir.File("SaveFile.json");
        // Seven rounds are two more than the five copies kept, so "damage 1" and "damage 2" must
        // fall off the end.
        for (int i = 1; i <= 7; i++)
        {
            File.WriteAllText(path, $"damage {i}");
            Assert.True(UnreadableCopy.Keep(path, Encoding.UTF8.GetBytes($"damage {i}"), out var error), error);
        }

        Assert.Equal(
            new[] { "damage 7", "damage 6", "damage 5", "damage 4", "damage 3" },
            Enumerable.Range(0, UnreadableCopy.Kept).Select(age => File.ReadAllText(UnreadableCopy.PathFor(path, age))));
        Assert.Equal(dir.File("SaveFile.json.bad"), UnreadableCopy.PathFor(path));
        Assert.Equal(dir.File("SaveFile.json.bad.4"), UnreadableCopy.PathFor(path, 4));
        // Ages run from 0 to Kept - 1, so a file at age Kept would mean that the oldest copy was
        // shifted on instead of dropped.
        Assert.False(File.Exists(UnreadableCopy.PathFor(path, UnreadableCopy.Kept)));

        // A file too large to copy is renamed into the history the same way.
        Assert.True(UnreadableCopy.MoveAside(path, out var moveError), moveError);
        Assert.False(File.Exists(path));
        // Keep left the original in place, so the path still held "damage 7" when it was moved.
        // The history is now 7, 7, 6, 5, 4, and "damage 3" has been dropped.
        Assert.Equal(new[] { "damage 7", "damage 7", "damage 6" }, Enumerable.Range(0, 3).Select(age => File.ReadAllText(UnreadableCopy.PathFor(path, age))));
        Assert.Equal("damage 4", File.ReadAllText(UnreadableCopy.PathFor(path, 4)));
    }

    [Theory]
    [InlineData(0x180)] // 0600
    [InlineData(0x1A0)] // 0640
    [InlineData(0x1B6)] // 0666, more than the umask would give a new file
    public void A_damaged_copy_keeps_the_permissions_of_the_file_it_came_from(int mode)
    {
        using var dir = new TempFolder();
        var path = dir.File("SaveFile.json");
        File.WriteAllText(path, "{ broken");
        File.SetUnixFileMode(path, (UnixFileMode)mode);
        Assert.True(UnreadableCopy.Keep(path, "{ broken"u8, out var error), error);
        Assert.Equal((UnixFileMode)mode, File.GetUnixFileMode(UnreadableCopy.PathFor(path)));

        // Moved on by the next copy, it keeps them too.
        File.SetUnixFileMode(path, UnixFileMode.UserRead | UnixFileMode.UserWrite);
        Assert.True(UnreadableCopy.Keep(path, "{ again"u8, out error), error);
        Assert.Equal((UnixFileMode)mode, File.GetUnixFileMode(UnreadableCopy.PathFor(path, 1)));
        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(UnreadableCopy.PathFor(path)));
    }

    [Fact]
    public void A_held_folder_turns_a_second_taker_away_with_the_folder_the_holder_and_the_way_out()
    {
        using var dir = new TempFolder();
        // Built as the XDG lookup would build it, so the explicit path and the XDG_DATA_HOME case
        // below both lead to the same held folder.
        var folder = Path.Combine(dir.File("xdg"), DataFolder.AppFolderName);
        var first = DataFolder.Prepare(folder);
        // Names and write times are recorded while the first holder is active; both refused
        // attempts must leave them exactly the same.
        var before = Directory.GetFileSystemEntries(folder).ToDictionary(f => f, File.GetLastWriteTimeUtc);
        var e = Assert.Throws<DataFolderException>(() => DataFolder.ResolveAndPrepare(folder, _ => null, null));
        Assert.True(e.InUse);
        Assert.Contains($"the data folder {folder} is in use by another copy of the game (process {Environment.ProcessId})", e.Message, StringComparison.Ordinal);
        Assert.Contains("--data-dir", e.Message, StringComparison.Ordinal);

        // A held XDG folder is not passed over for the home default: that would split the progress.
        var xdg = Assert.Throws<DataFolderException>(() => DataFolder.ResolveAndPrepare(null, k => k == "XDG_DATA_HOME" ? dir.File("xdg") : null, dir.Path));
        Assert.True(xdg.InUse);
        // The home default would lie under .local in this folder, so its absence shows that the
        // fallback was not even started.
        Assert.False(Directory.Exists(Path.Combine(dir.Path, ".local")));
        Assert.Equal(before, Directory.GetFileSystemEntries(folder).ToDictionary(f => f, File.GetLastWriteTimeUtc));

        first.Dispose();
        // Taking the folder again works only once the first holder has been disposed of, and a
        // clean release leaves nothing to note.
        using var second = DataFolder.Prepare(folder);
        Assert.Empty(second.Notes);
    }

    [Fact]
    public void Where_the_system_lock_is_not_used_the_folder_is_held_by_a_file_no_other_may_share()
    {
        using var dir = new TempFolder();
        // Called directly, so the file-based way of holding is tested whatever way Prepare would
        // choose on this system.
        var first = DataFolderLock.AcquirePortably(dir.Path);
        var e = Assert.Throws<DataFolderException>(() => DataFolderLock.AcquirePortably(dir.Path));
        Assert.True(e.InUse, e.Message);
        first.Dispose();
        // The call is itself the check: it would throw if disposing of the first holder had not
        // released the folder.
        using var second = DataFolderLock.AcquirePortably(dir.Path);
    }
}
