using System.Globalization;
using Halfturn.Engine;
using Halfturn.Game.Coroutines;
using Halfturn.Game.Foundation;
using Halfturn.Game.Localization;
using Halfturn.Game.Progress;
using Halfturn.Game.Rules;
using Halfturn.Game.Sdk;

namespace Halfturn.Game.Screens.Finish;

/// <summary>
/// The level finish panel, in its victory or defeat form (<see cref="gameWinState"/>, set by the
/// level's end sequence right before it shows the panel). It takes the level's reward and what its
/// controls do from that sequence (<see cref="sequence"/>), which drives it. Victory: triple the level's coins for a rewarded
/// video, then go on (which may bring the skin trial offer). Defeat: retry. Both: skip the level for
/// a video, or go home. Each showing hides the banner and asks for the large native advert and a
/// delayed interstitial; going on and retrying also ask for the special video, whose success pays
/// the triple-coin bonus. The go-on and retry buttons can be pressed 2.5 seconds late; until then they
/// show dimmed, always with their word (a bar without its word looks broken). Home shows 3 seconds
/// after the panel, and on the victory form skip too (both on unscaled time), so the level's result
/// is booked before the player can leave; a lost level books nothing, so its skip shows at once.
/// On the victory form skip moves past the next level (the won one is already booked), and its
/// caption says so.
/// </summary>
public class UIFinishedPanelHandler : Component
{
    public const float LabelDelay = 2.5f;
    public const float LeaveDelay = 3f;
    public const string BonusLine = "获取三倍金币";

    /// <summary>The skip control's caption on the defeat form and on the victory form.</summary>
    public static readonly (string Chinese, string English) SkipThisText = ("跳过本关", "SKIP LEVEL"), SkipNextText = ("跳过下一关", "SKIP NEXT LEVEL");

    public bool gameWinState;

    /// <summary>The level's end sequence this panel was built with.</summary>
    public FinishSequence? sequence;
    public GameObject? victoryPanel;
    public Button? ShowThreeTimesBtn;
    public Button? VictoryNextButton;
    public Text? VictoryNextBtnText;
    public GameObject? ObjNextBtn;
    public Button? ObjRetunBtn;
    public GameObject? defeatPanel;
    public Button? DefeatNextButton;
    public Text? DefeatNextButtonText;
    public Button? SkipBtn;
    public GameObject? trySkinPanel;

    /// <summary>The defeat form's message: the place to say why the level was lost.</summary>
    public Text? defeatMessage;

    /// <summary>The victory card's line for a level played again: its moves, best and shortest, where
    /// a first win shows its coins.</summary>
    public Text? replayResult;

    /// <summary>The skip control's caption, set by the form.</summary>
    public Text? SkipBtnText;

    /// <summary>The victory form's card, its full height, and the height it gives up once the
    /// triple-coin button has gone (its top stays where it is).</summary>
    public RectTransform? victoryCard;
    public float victoryCardHeight;
    public float tripleSlotHeight;

    // Handlers added for this showing; taken off again if the panel shows a second time in the same
    // scene, so one press never acts twice.
    private readonly List<(Button Button, Action Handler)> added = new();
    private bool shownBefore;

    /// <summary>The level's coin reward, the same for every level.</summary>
    private int LevelReward => sequence?.LevelReward ?? 0;

    /// <summary>Credits the triple-coin bonus, twice the level's reward more: when the video's success
    /// arrives, also after the scene has been reloaded.</summary>
    public static void TripleBonus(int levelReward)
    {
        Runtime.Log.Info(BonusLine);
        Wallet.Credit(Math.Clamp(2L * levelReward, int.MinValue, int.MaxValue));
    }

    /// <summary>The triple-coin offer, once the level's coins have been counted up and credited.</summary>
    public void ShowThreeCashButton()
    {
        int reward = LevelReward;
        if (ShowThreeTimesBtn is { } three)
        {
            three.GameObject.SetActive(true);
            Add(three, () => SDKManager.Instance.ShowReward(
                () =>
                {
                    TripleBonus(reward);
                    if (three.Exists())
                    {
                        three.GameObject.SetActive(false);
                        FitVictoryCard(withTriple: false);
                        sequence?.CountEarnedUpTo((int)Math.Clamp(3L * reward, 0, int.MaxValue));
                    }
                },
                null));
        }

        if (VictoryNextButton is { } next)
        {
            Add(next, () => SDKManager.Instance.ShowHidenVideo(() => TripleBonus(reward), null));
            var label = VictoryNextBtnText;
            World.Tweens.DelayedCall(LabelDelay, () => ShowLabel(next, label), ignoreTimeScale: true, owner: GameObject);
        }
    }

    /// <summary>A replay's victory: no coins and no offer of more, only NEXT (back to the saved
    /// level), whose label shows after the usual delay.</summary>
    public void ShowNextOnly()
    {
        if (VictoryNextButton is { } next)
        {
            var label = VictoryNextBtnText;
            World.Tweens.DelayedCall(LabelDelay, () => ShowLabel(next, label), ignoreTimeScale: true, owner: GameObject);
        }
    }

    /// <summary>Writes a replayed level's moves this time, its best and its shortest into the victory card.</summary>
    public void ShowReplayResult(int level, int moves, int shortest)
    {
        if (replayResult is null)
        {
            return;
        }

        ProgressRecord.Instance.TryGet(level, out var best);
        replayResult.Value = ReplayResultText(moves, best.BestMoves, shortest, ChinesizeManager.IsChineseNow);
        replayResult.GameObject.SetActive(true);
    }

    /// <summary>"5 MOVES" over "BEST 4 · SHORTEST 4", or over "THE SHORTEST WAY!" when these moves
    /// were the shortest, in the run's language.</summary>
    public static string ReplayResultText(int moves, int best, int shortest, bool chinese)
    {
        var c = CultureInfo.InvariantCulture;
        if (moves <= shortest)
        {
            return chinese ? string.Create(c, $"{moves} 步\n最短路线！") : string.Create(c, $"{moves} MOVES\nTHE SHORTEST WAY!");
        }

        return chinese
            ? string.Create(c, $"{moves} 步\n最佳 {best} 步 · 最短 {shortest} 步")
            : string.Create(c, $"{moves} MOVES\nBEST {best} · SHORTEST {shortest}");
    }

    protected override void OnEnabled()
    {
        foreach (var (button, handler) in added)
        {
            button.OnClick.RemoveListener(handler);
        }

        added.Clear();
        ShowForm();
        ObjNextBtn?.SetActive(false);
        ObjRetunBtn?.GameObject.SetActive(false);
        // Nothing is booked on a loss, so the defeat form's skip needs no wait; a replay offers none.
        SkipBtn?.GameObject.SetActive(!gameWinState && !LevelReplay.Active);
        var skipText = gameWinState ? SkipNextText : SkipThisText;
        SetCaption(SkipBtnText, skipText.Chinese, skipText.English);
        var next = ObjNextBtn;
        var home = ObjRetunBtn;
        var skip = gameWinState ? SkipBtn : null;
        CoroutineHelper.DelayInvoke(
            () =>
            {
                if (next.Exists())
                {
                    next.SetActive(true);
                }

                if (home.Exists())
                {
                    home.GameObject.SetActive(true);
                }

                // A replay offers no skip: there is nothing to skip to.
                if (skip.Exists() && !LevelReplay.Active)
                {
                    skip.GameObject.SetActive(true);
                }
            },
            LeaveDelay,
            ignoreTimeScale: true);

        var sdk = SDKManager.Instance;
        sdk.HidenBanner();
        sdk.ShowBigNative();
        sdk.IEShowInters(0.8f);

        if (!shownBefore)
        {
            shownBefore = true;
            ObjRetunBtn?.OnClick.AddListener(() => sequence?.BackHome());
            SkipBtn?.OnClick.AddListener(() => sequence?.Skip());
        }
    }

    /// <summary>Home, as the back key asks: only once the home control shows (the result is booked by then).</summary>
    public void Back()
    {
        if (ObjRetunBtn.Exists() && ObjRetunBtn.GameObject.ActiveInHierarchy)
        {
            sequence?.BackHome();
        }
    }

    /// <summary>The moment a go-on or retry button can be pressed.</summary>
    private static void ShowLabel(Button button, Text? label)
    {
        if (label.Exists())
        {
            label.GameObject.SetActive(true);
        }

        if (button.Exists())
        {
            button.Interactable = true;
        }
    }

    /// <summary>Sets a caption in the run's language; its language switch would write the built
    /// caption back when it starts, so it learns the new pair too.</summary>
    private static void SetCaption(Text? text, string zh, string en)
    {
        if (text is null)
        {
            return;
        }

        text.Value = ChinesizeManager.IsChineseNow ? zh : en;
        if (text.GameObject.GetComponent<UIComponent_Chinesize>() is { } language)
        {
            language._chinesizeStringGroup = new ChinesizeStringGroup(zh, en);
        }
    }

    /// <summary>The victory card at its full height, or closed up over the triple-coin slot: its top
    /// stays, NEXT (hung from its foot) comes up under the coins.</summary>
    private void FitVictoryCard(bool withTriple)
    {
        if (victoryCard is not { } card || victoryCardHeight <= 0f)
        {
            return;
        }

        float height = withTriple ? victoryCardHeight : victoryCardHeight - tripleSlotHeight;
        float top = card.AnchoredPosition.Y + (card.SizeDelta.Y / 2f);
        card.SizeDelta = new System.Numerics.Vector2(card.SizeDelta.X, height);
        card.AnchoredPosition = new System.Numerics.Vector2(card.AnchoredPosition.X, top - (height / 2f));
    }

    private void ShowForm()
    {
        replayResult?.GameObject.SetActive(false);
        if (gameWinState)
        {
            defeatPanel?.SetActive(false);
            victoryPanel?.SetActive(true);
            ShowThreeTimesBtn?.GameObject.SetActive(false);
            FitVictoryCard(withTriple: true);
            if (VictoryNextButton is { } next)
            {
                next.Interactable = false; // until its delay from the triple-coin offer (ShowThreeCashButton)
                Add(next, GoOn);
            }

            return;
        }

        victoryPanel?.SetActive(false);
        defeatPanel?.SetActive(true);
        if (DefeatNextButton is { } retry)
        {
            retry.Interactable = false;
            Add(retry, Retry);
            var label = DefeatNextButtonText;
            World.Tweens.DelayedCall(LabelDelay, () => ShowLabel(retry, label), ignoreTimeScale: true, owner: GameObject);
        }
    }

    /// <summary>Victory's go-on: counts the trial rhythm (the next level may open with the skin trial
    /// offer) and moves on to the next level. The button goes dead until the reload, so a second
    /// press in the same frame counts nothing.</summary>
    private void GoOn()
    {
        if (VictoryNextButton is { } next)
        {
            next.Interactable = false;
        }

        GameTool.SetShowTryPanelCount();
        if (GameTool.IsTryPanelDue(GameTool.GetShowTryPanelCount()))
        {
            GameTool.IsShowNextLevel = true;
        }

        sequence?.Next();
    }

    /// <summary>Defeat's retry: asks for the special video (its success pays the bonus even though the
    /// level was lost), hides the panel and plays the level again.</summary>
    private void Retry()
    {
        int reward = LevelReward;
        SDKManager.Instance.ShowHidenVideo(() => TripleBonus(reward), null);
        GameObject.SetActive(false);
        sequence?.Restart();
    }

    private void Add(Button button, Action handler)
    {
        button.OnClick.AddListener(handler);
        added.Add((button, handler));
    }
}
