using System.Collections;
using Halfturn.Engine;

namespace Halfturn.Bench.Scenes;

/// <summary>Runs one endless routine: every frame, or every tenth of a second with one reused wait
/// object, so the routine itself allocates nothing per step.</summary>
public sealed class Ticker : Component
{
    private readonly WaitForSeconds tenth = new(0.1f);

    public bool EveryFrame { get; set; } = true;

    public int Steps { get; private set; }

    protected override void Start() => StartCoroutine(Loop());

    private IEnumerator Loop()
    {
        while (true)
        {
            Steps++;
            yield return EveryFrame ? null : tenth;
        }
    }
}
