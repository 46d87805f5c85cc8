namespace Halfturn.Game.Rules;

/// <summary>What the level's end asks of the screens: the flow controller implements it, so the
/// pieces on the board end a level without knowing which screens show it.</summary>
public interface ILevelEndScreens
{
    /// <summary>The level is won: a win not yet booked.</summary>
    void NoteWin();

    /// <summary>The level is lost for <paramref name="cause"/>, for the defeat form to say.</summary>
    void NoteLoss(LossCause cause);

    /// <summary>The success sequence.</summary>
    void Finish();

    /// <summary>The failure sequence.</summary>
    void Fail();

    /// <summary>The limited-time gift that holds the ending back until it closes.</summary>
    void ShowLimitPanel();
}
