using Halfturn.Engine;
using Halfturn.Game.Ui;

namespace Halfturn.Game.Screens.Rewards;

/// <summary>The card for a skin won for good: dimmed screen, turning light rays behind the skin's
/// picture, the title with the skin's name, and a button that closes it. Built hidden, over the
/// level's end and the store.</summary>
public static class SkinCardBuilder
{
    public static GameObject Build(UiKit kit, Transform root)
    {
        ArgumentNullException.ThrowIfNull(kit);
        var screen = ScreenParts.Screen(kit, root, "Skin Card");
        var t = screen.Transform;
        kit.Panel(t, "Dim", Place.Fill(), new Color(0.04f, 0.05f, 0.14f, 0.95f));
        var card = screen.AddComponent<SkinCongratsPanel>();

        var rays = kit.Icon(t, "Sun Rays", Place.Center(0, 100, 900, 900), Look.Rays, Palette.Coin.WithAlpha(0.3f));
        rays.GameObject.AddComponent<Spinner>().degreesPerSecond = 25f;
        kit.Panel(t, "Frame", Place.Center(0, 100, 400, 400), new Color(0.16f, 0.18f, 0.36f), Look.Panel).RaycastTarget = false;
        var picture = kit.Icon(t, "Skin Picture", Place.Center(0, 100, 370, 370), null, Color.White);

        var title = kit.Plain(t, "Skin Card Title", string.Empty, Place.Center(0, 560, 1000, 140), 84, Palette.Title);
        title.RaycastTarget = false;
        kit.Label(t, "Skin Card Note", "使用中", "Worn from now on", Place.Center(0, -210, 900, 90), UiKit.MinTextSize, new Color(1, 1, 1, 0.8f));
        UiKit.Primary(kit.TextButton(t, "Skin Card Button", "收下", "GREAT!", Place.Center(0, -420, 480, 160), Palette.Go, Look.Button, 72, card.Close));

        card.titleText = title;
        card.picture = picture;
        screen.AddComponent<ModalPanel>();
        UiKit.Back(screen, card.Close);
        screen.SetActive(false);
        return screen;
    }
}
