/*
 * Holds the tallies of a copy race and turns them into a verdict and a printed summary. Program
 * prints the report, then takes its exit code from Passed, so the counts must be final by then.
 */
namespace Halfturn.Reliability;

/// <summary>What the copy race found; every count is printed.</summary>
public sealed class CopyRaceReport
{
    public int Rounds;
    public int CopiesPerRound;
    public int Started;
    public int Held;
    public int Refused;
    public int Killed;
    public int TakenAfterKill;
    public int SavesCompleted;
    public int LinksIntact;
    public TimeSpan Elapsed;

    public List<string> Failures { get; } = new();

    /// <summary>
    /// Compares totals over all rounds, at one holder a round and the rest refused: 50 rounds of 4
    /// copies need Held 50 and Refused 50 * 3 = 150.
    /// </summary>
    public bool Passed => Failures.Count == 0 && Held == Rounds && Refused == Rounds * (CopiesPerRound - 1) && TakenAfterKill == Killed;

    public void Print(TextWriter o)
    {
        ArgumentNullException.ThrowIfNull(o);
        o.WriteLine($"Copy race: {Rounds} rounds of {CopiesPerRound} copies started at once on one data folder, {Elapsed.TotalSeconds:F0} s");
        o.WriteLine($"  copies started: {Started}; held the folder: {Held}; refused with code 5 and a message naming the folder: {Refused}");
        o.WriteLine($"  holders killed with SIGKILL: {Killed}; the next copy got the folder after {TakenAfterKill} of them");
        o.WriteLine($"  saves completed by the holders: {SavesCompleted}, every one on the disk afterwards");
        o.WriteLine($"  planted links left as they were, with the files they point at: {LinksIntact}");
        o.WriteLine($"  failures: {Failures.Count}");
        // Lists at most 20; the count above still covers them all.
        foreach (var f in Failures.Take(20))
        {
            o.WriteLine("    " + f);
        }
    }
}
