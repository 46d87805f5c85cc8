using Halfturn.Engine;
using Halfturn.Game.Guide;
using Halfturn.Game.Progress;
using Halfturn.Game.Rules;
using Halfturn.Game.Screens.Store;

namespace Halfturn.Game.Screens.Offers;

/// <summary>
/// The two offers of a locked skin for a rewarded video. The trial comes before play (every fourth
/// start from the main menu, and after a next-level start when the finish card found it due): the skin
/// is worn for one level, and play starts when the panel closes. The limited-time gift stands between
/// every fifth level end and its result: the skin is the player's for good, and the held-back ending
/// runs whichever way the panel is left. The panels' components show the offers and bind their
/// controls; what a start, a grant and a give-up do is decided here. Their routines and delayed calls
/// stay on the panels, so hiding a panel stops them.
/// </summary>
public sealed class OffersScreen
{
    /// <summary>The log line of a start from the menu that needs no trial first.</summary>
    public const string StartLine = "开始游戏";

    private readonly UIManager owner;

    public OffersScreen(UIManager owner)
    {
        ArgumentNullException.ThrowIfNull(owner);
        this.owner = owner;
    }

    /// <summary>The skin trial panel.</summary>
    public GameObject? Trial { get; set; }

    /// <summary>The limited-time gift panel.</summary>
    public GameObject? Gift { get; set; }

    /// <summary>The trial panel's component.</summary>
    public UISkinTryPanelHandler? TrialPanel => Trial?.GetComponent<UISkinTryPanelHandler>();

    /// <summary>The gift panel's component.</summary>
    public UILimitedWelfarePanelHandler? GiftPanel => Gift?.GetComponent<UILimitedWelfarePanelHandler>();

    /// <summary>The main menu's start: counts the start, asks the guide for its swipe step, and either
    /// offers the trial (play starts when it closes) or starts play on the live controller at once.</summary>
    public void StartFromMenu()
    {
        GameTool.SetShowTryPanelCount();
        AskGuideForSwipeStep();
        if (!GameTool.IsTryPanelDue(GameTool.GetShowTryPanelCount()))
        {
            owner.World.Log.Info(StartLine);
            UIManager.Instance?.Play();
        }
        else
        {
            ShowTrial();
        }
    }

    public void ShowTrial() => Trial?.SetActive(true);

    public void ShowGift() => Gift?.SetActive(true);

    /// <summary>The trial panel closed (given up, a trial taken, nothing left to try): play starts on
    /// the live controller, unless its level is under way already (the trial after a next-level start).</summary>
    public static void TrialClosed()
    {
        var ui = UIManager.Instance;
        if (ui is not null && !ui.OverMainPanel)
        {
            ui.Play();
        }
    }

    /// <summary>Asks the guide for its swipe step, at every start of play; ignored once the guide is done.</summary>
    public static void AskGuideForSwipeStep()
    {
        var guide = NoviceGuidePanel._instance;
        if (guide.Exists())
        {
            guide.ExcuteStep(1);
        }
    }

    /// <summary>A skin of <paramref name="kind"/> drawn at even odds from those still locked, or −1 when
    /// none is (then nothing is drawn).</summary>
    public static int DrawOffer(GameRandom random, SkinType kind)
    {
        ArgumentNullException.ThrowIfNull(random);
        var locked = Wardrobe.Locked(kind);
        return locked.Count > 0 ? locked[random.Range(0, locked.Count)] : -1;
    }

    /// <summary>
    /// What the gift offers when it opens, with skins left in <paramref name="tiles"/> or
    /// <paramref name="platforms"/>: first a kind and skin drawn as the store's random skin draws them
    /// (the panel keeps them; nothing offers them), then the kind its offer item shows: the kind that
    /// has skins left, or either at even odds when both have.
    /// </summary>
    public static ((SkinType Type, int Id) Drawn, bool Tile) DrawGift(GameRandom random, IReadOnlyList<int> tiles, IReadOnlyList<int> platforms)
    {
        var drawn = UIButton_VideoGet.Draw(random, tiles, platforms);
        bool tile = platforms.Count == 0 || (tiles.Count > 0 && random.Range(0, 2) == 0);
        return (drawn, tile);
    }

    /// <summary>The offer's caption for its kind of skin.</summary>
    public static string KindCaption(SkinType kind, bool chinese) => kind == SkinType.Tile ? (chinese ? "砖块" : "Tile") : (chinese ? "背景" : "Platform");

    /// <summary>
    /// What a successful video on an offer gives. <paramref name="keep"/>: skin <paramref name="id"/> is
    /// the player's and put on (the gift; saved). Otherwise it is worn for one level without owning it,
    /// nothing saved: at once while the wins since the start are none or odd, else from the next scene
    /// start. Then the level end held back behind the gift runs, with its line when it is a success.
    /// </summary>
    public void Grant(SkinType kind, int id, bool keep)
    {
        var ui = UIManager.Instance;
        if (keep)
        {
            var change = Wardrobe.Grant(kind, id);
            ui?.ShowGivenSkin(kind, id, change);
        }
        else
        {
            Wardrobe.Try(kind, id);
            if (UIManager.winTimes == 0 || UIManager.winTimes % 2 == 1)
            {
                ui?.themeManager?.Dress(kind);
            }
        }

        UIManager.RunHeldBackEnding(owner.World.FindObjectOfType<UIManager>(), announceSuccess: true);
    }

    /// <summary>The gift given up, or closed with nothing left to give: the held-back ending runs.</summary>
    public void GiftGivenUp() => UIManager.RunHeldBackEnding(owner.World.FindObjectOfType<UIManager>(), announceSuccess: false);
}
