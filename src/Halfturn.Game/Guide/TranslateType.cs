namespace Halfturn.Game.Guide;

/// <summary>How the guide mask's hole reaches a new target.</summary>
public enum TranslateType
{
    /// <summary>The centre jumps.</summary>
    Direct = 0,

    /// <summary>The centre glides.</summary>
    Slow = 1,
}
