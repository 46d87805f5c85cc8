namespace Halfturn.Engine;

/// <summary>Yield to resume once the condition is false.</summary>
public sealed class WaitWhile : IKeepWaiting
{
    private readonly Func<bool> condition;

    public WaitWhile(Func<bool> condition) => this.condition = condition;

    public bool KeepWaiting => condition();
}
