/*
 * Covers three parts of storage: PreferenceStore's saving, loading and failures, AtomicFile's
 * replacement of a file, and DataFolder's choice of folder. The tests work on real files in
 * temporary folders and share no state. Environment variables reach DataFolder through a lookup
 * function, so the tests pass made-up values without touching the process's own environment.
 */
using Halfturn.Engine;

namespace Halfturn.Engine.Tests;

public class StorageTests
{
    [Fact]
    public void Preferences_round_trip_through_the_file_with_defaults_for_missing_keys()
    {
        using var dir = new TempFolder();
        var path = dir.File("preferences.json");
        var sink = new MemoryLogSink();
        var a = new PreferenceStore(path, new Log(sink));
        a.SetInt("LimitPanelCount", 4);
        a.SetFloat("Volume", 0.25f);
        a.SetString("NEXT_DAILY_REWARD_TIME", "-8584000000000000000");
        a.SetString("Text", "关卡 \"quoted\"\n");
        Assert.True(a.Save());

        // A second store on the same path can only know what the first one put on disk. Both log
        // to one sink, so the empty check below covers them together.
        var b = new PreferenceStore(path, new Log(sink));
        Assert.Equal(4, b.GetInt("LimitPanelCount"));
        Assert.Equal(0.25f, b.GetFloat("Volume"));
        Assert.Equal("-8584000000000000000", b.GetString("NEXT_DAILY_REWARD_TIME"));
        Assert.Equal("关卡 \"quoted\"\n", b.GetString("Text"));
        Assert.Equal(7, b.GetInt("Missing", 7));
        // Volume is stored as a float, and an int lookup does not convert it: it returns the
        // default 0.
        Assert.Equal(0, b.GetInt("Volume"));
        Assert.Empty(sink.Entries);
        Assert.False(File.Exists(dir.File(".preferences.json.tmp")));
    }

    [Fact]
    public void Changes_reach_the_file_only_on_save()
    {
        using var dir = new TempFolder();
        var path = dir.File("p.json");
        var a = new PreferenceStore(path, new Log());
        a.SetInt("K", 1);
        // Neither opening a store nor setting a value creates the file.
        Assert.False(File.Exists(path));
        Assert.True(a.HasUnsavedChanges);
        a.Save();
        a.SetInt("K", 2);
        // The 2 was set after the save, so a fresh store still reads 1.
        Assert.Equal(1, new PreferenceStore(path, new Log()).GetInt("K"));
    }

    [Theory]
    [InlineData("")]
    [InlineData("{\"int\": {\"K\": 5")]
    [InlineData("not json at all")]
    [InlineData("{\"int\": {\"K\": \"five\"}}")]
    [InlineData("{\"int\": [1, 2]}")]
    [InlineData("[]")]
    [InlineData("{\"int\": {\"K\": 99999999999}}")]
    public void A_corrupt_or_truncated_file_gives_defaults_and_one_error_line(string content)
    {
        using var dir = new TempFolder();
        var path = dir.File("p.json");
        File.WriteAllText(path, content);
        var sink = new MemoryLogSink();
        var store = new PreferenceStore(path, new Log(sink));
        // The fallback 3 appears in none of the inputs. In the truncated input the final 5 could
        // be the first digit of a longer number such as 57, so it must not be taken as the value.
        Assert.Equal(3, store.GetInt("K", 3));
        var line = Assert.Single(sink.Entries);
        Assert.Equal(LogLevel.Error, line.Level);
        Assert.Contains(path, line.Message, StringComparison.Ordinal);

        // It can still be written, and then reads cleanly.
        store.SetInt("K", 8);
        Assert.True(store.Save());
        Assert.Equal(8, new PreferenceStore(path, new Log()).GetInt("K"));
    }

    [Fact]
    public void A_failed_write_is_logged_and_keeps_the_values()
    {
        using var dir = new TempFolder();
        var blocker = dir.File("file");
        File.WriteAllText(blocker, "x");
        var sink = new MemoryLogSink();
        // The parent of this path is a regular file, so the write fails even for a user whom file
        // permissions would not stop.
        var store = new PreferenceStore(Path.Combine(blocker, "p.json"), new Log(sink));
        store.SetInt("K", 1);
        Assert.False(store.Save());
        Assert.Equal(1, store.GetInt("K"));
        Assert.Contains(sink.Entries, e => e.Level == LogLevel.Error);
    }

    [Fact]
    public void Atomic_write_replaces_the_whole_file()
    {
        using var dir = new TempFolder();
        var path = dir.File("f.json");
        // The old content is far longer than the new, so writing over it without truncating would
        // leave a tail of x.
        File.WriteAllText(path, new string('x', 10000));
        AtomicFile.WriteAllText(path, "short");
        Assert.Equal("short", File.ReadAllText(path));
        // A single file in the folder shows that no temporary file was left behind.
        Assert.Single(Directory.GetFiles(dir.Path));
    }

    [Fact]
    public void The_data_folder_comes_from_the_option_then_the_environment_then_xdg_then_home()
    {
        using var dir = new TempFolder();
        var env = new Dictionary<string, string?>();
        string Resolve(string? option)
        {
            // The result is disposed before the folder name is used, so no call overlaps the hold
            // of the one before. The lookup reads "env" at call time, so edits to the dictionary
            // apply to the next Resolve.
            using var held = DataFolder.ResolveAndPrepare(option, k => env.GetValueOrDefault(k), dir.Path);
            return held.Folder;
        }

        // Both variables are set together, so the answers below show which one wins and not merely
        // which one exists. The option and the engine's own variable are used as given, while
        // "halfturn" is appended to the XDG path.
        env["XDG_DATA_HOME"] = dir.File("xdg");
        env[DataFolder.EnvironmentVariable] = dir.File("env");
        Assert.Equal(dir.File("opt"), Resolve(dir.File("opt")));
        Assert.Equal(dir.File("env"), Resolve(null));
        env.Remove(DataFolder.EnvironmentVariable);
        Assert.Equal(Path.Combine(dir.File("xdg"), "halfturn"), Resolve(null));

        // A relative XDG path is ignored, and so is one that cannot be used.
        env["XDG_DATA_HOME"] = "relative/path";
        var home = Path.Combine(dir.Path, ".local", "share", "halfturn");
        Assert.Equal(home, Resolve(null));
        File.WriteAllText(dir.File("afile"), "x");
        // A regular file cannot hold the data folder, so the choice falls through to home. The
        // folder must then exist, not just be named.
        env["XDG_DATA_HOME"] = dir.File("afile");
        Assert.Equal(home, Resolve(null));
        Assert.True(Directory.Exists(home));
    }

    [Theory]
    [InlineData(DataPlatform.Windows, "appdata/Halfturn")]
    [InlineData(DataPlatform.MacOS, "home/Library/Application Support/Halfturn")]
    [InlineData(DataPlatform.Linux, "xdg/halfturn")]
    public void Each_platform_has_its_own_default_folder(DataPlatform platform, string expected)
    {
        using var dir = new TempFolder();
        // Both variables are present for every platform, so reading the wrong one gives a
        // different folder and fails. The platform is passed in, which lets each row run on any
        // system.
        var env = new Dictionary<string, string?> { ["APPDATA"] = dir.File("appdata"), ["XDG_DATA_HOME"] = dir.File("xdg") };
        string Resolve(string? option)
        {
            using var held = DataFolder.ResolveAndPrepare(option, k => env.GetValueOrDefault(k), dir.File("home"), platform);
            return held.Folder;
        }

        Assert.Equal(dir.File(expected), Resolve(null));

        // The option and the variable come first everywhere.
        env[DataFolder.EnvironmentVariable] = dir.File("env");
        Assert.Equal(dir.File("env"), Resolve(null));
        Assert.Equal(dir.File("opt"), Resolve(dir.File("opt")));
    }

    [Theory]
    [InlineData(DataPlatform.Windows, null, "APPDATA is not set")]
    [InlineData(DataPlatform.Windows, "relative", "APPDATA is not set")]
    [InlineData(DataPlatform.MacOS, null, "HOME is not set")]
    public void A_platform_folder_that_cannot_be_found_is_a_clear_error(DataPlatform platform, string? appData, string message)
    {
        if (platform == DataPlatform.Windows && OperatingSystem.IsWindows())
        {
            return; // there the shell names the folder when the variable does not
        }

        // The lookup answers for APPDATA alone and home is null, so no other source can supply a
        // folder. A relative APPDATA gives the same message as a missing one.
        var e = Assert.Throws<DataFolderException>(() => DataFolder.ResolveAndPrepare(null, k => k == "APPDATA" ? appData : null, null, platform));
        Assert.Contains(message, e.Message, StringComparison.Ordinal);
        // The message has to name the option that gets the user out of the problem.
        Assert.Contains("--data-dir", e.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void An_unusable_data_folder_named_explicitly_is_a_clear_error()
    {
        using var dir = new TempFolder();
        File.WriteAllText(dir.File("afile"), "x");
        // A usable home is supplied, yet the call must throw: a folder the user named is not
        // quietly swapped for another, unlike an unusable XDG path.
        var e = Assert.Throws<DataFolderException>(() => DataFolder.ResolveAndPrepare(dir.File("afile"), _ => null, dir.Path));
        Assert.Contains("afile", e.Message, StringComparison.Ordinal);
        Assert.Throws<DataFolderException>(() => DataFolder.ResolveAndPrepare(null, _ => null, null));
    }
}
