using System.Numerics;
using Halfturn.Engine;
using Halfturn.Game.Progress;
using Halfturn.Game.Rules;
using Halfturn.Game.Sdk;

namespace Halfturn.Game.Screens.Store;

/// <summary>
/// The skin store: two pages (tile skins dress the cube, platform skins the board); tapping an owned
/// skin selects it, tapping a locked one buys it with coins at its price and selects it. Every change
/// is saved at once. It also pays coins for a video and hands out the daily reward. The store slides
/// up over the screen it was opened from and returns there; while it is up the cube takes no moves.
/// </summary>
public sealed class StoreScreen
{
    /// <summary>How much farther down than its own height the store slides when it closes.</summary>
    public const float ClosedMargin = 210f;

    public const float SlideSeconds = 0.25f;

    /// <summary>How long the "not enough coins" note stays up.</summary>
    public const float NoticeSeconds = 1.6f;

    /// <summary>What the store's video pays.</summary>
    public const int VideoCoins = 200;

    /// <summary>The daily reward button once the reward is taken.</summary>
    public static readonly Color Grey = new(0.5f, 0.5f, 0.5f, 1f);

    private readonly UIManager owner;
    private bool closing;
    private bool shown;
    private int noticeSerial;

    public StoreScreen(UIManager owner)
    {
        ArgumentNullException.ThrowIfNull(owner);
        this.owner = owner;
        Pages = new[] { Tiles, Platforms };
    }

    /// <summary>The store screen itself.</summary>
    public GameObject? Screen { get; set; }

    /// <summary>Page 0: the tile skins, which dress the cube.</summary>
    public StorePage Tiles { get; } = new(SkinType.Tile);

    /// <summary>Page 1: the platform skins, which dress the board.</summary>
    public StorePage Platforms { get; } = new(SkinType.Platform);

    /// <summary>The pages in tab order.</summary>
    public IReadOnlyList<StorePage> Pages { get; }

    /// <summary>The pages' own objects in tab order (empty until the store is built).</summary>
    public GameObject[] Roots
    {
        get => Pages.Where(p => p.Root is not null).Select(p => p.Root!).ToArray();
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            for (int i = 0; i < Pages.Count; i++)
            {
                Pages[i].Root = i < value.Length ? value[i] : null;
            }
        }
    }

    /// <summary>The pages' tabs in tab order (empty until the store is built).</summary>
    public Image[] Tabs
    {
        get => Pages.Where(p => p.Tab is not null).Select(p => p.Tab!).ToArray();
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            for (int i = 0; i < Pages.Count; i++)
            {
                Pages[i].Tab = i < value.Length ? value[i] : null;
            }
        }
    }

    /// <summary>The page shown, 0 tile skins or 1 platform skins.</summary>
    public int OpenPage { get; private set; }

    /// <summary>The tab pictures of the open page and of the other one.</summary>
    public Sprite? TabActive { get; set; }

    public Sprite? TabInactive { get; set; }

    /// <summary>The selected skin's button colour, and every other skin's.</summary>
    public Color SelectedColor { get; set; } = Color.White;

    public Color OtherColor { get; set; } = Color.White;

    /// <summary>The daily reward button's image, greyed once the reward is taken.</summary>
    public Image? DailyRewardImage { get; set; }

    /// <summary>The note shown when a purchase is refused.</summary>
    public GameObject? NotEnoughCoins { get; set; }

    /// <summary>Stops every tap on the store while it slides away.</summary>
    public GameObject? Shield { get; set; }

    /// <summary>The attention mark on the main menu's store control.</summary>
    public GameObject? MenuMark { get; set; }

    /// <summary>Just below the canvas, whatever the window's shape: where the store waits before it
    /// slides in (the store is as tall as the canvas).</summary>
    public float BelowY => -owner.World.Screen.CanvasSize.Y;

    /// <summary>Where the store slides to when it closes: a little farther down, wholly out of view.</summary>
    public float ClosedY => BelowY - ClosedMargin;

    /// <summary>The page of <paramref name="kind"/>.</summary>
    public StorePage Page(SkinType kind) => kind == SkinType.Tile ? Tiles : Platforms;

    /// <summary>Hides every screen and slides the store in on its first page; the cube stops.</summary>
    public void Open()
    {
        owner.Reset();
        closing = false;
        if (Screen is null)
        {
            return;
        }

        shown = true;
        Shield?.SetActive(false);
        Screen.SetActive(true);
        Screen.Transform.LocalPosition = new Vector3(0, BelowY, 0);
        owner.header?.SetActive(true);
        NotEnoughCoins?.SetActive(false);
        ShowPage(0);
        if (owner.flipper.Exists())
        {
            owner.flipper.canMove = false;
        }

        owner.World.Tweens.Kill(Screen.Transform);
        owner.World.Tweens.LocalMoveY(Screen.Transform, 0f, SlideSeconds).OnComplete(owner.ShowInterstitial);
    }

    /// <summary>Slides the store out; when it is out of view the screen it was opened from returns.</summary>
    public void Close()
    {
        if (Screen is null || closing)
        {
            return;
        }

        closing = true;
        Shield?.SetActive(true);
        owner.World.Tweens.Kill(Screen.Transform);
        owner.World.Tweens.LocalMoveY(Screen.Transform, ClosedY, SlideSeconds).OnComplete(owner.CloseStorePost);
    }

    /// <summary>The store is out of view: it is hidden (a closed store takes no input at all) and the
    /// screen it was opened from returns, the main menu or play with the cube moving again.</summary>
    public void Closed()
    {
        closing = false;
        shown = false;
        Screen?.SetActive(false);
        if (!owner.OverMainPanel)
        {
            owner.mainMenu?.SetActive(true);
            RefreshMenuMark();
        }
        else
        {
            if (owner.flipper.Exists())
            {
                owner.flipper.canMove = true;
            }

            owner.OpenGameplay();
        }
    }

    /// <summary>Shows page <paramref name="index"/> and makes its tab the active one; every page's tags
    /// and colours are brought up to date first.</summary>
    public void ShowPage(int index)
    {
        foreach (var page in Pages)
        {
            page.Root?.SetActive(false);
            ShowTab(page, TabInactive);
        }

        ShowPriceTags();
        ShowSelection();
        if (index < 0 || index >= Pages.Count || Pages[index].Root is null)
        {
            return;
        }

        OpenPage = index;
        Pages[index].Root!.SetActive(true);
        ShowTab(Pages[index], TabActive);
    }

    /// <summary>A locked skin shows its price tag; an owned one its state instead.</summary>
    public void ShowPriceTags()
    {
        foreach (var page in Pages)
        {
            page.ShowPriceTags();
        }
    }

    /// <summary>The selected skin's button takes the selected colour, every other one the other colour;
    /// the state line under an owned skin says whether it is in use.</summary>
    public void ShowSelection()
    {
        foreach (var page in Pages)
        {
            page.ShowSelection(SelectedColor, OtherColor);
        }
    }

    /// <summary>A tap on skin <paramref name="id"/> of <paramref name="kind"/>: buys it when locked,
    /// otherwise puts it on (saved, and the board wears it); the tags and colours follow.</summary>
    public void Select(SkinType kind, int id)
    {
        switch (Wardrobe.Select(kind, id))
        {
            case SkinChange.NoSuchSkin:
                owner.World.Log.Error($"No {(kind == SkinType.Tile ? "tile" : "platform")} skin {id}");
                return;
            case SkinChange.Locked:
                Buy(kind, id);
                break;
            case SkinChange.Selected:
                owner.themeManager?.Dress(kind);
                break;
        }

        ShowPriceTags();
        ShowSelection();
    }

    /// <summary>Buys skin <paramref name="id"/> of <paramref name="kind"/> (the coins and the skin in one
    /// save), then selects it; a skin dearer than the balance or not for sale is refused where the
    /// player sees it. One that is not locked is not paid for again.</summary>
    public void Buy(SkinType kind, int id)
    {
        if (Wardrobe.Buy(kind, id) == SkinChange.Refused)
        {
            owner.World.Log.Info(kind == SkinType.Tile ? "Not enough money FOR TILES!" : "Not enough money FOR PLATFORM!");
            RefusePurchase(Page(kind).PriceTag(id));
            return;
        }

        Select(kind, id);
    }

    /// <summary>Gives skin <paramref name="id"/> of <paramref name="kind"/> for good when it is locked:
    /// <paramref name="store"/>, when there is one, opens the skin's page first and shows the gift after
    /// (see <see cref="ShowGiven"/>). The wardrobe unlocks, saves and selects it.</summary>
    public static void Give(StoreScreen? store, SkinType kind, int id)
    {
        if (!Wardrobe.IsLocked(kind, id))
        {
            return;
        }

        store?.ShowPage(kind == SkinType.Tile ? 0 : 1);
        var change = Wardrobe.Grant(kind, id);
        store?.ShowGiven(kind, id, change);
    }

    /// <summary>After the wardrobe has given skin <paramref name="id"/> (a video's gift): the board wears
    /// it when it was put on, the store's tags and colours say so, and a card congratulates.</summary>
    public void ShowGiven(SkinType kind, int id, SkinChange change)
    {
        if (change == SkinChange.NoSuchSkin)
        {
            return;
        }

        if (change == SkinChange.Selected)
        {
            owner.themeManager?.Dress(kind);
        }

        ShowPriceTags();
        ShowSelection();
        owner.ShowSkinCard(kind == SkinType.Tile, id);
    }

    /// <summary>Coins for a video: a successful one pays <see cref="VideoCoins"/> through the reward panel.</summary>
    public void ShowVideoForCoins() => SDKManager.Instance.ShowReward(() => owner.ShowRewardUI(VideoCoins), null);

    /// <summary>The daily reward, once it is due: a multiple of 5 drawn between the timer's least and
    /// most, paid through the reward panel; the countdown starts again and the button greys.</summary>
    public void Grab()
    {
        var timer = DailyRewardController.Instance;
        if (timer is null || timer.TimeUntilReward > TimeSpan.Zero)
        {
            return;
        }

        int reward = DailyReward(owner.World.Random.Range(timer.minRewardValue, timer.maxRewardValue));
        owner.ShowRewardUI(reward);
        timer.Reset();
        DailyRewardImage?.Color = Grey;
        RefreshMenuMark();
    }

    /// <summary>A drawn amount as the daily reward: rounded to the nearest whole coin (a half to the even
    /// neighbour), then down to a multiple of 5.</summary>
    public static int DailyReward(float drawn) => (int)Math.Round(drawn, MidpointRounding.ToEven) / 5 * 5;

    /// <summary>Each time the store screen shows: an interstitial after 0.8 s (when one is ready) and the
    /// banner, and <paramref name="dailyReward"/> white when the reward is due, grey otherwise (the
    /// colour stays while the store stays open).</summary>
    public static void Shown(Button? dailyReward)
    {
        var sdk = SDKManager.Instance;
        sdk.IEShowInters(0.8f);
        sdk.ShowBanner("0");
        if (dailyReward?.TargetGraphic is Image image)
        {
            var timer = DailyRewardController.Instance;
            image.Color = timer is null || timer.TimeUntilReward <= TimeSpan.Zero ? Color.White : Grey;
        }
    }

    /// <summary>While the store is up the cube takes no moves, even when its drop-in lands under it.</summary>
    public void HoldCube()
    {
        var flipper = owner.flipper;
        if (shown && Screen is not null && Screen.ActiveSelf && flipper.Exists() && flipper.canMove)
        {
            flipper.canMove = false;
        }
    }

    /// <summary>Some locked skin costs strictly less than the balance, or the daily reward is ready.</summary>
    public static bool HintDue()
    {
        if (Wardrobe.AnyAffordableLocked())
        {
            return true;
        }

        var timer = DailyRewardController.Instance;
        return timer is null || timer.TimeUntilReward <= TimeSpan.Zero;
    }

    /// <summary>Shows or hides the attention mark on the main menu's store control.</summary>
    public void RefreshMenuMark() => MenuMark?.SetActive(HintDue());

    private static void ShowTab(StorePage page, Sprite? picture)
    {
        if (page.Tab is { } tab)
        {
            tab.Sprite = picture;
            tab.SetNativeSize();
        }
    }

    /// <summary>The player sees the refusal: the price tag shakes and a short note says why.</summary>
    private void RefusePurchase(GameObject? priceTag)
    {
        var tweens = owner.World.Tweens;
        if (priceTag.Exists())
        {
            // Finish any shake still running first, so repeated taps never walk the tag off its place.
            tweens.Kill(priceTag.Transform, complete: true);
            tweens.Shake(priceTag.Transform, 0.4f, 14f, 30, 90f, false, true);
        }

        if (NotEnoughCoins is null)
        {
            return;
        }

        NotEnoughCoins.SetActive(true);
        int serial = ++noticeSerial;
        var note = NotEnoughCoins;
        tweens.DelayedCall(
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
}
