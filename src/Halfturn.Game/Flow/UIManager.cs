using System.Collections;
using System.Globalization;
using System.Numerics;
using Halfturn.Engine;
using Halfturn.Game.Coroutines;
using Halfturn.Game.Core;
using Halfturn.Game.Economy;
using Halfturn.Game.Localization;
using Halfturn.Game.Rewards;
using Halfturn.Game.Skins;

namespace Halfturn.Game.Flow;

/// <summary>
/// The game scene's controller: main menu, play, the success and failure sequences, booking a won
/// level's coins and advance, and moving on (next level, retry, home, skip) by reloading the game
/// scene. It keeps the play screen's texts up to date every frame, formatting a text only when its
/// value changes.
/// </summary>
public partial class UIManager : Singleton_Mono<UIManager>
{
    public const int GameSceneIndex = 1;

    private static readonly WaitForSeconds WaitOne = new(1f);
    private static readonly WaitForSeconds WaitFinishScreen = new(0.3f);
    private static readonly WaitForSeconds WaitOffer = new(0.25f);

    public GameObject? mainMenu;
    public GameObject? gameplay;
    public GameObject? levelFinished;
    public GameObject? settings;
    public GameObject? store;
    public GameObject? header;
    public GameObject? rewardUI;
    public GameObject? trySkinPanel;
    public GameObject? limitedWelfarePanel;
    public GameObject? confetti;
    public Text? level;
    public LevelManager? levelManager;
    private int maxLevels;
    public GameObject? finishNext;
    public GameObject? skipButton;
    public ThemeManager? themeManager;
    public GameObject? restartbutton;
    public GameObject? storeButton;
    public GameObject? levelText;
    public RectTransform? finishtitle;
    public GameObject? coinsEarnedgo;
    public Text? coinsEarnedTxt;
    public int coinsEarned = 50;
    public Flipper? flipper;
    public GameObject[] panels = Array.Empty<GameObject>();
    public Image[] tabButtons = Array.Empty<Image>();
    public Sprite? button_inactive;
    public Sprite? button_active;
    public Image? DailyRewardBtnImg;
    public Color currentActiveColor = Color.White;
    public Color lockedColor = Color.White;
    public GameObject[] tilesPriceTags = Array.Empty<GameObject>();
    public GameObject[] platformPriceTags = Array.Empty<GameObject>();
    public Image[] tilesButtons = Array.Empty<Image>();
    public Image[] platformsButtons = Array.Empty<Image>();
    public Text? dailyrewardText;
    public GameObject? storeExcalamation;
    public int[] tilePrices = Array.Empty<int>();
    public int[] platformPrices = Array.Empty<int>();
    public Text? currencyText;
    public Text? movesCount;
    private bool overMainPanel;

    /// <summary>Levels won since the application started (not saved).</summary>
    public static int winTimes;

    /// <summary>Frames the board in the free area of the menu or of the play screen.</summary>
    public BoardCamera? boardCamera;

    /// <summary>The play screen's home control; it slides in with the restart button.</summary>
    public GameObject? homeButton;

    private int shownCurrency = int.MinValue;
    private int shownMoves = int.MinValue;
    private int shownEarned = int.MinValue;
    private string? lastTimerText;
    private string shownCountdown = string.Empty;

    // From the cube reaching the goal until the count-up books the win.
    private bool winUnbooked;

    static UIManager() => ClassWide.Register(() => winTimes = 0);

    /// <summary>True from <see cref="Play"/> until the level ends.</summary>
    public bool OverMainPanel => overMainPanel;

    public int MaxLevels => maxLevels;

    /// <summary>The finish panel's component on <see cref="levelFinished"/>.</summary>
    public UIFinishedPanelHandler? FinishedPanel => levelFinished?.GetComponent<UIFinishedPanelHandler>();

    protected override void Start()
    {
        maxLevels = levelManager?.levels.Count ?? 0;
        confetti?.SetActive(false);
        Reset();
        if (GameTool.IsAutoStart)
        {
            GameTool.IsAutoStart = false;
            boardCamera?.Show(play: true, instant: true);
        }
        else
        {
            OpenMainMenu();
        }
    }

    protected override void Update()
    {
        int coins = SaveData.Instance.Currency;
        if (currencyText is not null && coins != shownCurrency)
        {
            shownCurrency = coins;
            currencyText.Value = coins.ToString("000000", CultureInfo.InvariantCulture);
        }

        if (flipper.Exists() && movesCount is not null && flipper.moves != shownMoves)
        {
            shownMoves = flipper.moves;
            movesCount.Value = shownMoves.ToString("00", CultureInfo.InvariantCulture);
        }

        if (mainMenu is not null && mainMenu.ActiveSelf)
        {
            RefreshMenuStoreMark();
        }

        HoldCubeUnderStore();

        if (dailyrewardText is not null || storeDailyRewardText is not null)
        {
            string countdown = ShownCountdown(DailyRewardController.TimeRemainingTillNextReward());
            dailyrewardText?.Value = countdown;
            storeDailyRewardText?.Value = countdown;
        }
    }

    /// <summary>Hides the seven main screens.</summary>
    public void Reset()
    {
        mainMenu?.SetActive(false);
        gameplay?.SetActive(false);
        header?.SetActive(false);
        levelFinished?.SetActive(false);
        settings?.SetActive(false);
        store?.SetActive(false);
        rewardUI?.SetActive(false);
    }

    public void OpenMainMenu()
    {
        Reset();
        boardCamera?.Show(play: false, instant: true);
        mainMenu?.SetActive(true);
        header?.SetActive(true);
        RefreshMenuStoreMark();
    }

    public void OpenSettings()
    {
        Reset();
        settings?.SetActive(true);
    }

    /// <summary>Starts the level: the cube drops in and swipes are accepted.</summary>
    public void Play()
    {
        overMainPanel = true;
        boardCamera?.Show(play: true);
        flipper?.TriggerCubeAnimation();
        OpenGameplay();
    }

    public void OpenGameplay()
    {
        Reset();
        storeExcalamation?.SetActive(false);
        if (IsStoreHintDue())
        {
            storeExcalamation?.SetActive(true);
        }

        if (level is not null)
        {
            level.Value = (ChinesizeManager.IsChineseNow ? "关卡 " : "LEVEL ") + SaveData.Instance.CurrentLevel.ToString(CultureInfo.InvariantCulture);
        }

        Place(restartbutton, new Vector2(-150, -150));
        if (homeButton?.RectTransform is { } hb)
        {
            hb.AnchoredPosition = new Vector2(-150, hb.AnchoredPosition.Y);
        }

        Place(skipButton, new Vector2(150, -150));
        if (storeButton?.RectTransform is { } sb)
        {
            sb.AnchoredPosition = new Vector2(150, sb.AnchoredPosition.Y);
        }

        Place(levelText, new Vector2(0, 200));
        gameplay?.SetActive(true);
        var tweens = World.Tweens;
        if (restartbutton?.RectTransform is { } r)
        {
            tweens.AnchorPosX(r, 150, 0.25f);
        }

        if (homeButton?.RectTransform is { } h)
        {
            tweens.AnchorPosX(h, 150, 0.25f);
        }

        if (skipButton?.RectTransform is { } s)
        {
            tweens.AnchorPosX(s, -150, 0.25f);
        }

        if (storeButton?.RectTransform is { } st)
        {
            tweens.AnchorPosX(st, -150, 0.25f);
        }

        if (levelText?.RectTransform is { } lt)
        {
            tweens.AnchorPosY(lt, -150, 0.25f);
        }
    }

    /// <summary>The level is won (the cube reached the goal): from now on leaving the scene or closing
    /// the window books the win at once instead of losing it with the success sequence.</summary>
    public void NoteWin() => winUnbooked = true;

    /// <summary>The level is won: the win sound and the success sequence.</summary>
    public void Finish()
    {
        winUnbooked = true;
        overMainPanel = false;
        var sound = SoundManager.Instance;
        sound?.PlaySFX(sound.gameWin, trim: true, autoScaleVolume: true, maxVolumeScale: 1f);
        StartCoroutine(CRFinish());
    }

    public IEnumerator CRFinish()
    {
        World.Log.Info("=======胜利==========");
        finishNext?.SetActive(false);
        coinsEarnedgo?.SetActive(false);
        confetti?.SetActive(true);
        winTimes++;
        yield return WaitOne;
        OpenFinishScreen();
        yield return WaitFinishScreen;
        coinsEarnedgo?.SetActive(true);
        float t = 0f;
        while (t < 1.5f)
        {
            ShowEarned((int)(coinsEarned * (t / 1.5f)));
            yield return null;
            t += World.Time.DeltaTime;
        }

        ShowEarned(coinsEarned);
        BookWin();
        yield return WaitOffer;
        FinishedPanel?.ShowThreeCashButton();
        finishNext?.SetActive(true);
        World.Log.Info("=======胜利2==========");
    }

    public void OpenFinishScreen()
    {
        Reset();
        if (FinishedPanel is { } panel)
        {
            panel.gameWinState = true;
        }

        levelFinished?.SetActive(true);
        World.Log.Info("============打开结算界面==============");
        header?.SetActive(true);
        if (finishtitle is not null)
        {
            finishtitle.AnchoredPosition = new Vector2(0, 200);
            World.Tweens.AnchorPosY(finishtitle, -500, 0.25f);
        }
    }

    /// <summary>The level is lost: the failure form over the play screen after a second.</summary>
    public void Fail()
    {
        overMainPanel = false;
        StartCoroutine(CRFail());
    }

    public IEnumerator CRFail()
    {
        World.Log.Info("========失败=========");
        yield return WaitOne;
        if (FinishedPanel is { } panel)
        {
            panel.gameWinState = false;
        }

        SayWhyLost();
        levelFinished?.SetActive(true);
        World.Log.Info("打开结算界面");
        World.Log.Info("========失败2=========");
    }

    public void ShowLimitPanel() => limitedWelfarePanel?.SetActive(true);

    public void Next()
    {
        World.Log.Info("进入下一关");
        World.LoadScene(GameSceneIndex);
        GameTool.IsAutoStart = true;
        CoroutineHelper.DelayInvoke(
            static () =>
            {
                var next = Instance;
                if (next is null)
                {
                    return;
                }

                next.Play();
                if (GameTool.IsShowNextLevel)
                {
                    GameTool.IsShowNextLevel = false;
                    next.trySkinPanel?.SetActive(true);
                }
            },
            0.5f,
            ignoreTimeScale: true);
    }

    public void Restart()
    {
        World.LoadScene(GameSceneIndex);
        GameTool.IsAutoStart = true;
        CoroutineHelper.DelayInvoke(static () => Instance?.Play(), 0.5f, ignoreTimeScale: true);
    }

    public void BackHome() => World.LoadScene(GameSceneIndex);

    /// <summary>Skips the level (never past the last one), saves, and returns to the main menu. A level
    /// already won and not yet booked is booked instead, which moves on by itself.</summary>
    public void Skip()
    {
        if (winUnbooked)
        {
            BookWin();
        }
        else if (SaveData.Instance.CurrentLevel < maxLevels)
        {
            SaveData.Instance.CurrentLevel += 1;
        }

        SaveLoadManager.SaveGame();
        World.LoadScene(GameSceneIndex);
    }

    public void ShowBanner()
    {
    }

    public void ShowInterstitial()
    {
    }

    /// <summary>Some locked skin costs strictly less than the balance, or the daily reward is ready.</summary>
    public bool IsStoreHintDue()
    {
        var record = SaveData.Instance;
        int c = record.Currency;
        for (int i = 0; i < tilePrices.Length; i++)
        {
            if (tilePrices[i] < c && i < record.isTileSkinUnlocked.Count && !record.isTileSkinUnlocked[i])
            {
                return true;
            }
        }

        for (int i = 0; i < platformPrices.Length; i++)
        {
            if (platformPrices[i] < c && i < record.isPlatformSkinUnlocked.Count && !record.isPlatformSkinUnlocked[i])
            {
                return true;
            }
        }

        var timer = DailyRewardController.Instance;
        return timer is null || timer.TimeUntilReward <= TimeSpan.Zero;
    }

    /// <summary>The countdown as the player reads it: the timer's own text in English, its Chinese
    /// twin otherwise (remade only when the timer's text changes, once a second).</summary>
    private string ShownCountdown(string timerText)
    {
        if (!ChinesizeManager.IsChineseNow)
        {
            return timerText;
        }

        if (!ReferenceEquals(timerText, lastTimerText))
        {
            lastTimerText = timerText;
            shownCountdown = timerText == DailyRewardController.AvailableText
                ? "每日奖励\n可以领取！"
                : "下次奖励\n" + timerText[timerText.LastIndexOf(' ')..].Trim();
        }

        return shownCountdown;
    }

    /// <summary>A scene left (home, restart, Esc) or a window closed before the win was booked: book it now.</summary>
    protected override void OnDestroyed()
    {
        BookWin();
        base.OnDestroyed();
    }

    /// <summary>Books a won level once: its coins and the level advance, in one save.</summary>
    private void BookWin()
    {
        if (!winUnbooked)
        {
            return;
        }

        winUnbooked = false;
        SaveData.Instance.AddCoins(coinsEarned);
        SaveData.Instance.CurrentLevel += 1;
        SaveLoadManager.SaveGame();
    }

    private static void Place(GameObject? go, Vector2 anchored)
    {
        if (go?.RectTransform is { } rt)
        {
            rt.AnchoredPosition = anchored;
        }
    }

    /// <summary>Counts the finish card's coins up from what it shows to <paramref name="value"/> (the
    /// level's pay once the triple-coin video has paid too).</summary>
    public void CountEarnedUpTo(int value)
    {
        if (coinsEarnedTxt is not null)
        {
            StartCoroutine(CRCountEarned(Math.Max(0, shownEarned), value));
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
        if (coinsEarnedTxt is not null && value != shownEarned)
        {
            shownEarned = value;
            coinsEarnedTxt.Value = value.ToString(CultureInfo.InvariantCulture);
        }
    }
}
