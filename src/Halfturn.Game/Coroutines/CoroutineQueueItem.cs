using System.Collections;

namespace Halfturn.Game.Coroutines;

/// <summary>A routine waiting in a pool's queue, with its id.</summary>
public readonly record struct CoroutineQueueItem(long CoroutineID, IEnumerator Enumerator);
