using Halfturn.Engine;
using Halfturn.Game.Core;
using Halfturn.Game.Economy;
using Halfturn.Game.Flow.Screens;
using Halfturn.Game.Rewards;
using Halfturn.Game.Rules;
using Halfturn.Game.Skins;

namespace Halfturn.Game.Flow;

/// <summary>
/// The game scene's controller: main menu, play, the success and failure sequences, booking a won
/// level's coins and advance, and moving on (next level, retry, home, skip) by reloading the game
/// scene. Its screens keep their own state (<see cref="Hud"/>: the play screen and the counts kept
/// up to date every frame).
/// </summary>
public partial class UIManager : Singleton_Mono<UIManager>, ILevelEndScreens
{
    public const int GameSceneIndex = 1;

    private static readonly WaitForSeconds WaitOne = new(1f);
    private static readonly WaitForSeconds WaitFinishScreen = new(0.3f);
    private static readonly WaitForSeconds WaitOffer = new(0.25f);

    public GameObject? mainMenu;
    public GameObject? levelFinished;
    public GameObject? settings;
    public GameObject? store;
    public GameObject? header;
    public GameObject? rewardUI;
    public GameObject? trySkinPanel;
    public GameObject? limitedWelfarePanel;
    public GameObject? confetti;
    public LevelManager? levelManager;
    private int maxLevels;
    public GameObject? finishNext;
    public ThemeManager? themeManager;
    public RectTransform? finishtitle;
    public GameObject? coinsEarnedgo;
    public Text? coinsEarnedTxt;
    public int coinsEarned = 50;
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
    public int[] tilePrices = Array.Empty<int>();
    public int[] platformPrices = Array.Empty<int>();
    private bool overMainPanel;

    /// <summary>Levels won since the application started (not saved).</summary>
    public static int winTimes;

    /// <summary>Frames the board in the free area of the menu or of the play screen.</summary>
    public BoardCamera? boardCamera;

    private int shownEarned = int.MinValue;

    // From the cube reaching the goal until the count-up books the win.
    private bool winUnbooked;

    // The moves the won level took (0 until it is won).
    private int winMoves;

    static UIManager() => ClassWide.Register(() => winTimes = 0);

    /// <summary>True from <see cref="Play"/> until the level ends.</summary>
    public bool OverMainPanel => overMainPanel;

    public int MaxLevels => maxLevels;

    /// <summary>The play screen and the counts kept up to date every frame.</summary>
    public Hud Hud { get; } = new();

    public GameObject? gameplay { get => Hud.Screen; set => Hud.Screen = value; }

    public Text? level { get => Hud.LevelCaption; set => Hud.LevelCaption = value; }

    public GameObject? levelText { get => Hud.LevelText; set => Hud.LevelText = value; }

    public Text? movesCount { get => Hud.MovesCount; set => Hud.MovesCount = value; }

    public Text? currencyText { get => Hud.CoinCount; set => Hud.CoinCount = value; }

    public GameObject? restartbutton { get => Hud.RestartButton; set => Hud.RestartButton = value; }

    /// <summary>The play screen's home control; it slides in with the restart button.</summary>
    public GameObject? homeButton { get => Hud.HomeButton; set => Hud.HomeButton = value; }

    public GameObject? skipButton { get => Hud.SkipButton; set => Hud.SkipButton = value; }

    public GameObject? storeButton { get => Hud.StoreButton; set => Hud.StoreButton = value; }

    public GameObject? storeExcalamation { get => Hud.StoreMark; set => Hud.StoreMark = value; }

    public Text? dailyrewardText { get => Hud.MenuCountdown; set => Hud.MenuCountdown = value; }

    /// <summary>The daily reward countdown inside the store.</summary>
    public Text? storeDailyRewardText { get => Hud.StoreCountdown; set => Hud.StoreCountdown = value; }

    /// <summary>The current level's flipper; it registers itself when the scene starts.</summary>
    public Flipper? flipper => Flipper.InPlay;

    /// <summary>The finish panel's component on <see cref="levelFinished"/>.</summary>
    public UIFinishedPanelHandler? FinishedPanel => levelFinished?.GetComponent<UIFinishedPanelHandler>();

    protected override void OnCreated()
    {
        base.OnCreated();
        if (Instance == this)
        {
            LevelEnding.Attach(this);
        }
    }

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
        Hud.ShowCounts(flipper);
        if (mainMenu is not null && mainMenu.ActiveSelf)
        {
            RefreshMenuStoreMark();
        }

        HoldCubeUnderStore();
        Hud.ShowCountdown();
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
        Hud.Open(World, IsStoreHintDue());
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

}
