/*
 * Extension methods that accept a null receiver, so a single call covers a missing reference and a
 * destroyed one; a transform answers for its object.
 */
using System.Diagnostics.CodeAnalysis;

namespace Halfturn.Engine;

/// <summary>Null-and-destroyed tests in one call.</summary>
public static class Liveness
{
    public static bool Exists([NotNullWhen(true)] this GameObject? o) => o is not null && o.IsAlive();

    public static bool Exists([NotNullWhen(true)] this Component? c) => c is not null && c.IsAlive();

    public static bool Exists([NotNullWhen(true)] this Transform? t) => t is not null && t.GameObject.IsAlive();
}
