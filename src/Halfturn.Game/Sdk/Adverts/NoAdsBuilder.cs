using Halfturn.Engine;
using Halfturn.Game.Ui;

namespace Halfturn.Game.Sdk.Adverts;

/// <summary>The no-video notice: a dark pill low on the screen, on its own canvas above the game's,
/// kept across scene loads; English only (the Chinese build shows no notice).</summary>
public static class NoAdsBuilder
{
    public const int SortOrder = 90;

    public static NoAdsCanvas Build(UiKit kit, World world)
    {
        ArgumentNullException.ThrowIfNull(kit);
        ArgumentNullException.ThrowIfNull(world);
        var root = ScreenParts.OwnCanvas(world, "No Ads", SortOrder);
        var notice = kit.Panel(root.Transform, "No Ads Notice", Place.Bottom(0, 665, 960, 170), new Color(0.06f, 0.07f, 0.16f, 0.92f), Look.Pill);
        notice.RaycastTarget = false;
        kit.Plain(notice.Transform, "Text", "No video available right now. Try again later.", Place.Fill(20), UiKit.MinTextSize, Palette.Title);
        notice.GameObject.SetActive(false);
        var canvas = root.AddComponent<NoAdsCanvas>();
        canvas.noAdsPanel = notice.GameObject;
        return canvas;
    }
}
