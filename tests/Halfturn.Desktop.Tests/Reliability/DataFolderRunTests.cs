using System.Diagnostics;
using System.Security.Cryptography;
using Halfturn.Desktop.Tests.Support;
using Halfturn.Game.Levels;
using Halfturn.Game.Progress;
using Halfturn.Reliability;

namespace Halfturn.Desktop.Tests.Reliability;

/// <summary>
/// The real program on a data folder that others reach too: a second copy of the game, links planted
/// among its files, files damaged again and again, a folder that stops taking saves. Progress already
/// on the disk is never lost and nothing outside the folder is ever written.
/// </summary>
[System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
public sealed class DataFolderRunTests
{
    private static readonly Dictionary<string, string?> NoDisplay = new() { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null };

    /// <summary>Past a first run's guide (when it comes) into the game scene; one save by the
    /// developer panel's "Level +1"; a cloud archive and an analytics event from the SDK test panel;
    /// then quit (which writes the preferences). Run with --dev.</summary>
    private const string EveryWrite = """
        1 wait? 600 Guide Skip Button
        2 click? Guide Skip Button
        3 wait 300 Settings Button
        8 key F3
        9 wait 60 Level +1
        10 click Level +1
        12 wait 300 Settings Button
        16 key F3
        17 wait 60 SDK Tests
        18 click SDK Tests
        19 wait 60 Other Tab
        20 click Other Tab
        21 wait 60 setGameArchive
        22 click setGameArchive
        25 click UmCustomEvent
        40 quit
        """;

    [Fact]
    public async Task A_second_copy_on_a_held_folder_refuses_touches_nothing_and_the_first_keeps_its_progress()
    {
        using var data = new TempFolder();
        var levels = LevelLibrary.Load(null);

        // The first copy wins level 1, goes on into level 2 and stays on there. Its script ends on a
        // capture, which the headless host only logs: once that line is in its log the copy has done
        // all the script asks and writes nothing more (a copy slowed down by a busy machine was
        // still logging level 2's start while the folder was compared before and after the second).
        var first = data.File("first.txt");
        var winOne = CampaignScript.For(levels.Take(1).ToList()).Text;
        File.WriteAllText(first, WithoutQuit(winOne) + SettledMarkLine(winOne));
        using var one = GameProcess.Start(new[] { "--headless", "--seed", "1", "--script", first, "--data-dir", data.Path }, NoDisplay);
        try
        {
            var oneOut = one.StandardOutput.ReadToEndAsync();
            var oneErr = one.StandardError.ReadToEndAsync();
            Assert.True(WaitFor(() => Text(data.File("halfturn.log")).Contains(SettledMark, StringComparison.Ordinal), TimeSpan.FromSeconds(180)), "the first copy did not reach the end of its script");
            Assert.Equal((2, 50, (string?)null), SaveCheck.ReadSave(data.Path));

            // The second copy would win three levels; it is turned away before it writes a byte.
            var second = Path.Combine(Path.GetTempPath(), $"second-{Guid.NewGuid():N}.txt");
            File.WriteAllText(second, CampaignScript.For(levels.Take(3).ToList()).Text);
            try
            {
                var before = Snapshot(data.Path);
                var two = GameProcess.Run(new[] { "--headless", "--seed", "2", "--script", second, "--data-dir", data.Path }, NoDisplay);
                Assert.True(two.ExitCode == 5, two.ToString());
                Assert.Contains($"the data folder {data.Path} is in use by another copy of the game (process {one.Id})", two.Stderr, StringComparison.Ordinal);
                Assert.Contains("--data-dir", two.Stderr, StringComparison.Ordinal);
                Assert.Equal(string.Empty, two.Stdout);
                Assert.Equal(before, Snapshot(data.Path));
            }
            finally
            {
                File.Delete(second);
            }

            // The first copy plays on and ends as it would have: its progress and its log stand.
            Signals.Terminate(one.Id);
            using var limit = new CancellationTokenSource(TimeSpan.FromSeconds(60));
            await one.WaitForExitAsync(limit.Token);
            Assert.True(one.ExitCode == 130, $"exit {one.ExitCode}\n{await oneOut}\n{await oneErr}");
        }
        finally
        {
            // A copy left running after a failure would play on at full speed until the machine stops.
            if (!one.HasExited)
            {
                one.Kill(entireProcessTree: true);
            }
        }

        Assert.Equal((2, 50, (string?)null), SaveCheck.ReadSave(data.Path));
        var log = File.ReadAllText(data.File("halfturn.log"));
        Assert.Contains("=======胜利2==========", log, StringComparison.Ordinal);
        Assert.Contains("Headless run ended", log, StringComparison.Ordinal);
    }

    [Fact]
    public void A_copy_killed_outright_lets_go_of_the_folder()
    {
        using var data = new TempFolder();
        using (var held = GameProcess.Start(new[] { "--headless", "--data-dir", data.Path }, NoDisplay))
        {
            var stderr = held.StandardError.ReadToEndAsync();
            // Once it logs, it holds the folder (the lock comes before the log).
            Assert.StartsWith("INFO  ", held.StandardOutput.ReadLine(), StringComparison.Ordinal);
            var refused = GameProcess.Run(new[] { "--headless", "--frames", "2", "--data-dir", data.Path }, NoDisplay);
            Assert.True(refused.ExitCode == 5, refused.ToString());
            held.Kill(); // SIGKILL: no code of the game's runs
            held.WaitForExit();
        }

        var next = GameProcess.Run(new[] { "--headless", "--frames", "2", "--data-dir", data.Path }, NoDisplay);
        Assert.True(next.ExitCode == 0, next.ToString());
    }

    /// <summary>The quick form of the copy race (tools/Halfturn.Reliability copies): copies started
    /// at once on one folder, links planted in it, the holder stopped politely or killed.</summary>
    [Fact]
    public void Copies_started_at_once_leave_one_holder_whose_progress_stands()
    {
        using var work = new TempFolder();
        var log = new StringWriter();
        var report = new CopyRace(rounds: 3, copies: 3, seed: 7, work.Path, log).Run();
        report.Print(log);
        Assert.True(report.Passed, log.ToString());
        Assert.Equal((3, 6, 1), (report.Held, report.Refused, report.TakenAfterKill));
        Assert.True(report.SavesCompleted > 3, log.ToString());
    }

    public static TheoryData<string> Plantings() => new()
    {
        "beside the files",
        "in place of the files",
        "in place of the damaged copies",
    };

    /// <summary>Links to files outside the folder, planted where the game writes: each link and the
    /// file it points at stay as they were; the game says so and writes elsewhere or not at all.</summary>
    [Theory]
    [MemberData(nameof(Plantings))]
    public void Links_planted_in_the_data_folder_are_never_written_through(string where)
    {
        using var data = new TempFolder();
        using var outside = new TempFolder();
        SaveCheck.WriteSave(data.Path, level: 1, coins: 20);
        var (links, said) = where switch
        {
            "beside the files" => (
                new[] { ".write-test", "halfturn.lock", "halfturn.log", ".SaveFile.json.tmp", ".preferences.json.tmp", "cloud-archive.json", "analytics.log" },
                new[] { "/.write-test is a symbolic link; it is left as it is", "halfturn.lock is not a regular file (it is a symbolic link)", "The log file cannot be written (", "temporary name holds a symbolic link .SaveFile.json.tmp", "temporary name holds a symbolic link .preferences.json.tmp", "cloud-archive.json cannot be read (it is a symbolic link, not a regular file)", "analytics.log is a symbolic link; it is left as it is" }),
            "in place of the files" => (
                new[] { "SaveFile.json", "preferences.json" },
                new[] { "SaveFile.json is left untouched: it is a symbolic link, not a regular file", "preferences.json is left untouched: it is a symbolic link, not a regular file" }),
            _ => (
                new[] { "SaveFile.json.bad", "preferences.json.bad.2" },
                new[] { "SaveFile.json.bad is a symbolic link, which is left as it is", "preferences.json.bad.2 is a symbolic link, which is left as it is" }),
        };
        if (where == "in place of the damaged copies")
        {
            File.WriteAllText(data.File("SaveFile.json"), "{ \"Note\": broken");
            File.WriteAllText(data.File("preferences.json"), "{\"int\": {\"Guide\": 1, \"Novice\": 1,");
        }

        var damaged = Directory.GetFiles(data.Path).ToDictionary(f => f, File.ReadAllBytes);
        foreach (var name in links)
        {
            var victim = outside.File(name.TrimStart('.') + ".victim");
            File.WriteAllText(victim, "somebody else's " + name);
            File.Delete(data.File(name));
            File.CreateSymbolicLink(data.File(name), victim);
        }

        var script = outside.File("every-write.txt");
        File.WriteAllText(script, EveryWrite);
        var run = GameProcess.Run(new[] { "--headless", "--dev", "--seed", "1", "--script", script, "--data-dir", data.Path }, NoDisplay);
        Assert.True(run.ExitCode == 0, run.ToString());
        foreach (var name in links)
        {
            var victim = outside.File(name.TrimStart('.') + ".victim");
            Assert.Equal(victim, new FileInfo(data.File(name)).LinkTarget);
            Assert.Equal("somebody else's " + name, File.ReadAllText(victim));
        }

        var output = run.Stdout + run.Stderr;
        Assert.Contains("Headless run ended", output, StringComparison.Ordinal);
        Assert.All(said, s => Assert.Contains(s, output, StringComparison.Ordinal));
        Assert.Equal(links.Length + 1, Directory.GetFiles(outside.Path).Length); // the victims and the script, nothing new
        switch (where)
        {
            case "beside the files":
                // The game went on with its files: the save and the preferences are written, through other names.
                Assert.Equal((2, 20, (string?)null), SaveCheck.ReadSave(data.Path));
                Assert.Null(SaveCheck.PreferencesProblem(data.Path));
                break;
            case "in place of the damaged copies":
                // A damaged file that cannot be kept aside is not replaced.
                Assert.All(damaged, p => Assert.Equal(p.Value, File.ReadAllBytes(p.Key)));
                break;
        }
    }

    /// <summary>Damaged twice, each file keeps both damaged copies, with the permissions the file had.</summary>
    [Fact]
    public void Each_damaged_file_keeps_a_history_of_copies_as_private_as_the_file()
    {
        using var data = new TempFolder();
        var script = data.File("every-write.txt");
        File.WriteAllText(script, EveryWrite);
        var damage = new Dictionary<string, string[]>
        {
            // A level-40 save whose digest no longer matches, then one cut short.
            ["SaveFile.json"] = new[] { Damaged(SaveText(40, 5000)), "{ \"Note\": \"Plea" },
            ["preferences.json"] = new[] { "{\"int\": {\"Guide\": 1, \"Novice\": 1, \"TryPanelCount\": 41", "not json at all" },
            ["cloud-archive.json"] = new[] { "{ \"1\": \"the archive", "[]x" },
        };
        for (int round = 0; round < 2; round++)
        {
            foreach (var (name, texts) in damage)
            {
                File.WriteAllText(data.File(name), texts[round]);
                File.SetUnixFileMode(data.File(name), UnixFileMode.UserRead | UnixFileMode.UserWrite);
            }

            var run = GameProcess.Run(new[] { "--headless", "--dev", "--seed", "1", "--script", script, "--data-dir", data.Path }, NoDisplay);
            Assert.True(run.ExitCode == 0, run.ToString());
        }

        foreach (var (name, texts) in damage)
        {
            Assert.Equal(texts[1], File.ReadAllText(data.File(name + ".bad")));
            Assert.Equal(texts[0], File.ReadAllText(data.File(name + ".bad.1")));
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(data.File(name + ".bad")));
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(data.File(name + ".bad.1")));
        }
    }

    /// <summary>The folder stops taking saves mid-run: the won level's progress is said lost on
    /// standard error at the end, and the save on the disk is the one from before, whole.</summary>
    [Fact]
    public void A_run_whose_saves_fail_says_at_the_end_that_its_progress_was_not_kept_and_loses_nothing_on_disk()
    {
        using var data = new TempFolder();
        SaveCheck.WriteSave(data.Path, level: 1, coins: 20);
        File.WriteAllText(data.File("preferences.json"), "{\"int\": {\"Guide\": 1, \"Novice\": 1}}\n");
        var before = File.ReadAllBytes(data.File("SaveFile.json"));

        // Every name a save could be written through is taken by a folder that is not the game's.
        var temps = new[] { ".SaveFile.json.tmp", ".SaveFile.json.1.tmp", ".SaveFile.json.2.tmp", ".SaveFile.json.3.tmp" };
        foreach (var t in temps)
        {
            Directory.CreateDirectory(data.File(t));
            File.WriteAllText(Path.Combine(data.File(t), "inside"), "x");
        }

        var levels = LevelLibrary.Load(null);
        var script = data.File("win.txt");
        File.WriteAllText(script, CampaignScript.For(levels.Take(1).ToList()).Text.Replace("wait 1200 Guide Enter Button", "wait? 60 Guide Enter Button", StringComparison.Ordinal).Replace("click Guide Enter Button", "click? Guide Enter Button", StringComparison.Ordinal));
        var run = GameProcess.Run(new[] { "--headless", "--seed", "1", "--script", script, "--data-dir", data.Path }, NoDisplay);
        Assert.True(run.ExitCode == 0, run.ToString());
        Assert.Contains("=======胜利2==========", run.Stdout, StringComparison.Ordinal);
        Assert.Contains("Save file could not be written (", run.Stderr, StringComparison.Ordinal);
        Assert.Contains($"Progress of this run could not be saved to {data.File("SaveFile.json")} (", run.Stderr, StringComparison.Ordinal);
        Assert.Equal(before, File.ReadAllBytes(data.File("SaveFile.json")));
        Assert.Equal((1, 20, (string?)null), SaveCheck.ReadSave(data.Path));
    }

    private const string SettledMark = "settled.png skipped: the headless host draws nothing";

    private static string WithoutQuit(string script) =>
        string.Join('\n', script.Split('\n').Where(l => !l.EndsWith(" quit", StringComparison.Ordinal))) + "\n";

    /// <summary>A capture on the frame the script would have quit on (the headless host logs it and draws nothing).</summary>
    private static string SettledMarkLine(string script) =>
        script.Split('\n').Single(l => l.EndsWith(" quit", StringComparison.Ordinal)).Replace(" quit", " capture settled.png", StringComparison.Ordinal) + "\n";

    /// <summary>The file's text as the game reads files (the folder's holder refuses share locks), empty while it is missing.</summary>
    private static string Text(string path)
    {
        var read = Halfturn.Engine.RegularFile.Read(path, 1 << 20);
        return read.Status == Halfturn.Engine.FileReadStatus.Read && read.TryGetText(out var text) ? text : string.Empty;
    }

    private static bool WaitFor(Func<bool> condition, TimeSpan limit)
    {
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed < limit)
        {
            if (condition())
            {
                return true;
            }

            Thread.Sleep(50);
        }

        return false;
    }

    /// <summary>Every entry of the folder (hidden ones too) with its content's hash and when it was last written.</summary>
    private static Dictionary<string, string> Snapshot(string folder) =>
        Directory.GetFileSystemEntries(folder, "*", new EnumerationOptions { AttributesToSkip = 0, RecurseSubdirectories = true })
            .ToDictionary(
                f => Path.GetRelativePath(folder, f),
                f => Directory.Exists(f) ? "folder" : $"{Convert.ToHexString(SHA256.HashData(Content(f)))} {File.GetLastWriteTimeUtc(f).Ticks}");

    // Read as the game reads (File.ReadAllBytes would ask for a share lock, which the holder's lock refuses).
    private static byte[] Content(string path)
    {
        var read = Halfturn.Engine.RegularFile.Read(path, 1 << 20);
        Assert.Equal(Halfturn.Engine.FileReadStatus.Read, read.Status);
        return read.Bytes;
    }

    private static string SaveText(int level, int coins)
    {
        using var scratch = new TempFolder();
        SaveCheck.WriteSave(scratch.Path, level, coins);
        return File.ReadAllText(scratch.File(SaveLoadManager.FileName));
    }

    private static string Damaged(string save) => save.Replace("\"Currency\": 5000", "\"Currency\": 5001", StringComparison.Ordinal);
}
