using System.Globalization;
using System.Numerics;
using Halfturn.Engine;
using Halfturn.Game.Levels;
using Halfturn.Game.Localization;
using Halfturn.Game.Progress;

namespace Halfturn.Game.Screens.Play;

/// <summary>
/// The play screen (HUD): the level caption, the moves left and the corner controls, which slide in
/// each time it opens; and the counts kept up to date every frame on whichever screen shows them (the
/// coin balance in the header, the moves left, the daily reward countdown on the menu and in the
/// store). A text is formatted only when its value changes, so a steady frame makes no garbage.
/// </summary>
public sealed class Hud
{
    public const float SlideSeconds = 0.25f;

    private int shownCoins = int.MinValue;
    private int shownMoves = int.MinValue;
    private string? lastTimerText;
    private string shownCountdown = string.Empty;

    /// <summary>The play screen itself.</summary>
    public GameObject? Screen { get; set; }

    /// <summary>The caption and the moves chip, which drop in together.</summary>
    public GameObject? LevelText { get; set; }

    public Text? LevelCaption { get; set; }

    public Text? MovesCount { get; set; }

    /// <summary>The header's coin balance.</summary>
    public Text? CoinCount { get; set; }

    public GameObject? RestartButton { get; set; }

    public GameObject? HomeButton { get; set; }

    public GameObject? SkipButton { get; set; }

    public GameObject? StoreButton { get; set; }

    /// <summary>The attention mark on the play screen's store control.</summary>
    public GameObject? StoreMark { get; set; }

    /// <summary>The daily reward countdown on the main menu's button.</summary>
    public Text? MenuCountdown { get; set; }

    /// <summary>The daily reward countdown inside the store.</summary>
    public Text? StoreCountdown { get; set; }

    /// <summary>Shows the play screen: the caption names the level (a replay the level replayed), a
    /// replay offers no skip, the store's mark shows when <paramref name="storeHintDue"/>, and the
    /// corner controls and the caption slide in from their places off the edges.</summary>
    public void Open(World world, bool storeHintDue)
    {
        ArgumentNullException.ThrowIfNull(world);
        StoreMark?.SetActive(false);
        if (storeHintDue)
        {
            StoreMark?.SetActive(true);
        }

        if (LevelCaption is not null)
        {
            // A replay names the level replayed; it never changes the saved one.
            int shown = LevelReplay.Active ? LevelReplay.Level : SaveData.Instance.CurrentLevel;
            LevelCaption.Value = (ChinesizeManager.IsChineseNow ? "关卡 " : "LEVEL ") + shown.ToString(CultureInfo.InvariantCulture);
        }

        // Skipping a level played again would buy nothing: a replay offers no skip.
        SkipButton?.SetActive(!LevelReplay.Active);

        Place(RestartButton, new Vector2(-150, -150));
        PlaceX(HomeButton, -150);
        Place(SkipButton, new Vector2(150, -150));
        PlaceX(StoreButton, 150);
        Place(LevelText, new Vector2(0, 200));
        Screen?.SetActive(true);
        var tweens = world.Tweens;
        SlideX(tweens, RestartButton, 150);
        SlideX(tweens, HomeButton, 150);
        SlideX(tweens, SkipButton, -150);
        SlideX(tweens, StoreButton, -150);
        if (LevelText?.RectTransform is { } lt)
        {
            tweens.AnchorPosY(lt, -150, SlideSeconds);
        }
    }

    /// <summary>The coin balance and the moves left of <paramref name="flipper"/> (none without one).</summary>
    public void ShowCounts(Flipper? flipper)
    {
        int coins = SaveData.Instance.Currency;
        if (CoinCount is not null && coins != shownCoins)
        {
            shownCoins = coins;
            CoinCount.Value = coins.ToString("000000", CultureInfo.InvariantCulture);
        }

        if (flipper.Exists() && MovesCount is not null && flipper.moves != shownMoves)
        {
            shownMoves = flipper.moves;
            MovesCount.Value = shownMoves.ToString("00", CultureInfo.InvariantCulture);
        }
    }

    /// <summary>The daily reward countdown, on the menu and in the store.</summary>
    public void ShowCountdown()
    {
        if (MenuCountdown is not null || StoreCountdown is not null)
        {
            string countdown = ShownCountdown(DailyRewardController.TimeRemainingTillNextReward());
            MenuCountdown?.Value = countdown;
            StoreCountdown?.Value = countdown;
        }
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

    // The home and store controls keep their height (they sit under restart and skip).
    private static void PlaceX(GameObject? go, float x)
    {
        if (go?.RectTransform is { } rt)
        {
            rt.AnchoredPosition = new Vector2(x, rt.AnchoredPosition.Y);
        }
    }

    private static void SlideX(Tweener tweens, GameObject? go, float x)
    {
        if (go?.RectTransform is { } rt)
        {
            tweens.AnchorPosX(rt, x, SlideSeconds);
        }
    }
}
