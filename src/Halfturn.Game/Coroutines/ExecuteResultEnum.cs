/*
 * Tells whether a started routine got an idle task or queued.
 */
namespace Halfturn.Game.Coroutines;

public enum ExecuteResultEnum
{
    ImmediateExecute = 0,
    QueueWait = 1,
}
