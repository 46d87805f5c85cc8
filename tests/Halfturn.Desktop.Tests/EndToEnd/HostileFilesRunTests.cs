/*
 * Puts the built game in front of unreadable files, pipes, endless devices and a full disk, and
 * checks that it reports the trouble and leaves the files alone. Plain cases go through
 * GameProcess.Run; those that need another user, a private mount or a system call trace go through
 * Exec, which starts a helper program that in turn starts the game. The last test reads the trace
 * with AssertDurableWrite, which uses Find and Opened to follow one write from the temporary file
 * to the flushed folder. The helpers setpriv, unshare and strace must be installed for the tests
 * that use them, or those tests throw.
 */
using System.Diagnostics;
using System.Text.RegularExpressions;
using Halfturn.Desktop.Tests.Support;
using Halfturn.Reliability;

namespace Halfturn.Desktop.Tests.EndToEnd;

/// <summary>The real program against files and conditions it must survive without losing anything:
/// a save it may not read, special files, a full disk, and writes that must reach the disk.</summary>
[System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
public sealed class HostileFilesRunTests
{
    private static readonly Dictionary<string, string?> NoDisplay = new() { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null };

    // Past the start-up scene into the game scene, where the save is loaded.
    private static readonly string[] IntoTheGame = { "--headless", "--frames", "150", "--seed", "1" };

    /// <summary>
    /// If the id program cannot be started, Id gives null and the user counts as not root.
    /// </summary>
    private static bool IsRoot => Id("-u") == "0";

    /// <summary>A save or preferences file the game may not read is left as it is for the next start,
    /// whatever the run does (the preferences are written at every end of a run).</summary>
    [Theory]
    [InlineData("SaveFile.json")]
    [InlineData("preferences.json")]
    public void A_file_the_player_may_not_read_is_never_overwritten_and_reads_whole_at_the_next_start(string name)
    {
        // Both files are written in both cases and only the named one is locked. Its bytes are
        // read before the mode is taken away, because afterwards an ordinary user could not read
        // them. The count of 7 is a marker to look for at the end.
        using var data = new TempFolder();
        SaveCheck.WriteSave(data.Path, level: 7, coins: 300);
        File.WriteAllText(data.File("preferences.json"), "{\"int\": {\"Guide\": 1, \"Novice\": 1, \"TryPanelCount\": 7}}\n");
        var path = data.File(name);
        var before = File.ReadAllBytes(path);
        File.SetUnixFileMode(path, UnixFileMode.None);

        // Root reads anything, so the game runs as another user (as for a file of another owner).
        var args = IntoTheGame.Concat(new[] { "--data-dir", data.Path });
        GameRun run;
        if (IsRoot)
        {
            // The folder and the other files belong to root, so user 65534 needs them opened up:
            // 0x1FF is octal 777 and 0x1B6 is octal 666. The file under test is left out and keeps
            // its empty mode.
            File.SetUnixFileMode(data.Path, (UnixFileMode)0x1FF);
            foreach (var other in Directory.GetFiles(data.Path).Where(f => f != path))
            {
                File.SetUnixFileMode(other, (UnixFileMode)0x1B6);
            }

            var setpriv = Tools.Find("setpriv") ?? throw new InvalidOperationException("setpriv (util-linux) is needed to run the game as another user");
            // HOME points to /tmp because the other user may have no access to root's home folder.
            run = Exec(setpriv, new[] { "--reuid=65534", "--regid=65534", "--clear-groups", Dotnet(), GameProcess.Dll }.Concat(args), new() { ["HOME"] = "/tmp", ["DOTNET_CLI_HOME"] = "/tmp" });
        }
        else
        {
            run = GameProcess.Run(args, NoDisplay);
        }

        Assert.True(run.ExitCode == 0, run.ToString());
        var what = name == "SaveFile.json" ? "Save file" : "Preferences file";
        Assert.Contains($"{what} {path} is left untouched: it cannot be read: Permission denied.", run.Stderr, StringComparison.Ordinal);
        // Only the locked save rules out a completed save. When the preferences are locked, the
        // save file can still be written normally.
        if (name == "SaveFile.json")
        {
            Assert.DoesNotContain("Saving Complete.", run.Stdout, StringComparison.Ordinal);
        }

        // The mode is given back first, so that the test itself can read the file and compare it
        // byte for byte.
        File.SetUnixFileMode(path, UnixFileMode.UserRead | UnixFileMode.UserWrite);
        Assert.Equal(before, File.ReadAllBytes(path));
        // A file that cannot be read must not be treated as damaged and set aside under the .bad
        // name.
        Assert.False(File.Exists(path + ".bad"));

        // The next start, able to read it, finds everything it held.
        Assert.Equal((7, 300, (string?)null), SaveCheck.ReadSave(data.Path));
        Assert.Null(SaveCheck.PreferencesProblem(data.Path));
        Assert.Contains("\"TryPanelCount\": 7", File.ReadAllText(data.File("preferences.json")), StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("SaveFile.json", "fifo")]
    [InlineData("SaveFile.json", "link to /dev/zero")]
    [InlineData("preferences.json", "fifo")]
    [InlineData("preferences.json", "link to /dev/zero")]
    public void A_special_file_in_place_of_the_save_or_the_preferences_is_refused_and_left_there(string name, string kind)
    {
        // Opening a fifo for reading blocks until a writer comes, and /dev/zero never ends, so a
        // game that simply read either would hang. The 30-second limit turns such a hang into a
        // failure.
        using var data = new TempFolder();
        NonRegularFiles.Make(kind, data.File(name));
        var run = GameProcess.Run(IntoTheGame.Concat(new[] { "--data-dir", data.Path }), NoDisplay, timeoutSeconds: 30);
        Assert.True(run.ExitCode == 0, run.ToString());
        Assert.Contains($"{data.File(name)} is left untouched: it is ", run.Stderr, StringComparison.Ordinal);
        Assert.Contains("not a regular file", run.Stderr, StringComparison.Ordinal);
        // The messages alone do not prove the file survived; a save by rename would have replaced
        // the pipe or link with a regular file.
        Assert.True(NonRegularFiles.StillThere(kind, data.File(name)));
        Assert.Contains("Headless run ended after 150 frames", run.Stdout, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("fifo")]
    [InlineData("link to /dev/zero")]
    public void A_special_file_given_as_the_script_is_refused_at_once(string kind)
    {
        using var data = new TempFolder();
        NonRegularFiles.Make(kind, data.File("replay.txt"));
        var run = GameProcess.Run(new[] { "--headless", "--script", data.File("replay.txt"), "--data-dir", data.Path }, NoDisplay, timeoutSeconds: 30);
        // A refused script ends the run with code 2, unlike a refused save or preferences file,
        // with which the game plays on and exits with 0.
        Assert.True(run.ExitCode == 2, run.ToString());
        Assert.Contains($"Script {data.File("replay.txt")} refused, cannot read script {data.File("replay.txt")}: it is ", run.Stderr, StringComparison.Ordinal);
    }

    [Fact]
    public void On_a_full_disk_the_game_plays_on_reports_the_failed_saves_and_exits_zero()
    {
        using var data = new TempFolder();
        var mount = data.File("disk");
        Directory.CreateDirectory(mount);
        var unshare = Tools.Find("unshare") ?? throw new InvalidOperationException("unshare (util-linux) is needed for a private small disk");

        // A private mount namespace with a 256 KiB disk, filled up before the game starts.
        var shell = $"mount -t tmpfs -o size=256k tmpfs '{mount}' && mkdir '{mount}/data' && (dd if=/dev/zero of='{mount}/filler' bs=4k 2>/dev/null; true) "
            + $"&& exec '{Dotnet()}' '{GameProcess.Dll}' --headless --frames 400 --seed 1 --data-dir '{mount}/data'";
        // Mapping the user to root inside a new user namespace allows the mount without real root
        // rights. The mount goes away with the namespace, when the game ends.
        var run = Exec(unshare, new[] { "--user", "--map-root-user", "--mount", "sh", "-c", shell }, new());
        Assert.True(run.ExitCode == 0, run.ToString());
        Assert.Contains("Save file could not be written (No space left on device", run.Stderr, StringComparison.Ordinal);
        Assert.Contains("Preferences could not be written", run.Stderr, StringComparison.Ordinal);
        Assert.Contains("Headless run ended after 400 frames", run.Stdout, StringComparison.Ordinal);
    }

    [Fact]
    public void Every_save_reaches_the_disk_before_and_after_its_rename()
    {
        var strace = Tools.Find("strace") ?? throw new InvalidOperationException("strace is needed to watch the writes: apt-get install -y strace");
        using var data = new TempFolder();
        // The trace lies outside the game's data folder, so the two do not mix.
        var trace = data.File("trace.txt");
        var game = data.File("game");
        Directory.CreateDirectory(game);
        // With -f strace follows the game's threads and starts each line with the id of the
        // thread, which the checks below rely on.
        var run = Exec(strace, new[] { "-f", "-qq", "-e", "trace=openat,fsync,fdatasync,rename,renameat,renameat2,close", "-o", trace, Dotnet(), GameProcess.Dll }.Concat(IntoTheGame).Concat(new[] { "--data-dir", game }), new());
        Assert.True(run.ExitCode == 0, run.ToString());
        var lines = File.ReadAllLines(trace);
        foreach (var name in new[] { "SaveFile.json", "preferences.json" })
        {
            AssertDurableWrite(lines, game, name);
        }
    }

    /// <summary>The temporary file is opened, flushed, renamed over the file, and then the folder is
    /// opened and flushed: in that order, on one thread.</summary>
    private static void AssertDurableWrite(string[] lines, string folder, string name)
    {
        // For the save this is .SaveFile.json.tmp in the same folder. A rename within one file
        // system swaps the file in one step, so a reader sees the old or the new one, never half.
        var temp = Path.Combine(folder, "." + name + ".tmp");
        int open = Array.FindIndex(lines, l => l.Contains($"openat(AT_FDCWD, \"{temp}\"", StringComparison.Ordinal) && l.Contains("O_CREAT", StringComparison.Ordinal));
        Assert.True(open >= 0, $"no write of {temp} in the trace");
        var (pid, fd) = Opened(lines[open]);
        // The flush must be on the descriptor the open returned and must have succeeded. Without
        // it, a power cut after the rename could leave an empty or partial file under the real
        // name.
        int flushFile = Find(lines, open, l => l.StartsWith(pid, StringComparison.Ordinal) && Regex.IsMatch(l, $@"\bf(data)?sync\({fd}\)\s+= 0"));
        int rename = Find(lines, open, l => l.StartsWith(pid, StringComparison.Ordinal) && l.Contains("rename", StringComparison.Ordinal) && l.Contains($"\"{temp}\"", StringComparison.Ordinal) && l.Contains($"\"{Path.Combine(folder, name)}\"", StringComparison.Ordinal));
        // Flushing the folder makes the rename itself last; the file's own flush covers only its
        // contents.
        int openFolder = Find(lines, rename, l => l.StartsWith(pid, StringComparison.Ordinal) && l.Contains($"openat(AT_FDCWD, \"{folder}\", O_RDONLY", StringComparison.Ordinal));
        var (_, folderFd) = Opened(lines[openFolder]);
        int flushFolder = Find(lines, openFolder, l => l.StartsWith(pid, StringComparison.Ordinal) && Regex.IsMatch(l, $@"\bfsync\({folderFd}\)\s+= 0"));
        // The flush and the rename are both searched for from the open, so it is this comparison
        // that puts one before the other. Trace indexes 10, 12, 15, 17 and 18 pass; a rename at 11
        // would fail.
        Assert.True(open < flushFile && flushFile < rename && rename < openFolder && openFolder < flushFolder, string.Join("\n", lines[open..(flushFolder + 1)]));
    }

    /// <summary>
    /// Gives the first matching line after the given one. A miss is -1, which is never above
    /// "after", so it fails here and shows the next stretch of the trace.
    /// </summary>
    private static int Find(string[] lines, int after, Func<string, bool> match)
    {
        int i = Array.FindIndex(lines, after + 1, l => match(l));
        Assert.True(i > after, $"not found after line {after + 1}:\n{string.Join("\n", lines.Skip(after).Take(40))}");
        return i;
    }

    /// <summary>
    /// From "4711 openat(...) = 23" this takes "4711 " and "23". The space stays on the id so that
    /// a prefix test for 4711 does not match 47112. A failed call ends in "= -1 ..." and does not
    /// match.
    /// </summary>
    private static (string Pid, string Fd) Opened(string line)
    {
        var m = Regex.Match(line, @"^(\d+)\s.*=\s(\d+)");
        Assert.True(m.Success, line);
        return (m.Groups[1].Value + " ", m.Groups[2].Value);
    }

    /// <summary>
    /// Prefers the host that is running the tests, then one found by Tools, and last the bare name
    /// for the system to look up.
    /// </summary>
    private static string Dotnet()
    {
        var dotnet = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        return !string.IsNullOrEmpty(dotnet) && File.Exists(dotnet) ? dotnet : Tools.Find("dotnet") ?? "dotnet";
    }

    private static string? Id(string flag)
    {
        try
        {
            // The output is read before the wait, so a full pipe cannot block the child.
            using var p = Process.Start(new ProcessStartInfo("id", flag) { RedirectStandardOutput = true, UseShellExecute = false });
            var text = p!.StandardOutput.ReadToEnd().Trim();
            p.WaitForExit();
            return text;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return null;
        }
    }

    /// <summary>
    /// Runs a helper program to its end and collects its output. The display and data folder
    /// variables are removed first and env is applied after, so a caller can still set one of them
    /// on purpose.
    /// </summary>
    private static GameRun Exec(string program, IEnumerable<string> args, Dictionary<string, string?> env)
    {
        var psi = new ProcessStartInfo(program) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in args)
        {
            // Each argument is passed whole without shell quoting, which lets the long "sh -c"
            // command travel as one argument.
            psi.ArgumentList.Add(a);
        }

        psi.Environment.Remove("HALFTURN_DATA_DIR");
        psi.Environment.Remove("DISPLAY");
        psi.Environment.Remove("WAYLAND_DISPLAY");
        foreach (var (k, v) in env)
        {
            psi.Environment[k] = v;
        }

        using var p = Process.Start(psi)!;
        // Both streams are read while the program runs. Reading one to its end first could
        // deadlock once the other pipe filled up.
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(60_000))
        {
            // The game is a child of strace in the trace test, so killing only the started program
            // could leave it running.
            p.Kill(entireProcessTree: true);
            Assert.Fail($"{program} ran longer than 60 s");
        }

        p.WaitForExit();
        return new GameRun(p.ExitCode, stdout.Result, stderr.Result);
    }
}
