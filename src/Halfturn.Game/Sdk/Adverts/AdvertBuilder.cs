using System.Numerics;
using Halfturn.Engine;
using Halfturn.Game.Ui;

namespace Halfturn.Game.Sdk.Adverts;

/// <summary>
/// The advert placeholders that show, with the logging SDK, where adverts would be: a banner strip
/// along the bottom, full-screen cards for the interstitial, the rewarded and the special video, and a
/// large card for the native advert. Each has its own close control (and closes on the back key), so
/// the game never gets stuck behind one; the full-screen ones take all input while they show. Their
/// canvas sits above the game's and below the reward video's. All hidden until an advert event.
/// </summary>
public static class AdvertBuilder
{
    public const int SortOrder = 50;

    private static readonly Color Slate = Color.FromHex("#3A4060");
    private static readonly Color Frame = Color.FromHex("#E9EBF5");

    public static ADManager Build(UiKit kit, World world)
    {
        ArgumentNullException.ThrowIfNull(kit);
        ArgumentNullException.ThrowIfNull(world);
        var root = ScreenParts.OwnCanvas(world, "Adverts", SortOrder);
        root.AddComponent<Ads>();
        var ads = root.AddComponent<ADManager>();
        var t = root.Transform;
        ads.banner = Banner(kit, t);
        ads.inter = FullScreen(kit, t, "Interstitial Advert", "插屏广告", "INTERSTITIAL ADVERT", "日志SDK：这里会显示插屏广告", "The log SDK shows an interstitial here");
        ads.video = FullScreen(kit, t, "Video Advert", "激励视频", "REWARDED VIDEO", "日志SDK不播放视频，也不发放奖励", "The log SDK plays no video and pays no reward");
        ads.bigNative = BigNative(kit, t);
        ads.hidenVideo = FullScreen(kit, t, "Hidden Video Advert", "特殊视频", "SPECIAL VIDEO", "日志SDK不播放视频，也不发放奖励", "The log SDK plays no video and pays no reward");
        return ads;
    }

    private static GameObject Banner(UiKit kit, Transform parent)
    {
        var banner = kit.Panel(parent, "Banner Advert", new Place(Vector2.Zero, new Vector2(1f, 0f), new Vector2(0.5f, 0f), Vector2.Zero, new Vector2(0, 120)), Slate.WithAlpha(0.96f));
        var b = banner.Transform;
        Chip(kit, b, Place.Center(-440, 0, 130, 76));
        kit.Label(b, "Text", "横幅广告（日志SDK）", "Banner advert (log SDK)", Place.Center(0, 0, 700, 90), UiKit.MinTextSize, Palette.Title);
        CloseCorner(kit, b, "Close Banner Advert Button", Place.Center(460, 0, 90, 90), banner.GameObject);
        UiKit.Back(banner.GameObject, () => banner.GameObject.SetActive(false));
        banner.GameObject.SetActive(false);
        return banner.GameObject;
    }

    private static GameObject FullScreen(UiKit kit, Transform parent, string name, string zhTitle, string enTitle, string zhNote, string enNote)
    {
        var screen = kit.Panel(parent, name, Place.Fill(), new Color(0.03f, 0.03f, 0.08f, 0.9f));
        var go = screen.GameObject;
        var card = kit.Panel(screen.Transform, "Card", Place.Center(0, 60, 880, 1000), Frame, Look.Panel);
        Body(kit, card.Transform, zhTitle, enTitle, zhNote, enNote, go);
        CloseCorner(kit, screen.Transform, "Close " + name + " Button", Place.TopRight(-100, -100, 120, 120), go);
        go.AddComponent<ModalPanel>();
        go.AddComponent<CoversBoard>();
        UiKit.Back(go, () => go.SetActive(false));
        go.SetActive(false);
        return go;
    }

    private static GameObject BigNative(UiKit kit, Transform parent)
    {
        var card = kit.Panel(parent, "Big Native Advert", Place.Center(0, -80, 880, 1000), Frame, Look.Panel); // the full-screen cards' size, so the body fits alike
        var go = card.GameObject;
        Body(kit, card.Transform, "大原生广告", "LARGE NATIVE ADVERT", "日志SDK：这里会显示原生广告", "The log SDK shows a native advert here", go);
        CloseCorner(kit, card.Transform, "Close Big Native Advert Button", Place.TopRight(-70, -70, 100, 100), go);
        go.AddComponent<CoversBoard>();
        UiKit.Back(go, () => go.SetActive(false));
        go.SetActive(false);
        return go;
    }

    /// <summary>The "AD" chip, a title, a picture box, a note and a CLOSE button that hides <paramref name="target"/>.</summary>
    private static void Body(UiKit kit, Transform card, string zhTitle, string enTitle, string zhNote, string enNote, GameObject target)
    {
        Chip(kit, card, Place.TopLeft(120, -80, 150, 80));
        kit.Label(card, "Title", zhTitle, enTitle, Place.Top(0, -190, 800, 100), 62, Palette.CardText).Shadow = Color.Clear;
        var picture = kit.Panel(card, "Picture", Place.Center(0, 60, 700, 340), Slate, Look.Panel);
        picture.RaycastTarget = false;
        kit.Icon(picture.Transform, "Icon", Place.Center(0, 0, 180, 180), Look.Video, new Color(1, 1, 1, 0.5f));
        // Room for a note of two lines between the picture and CLOSE.
        kit.Label(card, "Note", zhNote, enNote, Place.Bottom(0, 300, 780, 160), UiKit.MinTextSize, Palette.SoftText).Shadow = Color.Clear;
        UiKit.Primary(kit.TextButton(card, "Close Button", "关闭", "CLOSE", Place.Bottom(0, 120, 400, 130), Palette.Secondary, Look.Button, UiKit.MinTextSize, () => target.SetActive(false)));
    }

    private static void Chip(UiKit kit, Transform parent, Place place)
    {
        var chip = kit.Panel(parent, "Ad Chip", place, Palette.Coin, Look.Pill);
        chip.RaycastTarget = false;
        kit.Label(chip.Transform, "Text", "广告", "AD", Place.Fill(), UiKit.MinTextSize, Palette.CardText).Shadow = Color.Clear;
    }

    private static void CloseCorner(UiKit kit, Transform parent, string name, Place place, GameObject target)
    {
        var close = kit.Button(parent, name, place, Palette.Chip, Look.Circle, () => target.SetActive(false));
        kit.Icon(close.Transform, "Icon", Place.Center(0, 0, 48, 48), Look.Close, Palette.Title);
    }
}
