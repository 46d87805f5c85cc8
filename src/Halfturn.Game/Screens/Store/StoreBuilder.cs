/*
 * Builds the skin store once and passes the parts that change later to their owners: tabs, pages,
 * note and shield to ui.Store, the countdown text to ui.Hud, and the two random-skin labels to
 * UIButton_VideoGet. Build sets the frame and calls Page for each kind of skin, then Offers for
 * the bottom row. Presses go back to the UIManager, except the random skin's, which its own
 * component handles. Both ui.Store and ui.Hud must exist before Build runs.
 */
using Halfturn.Engine;
using Halfturn.Game.Art.Skins;
using Halfturn.Game.Art.Ui;
using Halfturn.Game.Progress;
using Halfturn.Game.Rules;
using Halfturn.Game.Skins;
using Halfturn.Game.Ui;

namespace Halfturn.Game.Screens.Store;

/// <summary>
/// The skin store: a close control and the title, two tabs (cube skins, board skins), a page of ten
/// skins for each (picture, name, and the price tag of a locked skin or the state of an owned one),
/// the daily reward with its countdown, coins for a video and a random skin for a video.
/// </summary>
public static class StoreBuilder
{
    /// <summary>
    /// Two cells and one gap take 2 * 490 + 18 = 998 units, which fits the 1020 wide page root;
    /// widening a cell or the gap by much would push the columns past it.
    /// </summary>
    private const int Columns = 2;
    private const float CellWidth = 490f;
    private const float CellHeight = 190f;
    private const float CellGap = 18f;

    public static readonly Color SelectedColor = Color.FromHex("#FFD36B");
    public static readonly Color OtherColor = Color.FromHex("#EEF0FF");
    private static readonly Color OwnedText = Color.FromHex("#1E8A50");

    public static GameObject Build(UiKit kit, Transform root, UIManager ui)
    {
        ArgumentNullException.ThrowIfNull(kit);
        ArgumentNullException.ThrowIfNull(ui);
        var screen = ScreenParts.Screen(kit, root, "Store");
        var t = screen.Transform;
        kit.Panel(t, "Backdrop", Place.Fill(), Palette.StoreBackdrop); // opaque: no ghost of the board
        // In the centred column's corner, also in a wide window.
        var close = kit.Button(kit.Node(t, "Store Column", Place.Column()).Transform, "Close Store Button", Place.TopLeft(100, -90, 120, 120), Palette.Secondary, Look.Circle, ui.CloseStore);
        kit.Icon(close.Transform, "Icon", Place.Center(0, 0, 64, 64), UiArt.Close, Palette.Title);
        kit.Label(t, "Title", "商店", "STORE", Place.Top(-120, -90, 420, 110), 78, Palette.Title);

        // The colours and tab pictures are handed over because the store recolours cells and swaps
        // tab sprites after the build; here each cell starts in OtherColor and each tab with the
        // inactive picture.
        var store = ui.Store;
        store.SelectedColor = SelectedColor;
        store.OtherColor = OtherColor;
        store.TabActive = StoreArt.TabActive;
        store.TabInactive = StoreArt.TabInactive;
        // The numbers given to OpenPanel pick the page: 0 for cube skins, 1 for board skins.
        store.Tiles.Tab = Tab(kit, t, "Tiles Tab", "方块", "CUBES", -235, () => ui.OpenPanel(0));
        store.Platforms.Tab = Tab(kit, t, "Platforms Tab", "棋盘", "BOARDS", 235, () => ui.OpenPanel(1));

        // Both roots must be set before Page runs, since it parents its cells to page.Root. They
        // take the same rectangle, so the pages would overlap if shown together.
        store.Tiles.Root = kit.Node(t, "Tile Skins", Place.Top(0, -830, 1020, 1000));
        store.Platforms.Root = kit.Node(t, "Platform Skins", Place.Top(0, -830, 1020, 1000));
        Page(kit, store.Tiles, ui);
        Page(kit, store.Platforms, ui);

        var note = kit.Panel(t, "Not Enough Coins", Place.Bottom(0, 460, 620, 100), Palette.Danger, Look.Pill);
        note.RaycastTarget = false;
        kit.Label(note.Transform, "Text", "金币不足", "Not enough coins", Place.Fill(), UiKit.MinTextSize, Palette.Title);
        note.GameObject.SetActive(false);
        store.NotEnoughCoins = note.GameObject;

        Offers(kit, t, ui);

        // Over everything else in the store: while it slides away no tap reaches its controls.
        var shield = kit.Panel(t, "Input Shield", Place.Fill(), Color.Clear);
        // Transparent yet still a raycast target, unlike the note above, and that is what lets it
        // swallow taps. It starts inactive so the store can be used.
        shield.GameObject.SetActive(false);
        store.Shield = shield.GameObject;
        // Has to follow Offers, which creates this button. The lookup is by name, and the "!"
        // checks nothing at run time, so renaming or moving the button makes this line throw.
        screen.AddComponent<UIStorePanelHandler>().DailyRewardButton = t.Find("Daily Reward Button")!.GameObject.GetComponent<Button>();
        UiKit.Back(screen, ui.CloseStore);
        screen.SetActive(false);
        return screen;
    }

    /// <summary>
    /// Returns the button's background image rather than the button, because the store changes the
    /// tab's picture through it. The 420 by 116 size matches the inactive sprite.
    /// </summary>
    private static Image Tab(UiKit kit, Transform parent, string name, string zh, string en, float x, Action open)
    {
        var button = kit.Button(parent, name, Place.Top(x, -250, 420, 116), Color.White, StoreArt.TabInactive, open);
        kit.Label(button.Transform, "Label", zh, en, Place.Fill(), UiKit.MinTextSize, Palette.Title);
        return (Image)button.TargetGraphic!;
    }

    /// <summary>
    /// Fills one page with a cell for each skin. The skin id is the index into all three arrays
    /// stored on the page at the end, so their order must stay that of SkinThemes.
    /// </summary>
    private static void Page(UiKit kit, StorePage page, UIManager ui)
    {
        int count = SkinThemes.Count;
        var buttons = new Image[count];
        var tags = new GameObject[count];
        var states = new Text[count];
        bool tile = page.Kind == SkinType.Tile;
        int[] prices = page.Prices;
        for (int i = 0; i < count; i++)
        {
            // A copy for the press handler: a lambda capturing i itself would see its final value,
            // count, whichever cell was pressed.
            int id = i;
            int col = i % Columns, row = i / Columns;
            // Centres the columns on the page: column 0 lands at -0.5 * 508 = -254 and column 1 at
            // +254. Rows go down from the top edge, the first centred at -95 and the next at -303,
            // so skin 3 sits at (254, -303).
            float x = (col - ((Columns - 1) / 2f)) * (CellWidth + CellGap);
            float y = -(CellHeight / 2f) - (row * (CellHeight + CellGap));
            string name = (tile ? "Tile Skin " : "Platform Skin ") + i.ToString(System.Globalization.CultureInfo.InvariantCulture);
            Action select = tile ? () => ui.SelectTileSkin(id) : () => ui.SelectPlatfromSkin(id);
            var cell = kit.Button(page.Root!.Transform, name, Place.Top(x, y, CellWidth, CellHeight), OtherColor, Look.Panel, select);
            buttons[i] = (Image)cell.TargetGraphic!;
            var c = cell.Transform;

            var theme = tile ? SkinThemes.Tile(i) : SkinThemes.Platform(i);
            kit.Panel(c, "Frame", Place.Center(-145, 0, 166, 166), new Color(0.16f, 0.18f, 0.36f), Look.Panel).RaycastTarget = false;
            kit.Icon(c, "Picture", Place.Center(-145, 0, 152, 152), new Sprite(theme.texture!), theme.color);

            string en = tile ? SkinArt.TileName(i, false) : SkinArt.PlatformName(i, false);
            string zh = tile ? SkinArt.TileName(i, true) : SkinArt.PlatformName(i, true);
            var label = kit.Label(c, "Name", zh, en, Place.Center(85, 42, 300, 76), UiKit.MinTextSize, Palette.CardText);
            label.Shadow = Color.Clear;
            label.RaycastTarget = false;

            var tag = kit.Panel(c, "Price Tag", Place.Center(85, -42, 260, 84), Palette.Secondary, Look.Pill);
            // The tag and its price ignore raycasts so that a press on them still selects the skin
            // through the cell.
            tag.RaycastTarget = false;
            kit.Icon(tag.Transform, "Coin", Place.Center(-88, 0, 62, 62), Look.Coin, Palette.Coin);
            // A price list shorter than the skin list gives the remaining skins a shown price of 0
            // instead of an index error.
            int price = i < prices.Length ? prices[i] : 0;
            kit.Plain(tag.Transform, "Price", price.ToString(System.Globalization.CultureInfo.InvariantCulture), Place.Center(26, 0, 160, 80), UiKit.MinTextSize, Palette.Title).RaycastTarget = false;
            tags[i] = tag.GameObject;

            // Shares the price tag's spot and starts empty, so only the tag can be read there
            // until the store writes a state.
            var state = kit.Plain(c, "State", string.Empty, Place.Center(85, -42, 260, 80), UiKit.MinTextSize, OwnedText);
            state.Shadow = Color.Clear;
            state.RaycastTarget = false;
            states[i] = state;
        }

        page.Buttons = buttons;
        page.PriceTags = tags;
        page.StateTexts = states;
    }

    /// <summary>The bottom row: the daily reward, coins for a video, a random skin for a video.</summary>
    private static void Offers(UiKit kit, Transform t, UIManager ui)
    {
        var daily = kit.Button(t, "Daily Reward Button", Place.Bottom(-345, 245, 330, 260), Color.White, Look.Panel, ui.Grab);
        ui.Store.DailyRewardImage = (Image)daily.TargetGraphic!;
        kit.Icon(daily.Transform, "Gift", Place.Top(0, -60, 90, 90), Look.Gift, Palette.Coin);
        var countdown = kit.Plain(daily.Transform, "Daily Reward Countdown", DailyRewardController.AvailableText, Place.Bottom(0, 82, 316, 150), UiKit.MinTextSize, Palette.CardText);
        countdown.Shadow = Color.Clear;
        countdown.RaycastTarget = false;
        // The same button has two owners: its background belongs to the store, its countdown text
        // to the Hud.
        ui.Hud.StoreCountdown = countdown;

        var coins = kit.Button(t, "Video Coins Button", Place.Bottom(0, 245, 330, 260), Palette.Go, Look.Panel, ui.ShowRewardedVideoStoreReward);
        kit.Icon(coins.Transform, "Video", Place.Top(0, -60, 90, 90), UiArt.Video, Palette.Title);
        // The amount here is only text. The press handler is given no number, so a change to what
        // it pays must be repeated in both languages here.
        kit.Label(coins.Transform, "Label", "+200 金币", "+200 COINS", Place.Bottom(0, 82, 316, 150), UiKit.MinTextSize, Palette.Title);

        // Created without a handler because UIButton_VideoGet has to be added to the button's own
        // object first; its OnButtonClick is attached right after.
        var random = kit.Button(t, "Random Skin Button", Place.Bottom(345, 245, 330, 260), Palette.Primary, Look.Panel, null);
        var offer = random.GameObject.AddComponent<UIButton_VideoGet>();
        random.OnClick.AddListener(offer.OnButtonClick);
        kit.Icon(random.Transform, "Video", Place.Top(0, -60, 90, 90), UiArt.Video, Palette.Title);
        offer.offerLabel = kit.Label(random.Transform, "Label", "随机皮肤", "RANDOM SKIN", Place.Bottom(0, 82, 316, 150), UiKit.MinTextSize, Palette.Title).GameObject;
        var allOwned = kit.Label(random.Transform, "All Owned Label", "皮肤已领完", "ALL OWNED", Place.Bottom(0, 82, 316, 150), UiKit.MinTextSize, Palette.Title);
        // Both labels fill the same rectangle, so this one starts hidden and the offer component
        // holds both to switch between them.
        allOwned.GameObject.SetActive(false);
        offer.allOwnedLabel = allOwned.GameObject;
    }
}
