namespace Halfturn.Game.Coroutines;

/// <summary>The id a pool gave a routine, and whether a task took it at once or it waits in the queue.</summary>
public readonly record struct CoroutineExecuteResult(long CoroutineID, ExecuteResultEnum ExecuteResult);
