using Halfturn.Engine;

namespace Halfturn.Game.Coroutines;

/// <summary>Stops a routine by its handle.</summary>
public delegate void CoroutineTeminator(Coroutine handle);
