/*
 * Selects the test by which RoutineScheduler.Step resumes a waiting routine.
 */
namespace Halfturn.Engine;

internal enum WaitKind
{
    NextFrame,
    ScaledSeconds,
    UnscaledSeconds,
    Poll,
    Routine,
}
