using System.Diagnostics;
using System.Globalization;
using System.Text;
using Halfturn.Engine;
using Halfturn.Game.Progress;

namespace Halfturn.Reliability;

/// <summary>
/// Kills the real game with SIGKILL at random moments while it saves as fast as it can, and checks
/// after each kill that the save is a whole record the game wrote (the last one it reported, or the
/// one it was writing), that progress never went back, that the preferences read whole, and that
/// the next start loads cleanly and removes any temporary file the kill left.
/// </summary>
/// <remarks>
/// The game runs headless with the developer tools and a script that, from the first frame of the
/// game scene on, presses F3 and clicks "Level +1" over and over (each click raises the level by one
/// and saves, then reloads the scene), and every fourth time also flips the sound switch in the
/// settings (which writes the preferences). The log says how many saves completed before the kill,
/// so the level on disk must be the starting level plus that count, or one more when the kill came
/// between the rename and the log line.
/// </remarks>
public sealed class CrashSafety
{
    private const int FirstScriptFrame = 100;
    private const int Cycles = 40_000;
    private static readonly TimeSpan RunLimit = TimeSpan.FromSeconds(60);

    private readonly int kills;
    private readonly int workers;
    private readonly int seed;
    private readonly string root;
    private readonly TextWriter progress;
    private readonly object gate = new();
    private readonly CrashReport report = new();
    private int started;

    public CrashSafety(int kills, int workers, int seed, string root, TextWriter progress)
    {
        this.kills = kills;
        this.workers = Math.Max(1, Math.Min(workers, kills));
        this.seed = seed;
        this.root = root;
        this.progress = progress;
    }

    public CrashReport Run()
    {
        Directory.CreateDirectory(root);
        var script = Path.Combine(root, "saves.txt");
        File.WriteAllText(script, Script());
        var clock = Stopwatch.StartNew();
        var threads = Enumerable.Range(0, workers).Select(i => Task.Run(() => Worker(i, script))).ToArray();
        Task.WaitAll(threads);
        report.Elapsed = clock.Elapsed;
        report.Workers = workers;
        return report;
    }

    /// <summary>The script: save after save, with a preferences write every fourth time.</summary>
    public static string Script()
    {
        var sb = new StringBuilder();
        int f = FirstScriptFrame;
        for (int cycle = 0; cycle < Cycles; cycle++)
        {
            if (cycle % 4 == 0)
            {
                sb.Append(CultureInfo.InvariantCulture, $"{f} click Settings Button\n{f + 1} click Sound Toggle\n{f + 2} click Close Settings Button\n");
                f += 3;
            }

            // The click saves and asks for a reload; the new scene's first frame shows the menu, the
            // next one takes F3.
            sb.Append(CultureInfo.InvariantCulture, $"{f} key F3\n{f + 1} click Level +1\n");
            f += 3;
        }

        sb.Append(CultureInfo.InvariantCulture, $"{f} quit\n");
        return sb.ToString();
    }

    private void Worker(int index, string script)
    {
        var folder = Path.Combine(root, "data-" + index.ToString(CultureInfo.InvariantCulture));
        if (Directory.Exists(folder))
        {
            Directory.Delete(folder, recursive: true);
        }

        Directory.CreateDirectory(folder);

        // A returning player: the first-run guide, which covers the menu, is done.
        File.WriteAllText(Path.Combine(folder, World.PreferencesFileName), "{\"int\": {\"" + GameTool.GuideKey + "\": 1}}\n");
        var random = new Random(seed + (index * 7919));
        if (!CleanStart(folder, "first start", out int level))
        {
            return;
        }

        while (Interlocked.Increment(ref started) <= kills)
        {
            KillOnce(folder, script, random, ref level);
        }

        CleanStart(folder, "last start", out _);
    }

    /// <summary>A run that must load cleanly and leave no temporary file behind.</summary>
    private bool CleanStart(string folder, string what, out int level)
    {
        level = 0;
        var run = GameProgram.Run(new[] { "--headless", "--frames", "100", "--seed", "1", "--data-dir", folder }, RunLimit);
        if (run is null)
        {
            Fail($"{folder}: the {what} did not end (hang)");
            return false;
        }

        var log = ReadLog(folder);
        var complaints = SaveCheck.Complaints(log).ToList();
        if (run.Value.ExitCode != 0 || !log.Contains("Loading Complete.", StringComparison.Ordinal) || complaints.Count > 0)
        {
            Fail($"{folder}: the {what} exited {run.Value.ExitCode}: {string.Join(" | ", complaints.Take(5).DefaultIfEmpty(run.Value.Output))}");
            return false;
        }

        if (TemporaryFiles(folder).Any())
        {
            Fail($"{folder}: the {what} left {string.Join(", ", TemporaryFiles(folder))}");
        }

        var save = SaveCheck.ReadSave(folder);
        if (save.Problem is not null)
        {
            Fail($"{folder}: after the {what}: {save.Problem}");
            return false;
        }

        level = save.Level;
        return true;
    }

    private void KillOnce(string folder, string script, Random random, ref int level)
    {
        var saveTemp = AtomicFile.TemporaryPath(Path.Combine(folder, SaveLoadManager.FileName));
        var prefsTemp = AtomicFile.TemporaryPath(Path.Combine(folder, World.PreferencesFileName));
        bool tempBefore = File.Exists(saveTemp);
        bool prefsTempBefore = File.Exists(prefsTemp);
        File.Delete(Path.Combine(folder, "halfturn.log"));

        // Most kills wait for the load and then land among the saves; some land anywhere from the start.
        bool anywhere = random.Next(5) == 0;
        var delay = TimeSpan.FromMilliseconds(random.Next(anywhere ? 1500 : 1200));
        using var loaded = new ManualResetEventSlim();
        using var p = GameProgram.Start(new[] { "--headless", "--dev", "--seed", "1", "--script", script, "--data-dir", folder });
        p.OutputDataReceived += (_, e) =>
        {
            if (e.Data?.Contains("Loading Complete.", StringComparison.Ordinal) == true)
            {
                loaded.Set();
            }
        };
        p.ErrorDataReceived += (_, _) => { };
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        if (!anywhere && !loaded.Wait(RunLimit))
        {
            p.Kill();
            Fail($"{folder}: no load within {RunLimit.TotalSeconds} s");
            return;
        }

        bool ended = p.WaitForExit(delay);
        if (!ended)
        {
            p.Kill(); // SIGKILL
        }

        p.WaitForExit();
        string log = ReadLog(folder);
        int saves = Count(log, "INFO  Saving Complete.");
        bool reachedLoad = log.Contains("Loading Complete.", StringComparison.Ordinal);
        var save = SaveCheck.ReadSave(folder);
        var prefsProblem = SaveCheck.PreferencesProblem(folder);
        var complaints = SaveCheck.Complaints(log).ToList();
        lock (gate)
        {
            report.Kills += ended ? 0 : 1;
            report.RunsToTheEnd += ended ? 1 : 0;
            report.KillsDuringSave += File.Exists(saveTemp) ? 1 : 0;
            report.KillsDuringPreferences += File.Exists(prefsTemp) ? 1 : 0;
            report.KillsBeforeLoad += reachedLoad ? 0 : 1;
            report.SavesCompleted += saves;
            if (reachedLoad && tempBefore)
            {
                report.StaleRemoved += log.Contains("Removed the temporary file an interrupted save left behind", StringComparison.Ordinal) ? 1 : 0;
                report.StaleFound++;
            }

            if (reachedLoad && prefsTempBefore)
            {
                report.StaleRemoved += log.Contains("Removed the temporary file an interrupted write", StringComparison.Ordinal) ? 1 : 0;
                report.StaleFound++;
            }
        }

        if (complaints.Count > 0)
        {
            Fail($"{folder}: the run logged {complaints.Count} complaints: {string.Join(" | ", complaints.Take(5))}");
        }

        if (save.Problem is not null)
        {
            Fail($"{folder}: after a kill the save is no record: {save.Problem}");
            return;
        }

        if (prefsProblem is not null)
        {
            Fail($"{folder}: after a kill the preferences do not read whole: {prefsProblem}");
        }

        if (save.Level == level + saves)
        {
            Count(ref report.OldRecord);
        }
        else if (save.Level == level + saves + 1)
        {
            Count(ref report.NewRecord);
        }
        else
        {
            Fail($"{folder}: level {save.Level} on disk after {saves} saves from level {level}");
        }

        if (save.Level < level)
        {
            Fail($"{folder}: progress went back from level {level} to {save.Level}");
        }

        level = Math.Max(level, save.Level);
        lock (gate)
        {
            report.HighestLevel = Math.Max(report.HighestLevel, level);
            int done = report.Kills + report.RunsToTheEnd;
            if (done % 50 == 0)
            {
                progress.WriteLine($"  {done} runs, {report.Failures.Count} failures");
            }
        }
    }

    private void Count(ref int field)
    {
        lock (gate)
        {
            field++;
        }
    }

    private void Fail(string message)
    {
        lock (gate)
        {
            report.Failures.Add(message);
            progress.WriteLine("  FAIL " + message);
        }
    }

    private static IEnumerable<string> TemporaryFiles(string folder) =>
        Directory.GetFiles(folder, ".*.tmp").Select(Path.GetFileName).OfType<string>();

    private static string ReadLog(string folder)
    {
        var path = Path.Combine(folder, "halfturn.log");
        return File.Exists(path) ? File.ReadAllText(path) : string.Empty;
    }

    private static int Count(string text, string line)
    {
        int n = 0;
        for (int at = text.IndexOf(line, StringComparison.Ordinal); at >= 0; at = text.IndexOf(line, at + line.Length, StringComparison.Ordinal))
        {
            n++;
        }

        return n;
    }
}
