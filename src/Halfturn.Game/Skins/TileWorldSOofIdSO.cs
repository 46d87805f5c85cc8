using Halfturn.Game.Tools;

namespace Halfturn.Game.Skins;

/// <summary>The skin id tables: the look of each tile skin and each platform skin by id, for the
/// offer panels' pictures.</summary>
[Serializable]
public class TileWorldSOofIdSO
{
    public IntThemeDictionary TileIdSOTable = new();
    public IntThemeDictionary PlatformIdSOTable = new();

    /// <summary>A copy of the look stored under <paramref name="id"/>, or null when the table has none.</summary>
    public ThemeData? GetThemeData(bool isTile, int id)
    {
        var table = isTile ? TileIdSOTable : PlatformIdSOTable;
        return table.TryGetValue(id, out var theme) && theme is not null ? theme.Copy() : null;
    }
}
