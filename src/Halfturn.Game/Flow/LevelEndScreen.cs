using Halfturn.Engine;

namespace Halfturn.Game.Flow;

/// <summary>The level end screen's two forms: victory after a won level, defeat after a lost one,
/// chosen by <see cref="gameWinState"/> each time the screen appears.</summary>
public class LevelEndScreen : Component
{
    public bool gameWinState;
    public GameObject? victoryPanel;
    public GameObject? defeatPanel;

    protected override void OnEnabled()
    {
        victoryPanel?.SetActive(gameWinState);
        defeatPanel?.SetActive(!gameWinState);
    }
}
