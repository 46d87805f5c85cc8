using System.Collections;
using Halfturn.Engine;
using Halfturn.Game.Coroutines;
using Halfturn.Game.Foundation;
using Halfturn.Game.Levels;
using Halfturn.Game.Progress;
using Halfturn.Game.Rules;
using Halfturn.Game.Screens.Finish;
using Halfturn.Game.Screens.Offers;
using Halfturn.Game.Screens.Play;
using Halfturn.Game.Screens.Rewards;
using Halfturn.Game.Screens.Settings;
using Halfturn.Game.Screens.Store;
using Halfturn.Game.Skins;

namespace Halfturn.Game.Screens;

/// <summary>
/// The game scene's controller: main menu, play, the level's end, and moving on (next level, retry,
/// home, skip) by reloading the game scene. Its screens keep their own state: <see cref="Hud"/> (the
/// play screen and the counts kept up to date every frame), <see cref="FinishSequence"/> (the
/// success and failure sequences, booking a won level's coins and advance), <see cref="Rewards"/> (the
/// reward panel, the skin card, the video that skips a level), <see cref="Offers"/> (the skin trial
/// and the limited-time gift), <see cref="Store"/> (the skin store).
/// </summary>
public class UIManager : Singleton_Mono<UIManager>, ILevelEndScreens
{
    public const int GameSceneIndex = 1;

    public const string OutOfMovesText = FinishSequence.OutOfMovesText;
    public const string OutOfMovesTextChinese = FinishSequence.OutOfMovesTextChinese;
    public const string ObstacleText = FinishSequence.ObstacleText;
    public const string ObstacleTextChinese = FinishSequence.ObstacleTextChinese;

    public GameObject? mainMenu;
    public GameObject? settings;
    public GameObject? header;
    public LevelManager? levelManager;
    private int maxLevels;
    public ThemeManager? themeManager;
    private bool overMainPanel;

    /// <summary>Frames the board in the free area of the menu or of the play screen.</summary>
    public BoardCamera? boardCamera;

    /// <summary>True from <see cref="Play"/> until the level ends.</summary>
    public bool OverMainPanel => overMainPanel;

    public UIManager()
    {
        FinishSequence = new FinishSequence(this);
        Rewards = new RewardsScreen(this);
        Offers = new OffersScreen(this);
        Store = new StoreScreen(this);
    }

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

    /// <summary>The level's end on screen and booking the win.</summary>
    public FinishSequence FinishSequence { get; }

    /// <summary>Levels won since the application started (not saved).</summary>
    public static int winTimes { get => FinishSequence.WinTimes; set => FinishSequence.WinTimes = value; }

    public GameObject? levelFinished { get => FinishSequence.Screen; set => FinishSequence.Screen = value; }

    public GameObject? confetti { get => FinishSequence.Confetti; set => FinishSequence.Confetti = value; }

    public GameObject? finishNext { get => FinishSequence.FinishNext; set => FinishSequence.FinishNext = value; }

    public RectTransform? finishtitle { get => FinishSequence.Title; set => FinishSequence.Title = value; }

    public GameObject? coinsEarnedgo { get => FinishSequence.CoinsEarned; set => FinishSequence.CoinsEarned = value; }

    public Text? coinsEarnedTxt { get => FinishSequence.EarnedText; set => FinishSequence.EarnedText = value; }

    public int coinsEarned { get => FinishSequence.LevelReward; set => FinishSequence.LevelReward = value; }

    /// <summary>What ended the level as lost; kept until the defeat form shows, also when the gift
    /// panel holds the ending back.</summary>
    public LossCause lossCause { get => FinishSequence.LossCause; set => FinishSequence.LossCause = value; }

    /// <summary>The finish panel's component on <see cref="levelFinished"/>.</summary>
    public UIFinishedPanelHandler? FinishedPanel => FinishSequence.Panel;

    /// <summary>The reward panel, the skin card and the video that skips a level.</summary>
    public RewardsScreen Rewards { get; }

    public GameObject? rewardUI { get => Rewards.Screen; set => Rewards.Screen = value; }

    /// <summary>The card that congratulates on a skin won for good.</summary>
    public GameObject? skinCard { get => Rewards.SkinCard; set => Rewards.SkinCard = value; }

    /// <summary>Shows the reward panel and pays <paramref name="val"/> coins through it.</summary>
    public void ShowRewardUI(int val) => Rewards.Show(val);

    public void HideRewardUI() => Rewards.Hide();

    /// <summary>Says on a card that tile (cube) or platform (board) skin <paramref name="id"/> is the
    /// player's now: the gift and the store's random skin call it once they have given the skin.</summary>
    public void ShowSkinCard(bool tile, int id) => Rewards.ShowSkinCard(tile, id);

    /// <summary>A rewarded video whose success skips the level (on the live controller).</summary>
    public void ShowRewardedVideo() => Rewards.ShowSkipVideo();

    /// <summary>The skin trial before play and the limited-time gift before a level's result.</summary>
    public OffersScreen Offers { get; }

    public GameObject? trySkinPanel { get => Offers.Trial; set => Offers.Trial = value; }

    public GameObject? limitedWelfarePanel { get => Offers.Gift; set => Offers.Gift = value; }

    /// <summary>The main menu's start: every fourth start (counted with the victory panel's go-on)
    /// offers a skin trial first; play starts when that panel closes.</summary>
    public void ShowTrySkinPanel() => Offers.StartFromMenu();

    /// <summary>Runs the level end held back behind an offer panel, once: the failure sequence when a
    /// failure waits, the success sequence when a success does (with its log line when asked).</summary>
    public static void RunHeldBackEnding(UIManager? controller, bool announceSuccess) => LevelEnding.RunHeldBack(controller, announceSuccess);

    /// <summary>The skin store: its two pages, the daily reward, coins for a video.</summary>
    public StoreScreen Store { get; }

    public GameObject? store { get => Store.Screen; set => Store.Screen = value; }

    public GameObject[] panels { get => Store.Roots; set => Store.Roots = value; }

    public Image[] tabButtons { get => Store.Tabs; set => Store.Tabs = value; }

    public Sprite? button_inactive { get => Store.TabInactive; set => Store.TabInactive = value; }

    public Sprite? button_active { get => Store.TabActive; set => Store.TabActive = value; }

    public Image? DailyRewardBtnImg { get => Store.DailyRewardImage; set => Store.DailyRewardImage = value; }

    public Color currentActiveColor { get => Store.SelectedColor; set => Store.SelectedColor = value; }

    public Color lockedColor { get => Store.OtherColor; set => Store.OtherColor = value; }

    public GameObject[] tilesPriceTags { get => Store.Tiles.PriceTags; set => Store.Tiles.PriceTags = value; }

    public GameObject[] platformPriceTags { get => Store.Platforms.PriceTags; set => Store.Platforms.PriceTags = value; }

    public Image[] tilesButtons { get => Store.Tiles.Buttons; set => Store.Tiles.Buttons = value; }

    public Image[] platformsButtons { get => Store.Platforms.Buttons; set => Store.Platforms.Buttons = value; }

    /// <summary>The price of tile skin i in coins (the wardrobe's, set by the scene).</summary>
    public int[] tilePrices { get => Wardrobe.Prices(SkinType.Tile); set => Wardrobe.SetPrices(SkinType.Tile, value); }

    /// <summary>The price of platform skin i in coins (the wardrobe's, set by the scene).</summary>
    public int[] platformPrices { get => Wardrobe.Prices(SkinType.Platform); set => Wardrobe.SetPrices(SkinType.Platform, value); }

    public void OpenStore() => Store.Open();

    public void CloseStore() => Store.Close();

    public void CloseStorePost() => Store.Closed();

    public void OpenPanel(int index) => Store.ShowPage(index);

    public void SetupPriceTags() => Store.ShowPriceTags();

    public void SetupStoreButtons() => Store.ShowSelection();

    /// <summary>A tap on tile skin <paramref name="a"/>: buys it when locked, otherwise selects it.</summary>
    public void SelectTileSkin(int a) => Store.Select(SkinType.Tile, a);

    public void SelectPlatfromSkin(int a) => Store.Select(SkinType.Platform, a);

    /// <summary>Buys tile skin <paramref name="a"/> when the balance covers its price (a balance equal to
    /// the price is enough), then selects it; otherwise refuses and changes nothing.</summary>
    public void BuyTileSkin(int a) => Store.Buy(SkinType.Tile, a);

    public void BuyPlatformSkin(int a) => Store.Buy(SkinType.Platform, a);

    public void ShowRewardedVideoStoreReward() => Store.ShowVideoForCoins();

    public void Grab() => Store.Grab();

    /// <summary>After the wardrobe has given a skin: the board wears it when it was put on, the store
    /// shows it, and a card congratulates.</summary>
    public void ShowGivenSkin(SkinType kind, int id, SkinChange change) => Store.ShowGiven(kind, id, change);

    /// <summary>The current level's flipper; it registers itself when the scene starts.</summary>
    public Flipper? flipper => Flipper.InPlay;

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
            Store.RefreshMenuMark();
        }

        Store.HoldCube();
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
        Store.RefreshMenuMark();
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
        Hud.Open(World, StoreScreen.HintDue());
    }

    /// <summary>The level is won (the cube reached the goal): from now on leaving the scene or closing
    /// the window books the win at once instead of losing it with the success sequence.</summary>
    public void NoteWin() => FinishSequence.NoteWin();

    /// <summary>The level is lost for <paramref name="cause"/> (the failure sequence follows, now or
    /// after the gift panel).</summary>
    public void NoteLoss(LossCause cause) => lossCause = cause;

    /// <summary>The level is won: the win sound and the success sequence.</summary>
    public void Finish()
    {
        overMainPanel = false;
        FinishSequence.Finish();
    }

    public IEnumerator CRFinish() => FinishSequence.CRFinish();

    public void OpenFinishScreen() => FinishSequence.OpenFinishScreen();

    /// <summary>The level is lost: the failure form over the play screen after a second.</summary>
    public void Fail()
    {
        overMainPanel = false;
        FinishSequence.Fail();
    }

    public IEnumerator CRFail() => FinishSequence.CRFail();

    /// <summary>Counts the finish card's coins up from what it shows to <paramref name="value"/>.</summary>
    public void CountEarnedUpTo(int value) => FinishSequence.CountEarnedUpTo(value);

    public void ShowLimitPanel() => Offers.ShowGift();

    public void Next()
    {
        World.Log.Info("进入下一关");
        LevelReplay.End(); // after a replay, on to the saved level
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

                next.PlayAgain();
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
        CoroutineHelper.DelayInvoke(static () => Instance?.PlayAgain(), 0.5f, ignoreTimeScale: true);
    }

    public void BackHome()
    {
        LevelReplay.End();
        World.LoadScene(GameSceneIndex);
    }

    /// <summary>Skips the level (never past the last one), saves once, and returns to the main menu. A
    /// level already won and not yet booked is booked instead, which moves on by itself.</summary>
    public void Skip()
    {
        if (LevelReplay.Active)
        {
            // A replay is never skipped past (it offers no skip): it ends, the saved level unmoved.
            FinishSequence.BookWin();
            LevelReplay.End();
            World.LoadScene(GameSceneIndex);
            return;
        }

        // The booking is the skip's one save: the won level is the one moved past.
        if (FinishSequence.WinUnbooked)
        {
            FinishSequence.BookWin();
        }
        else
        {
            Wallet.SkipLevel(maxLevels);
        }

        World.LoadScene(GameSceneIndex);
    }

    /// <summary>A scene left (home, restart, Esc) or a window closed before the win was booked: book it now.</summary>
    protected override void OnDestroyed()
    {
        FinishSequence.BookWin();
        LevelEnding.Detach(this);
        base.OnDestroyed();
    }

    /// <summary>Play started by a reloaded scene (next level, retry): as a start from the menu, it
    /// asks the guide for its swipe step while the guide is unfinished.</summary>
    private void PlayAgain()
    {
        OffersScreen.AskGuideForSwipeStep();
        Play();
    }

    public void ShowBanner()
    {
    }

    public void ShowInterstitial()
    {
    }
}
