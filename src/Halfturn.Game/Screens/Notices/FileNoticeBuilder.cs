using Halfturn.Engine;
using Halfturn.Game.Ui;

namespace Halfturn.Game.Screens.Notices;

/// <summary>The banner that says a save or preferences file could not be opened: its own canvas over
/// every screen, passing every click through.</summary>
public static class FileNoticeBuilder
{
    public const int SortOrder = 40;

    public static FileNotice Build(UiKit kit, World world)
    {
        ArgumentNullException.ThrowIfNull(kit);
        ArgumentNullException.ThrowIfNull(world);
        var root = world.CreateUiObject("File Notice");
        root.AddComponent<Canvas>().SortOrder = SortOrder;
        Place.Fill().ApplyTo(root.RectTransform!);
        var banner = kit.Panel(root.Transform, "File Notice Banner", FileNotice.BannerPlace(1), new Color(0.1f, 0.1f, 0.2f, 0.88f), Look.Panel);
        banner.RaycastTarget = false;
        var text = kit.Plain(banner.Transform, "File Notice Text", string.Empty, Place.Fill(24), UiKit.MinTextSize, Palette.Title);
        var notice = root.AddComponent<FileNotice>();
        notice.banner = banner.GameObject;
        notice.message = text;
        return notice;
    }
}
