using Halfturn.Engine;
using Halfturn.Game.Foundation;
using Halfturn.Game.Progress;

namespace Halfturn.Game.Rules;

/// <summary>
/// The level's end, the same for the three ways a level ends (the finish, an obstacle, the last move):
/// the outcome is noted on the screens, the level-end counter "LimitPanelCount" goes up, and on every
/// fifth end the limited-time gift opens first, with a run flag (<see cref="GameTool.IsFail"/> or
/// <see cref="GameTool.IsSucess"/>) saying which ending waits behind it; <see cref="RunHeldBack"/>
/// runs that ending when the gift closes. The screens are the live flow controller's, attached when
/// it is created.
/// </summary>
public static class LevelEnding
{
    /// <summary>The log line of a level lost on an obstacle, before its failure sequence.</summary>
    public const string ObstacleLossLine = "游戏失败";

    /// <summary>The log line of a held-back success once it runs, when its gift asks for it.</summary>
    public const string SuccessShownLine = "弹出成功结算界面";

    private static ILevelEndScreens? screens;

    static LevelEnding() => ClassWide.Register(() => screens = null);

    /// <summary>The live flow controller's screens, or none (none once its component is destroyed).</summary>
    public static ILevelEndScreens? Screens => screens is Component c && !c.Exists() ? null : screens;

    /// <summary>Makes <paramref name="live"/> the screens every level end goes to.</summary>
    public static void Attach(ILevelEndScreens live) => screens = live ?? throw new ArgumentNullException(nameof(live));

    /// <summary>Forgets <paramref name="gone"/>, if it is the one attached.</summary>
    public static void Detach(ILevelEndScreens gone)
    {
        if (ReferenceEquals(screens, gone))
        {
            screens = null;
        }
    }

    /// <summary>
    /// Ends the level with <paramref name="outcome"/>. A loss that is not held back runs its failure
    /// sequence now (an obstacle's with its log line first); a win that is not held back is the
    /// caller's to finish (its cube sinks first, then <see cref="ILevelEndScreens.Finish"/>). A held-back
    /// end sets its run flag, runs <paramref name="beforePanel"/> (the win's sink) and opens the gift.
    /// </summary>
    /// <returns>True when the end is held back behind the gift.</returns>
    public static bool End(LevelEnd outcome, Action? beforePanel = null)
    {
        var live = Screens;
        if (outcome == LevelEnd.Won)
        {
            live?.NoteWin();
        }
        else
        {
            live?.NoteLoss(outcome == LevelEnd.Obstacle ? LossCause.Obstacle : LossCause.OutOfMoves);
        }

        GameTool.SetLimitPanelCount();
        if (!GameTool.IsLimitPanelDue(GameTool.GetLimitPanelCount()))
        {
            if (outcome == LevelEnd.Obstacle)
            {
                Runtime.Log.Info(ObstacleLossLine);
            }

            if (outcome != LevelEnd.Won)
            {
                live?.Fail();
            }

            return false;
        }

        if (outcome == LevelEnd.Won)
        {
            GameTool.IsSucess = true;
        }
        else
        {
            GameTool.IsFail = true;
        }

        beforePanel?.Invoke();
        live?.ShowLimitPanel();
        return true;
    }

    /// <summary>Runs the end held back behind a gift, once: the failure sequence when a failure waits,
    /// the success sequence when a success does (with its log line when <paramref name="announceSuccess"/>).
    /// The flags are taken down also when there are no screens to run it on.</summary>
    public static void RunHeldBack(ILevelEndScreens? on, bool announceSuccess)
    {
        if (GameTool.IsFail)
        {
            GameTool.IsFail = false;
            on?.Fail();
        }

        if (GameTool.IsSucess)
        {
            GameTool.IsSucess = false;
            on?.Finish();
            if (announceSuccess && on is not null)
            {
                Runtime.Log.Info(SuccessShownLine);
            }
        }
    }
}
