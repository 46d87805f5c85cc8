using System.Globalization;

namespace Halfturn.Reliability;

/// <summary>
/// The long forms of the reliability suite (the quick forms run inside dotnet test). Usage:
///   dotnet run -c Release --project tools/Halfturn.Reliability -- crash [--kills 1000] [--workers 4] [--seed 1]
///   dotnet run -c Release --project tools/Halfturn.Reliability -- monkey [--seeds 10] [--events 50000] [--parallel 5]
///   dotnet run -c Release --project tools/Halfturn.Reliability -- soak [--reloads 5000]
///   dotnet run -c Release --project tools/Halfturn.Reliability -- copies [--rounds 50] [--copies 4] [--seed 1]
/// Each prints its figures and exits 0 when everything held, 1 otherwise. Work folders go under
/// --work DIR (default: a fresh folder in the temporary folder), kept when something failed.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        var what = args.FirstOrDefault() ?? "help";
        var work = Text(args, "--work") ?? Path.Combine(Path.GetTempPath(), $"halfturn-reliability-{what}-{Environment.ProcessId}");
        bool passed;
        switch (what)
        {
            case "crash":
                {
                    var report = new CrashSafety(Number(args, "--kills", 1000), Number(args, "--workers", 4), Number(args, "--seed", 1), work, Console.Out).Run();
                    report.Print(Console.Out);
                    passed = report.Passed;
                    break;
                }

            case "monkey":
                {
                    var seeds = Enumerable.Range(1, Number(args, "--seeds", 10)).ToList();
                    int events = Number(args, "--events", 50_000);
                    Console.WriteLine($"Monkey: {seeds.Count} seeds x {events} events, headless");
                    var results = MonkeyRuns.Run(seeds, events, Number(args, "--parallel", 5), work, TimeSpan.FromMinutes(20), Console.Out);
                    passed = results.All(r => r.Passed);
                    Console.WriteLine($"Monkey: {results.Count(r => r.Passed)} of {results.Count} seeds passed, {results.Sum(r => r.Events)} events in all, {results.Sum(r => r.Exceptions)} exceptions");
                    break;
                }

            case "soak":
                {
                    using var soak = new SceneSoak();
                    var report = soak.Run(Number(args, "--reloads", 5000), Console.WriteLine);
                    report.Print(Console.Out);
                    passed = report.Passed;
                    break;
                }

            case "copies":
                {
                    var report = new CopyRace(Number(args, "--rounds", 50), Number(args, "--copies", 4), Number(args, "--seed", 1), work, Console.Out).Run();
                    report.Print(Console.Out);
                    passed = report.Passed;
                    break;
                }

            default:
                Console.WriteLine("Usage: crash [--kills N] [--workers N] [--seed N] | monkey [--seeds N] [--events N] [--parallel N] | soak [--reloads N] | copies [--rounds N] [--copies N] [--seed N]; --work DIR for the work folders");
                return what == "help" ? 0 : 1;
        }

        if (passed && Directory.Exists(work))
        {
            Directory.Delete(work, recursive: true);
        }
        else if (!passed)
        {
            Console.WriteLine($"Work folders kept in {work}");
        }

        return passed ? 0 : 1;
    }

    private static string? Text(string[] args, string name)
    {
        int i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length ? args[i + 1] : null;
    }

    private static int Number(string[] args, string name, int fallback) =>
        Text(args, name) is { } s ? int.Parse(s, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture) : fallback;
}
