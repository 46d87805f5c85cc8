using System.Collections;

namespace Halfturn.Engine;

/// <summary>Handle of a running routine. Yield it from another routine to wait until it ends.</summary>
public sealed class Coroutine
{
    private IEnumerator[] stack = new IEnumerator[4];

    internal Coroutine(Component owner, IEnumerator root)
    {
        Owner = owner;
        stack[0] = root;
        Depth = 1;
    }

    public Component Owner { get; }

    /// <summary>True once the routine has ended or was stopped; it takes no further step.</summary>
    public bool IsDone { get; internal set; }

    /// <summary>True when it ended by being stopped rather than by running to its end.</summary>
    public bool WasStopped { get; internal set; }

    internal int Depth { get; private set; }

    internal WaitKind Kind { get; set; }

    internal double ResumeAt { get; set; }

    internal object? WaitObject { get; set; }

    internal int LastStepFrame { get; set; }

    internal IEnumerator Top => stack[Depth - 1];

    internal void Push(IEnumerator e)
    {
        if (Depth == stack.Length)
        {
            Array.Resize(ref stack, stack.Length * 2);
        }

        stack[Depth++] = e;
    }

    internal void Pop() => stack[--Depth] = null!;

    internal void Clear()
    {
        Array.Clear(stack);
        Depth = 0;
        WaitObject = null;
    }
}
