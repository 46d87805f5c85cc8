namespace Halfturn.Engine;

/// <summary>Yield to resume once the condition is true.</summary>
public sealed class WaitUntil : IKeepWaiting
{
    private readonly Func<bool> condition;

    public WaitUntil(Func<bool> condition) => this.condition = condition;

    public bool KeepWaiting => !condition();
}
