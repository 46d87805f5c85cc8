using System.Numerics;
using Halfturn.Engine;
using Halfturn.Game.Art.Ui;
using Halfturn.Game.Ui;

namespace Halfturn.Game.Screens.Store;

/// <summary>The store's tab pictures, drawn at the size the tab takes (the store sizes a tab to its
/// picture): the open page's tab larger and warm, the others smaller and muted.</summary>
public static class StoreArt
{
    private static readonly Lazy<Sprite> Active = new(() => Tab("ui/tabActive", 460, 140, Palette.Primary));
    private static readonly Lazy<Sprite> Inactive = new(() => Tab("ui/tabInactive", 420, 116, new Color(0.36f, 0.42f, 0.78f)));

    public static Sprite TabActive => Active.Value;

    public static Sprite TabInactive => Inactive.Value;

    private static Sprite Tab(string name, int width, int height, Color color)
    {
        var canvas = new ArtCanvas(width, height);
        float r = (height / 2f) - 1f;
        canvas.Fill(p => Sdf.Capsule(p, new Vector2(r + 1, height / 2f), new Vector2(width - r - 1, height / 2f), r), color);
        return new Sprite(canvas.ToTexture(name));
    }
}
