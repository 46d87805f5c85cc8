using System.Globalization;
using System.Numerics;
using Halfturn.Engine;
using Halfturn.Game.Core;
using Halfturn.Game.Economy;
using Halfturn.Game.Localization;
using Halfturn.Game.Progress;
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

    // The moves the won level took (0 until it is won).
    private int winMoves;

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
        else if (SettingsPanel.ReopenAfterLoad)
        {
            // Built again in the language just chosen: back where the player was.
            SettingsPanel.ReopenAfterLoad = false;
            boardCamera?.Show(play: false, instant: true);
            OpenSettings();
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
            // A replay names the level replayed; it never changes the saved one.
            int shown = LevelReplay.Active ? LevelReplay.Level : SaveData.Instance.CurrentLevel;
            level.Value = (ChinesizeManager.IsChineseNow ? "关卡 " : "LEVEL ") + shown.ToString(CultureInfo.InvariantCulture);
        }

        // Skipping a level played again would buy nothing: a replay offers no skip.
        skipButton?.SetActive(!LevelReplay.Active);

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
                : "下次奖励\n" + DailyRewardController.ChineseCountdown(timerText);
        }

        return shownCountdown;
    }

    private static void Place(GameObject? go, Vector2 anchored)
    {
        if (go?.RectTransform is { } rt)
        {
            rt.AnchoredPosition = anchored;
        }
    }
}
