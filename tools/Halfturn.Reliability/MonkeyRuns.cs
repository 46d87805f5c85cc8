using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;

namespace Halfturn.Reliability;

/// <summary>
/// Runs the real game headless with "--monkey SEED" for each seed (every other seed with the
/// developer tools, every third in Chinese), each in its own data folder and several at a time, then
/// starts it once more on that folder to see the save load. A run passes when it ends by itself
/// within the time limit (no hang), exits 0, logs no exception and no fault with the game's files (and
/// no reset of the save, unless the developer panel's reset was pressed), makes at least the events
/// asked for, and the next start loads its save without a single error line.
/// </summary>
public static partial class MonkeyRuns
{
    /// <summary>Frames given per event asked for: the monkey makes one every four frames or so.</summary>
    public const int FramesPerEvent = 6;

    public static List<MonkeyResult> Run(IReadOnlyList<int> seeds, int events, int parallel, string root, TimeSpan limit, TextWriter progress)
    {
        ArgumentNullException.ThrowIfNull(seeds);
        ArgumentNullException.ThrowIfNull(progress);
        Directory.CreateDirectory(root);
        var results = new MonkeyResult[seeds.Count];
        Parallel.For(0, seeds.Count, new ParallelOptions { MaxDegreeOfParallelism = Math.Max(1, parallel) }, i =>
        {
            results[i] = RunOne(seeds[i], events, Path.Combine(root, "monkey-" + seeds[i].ToString(CultureInfo.InvariantCulture)), limit);
            lock (progress)
            {
                progress.WriteLine("  " + results[i]);
            }
        });
        return results.ToList();
    }

    public static MonkeyResult RunOne(int seed, int events, string folder, TimeSpan limit)
    {
        if (Directory.Exists(folder))
        {
            Directory.Delete(folder, recursive: true);
        }

        Directory.CreateDirectory(folder);
        var args = new List<string> { "--headless", "--monkey", seed.ToString(CultureInfo.InvariantCulture), "--seed", seed.ToString(CultureInfo.InvariantCulture), "--frames", (events * FramesPerEvent).ToString(CultureInfo.InvariantCulture), "--data-dir", folder };
        if (seed % 2 == 0)
        {
            args.Add("--dev");
        }

        if (seed % 3 == 0)
        {
            args.AddRange(new[] { "--lang", "zh" });
        }

        var result = new MonkeyResult { Seed = seed, Developer = seed % 2 == 0, Chinese = seed % 3 == 0 };
        var clock = Stopwatch.StartNew();
        var run = GameProgram.Run(args, limit);
        result.Seconds = clock.Elapsed.TotalSeconds;
        if (run is null)
        {
            result.Problems.Add($"no end within {limit.TotalSeconds:F0} s (hang)");
            return result;
        }

        // The next start writes a new log: keep this run's beside it.
        File.Copy(Path.Combine(folder, "halfturn.log"), Path.Combine(folder, "monkey-run.log"), overwrite: true);
        var log = File.ReadAllText(Path.Combine(folder, "monkey-run.log"));
        var summary = Summary().Match(log);
        if (!summary.Success)
        {
            result.Problems.Add($"exit {run.Value.ExitCode} without a monkey summary");
            return result;
        }

        result.Summary = summary.Value.Trim();
        result.Events = int.Parse(summary.Groups["events"].Value, CultureInfo.InvariantCulture);
        result.Exceptions = int.Parse(summary.Groups["exceptions"].Value, CultureInfo.InvariantCulture);
        if (run.Value.ExitCode != 0)
        {
            result.Problems.Add($"exit {run.Value.ExitCode}");
        }

        if (result.Exceptions > 0)
        {
            result.Problems.Add($"{result.Exceptions} exceptions caught");
        }

        result.Problems.AddRange(SaveCheck.Faults(log).Take(5));
        result.ErrorLines = log.Split('\n').Count(l => l.StartsWith("ERROR", StringComparison.Ordinal));

        // The developer panel's reset is a reset the player asked for; without it none may happen.
        result.Resets = log.Split('\n').Count(l => l.Contains("Save File was reset.", StringComparison.Ordinal));
        if (!result.Developer && result.Resets > 0)
        {
            result.Problems.Add($"the save was reset {result.Resets} times");
        }
        if (result.Events < events)
        {
            result.Problems.Add($"only {result.Events} of {events} events");
        }

        // The next start must load what the monkey left.
        var again = GameProgram.Run(new[] { "--headless", "--frames", "100", "--data-dir", folder }, TimeSpan.FromSeconds(60));
        var againLog = File.ReadAllText(Path.Combine(folder, "halfturn.log"));
        if (again is not { ExitCode: 0 } || !againLog.Contains("Loading Complete.", StringComparison.Ordinal))
        {
            result.Problems.Add("the next start did not load the save");
        }

        result.Problems.AddRange(SaveCheck.Complaints(againLog).Select(l => "next start: " + l).Take(5));
        var save = SaveCheck.ReadSave(folder);
        if (save.Problem is not null)
        {
            result.Problems.Add("save: " + save.Problem);
        }

        result.Level = save.Level;
        result.Coins = save.Coins;
        return result;
    }

    [GeneratedRegex(@"Monkey seed -?\d+: (?<events>\d+) events .*; exceptions caught: (?<exceptions>\d+)")]
    private static partial Regex Summary();
}
