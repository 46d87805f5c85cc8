using Halfturn.Engine;
using Halfturn.Game.Ui;

namespace Halfturn.Game.Sdk.Desktop;

/// <summary>
/// The desktop SDK's reward video: its own canvas above every other, kept across scene loads, hidden
/// until a video plays. A dark backdrop over the whole window, the film card (an "AD" chip, the
/// title, a stage where a cube tips along under coins, a progress bar, the seconds left), a close
/// control in the corner and a line saying an early close gives no reward; once watched, a
/// "reward earned" card with a collect button.
/// </summary>
public static class RewardVideoBuilder
{
    /// <summary>Above the game's canvases and the advert placeholders.</summary>
    public const int SortOrder = 100;

    private static readonly Color Film = Color.FromHex("#1B2250");
    private static readonly Color Stage = Color.FromHex("#2E3A86");

    public static RewardVideoOverlay Build(UiKit kit, World world)
    {
        ArgumentNullException.ThrowIfNull(kit);
        ArgumentNullException.ThrowIfNull(world);
        var root = ScreenParts.OwnCanvas(world, "Reward Video", SortOrder);
        world.DontDestroyOnLoad(root);
        var t = root.Transform;

        kit.Panel(t, "Video Backdrop", Place.Fill(), new Color(0.02f, 0.02f, 0.07f, 0.94f));
        var card = kit.Panel(t, "Video Card", Place.Center(0, 80, 960, 1180), Film, Look.Panel);
        var c = card.Transform;
        var chip = kit.Panel(c, "Ad Chip", Place.TopLeft(120, -80, 150, 80), Palette.Coin, Look.Pill);
        kit.Label(chip.Transform, "Text", "广告", "AD", Place.Fill(), UiKit.MinTextSize, Palette.CardText).Shadow = Color.Clear;
        kit.Label(c, "Video Title", "奖励视频", "REWARD VIDEO", Place.Top(0, -80, 560, 90), 60, Palette.Title);

        var stage = kit.Panel(c, "Video Stage", Place.Center(0, 40, 860, 640), Stage, Look.Panel);
        var s = stage.Transform;
        kit.Panel(s, "Floor", Place.Bottom(0, 150, 760, 14), new Color(1, 1, 1, 0.25f), Look.Pill).RaycastTarget = false;
        var actor = kit.Icon(s, "Video Cube", Place.Center(-300, -120, 150, 150), Look.Panel, Palette.Primary);
        kit.Icon(actor.Transform, "Face", Place.Center(0, 0, 70, 70), Look.Star, new Color(1, 1, 1, 0.85f));
        var coins = new List<RectTransform>();
        for (int i = 0; i < 3; i++)
        {
            coins.Add(kit.Icon(s, "Video Coin " + (i + 1), Place.Center(-220 + (i * 220), 150, 120, 120), Look.Coin, Color.White).RectTransform);
        }

        kit.Label(s, "Video Caption", "翻转方块，赢取金币！", "Tip the cube, win the coins!", Place.Bottom(0, 70, 800, 80), UiKit.MinTextSize, Palette.Title);

        var track = kit.Panel(c, "Video Progress", Place.Center(0, -310, 860, 26), new Color(1, 1, 1, 0.18f), Look.Pill);
        var fill = kit.Panel(track.Transform, "Video Progress Fill", Place.Fill(), Palette.Coin);
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Horizontal;
        fill.FillAmount = 0f;
        fill.RaycastTarget = false;

        var watching = kit.Node(c, "Watching", Place.Fill());
        var w = watching.Transform;
        var ring = kit.Panel(w, "Countdown", Place.TopRight(-100, -80, 110, 110), Palette.Chip, Look.Circle);
        var countdown = kit.Plain(ring.Transform, "Countdown Text", "5", Place.Fill(), 60, Palette.Coin);
        var status = kit.Plain(w, "Video Status", string.Empty, Place.Bottom(0, 185, 860, 80), UiKit.MinTextSize, Palette.Title);
        kit.Label(w, "Early Close Hint", "提前关闭将无法获得奖励", "Closing early gives no reward", Place.Bottom(0, 105, 860, 76), UiKit.MinTextSize, new Color(1, 1, 1, 0.6f));

        var overlay = root.AddComponent<RewardVideoOverlay>();
        var earned = kit.Node(c, "Reward Earned", Place.Bottom(0, 150, 860, 220));
        var e = earned.Transform;
        // The tick and the line centred together on the card: the line is about 300 units wide in
        // English and 224 in Chinese at this size.
        float rowLeft = -(90f + 15f + (kit.Chinese ? 224f : 300f)) / 2f;
        kit.Icon(e, "Tick", Place.Center(rowLeft + 45f, 55, 90, 90), Look.Check, Palette.Go);
        kit.Label(e, "Earned Text", "已获得奖励！", "Reward earned!", Place.Center(rowLeft + 105f + 280f, 55, 560, 90), UiKit.MinTextSize, Palette.Title, TextAnchor.MiddleLeft);
        var collect = UiKit.Primary(kit.TextButton(e, "Collect Reward Button", "领取奖励", "COLLECT", Place.Center(0, -75, 440, 124), Palette.Go, Look.Button, 64, overlay.Close));
        collect.GameObject.AddComponent<Pulse>();
        earned.SetActive(false);

        var close = kit.Button(t, "Close Video Button", Place.TopRight(-100, -100, 120, 120), new Color(1, 1, 1, 0.16f), Look.Circle, overlay.Close);
        kit.Icon(close.Transform, "Icon", Place.Center(0, 0, 60, 60), Look.Close, Palette.Title);

        overlay.chinese = kit.Chinese;
        overlay.countdownText = countdown;
        overlay.statusText = status;
        overlay.progressFill = fill;
        overlay.watchingGroup = watching;
        overlay.earnedGroup = earned;
        overlay.actor = actor.RectTransform;
        overlay.coins = coins.ToArray();
        root.AddComponent<ModalPanel>();
        root.AddComponent<CoversBoard>();
        UiKit.Back(root, overlay.Close);
        root.SetActive(false);
        return overlay;
    }
}
