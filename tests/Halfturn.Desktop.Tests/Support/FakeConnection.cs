namespace Halfturn.Desktop.Tests.Support;

/// <summary>What a <see cref="FakeDisplay"/> does with one connection.</summary>
public enum FakeConnection
{
    /// <summary>Answers the connection set-up with the X server's refusal.</summary>
    Refuse,

    /// <summary>Passes the connection through to the test display.</summary>
    PassThrough,

    /// <summary>Goes away: stops listening, drops this and every passed-through connection.</summary>
    Vanish,
}
