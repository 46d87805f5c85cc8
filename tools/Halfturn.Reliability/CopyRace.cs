/*
 * Races copies of the game for one data folder, round by round, and gathers the results in one
 * report. Run writes the script the racing copies share; Round then builds a new folder with a
 * known save and planted links, starts the copies and hands them to Judge. Judge needs the steps
 * in order: losers gone, holder loaded, holder stopped, and only then the files and log compared.
 * A failed check is recorded through Fail and does not stop later rounds, while an exception ends
 * the run. The seed fixes the random draws, not how the system schedules the processes.
 */
using System.Diagnostics;
using System.Globalization;
using Halfturn.Engine;
using Halfturn.Game.Progress;

namespace Halfturn.Reliability;

/// <summary>
/// Starts several copies of the real game at once on one data folder, round after round, and checks
/// that exactly one holds the folder while every other says so and exits with code 5 having written
/// nothing there; that the holder's progress stands whole when it is stopped (politely, or by
/// SIGKILL, after which the next copy must get the folder); and that links planted in the folder
/// never let a write through to the files they point at.
/// </summary>
/// <remarks>
/// The holder runs the crash run's script (a save with every "Level +1" click, the preferences
/// every fourth time), so its log counts the saves the level on the disk must show.
/// </remarks>
public sealed class CopyRace
{
    /// <summary>
    /// Bounds each wait separately, so one round can last several times this long before it fails.
    /// </summary>
    private static readonly TimeSpan Limit = TimeSpan.FromSeconds(60);

    // Names a planted link takes in every round; each points at a file of its own outside the folder.
    private static readonly string[] Planted = { DataFolder.ProbeFileName, ".SaveFile.json.tmp", ".preferences.json.tmp", "SaveFile.json.bad", "analytics.log", "S0.PNG" };

    private readonly int rounds;
    private readonly int copies;
    private readonly int seed;
    private readonly string root;
    private readonly TextWriter progress;
    private readonly CopyRaceReport report = new();

    public CopyRace(int rounds, int copies, int seed, string root, TextWriter progress)
    {
        this.rounds = rounds;
        // At least two, because a lone copy would leave nobody to be refused; 1 or 0 becomes 2.
        this.copies = Math.Max(2, copies);
        this.seed = seed;
        this.root = root;
        this.progress = progress;
    }

    public CopyRaceReport Run()
    {
        Directory.CreateDirectory(root);
        var script = Path.Combine(root, "saves.txt");
        File.WriteAllText(script, CrashSafety.Script());
        // One generator serves all rounds. A round that fails before its random pause draws one
        // number fewer, which shifts the values of the rounds after it.
        var random = new Random(seed);
        var clock = Stopwatch.StartNew();
        for (int round = 0; round < rounds; round++)
        {
            Round(round, script, random);
            if ((round + 1) % 10 == 0)
            {
                progress.WriteLine($"  {round + 1} rounds, {report.Failures.Count} failures");
            }
        }

        report.Rounds = rounds;
        report.CopiesPerRound = copies;
        report.Elapsed = clock.Elapsed;
        return report;
    }

    private void Round(int round, string script, Random random)
    {
        var name = "copies-" + round.ToString(CultureInfo.InvariantCulture);
        var folder = Path.Combine(root, name);
        var outside = Path.Combine(root, name + "-outside");
        // Folders left by an earlier run under the same root are removed, so the log read later
        // holds only this round's saves.
        foreach (var dir in new[] { folder, outside })
        {
            if (Directory.Exists(dir))
            {
                Directory.Delete(dir, recursive: true);
            }

            Directory.CreateDirectory(dir);
        }

        // From 1 to 49. Judge adds the logged saves to this number to know which level the disk
        // must show.
        int level = random.Next(1, 50);
        SaveCheck.WriteSave(folder, level, coins: 10 * level);
        File.WriteAllText(Path.Combine(folder, World.PreferencesFileName), "{\"int\": {\"" + GameTool.GuideKey + "\": 1}}\n");
        // The links must be in place before any copy starts. Trimming the leading dot only renames
        // the target, so ".SaveFile.json.tmp" points at "SaveFile.json.tmp" outside, and each
        // target holds text that names its own link.
        foreach (var planted in Planted)
        {
            File.WriteAllText(Path.Combine(outside, planted.TrimStart('.')), "somebody else's " + planted);
            File.CreateSymbolicLink(Path.Combine(folder, planted), Path.Combine(outside, planted.TrimStart('.')));
        }

        // Both output streams are read from the start, since a copy that filled an unread pipe
        // would block. ToList starts the processes here and once only; a lazy sequence would start
        // new ones at each enumeration.
        var started = Enumerable.Range(0, copies)
            .Select(_ => GameProgram.Start(new[] { "--headless", "--dev", "--seed", "1", "--script", script, "--data-dir", folder }))
            .Select(p => (Process: p, Out: p.StandardOutput.ReadToEndAsync(), Err: p.StandardError.ReadToEndAsync()))
            .ToList();
        report.Started += copies;
        try
        {
            // Rounds 2, 5, 8 and so on end with SIGKILL, the others with a polite signal.
            Judge(folder, outside, level, started, kill: round % 3 == 2, random);
        }
        finally
        {
            // Judge can return early with copies still running, so whatever is left is killed and
            // waited for before the next round.
            foreach (var (p, _, _) in started)
            {
                if (!p.HasExited)
                {
                    p.Kill();
                }

                p.WaitForExit();
                p.Dispose();
            }
        }
    }

    private void Judge(string folder, string outside, int level, List<(Process Process, Task<string> Out, Task<string> Err)> started, bool kill, Random random)
    {
        // All but the holder leave at once.
        var clock = Stopwatch.StartNew();
        // Ends when one copy or none is left, or when the limit passes; the count below tells
        // these apart, and zero running is a failure too.
        while (started.Count(s => !s.Process.HasExited) > 1 && clock.Elapsed < Limit)
        {
            Thread.Sleep(20);
        }

        var running = started.Where(s => !s.Process.HasExited).ToList();
        if (running.Count != 1)
        {
            Fail($"{folder}: {running.Count} copies still running when only one may hold the folder");
            return;
        }

        foreach (var (p, output, errors) in started.Where(s => s.Process.HasExited))
        {
            // A refusal needs all three: exit code 5, the message naming this very folder, and
            // nothing on standard output. Result waits for the stream to end, which is short
            // because the process has exited.
            if (p.ExitCode == 5 && errors.Result.Contains($"the data folder {folder} is in use by another copy of the game", StringComparison.Ordinal) && output.Result.Length == 0)
            {
                report.Refused++;
            }
            else
            {
                Fail($"{folder}: a second copy exited {p.ExitCode}: {errors.Result.Trim()} {output.Result.Trim()}");
            }
        }

        var holder = running[0];
        if (!WaitForLine(folder, "Loading Complete."))
        {
            Fail($"{folder}: the holder did not load within {Limit.TotalSeconds} s");
            return;
        }

        // The random pause lets the stop fall at different points of the script's saving.
        Thread.Sleep(random.Next(200, 1200));
        if (kill)
        {
            holder.Process.Kill(); // SIGKILL
            report.Killed++;
        }
        else
        {
            _ = Terminate(holder.Process.Id);
        }

        if (!holder.Process.WaitForExit(Limit))
        {
            Fail($"{folder}: the holder did not end");
            return;
        }

        report.Held++;
        var log = File.ReadAllText(Path.Combine(folder, "halfturn.log"));
        int saves = CountLines(log, "INFO  Saving Complete.");
        report.SavesCompleted += saves;
        var save = SaveCheck.ReadSave(folder);
        // With a start at level 7 and 12 logged saves the disk must show 19. After SIGKILL 20
        // passes as well, because the save may have reached the disk just before its log line was
        // written.
        if (save.Problem is not null)
        {
            Fail($"{folder}: the save is no record after the holder ended: {save.Problem}");
        }
        else if (save.Level != level + saves && !(kill && save.Level == level + saves + 1))
        {
            Fail($"{folder}: level {save.Level} on disk after {saves} saves from level {level}");
        }

        if (SaveCheck.PreferencesProblem(folder) is { } prefs)
        {
            Fail($"{folder}: the preferences do not read whole: {prefs}");
        }

        // Complaints about symbolic links are expected here, since the round planted them itself.
        foreach (var complaint in SaveCheck.Faults(log).Where(l => !l.Contains("symbolic link", StringComparison.Ordinal)))
        {
            Fail($"{folder}: {complaint}");
        }

        CheckPlanted(folder, outside);
        if (kill)
        {
            // SIGKILL ran no code of the game's: the system let go of the folder for it.
            var next = GameProgram.Run(new[] { "--headless", "--frames", "60", "--seed", "1", "--data-dir", folder }, Limit);
            if (next is { ExitCode: 0 })
            {
                report.TakenAfterKill++;
            }
            else
            {
                Fail($"{folder}: after the holder was killed the next copy did not get the folder: {next?.Output ?? "hang"}");
            }
        }
    }

    private void CheckPlanted(string folder, string outside)
    {
        foreach (var planted in Planted)
        {
            var victim = Path.Combine(outside, planted.TrimStart('.'));
            var link = new FileInfo(Path.Combine(folder, planted)).LinkTarget;
            // Two things can go wrong: the link was replaced or removed, so its target differs or
            // is null, or a write went through it and changed the text outside.
            if (link != victim || File.ReadAllText(victim) != "somebody else's " + planted)
            {
                Fail($"{folder}: the link {planted} or the file it points at was written");
            }
            else
            {
                report.LinksIntact++;
            }
        }
    }

    /// <summary>
    /// Polls the log because the file may not exist yet when the holder has only just started;
    /// false means the limit passed.
    /// </summary>
    private static bool WaitForLine(string folder, string line)
    {
        var clock = Stopwatch.StartNew();
        var path = Path.Combine(folder, "halfturn.log");
        while (clock.Elapsed < Limit)
        {
            if (File.Exists(path) && File.ReadAllText(path).Contains(line, StringComparison.Ordinal))
            {
                return true;
            }

            Thread.Sleep(20);
        }

        return false;
    }

    /// <summary>
    /// Matches only at the start of a line, so the same words later in a line do not count as a
    /// save.
    /// </summary>
    private static int CountLines(string text, string line) => text.Split('\n').Count(l => l.StartsWith(line, StringComparison.Ordinal));

    /// <summary>
    /// Signal 15 is SIGTERM, which a process can handle and so shut down in order, unlike SIGKILL.
    /// </summary>
    private static int Terminate(int pid) => NativeSignal.Kill(pid, 15);

    private void Fail(string message)
    {
        report.Failures.Add(message);
        progress.WriteLine("  FAIL " + message);
    }
}
