namespace Halfturn.Testing;

/// <summary>A scenario step that failed: its message says which step, after what, and what the world
/// was doing (see <see cref="Scenario"/>).</summary>
public sealed class ScenarioFailure : Xunit.Sdk.XunitException
{
    public ScenarioFailure(string message, Exception? inner = null)
        : base(message, inner)
    {
    }
}
