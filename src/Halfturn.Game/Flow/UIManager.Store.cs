using System.Numerics;
using Halfturn.Engine;
using Halfturn.Game.Core;
using Halfturn.Game.Economy;
using Halfturn.Game.Rules;
using Halfturn.Game.Sdk;

namespace Halfturn.Game.Flow;

/// <summary>
/// The skin store: two pages (tile skins dress the cube, platform skins the board), tapping an owned
/// skin selects it, tapping a locked one buys it with coins at its price and selects it. Every change
/// is saved at once. The store slides up over the screen it was opened from and returns there.
/// </summary>
public partial class UIManager
{
    /// <summary>How much farther down than its own height the store slides when it closes.</summary>
    public const float StoreClosedMargin = 210f;

    public const float StoreSlideSeconds = 0.25f;

    /// <summary>How long the "not enough coins" note stays up.</summary>
    public const float NoticeSeconds = 1.6f;

    /// <summary>What the store's video pays.</summary>
    public const int VideoCoins = 200;

    /// <summary>The daily reward button once the reward is taken.</summary>
    public static readonly Color Grey = new(0.5f, 0.5f, 0.5f, 1f);

    /// <summary>Under each owned skin: "OWNED", or "IN USE" for the selected one.</summary>
    public Text[] tilesStateTexts = Array.Empty<Text>();
    public Text[] platformStateTexts = Array.Empty<Text>();

    /// <summary>The note shown when a purchase is refused.</summary>
    public GameObject? notEnoughCoins;

    /// <summary>The attention mark on the main menu's store control.</summary>
    public GameObject? menuStoreExcalamation;

    private bool storeClosing;
    private bool storeShown;
    private int noticeSerial;

    /// <summary>Stops every tap on the store while it slides away.</summary>
    public GameObject? storeShield;

    /// <summary>The store page shown, 0 tile skins or 1 platform skins.</summary>
    public int OpenPage { get; private set; }

    /// <summary>Just below the canvas, whatever the window's shape: where the store waits before it
    /// slides in (the store is as tall as the canvas).</summary>
    public float StoreBelowY => -World.Screen.CanvasSize.Y;

    /// <summary>Where the store slides to when it closes: a little farther down, wholly out of view.</summary>
    public float StoreClosedY => StoreBelowY - StoreClosedMargin;

    public void OpenStore()
    {
        Reset();
        storeClosing = false;
        if (store is null)
        {
            return;
        }

        storeShown = true;
        storeShield?.SetActive(false);
        store.SetActive(true);
        store.Transform.LocalPosition = new Vector3(0, StoreBelowY, 0);
        header?.SetActive(true);
        notEnoughCoins?.SetActive(false);
        OpenPanel(0);
        if (flipper.Exists())
        {
            flipper.canMove = false;
        }

        World.Tweens.Kill(store.Transform);
        World.Tweens.LocalMoveY(store.Transform, 0f, StoreSlideSeconds).OnComplete(ShowInterstitial);
    }

    /// <summary>Slides the store out; when it is out of view the screen it was opened from returns.</summary>
    public void CloseStore()
    {
        if (store is null || storeClosing)
        {
            return;
        }

        storeClosing = true;
        storeShield?.SetActive(true);
        World.Tweens.Kill(store.Transform);
        World.Tweens.LocalMoveY(store.Transform, StoreClosedY, StoreSlideSeconds).OnComplete(CloseStorePost);
    }

    /// <summary>The store is out of view: it is hidden (a closed store takes no input at all) and the
    /// screen it was opened from returns.</summary>
    public void CloseStorePost()
    {
        storeClosing = false;
        storeShown = false;
        store?.SetActive(false);
        if (!overMainPanel)
        {
            mainMenu?.SetActive(true);
            RefreshMenuStoreMark();
        }
        else
        {
            if (flipper.Exists())
            {
                flipper.canMove = true;
            }

            OpenGameplay();
        }
    }

    /// <summary>Shows page <paramref name="index"/> and makes its tab the active one.</summary>
    public void OpenPanel(int index)
    {
        for (int i = 0; i < panels.Length; i++)
        {
            panels[i]?.SetActive(false);
            if (i < tabButtons.Length && tabButtons[i] is { } tab)
            {
                tab.Sprite = button_inactive;
                tab.SetNativeSize();
            }
        }

        SetupPriceTags();
        SetupStoreButtons();
        if (index < 0 || index >= panels.Length)
        {
            return;
        }

        OpenPage = index;
        panels[index]?.SetActive(true);
        if (index < tabButtons.Length && tabButtons[index] is { } active)
        {
            active.Sprite = button_active;
            active.SetNativeSize();
        }
    }

    /// <summary>A locked skin shows its price tag; an owned one its state instead.</summary>
    public void SetupPriceTags()
    {
        var record = SaveData.Instance;
        ShowTags(record.isTileSkinUnlocked, tilesPriceTags);
        ShowTags(record.isPlatformSkinUnlocked, platformPriceTags);
    }

    /// <summary>The selected skin's button takes the active colour, every other one the locked colour;
    /// the state line under an owned skin says whether it is in use.</summary>
    public void SetupStoreButtons()
    {
        var record = SaveData.Instance;
        ColourButtons(tilesButtons, record.currentTileSkin);
        ColourButtons(platformsButtons, record.currentPlatformSkin);
        StateLines(tilesStateTexts, record.isTileSkinUnlocked, record.currentTileSkin);
        StateLines(platformStateTexts, record.isPlatformSkinUnlocked, record.currentPlatformSkin);
    }

    /// <summary>A tap on tile skin <paramref name="a"/>: buys it when locked, otherwise selects it.</summary>
    public void SelectTileSkin(int a) => SelectSkin(SkinType.Tile, a);

    /// <summary>A tap on platform skin <paramref name="a"/>: buys it when locked, otherwise selects it.</summary>
    public void SelectPlatfromSkin(int a) => SelectSkin(SkinType.Platform, a);

    /// <summary>Buys tile skin <paramref name="a"/> when the balance covers its price (a balance equal to
    /// the price is enough), then selects it; otherwise refuses and changes nothing.</summary>
    public void BuyTileSkin(int a) => BuySkin(SkinType.Tile, a);

    /// <summary>As <see cref="BuyTileSkin"/> for platform skin <paramref name="a"/>.</summary>
    public void BuyPlatformSkin(int a) => BuySkin(SkinType.Platform, a);

    /// <summary>A tap on skin <paramref name="a"/> of <paramref name="kind"/>: buys it when locked,
    /// otherwise puts it on (saved, and the board wears it); the page's tags and colours follow.</summary>
    public void SelectSkin(SkinType kind, int a)
    {
        switch (Wardrobe.Select(kind, a))
        {
            case SkinChange.NoSuchSkin:
                World.Log.Error($"No {KindName(kind)} skin {a}");
                return;
            case SkinChange.Locked:
                BuySkin(kind, a);
                break;
            case SkinChange.Selected:
                themeManager?.Dress(kind);
                break;
        }

        SetupPriceTags();
        SetupStoreButtons();
    }

    /// <summary>Buys skin <paramref name="a"/> of <paramref name="kind"/> (the coins and the skin in one
    /// save), then selects it; a skin dearer than the balance or not for sale is refused where the
    /// player sees it. One that is not locked is not paid for again.</summary>
    public void BuySkin(SkinType kind, int a)
    {
        if (Wardrobe.Buy(kind, a) == SkinChange.Refused)
        {
            World.Log.Info(kind == SkinType.Tile ? "Not enough money FOR TILES!" : "Not enough money FOR PLATFORM!");
            RefusePurchase(At(kind == SkinType.Tile ? tilesPriceTags : platformPriceTags, a));
            return;
        }

        SelectSkin(kind, a);
    }

    /// <summary>After the wardrobe has given skin <paramref name="id"/> (a video's gift): the board wears
    /// it when it was put on, the store's tags and colours say so, and a card congratulates.</summary>
    public void ShowGivenSkin(SkinType kind, int id, SkinChange change)
    {
        if (change == SkinChange.NoSuchSkin)
        {
            return;
        }

        if (change == SkinChange.Selected)
        {
            themeManager?.Dress(kind);
        }

        SetupPriceTags();
        SetupStoreButtons();
        ShowSkinCard(kind == SkinType.Tile, id);
    }

    /// <summary>Coins for a video: a successful one pays 200 through the reward panel.</summary>
    public void ShowRewardedVideoStoreReward() => SDKManager.Instance.ShowReward(() => ShowRewardUI(VideoCoins), null);

    /// <summary>The daily reward, once it is due: a multiple of 5 drawn between the timer's least and
    /// most, paid through the reward panel; the countdown starts again and the button greys.</summary>
    public void Grab()
    {
        var timer = DailyRewardController.Instance;
        if (timer is null || timer.TimeUntilReward > TimeSpan.Zero)
        {
            return;
        }

        int reward = DailyReward(World.Random.Range(timer.minRewardValue, timer.maxRewardValue));
        ShowRewardUI(reward);
        timer.Reset();
        DailyRewardBtnImg?.Color = Grey;
        RefreshMenuStoreMark();
    }

    /// <summary>A drawn amount as the daily reward: rounded to the nearest whole coin (a half to the even
    /// neighbour), then down to a multiple of 5.</summary>
    public static int DailyReward(float drawn) => (int)Math.Round(drawn, MidpointRounding.ToEven) / 5 * 5;

    /// <summary>While the store is up the cube takes no moves, even when its drop-in lands under it.</summary>
    private void HoldCubeUnderStore()
    {
        if (storeShown && store is not null && store.ActiveSelf && flipper.Exists() && flipper.canMove)
        {
            flipper.canMove = false;
        }
    }

    /// <summary>Shows or hides the attention mark on the main menu's store control.</summary>
    public void RefreshMenuStoreMark() => menuStoreExcalamation?.SetActive(IsStoreHintDue());

    private static string KindName(SkinType kind) => kind == SkinType.Tile ? "tile" : "platform";

    private static T? At<T>(T[] items, int i)
        where T : class => i >= 0 && i < items.Length ? items[i] : null;

    /// <summary>The player sees the refusal: the price tag shakes and a short note says why.</summary>
    private void RefusePurchase(GameObject? priceTag)
    {
        if (priceTag.Exists())
        {
            // Finish any shake still running first, so repeated taps never walk the tag off its place.
            World.Tweens.Kill(priceTag.Transform, complete: true);
            World.Tweens.Shake(priceTag.Transform, 0.4f, 14f, 30, 90f, false, true);
        }

        if (notEnoughCoins is null)
        {
            return;
        }

        notEnoughCoins.SetActive(true);
        int serial = ++noticeSerial;
        var note = notEnoughCoins;
        World.Tweens.DelayedCall(
            NoticeSeconds,
            () =>
            {
                if (serial == noticeSerial && note.Exists())
                {
                    note.SetActive(false);
                }
            },
            ignoreTimeScale: true,
            owner: note);
    }

    private static void ShowTags(List<bool> unlocked, GameObject[] tags)
    {
        for (int i = 0; i < unlocked.Count && i < tags.Length; i++)
        {
            tags[i]?.SetActive(!unlocked[i]);
        }
    }

    private void ColourButtons(Image[] buttons, int current)
    {
        foreach (var image in buttons)
        {
            if (image is not null)
            {
                image.Color = lockedColor;
            }
        }

        if (current >= 0 && current < buttons.Length && buttons[current] is { } selected)
        {
            selected.Color = currentActiveColor;
        }
    }

    private void StateLines(Text[] lines, List<bool> unlocked, int current)
    {
        bool chinese = Localization.ChinesizeManager.IsChineseNow;
        for (int i = 0; i < lines.Length; i++)
        {
            if (lines[i] is not { } line)
            {
                continue;
            }

            bool owned = i < unlocked.Count && unlocked[i];
            line.GameObject.SetActive(owned);
            if (owned)
            {
                line.Value = i == current ? (chinese ? "使用中" : "IN USE") : (chinese ? "已拥有" : "OWNED");
            }
        }
    }
}
