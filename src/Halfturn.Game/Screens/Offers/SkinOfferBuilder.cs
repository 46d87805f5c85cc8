using Halfturn.Engine;
using Halfturn.Game.Art.Ui;
using Halfturn.Game.Skins;
using Halfturn.Game.Ui;

namespace Halfturn.Game.Screens.Offers;

/// <summary>One offer of a random locked skin, as the trial and the gift panels show it: the skin's
/// picture in a frame, its kind and name, and a video button; what its video wins goes to the offers screen.</summary>
public static class SkinOfferBuilder
{
    public static UITrySkinItem Item(UiKit kit, Transform parent, string name, Place place, bool tile, bool unlock, GameObject hidePanel, OffersScreen offers, string buttonName, string zh, string en)
    {
        ArgumentNullException.ThrowIfNull(kit);
        var box = kit.Panel(parent, name, place, new Color(0.93f, 0.94f, 1f), Look.Panel);
        var b = box.Transform;
        var item = box.GameObject.AddComponent<UITrySkinItem>();
        item.isTail = tile;
        item.unlockSkin = unlock;
        item.hidePanel = hidePanel;
        item.Offers = offers;
        item.IdSoTable = SkinThemes.IdTable();
        item.TypeText = kit.Plain(b, "Kind", string.Empty, Place.Top(0, -50, 360, 76), UiKit.MinTextSize, Palette.SoftText);
        item.TypeText.Shadow = Color.Clear;
        kit.Panel(b, "Frame", Place.Top(0, -200, 236, 236), new Color(0.16f, 0.18f, 0.36f), Look.Panel).RaycastTarget = false;
        item.mainImage = kit.Icon(b, "Picture", Place.Top(0, -200, 220, 220), null, Color.White);
        item.NameText = kit.Plain(b, "Name", string.Empty, Place.Top(0, -362, 360, 76), UiKit.MinTextSize, Palette.CardText);
        item.NameText.Shadow = Color.Clear;
        var button = kit.Button(b, buttonName, Place.Bottom(0, 80, 330, 120), Palette.Go, Look.Button, null);
        kit.Icon(button.Transform, "Video", Place.Center(-110, 4, 70, 70), UiArt.Video, Palette.Title);
        kit.Label(button.Transform, "Label", zh, en, Place.Center(35, 4, 230, 100), UiKit.MinTextSize, Palette.Title);
        item.ItemButton = button;
        return item;
    }
}
