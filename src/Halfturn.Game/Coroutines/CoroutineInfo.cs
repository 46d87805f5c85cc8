using Halfturn.Engine;

namespace Halfturn.Game.Coroutines;

/// <summary>One slot of a pool: the handle of its task's tick routine, and the task.</summary>
public readonly record struct CoroutineInfo(Coroutine? Coroutine, CoroutinePool.Task? Task);
