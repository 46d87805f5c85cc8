/*
 * Logs the frame number of each call and coroutine step, so tests can check when the engine ran
 * them.
 */
using System.Collections;
using Halfturn.Engine;

namespace Halfturn.Engine.Tests;

/// <summary>A bare component to hang routines and delayed calls on.</summary>
internal sealed class Probe : Component
{
    public List<string> Log { get; } = new();

    public void Excute() => Log.Add($"Excute@{World.Time.FrameCount}");

    /// <summary>
    /// Logs once before the first yield and once after each: two yields give name0, name1 and
    /// name2.
    /// </summary>
    public IEnumerator Steps(string name, params object?[] yields)
    {
        Log.Add($"{name}0@{World.Time.FrameCount}");
        for (int i = 0; i < yields.Length; i++)
        {
            yield return yields[i];
            Log.Add($"{name}{i + 1}@{World.Time.FrameCount}");
        }
    }
}
