namespace Halfturn.Game.Guide;

/// <summary>Preference keys of the guide.</summary>
public static class Const
{
    /// <summary>1 once the player has skipped the guide from its tip panel.</summary>
    public const string Novice = "Novice";
}
