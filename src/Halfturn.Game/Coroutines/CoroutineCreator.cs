using System.Collections;
using Halfturn.Engine;

namespace Halfturn.Game.Coroutines;

/// <summary>Starts a routine and returns its handle.</summary>
public delegate Coroutine CoroutineCreator(IEnumerator routine);
