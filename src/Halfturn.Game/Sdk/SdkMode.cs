namespace Halfturn.Game.Sdk;

/// <summary>Which publisher SDK the game talks to.</summary>
public enum SdkMode
{
    /// <summary>The desktop SDK: rewarded videos play as an in-game overlay; other adverts are never ready.</summary>
    Local = 0,

    /// <summary>The logging fallback: every request is a log line and a bus event; no video ever pays.</summary>
    Log = 1,
}
