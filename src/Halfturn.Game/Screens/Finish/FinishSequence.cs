using System.Collections;
using System.Globalization;
using System.Numerics;
using Halfturn.Engine;
using Halfturn.Game.Audio;
using Halfturn.Game.Levels;
using Halfturn.Game.Localization;
using Halfturn.Game.Progress;
using Halfturn.Game.Rules;

namespace Halfturn.Game.Screens.Finish;

/// <summary>
/// The level's end on screen: the success sequence (confetti, the finish card, the coins counted up
/// and booked, the triple-coin offer), the failure sequence (the defeat form saying why the level was
/// lost), and booking a won level once: its coins and the level advance in one save, and its moves in
/// the progress. It drives the finish panel (<see cref="UIFinishedPanelHandler"/>), which takes the
/// level's reward and its actions from the sequence it was built with. Its routines run on the flow
/// controller, so hiding the panel never stops them.
/// </summary>
public sealed class FinishSequence
{
    public const string OutOfMovesText = "Out of moves! Give it another go.";
    public const string OutOfMovesTextChinese = "步数用完了！再来一次吧。";
    public const string ObstacleText = "The cube hit the spikes! Give it another go.";
    public const string ObstacleTextChinese = "方块撞上了尖刺！再来一次吧。";

    private static readonly WaitForSeconds WaitOne = new(1f);
    private static readonly WaitForSeconds WaitFinishScreen = new(0.3f);
    private static readonly WaitForSeconds WaitOffer = new(0.25f);

    private static int winTimes;

    private readonly UIManager owner;
    private int shownEarned = int.MinValue;

    // From the cube reaching the goal until the count-up books the win.
    private bool winUnbooked;

    // The moves the won level took (0 until it is won).
    private int winMoves;

    static FinishSequence() => ClassWide.Register(() => winTimes = 0);

    public FinishSequence(UIManager owner)
    {
        ArgumentNullException.ThrowIfNull(owner);
        this.owner = owner;
    }

    /// <summary>Levels won since the application started (not saved).</summary>
    public static int WinTimes
    {
        get => winTimes;
        set => winTimes = value;
    }

    /// <summary>The coins a level pays, the same for every level.</summary>
    public int LevelReward { get; set; } = 50;

    /// <summary>The finish panel's screen, in its victory or defeat form.</summary>
    public GameObject? Screen { get; set; }

    public GameObject? Confetti { get; set; }

    /// <summary>The victory card's NEXT row, shown once the coins are booked.</summary>
    public GameObject? FinishNext { get; set; }

    /// <summary>The victory ribbon, which drops in when the card opens.</summary>
    public RectTransform? Title { get; set; }

    /// <summary>The card's coins row and its count.</summary>
    public GameObject? CoinsEarned { get; set; }

    public Text? EarnedText { get; set; }

    /// <summary>What ended the level as lost; kept until the defeat form shows, also when the gift
    /// panel holds the ending back.</summary>
    public LossCause LossCause { get; set; }

    /// <summary>True from the cube reaching the goal until the win is booked.</summary>
    public bool WinUnbooked => winUnbooked;

    /// <summary>The finish panel's component on <see cref="Screen"/>.</summary>
    public UIFinishedPanelHandler? Panel => Screen?.GetComponent<UIFinishedPanelHandler>();

    private World World => owner.World;

    /// <summary>The level is won (the cube reached the goal): from now on leaving the scene or closing
    /// the window books the win at once instead of losing it with the success sequence.</summary>
    public void NoteWin()
    {
        winUnbooked = true;
        NoteWinMoves();
    }

    /// <summary>The level is won: the win sound and the success sequence.</summary>
    public void Finish()
    {
        NoteWin();
        var sound = SoundManager.Instance;
        sound?.PlaySFX(sound.gameWin, trim: true, autoScaleVolume: true, maxVolumeScale: 1f);
        owner.StartCoroutine(CRFinish());
    }

    public IEnumerator CRFinish()
    {
        World.Log.Info("=======胜利==========");
        FinishNext?.SetActive(false);
        CoinsEarned?.SetActive(false);
        Confetti?.SetActive(true);
        winTimes++;
        yield return WaitOne;
        OpenFinishScreen();
        if (LevelReplay.Active)
        {
            // A level played again pays nothing: its card shows the moves instead, and no coin offer.
            BookWin();
            Panel?.ShowReplayResult(LevelReplay.Level, winMoves, owner.levelManager?.PlacedData?.Solution.Count ?? 0);
            yield return WaitFinishScreen;
            Panel?.ShowNextOnly();
            FinishNext?.SetActive(true);
            World.Log.Info("=======胜利2==========");
            yield break;
        }

        yield return WaitFinishScreen;
        CoinsEarned?.SetActive(true);
        float t = 0f;
        while (t < 1.5f)
        {
            ShowEarned((int)(LevelReward * (t / 1.5f)));
            yield return null;
            t += World.Time.DeltaTime;
        }

        ShowEarned(LevelReward);
        BookWin();
        yield return WaitOffer;
        Panel?.ShowThreeCashButton();
        FinishNext?.SetActive(true);
        World.Log.Info("=======胜利2==========");
    }

    public void OpenFinishScreen()
    {
        owner.Reset();
        if (Panel is { } panel)
        {
            panel.gameWinState = true;
        }

        Screen?.SetActive(true);
        World.Log.Info("============打开结算界面==============");
        owner.header?.SetActive(true);
        if (Title is not null)
        {
            Title.AnchoredPosition = new Vector2(0, 200);
            World.Tweens.AnchorPosY(Title, -500, 0.25f);
        }
    }

    /// <summary>The level is lost: the failure form over the play screen after a second.</summary>
    public void Fail() => owner.StartCoroutine(CRFail());

    public IEnumerator CRFail()
    {
        World.Log.Info("========失败=========");
        yield return WaitOne;
        if (Panel is { } panel)
        {
            panel.gameWinState = false;
        }

        SayWhyLost();
        Screen?.SetActive(true);
        World.Log.Info("打开结算界面");
        World.Log.Info("========失败2=========");
    }

    /// <summary>Books a won level once: its coins and the level advance, in one save, and its moves in
    /// the progress. A replay's win books its moves only.</summary>
    public void BookWin()
    {
        if (!winUnbooked)
        {
            return;
        }

        winUnbooked = false;
        if (owner.levelManager is { PlacedNumber: > 0 } levels && levels.PlacedData is { } data && winMoves > 0)
        {
            WinProgress.Book(levels.PlacedNumber, winMoves, data, World.Log);
        }

        if (LevelReplay.Active)
        {
            return;
        }

        Wallet.BookWin(LevelReward);
    }

    /// <summary>Counts the finish card's coins up from what it shows to <paramref name="value"/> (the
    /// level's pay once the triple-coin video has paid too).</summary>
    public void CountEarnedUpTo(int value)
    {
        if (EarnedText is not null)
        {
            owner.StartCoroutine(CRCountEarned(Math.Max(0, shownEarned), value));
        }
    }

    /// <summary>Victory's go-on: the next level.</summary>
    public void Next() => owner.Next();

    /// <summary>Defeat's retry: the level again.</summary>
    public void Restart() => owner.Restart();

    /// <summary>Home, the level left.</summary>
    public void BackHome() => owner.BackHome();

    /// <summary>Skip by video: on the defeat form this level, on the victory form the next one.</summary>
    public void Skip() => owner.ShowRewardedVideo();

    // The moves the win took, taken when the cube reached the goal (its last flip may still be turning).
    private void NoteWinMoves()
    {
        var flipper = owner.flipper;
        if (winMoves == 0 && flipper.Exists() && owner.levelManager?.PlacedData is { } data)
        {
            winMoves = WinProgress.MovesSpent(data.Moves, flipper.moves, flipper.isMoveing);
        }
    }

    private IEnumerator CRCountEarned(int from, int to)
    {
        const float seconds = 0.6f;
        for (float t = 0f; t < seconds; t += World.Time.UnscaledDeltaTime)
        {
            ShowEarned(from + (int)((to - from) * (t / seconds)));
            yield return null;
        }

        ShowEarned(to);
    }

    private void ShowEarned(int value)
    {
        if (EarnedText is not null && value != shownEarned)
        {
            shownEarned = value;
            EarnedText.Value = value.ToString(CultureInfo.InvariantCulture);
        }
    }

    /// <summary>Writes the cause into the defeat form's message, in the language of the run.</summary>
    private void SayWhyLost()
    {
        var message = Panel?.defeatMessage;
        if (message is null || LossCause == LossCause.Unknown)
        {
            return;
        }

        var (zh, en) = LossCause == LossCause.OutOfMoves
            ? (OutOfMovesTextChinese, OutOfMovesText)
            : (ObstacleTextChinese, ObstacleText);
        message.Value = ChinesizeManager.IsChineseNow ? zh : en;
        if (message.GameObject.GetComponent<UIComponent_Chinesize>() is { } language)
        {
            language._chinesizeStringGroup = new ChinesizeStringGroup(zh, en); // it writes the text again when it starts
        }
    }
}
