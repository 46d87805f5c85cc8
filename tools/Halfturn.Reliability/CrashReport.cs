/*
 * Gathers what the workers of CrashSafety count in parallel, so they change it only under that
 * class's lock. Elapsed and Workers are set once the workers have ended; Passed and Print are read
 * after that.
 */
namespace Halfturn.Reliability;

/// <summary>What the crash-safety run found; every count is printed.</summary>
public sealed class CrashReport
{
    public int Kills;
    public int RunsToTheEnd;
    public int KillsDuringSave;
    public int KillsDuringPreferences;
    public int KillsBeforeLoad;
    public int SavesCompleted;
    /// <summary>
    /// Must stay a field, like NewRecord: CrashSafety passes both by ref to its counter.
    /// </summary>
    public int OldRecord;
    public int NewRecord;
    /// <summary>
    /// Counted only when the run reached its load; one run can add two, for the save and the
    /// preferences.
    /// </summary>
    public int StaleFound;
    public int StaleRemoved;
    public int HighestLevel;
    public int Workers;
    public TimeSpan Elapsed;

    public List<string> Failures { get; } = new();

    public bool Passed => Failures.Count == 0 && StaleRemoved == StaleFound;

    public void Print(TextWriter o)
    {
        ArgumentNullException.ThrowIfNull(o);
        o.WriteLine($"Crash safety: {Kills} kills (SIGKILL) in {Workers} data folders, {Elapsed.TotalSeconds:F0} s; {RunsToTheEnd} runs ended before their kill");
        o.WriteLine($"  kills while a save was being written (its temporary file left): {KillsDuringSave}");
        o.WriteLine($"  kills while the preferences were being written: {KillsDuringPreferences}");
        o.WriteLine($"  kills before the first load had finished: {KillsBeforeLoad}");
        o.WriteLine($"  saves completed before the kills: {SavesCompleted}; highest level reached: {HighestLevel}");
        // The remainder covers unreadable saves and unexpected levels: 990 kills + 10 ended runs -
        // 900 old - 95 new leaves 5.
        o.WriteLine($"  save after the kill: the last completed record {OldRecord} times, the one being written {NewRecord} times, anything else {Kills + RunsToTheEnd - OldRecord - NewRecord} times");
        o.WriteLine($"  stale temporary files found at the next start: {StaleFound}, removed by it: {StaleRemoved}");
        o.WriteLine($"  failures: {Failures.Count}");
        foreach (var f in Failures.Take(20))
        {
            o.WriteLine("    " + f);
        }
    }
}
