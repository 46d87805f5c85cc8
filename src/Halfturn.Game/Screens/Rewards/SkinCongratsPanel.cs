using Halfturn.Engine;
using Halfturn.Game.Art.Skins;
using Halfturn.Game.Localization;
using Halfturn.Game.Skins;

namespace Halfturn.Game.Screens.Rewards;

/// <summary>
/// The short card that congratulates on a skin won for good (the gift at a level's end, the store's
/// random skin): its picture and "New cube: Ice!" or "New board: Night Sky!", in the run's language,
/// and one button that closes it. The skin is already given and worn when the card shows; closing it
/// changes nothing. A second skin won while it shows replaces the first on the card.
/// </summary>
public class SkinCongratsPanel : Component
{
    public Text? titleText;
    public Image? picture;

    /// <summary>The skin on the card since it last showed: its kind and id.</summary>
    public (bool Tile, int Id) Shown { get; private set; } = (true, -1);

    /// <summary>The card's title for tile (cube) or platform (board) skin <paramref name="id"/>.</summary>
    public static string Caption(bool tile, int id, bool chinese)
    {
        string name = tile ? SkinArt.TileName(id, chinese) : SkinArt.PlatformName(id, chinese);
        return chinese
            ? (tile ? "新方块：" : "新棋盘：") + name
            : (tile ? "New cube: " : "New board: ") + name + "!";
    }

    /// <summary>Shows the card for a skin just won; an id outside the skins shows nothing.</summary>
    public void Show(bool tile, int id)
    {
        if (id < 0 || id >= SkinThemes.Count)
        {
            return;
        }

        Shown = (tile, id);
        if (titleText is not null)
        {
            titleText.Value = Caption(tile, id, ChinesizeManager.IsChineseNow);
        }

        if (picture is not null)
        {
            var theme = tile ? SkinThemes.Tile(id) : SkinThemes.Platform(id);
            picture.Sprite = theme.texture is { } texture ? new Sprite(texture) : null;
            picture.Color = theme.color;
        }

        GameObject.SetActive(true);
    }

    public void Close() => GameObject.SetActive(false);
}
