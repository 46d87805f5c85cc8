/*
 * Runs game scenes and reads back which materials the player cube and the platforms draw with, to
 * check how chosen, tried-on and unknown skins are applied. The scene tests go through Scene,
 * which prepares the save record, stores it and loads the game scene; Cube, Platforms and Wears
 * then inspect the result. The record and the pending trial are static members of SaveData, so a
 * test sets them after the scenario has started and before the scene loads, or by hand on a
 * running scene. The last test needs no scene and works on the theme tables alone.
 */
using Halfturn.Engine;
using Halfturn.Game.Art.Skins;
using Halfturn.Game.Levels;
using Halfturn.Game.Progress;
using Halfturn.Game.Sdk;
using Halfturn.Game.Skins;

namespace Halfturn.Game.Tests.Skins;

public class ThemeTests
{
    internal static GameScenario Scene(Action? before = null, SdkMode sdk = SdkMode.Local, string? dataPath = null, bool chinese = false)
    {
        var run = GameScenario.Start(chinese, dataPath: dataPath, sdkMode: sdk);
        // A returning player's scene: the first-run guide (which covers the menu) is done.
        run.World.Preferences.SetInt(GameTool.GuideKey, 1);
        // A returning player's record, if the folder has one; then the test's changes on top.
        SaveLoadManager.LoadGame();
        // Runs after the load, which could otherwise replace what the test sets, and before the
        // save, so that the file and the record in memory agree when the scene starts.
        before?.Invoke();
        SaveLoadManager.SaveGame();
        run.World.LoadSceneNow(Halfturn.Game.App.GameScene.Index);
        // Gives the new scene's objects frames to start in before a test looks at their materials.
        run.Frames(2);
        return run;
    }

    internal static MeshRenderer Cube(GameScenario run) => run.World.FindWithTag(Obstacle.PlayerCubeTag)!.GetComponent<MeshRenderer>()!;

    /// <summary>
    /// The tag lookup runs on each call, so calling this again after a scene reload gives the new
    /// scene's platforms.
    /// </summary>
    internal static IEnumerable<MeshRenderer> Platforms(GameScenario run) =>
        run.World.FindGameObjectsWithTag(LevelBuilder.PlatformTag).Select(g => g.GetComponent<MeshRenderer>()!);

    /// <summary>
    /// Compares texture, tint and tiling instead of material identity, because a dressed renderer
    /// draws with its own copy of the theme's material.
    /// </summary>
    internal static bool Wears(MeshRenderer r, ThemeData theme) =>
        r.DrawMaterial!.MainTexture == theme.texture && r.DrawMaterial.Color == theme.color && r.DrawMaterial.MainTextureScale == theme.tiling;

    [Fact]
    public void The_selected_skins_dress_the_cube_and_every_platform_when_the_scene_starts()
    {
        using var run = Scene(() =>
        {
            // The two ids differ, so a mix-up of the tile and platform selections would fail the
            // checks below.
            SaveData.Instance.currentTileSkin = 3;
            SaveData.Instance.currentPlatformSkin = 5;
        });
        Assert.True(Wears(Cube(run), SkinThemes.Tile(3)));
        var platforms = Platforms(run).ToList();
        // Assert.All passes on an empty list, so the count is checked first.
        Assert.True(platforms.Count > 4);
        Assert.All(platforms, p => Assert.True(Wears(p, SkinThemes.Platform(5))));
        var manager = run.World.FindObjectOfType<ThemeManager>()!;
        Assert.Equal((3, 5), (manager.CurrentTileTheme, manager.CurrentWorldTheme));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_pending_trial_dresses_only_its_kind_for_one_scene_and_is_used_up(bool tile)
    {
        // The trial names one kind only: with tile true it is tile skin 4, and the platforms must
        // then stay undressed for this scene.
        using var run = Scene(() => SaveData.trySkinDataArg = new SaveData.TrySkinDataArg { isTile = tile, skinId = 4 });
        Assert.Null(SaveData.trySkinDataArg);
        // The first level's template holds the undressed materials; a renderer that was left alone
        // still shares the very same instance.
        var template = run.World.FindObjectOfType<LevelManager>()!.levels[0].Transform;
        var templateTile = template.Find("Board")!.GetChild(0).GameObject.GetComponent<MeshRenderer>()!.SharedMaterial;
        var templateCube = template.Find("Player")!.Find("Cube")!.Find("Body")!.GameObject.GetComponent<MeshRenderer>()!.SharedMaterial;
        if (tile)
        {
            Assert.True(Wears(Cube(run), SkinThemes.Tile(4)));
            // The other kind keeps the template's own material.
            Assert.All(Platforms(run), p => Assert.Same(templateTile, p.DrawMaterial));
        }
        else
        {
            Assert.All(Platforms(run), p => Assert.True(Wears(p, SkinThemes.Platform(4))));
            Assert.Same(templateCube, Cube(run).DrawMaterial);
        }

        // Trying a skin must not unlock it, for either kind.
        Assert.False(SaveData.Instance.isTileSkinUnlocked[4] || SaveData.Instance.isPlatformSkinUnlocked[4]);
        // With the trial used up, a second load goes by the saved selection, which is still skin 0
        // for both kinds.
        run.World.LoadSceneNow(Halfturn.Game.App.GameScene.Index);
        run.Frames(2);
        Assert.True(Wears(Cube(run), SkinThemes.Tile(0)));
        Assert.All(Platforms(run), p => Assert.True(Wears(p, SkinThemes.Platform(0))));
    }

    [Fact]
    public void Dressing_one_kind_discards_a_pending_trial_of_the_other_unseen()
    {
        using var run = Scene();
        var manager = run.World.FindObjectOfType<ThemeManager>()!;
        // Set on a running scene, so the tile setup called next is what meets a platform trial.
        SaveData.trySkinDataArg = new SaveData.TrySkinDataArg { isTile = false, skinId = 6 };
        manager.SetupTileTexture();
        Assert.Null(SaveData.trySkinDataArg);
        Assert.True(Wears(Cube(run), SkinThemes.Tile(0)));
        Assert.All(Platforms(run), p => Assert.True(Wears(p, SkinThemes.Platform(0))));

        // An explicit id dresses the platforms at once but is not written to the saved selection,
        // which stays 0.
        manager.SetupWorldTextures(8);
        Assert.All(Platforms(run), p => Assert.True(Wears(p, SkinThemes.Platform(8))));
        Assert.Equal(0, SaveData.Instance.currentPlatformSkin);
    }

    [Fact]
    public void Each_dressed_object_has_its_own_material_copy_and_the_theme_asset_never_changes()
    {
        using var run = Scene();
        var platforms = Platforms(run).Take(2).ToArray();
        // Blue goes into one platform's material only; if the two shared an instance, the second
        // would turn blue as well.
        platforms[0].Material!.Color = new Color(0, 0, 1);
        Assert.NotEqual(platforms[0].Material!.Color, platforms[1].Material!.Color);
        var theme = SkinThemes.Platform(0);
        Assert.Equal(SkinArt.PlatformTint(0), theme.color);
        Assert.NotEqual(new Color(0, 0, 1), theme.material!.Color);
    }

    [Fact]
    public void A_save_naming_a_skin_this_build_lacks_falls_back_to_skin_zero_with_a_log_line()
    {
        // Id 42 has no theme, so the scene must still start, dressed in skin 0.
        using var run = Scene(() => SaveData.Instance.currentTileSkin = 42);
        Assert.True(Wears(Cube(run), SkinThemes.Tile(0)));
        Assert.Contains("No tile skin 42: using skin 0", run.Messages);
    }

    [Fact]
    public void The_id_table_gives_a_copy_of_the_same_look_as_the_arrays_or_none()
    {
        var table = SkinThemes.IdTable();
        for (int i = 0; i < SkinThemes.Count; i++)
        {
            var tile = table.GetThemeData(true, i)!;
            // The table hands out a separate ThemeData object, while the texture inside it is the
            // same instance the arrays use.
            Assert.NotSame(SkinThemes.Tile(i), tile);
            Assert.Same(SkinThemes.Tile(i).texture, tile.texture);
            Assert.Equal(SkinThemes.Platform(i).color, table.GetThemeData(false, i)!.color);
        }

        // Ids run from 0 to Count - 1, so Count is the first one past the end; an unknown id or an
        // empty table gives null.
        Assert.Null(table.GetThemeData(true, SkinThemes.Count));
        Assert.Null(new TileWorldSOofIdSO().GetThemeData(false, 3));
    }
}
