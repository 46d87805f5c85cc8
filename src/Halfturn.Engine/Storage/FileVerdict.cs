namespace Halfturn.Engine;

/// <summary>What the owner of a guarded file does with it once <see cref="GuardedFile.Open"/> has read it.</summary>
public enum FileVerdict
{
    /// <summary>Nothing is there: start from defaults (and write when there is something to keep).</summary>
    Fresh,

    /// <summary>The content is good: use it.</summary>
    Use,

    /// <summary>The file was damaged or too large; it is kept aside, so the owner may replace it.</summary>
    Replace,

    /// <summary>The file is left untouched for the run: unreadable for a reason other than its content,
    /// or damaged and impossible to keep aside. The owner must not write it.</summary>
    LeaveUntouched,
}
