namespace Halfturn.Game.Foundation;

/// <summary>The game's two scenes by number, for what loads one without building it (a screen that
/// starts the game scene afresh).</summary>
public static class SceneNumbers
{
    public const int Startup = 0;
    public const int Game = 1;
}
