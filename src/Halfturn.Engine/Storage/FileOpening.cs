namespace Halfturn.Engine;

/// <summary>How a guarded file was found (<see cref="GuardedFile.Open"/>): the verdict, the read, and for
/// the owner's own lines what is wrong with it and why it could not be kept aside.</summary>
public sealed record FileOpening(FileVerdict Verdict, FileRead Read, string? Problem, string? KeepError)
{
    /// <summary>True when a damaged file could not be read at all for its content (the read failed, or
    /// it was too large), rather than read and found damaged.</summary>
    public bool NotRead => Read.Status != FileReadStatus.Read;
}
