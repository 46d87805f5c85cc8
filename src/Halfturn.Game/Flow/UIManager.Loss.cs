using Halfturn.Game.Localization;
using Halfturn.Game.Rules;

namespace Halfturn.Game.Flow;

/// <summary>Why the level was lost, said by the defeat form.</summary>
public partial class UIManager
{
    public const string OutOfMovesText = "Out of moves! Give it another go.";
    public const string OutOfMovesTextChinese = "步数用完了！再来一次吧。";
    public const string ObstacleText = "The cube hit the spikes! Give it another go.";
    public const string ObstacleTextChinese = "方块撞上了尖刺！再来一次吧。";

    /// <summary>What ended the level as lost; kept until the defeat form shows, also when the gift
    /// panel holds the ending back.</summary>
    public LossCause lossCause;

    /// <summary>The level is lost for <paramref name="cause"/> (the failure sequence follows, now or
    /// after the gift panel).</summary>
    public void NoteLoss(LossCause cause) => lossCause = cause;

    /// <summary>Writes the cause into the defeat form's message, in the language of the run.</summary>
    private void SayWhyLost()
    {
        var message = FinishedPanel?.defeatMessage;
        if (message is null || lossCause == LossCause.Unknown)
        {
            return;
        }

        var (zh, en) = lossCause == LossCause.OutOfMoves
            ? (OutOfMovesTextChinese, OutOfMovesText)
            : (ObstacleTextChinese, ObstacleText);
        message.Value = ChinesizeManager.IsChineseNow ? zh : en;
        if (message.GameObject.GetComponent<UIComponent_Chinesize>() is { } language)
        {
            language._chinesizeStringGroup = new ChinesizeStringGroup(zh, en); // it writes the text again when it starts
        }
    }
}
