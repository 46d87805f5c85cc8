using Halfturn.Engine;
using Halfturn.Game.Levels;
using Halfturn.Game.Rules;

namespace Halfturn.Game.Skins;

/// <summary>
/// Dresses the level: when the scene starts it collects the cube's parts (tagged "PlayerCube") and the
/// board's platforms (tagged "WorldPlatforms") and gives them the selected skins, or a pending one-level
/// trial of one kind (the other kind then keeps the template's look). Each dressing reads the record
/// and the trial slot anew and empties the slot.
/// </summary>
public class ThemeManager : Component
{
    public ThemeData[] tilesThemes = Array.Empty<ThemeData>();
    public ThemeData[] worldThemes = Array.Empty<ThemeData>();
    private int currentTileTheme;
    private int currentWorldTheme;
    public GameObject[] playerTiles = Array.Empty<GameObject>();
    public GameObject[] worldTiles = Array.Empty<GameObject>();

    /// <summary>The tile skin applied last.</summary>
    public int CurrentTileTheme => currentTileTheme;

    /// <summary>The platform skin applied last.</summary>
    public int CurrentWorldTheme => currentWorldTheme;

    protected override void Start()
    {
        playerTiles = World.FindGameObjectsWithTag(Obstacle.PlayerCubeTag);
        worldTiles = World.FindGameObjectsWithTag(LevelBuilder.PlatformTag);
        var trial = Wardrobe.PendingTrial;
        if (trial == SkinType.Empty)
        {
            Dress(SkinType.Tile);
            Dress(SkinType.Platform);
        }
        else
        {
            // A trial of one kind: the other kind keeps the template's look.
            Dress(trial);
        }
    }

    /// <summary>Dresses the cube with the selected tile skin, or a pending tile trial; empties the slot.</summary>
    public void SetupTileTexture() => Dress(SkinType.Tile);

    /// <summary>Dresses the platforms with the selected platform skin, or a pending platform trial; empties the slot.</summary>
    public void SetupWorldTextures() => Dress(SkinType.Platform);

    /// <summary>Dresses the pieces of <paramref name="kind"/> (the cube, or the platforms) with the
    /// selected skin of that kind, or a pending trial of it; a pending trial of either kind is used up.</summary>
    public void Dress(SkinType kind)
    {
        if (kind == SkinType.Empty)
        {
            return;
        }

        int index = Wardrobe.TakeDressing(kind);
        if (kind == SkinType.Tile)
        {
            currentTileTheme = index;
            Dress(playerTiles, Theme(tilesThemes, index, "tile"));
        }
        else
        {
            currentWorldTheme = index;
            Dress(worldTiles, Theme(worldThemes, index, "platform"));
        }
    }

    /// <summary>Dresses the platforms with platform skin <paramref name="id"/>, leaving the record and the trial alone.</summary>
    public void SetupWorldTextures(int id)
    {
        currentWorldTheme = id;
        Dress(worldTiles, Theme(worldThemes, id, "platform"));
    }

    /// <summary>The theme at <paramref name="index"/>; a skin the table lacks (a save naming a skin
    /// this build does not have) falls back to skin 0 with one log line.</summary>
    private ThemeData? Theme(ThemeData[] themes, int index, string kind)
    {
        if (index >= 0 && index < themes.Length)
        {
            return themes[index];
        }

        World.Log.Error($"No {kind} skin {index}: using skin 0");
        return themes.Length > 0 ? themes[0] : null;
    }

    private static void Dress(GameObject[] objects, ThemeData? theme)
    {
        if (theme is null)
        {
            return;
        }

        foreach (var go in objects)
        {
            if (!go.Exists() || go.GetComponent<MeshRenderer>() is not { } renderer)
            {
                continue;
            }

            if (theme.material is not null)
            {
                renderer.SharedMaterial = theme.material;
            }

            // The renderer's own copy: the theme's material asset is never changed.
            var m = renderer.Material!;
            m.SetColor(Material.ColorProperty, theme.color);
            m.SetTexture(Material.MainTexProperty, theme.texture);
            m.MainTextureScale = theme.tiling;
        }
    }
}
