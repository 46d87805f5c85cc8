using System.Numerics;
using Halfturn.Engine;
using Halfturn.Game.Foundation;
using Halfturn.Game.Guide;
using Halfturn.Game.Levels;
using Halfturn.Game.Localization;
using Halfturn.Game.Screens;
using Halfturn.Game.Screens.Developer;
using Halfturn.Game.Screens.Finish;
using Halfturn.Game.Screens.Guide;
using Halfturn.Game.Screens.Header;
using Halfturn.Game.Screens.LevelSelect;
using Halfturn.Game.Screens.Menu;
using Halfturn.Game.Screens.Offers;
using Halfturn.Game.Screens.Play;
using Halfturn.Game.Screens.Rewards;
using Halfturn.Game.Screens.Settings;
using Halfturn.Game.Screens.Store;
using Halfturn.Game.Sdk.Adverts;
using Halfturn.Game.Sdk.TestPanels;
using Halfturn.Game.Skins;
using Halfturn.Game.Ui;

namespace Halfturn.Game.App;

/// <summary>
/// Builds the game scene (index 1): the level, the swipe detector, the flow controller and its
/// screens on the 1080 x 1920 canvas. Each screen has its own builder in its folder under Screens; this only
/// composes them, in drawing order (later screens draw over earlier ones).
/// </summary>
public static class GameScene
{
    public const int Index = SceneNumbers.Game;

    /// <summary>The developer panel's canvas: above the guide, below the SDK test panels.</summary>
    public const int DeveloperCanvasOrder = 30;

    public static void Build(World world, GameSettings settings)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(settings);
        SceneCommon.Persistent(world, settings);
        // The run's language: the settings can change it, and the scene is then built again in it.
        var kit = new UiKit(world, ChinesizeManager.IsChineseNow);
        var rig = world.CreateObject("Camera Rig");
        var framing = rig.AddComponent<BoardCamera>();
        (framing.menuTop, framing.menuBottom) = (MainMenuBuilder.TopBand, MainMenuBuilder.BottomBand);
        (framing.playTop, framing.playBottom) = (GameplayBuilder.TopBand, GameplayBuilder.BottomBand);
        var camera = SceneCommon.MainCamera(world, Vector3.Zero);
        camera.Transform.SetParent(rig.Transform, worldPositionStays: false);
        SceneCommon.Sky(world);

        var levels = world.CreateObject("Level Manager").AddComponent<LevelManager>();
        levels.levels = LevelTemplates.For(world);
        world.CreateObject("Swipe Detector").AddComponent<SwipeDetector>();
        world.CreateObject("Desktop Keys").AddComponent<DesktopKeys>();

        world.CreateObject("Store Controller").AddComponent<StoreController>();
        var themes = world.CreateObject("Theme Manager").AddComponent<ThemeManager>();
        themes.tilesThemes = SkinThemes.AllTiles();
        themes.worldThemes = SkinThemes.AllPlatforms();

        // The placeholders listen from their start, before the menu asks for its first banner.
        AdvertBuilder.Build(kit, world);
        var ui = world.CreateObject("UI Manager").AddComponent<UIManager>();
        ui.levelManager = levels;
        ui.themeManager = themes;
        ui.boardCamera = framing;
        ui.FinishSequence.LevelReward = 50;
        ui.tilePrices = new[] { 0, 300, 500, 800, 1000, 1200, 1500, 1800, 2200, 2500 };
        ui.platformPrices = new[] { 0, 300, 500, 800, 1000, 1200, 1500, 1800, 2200, 2500 };
        ui.FinishSequence.Confetti = ConfettiBuilder.Build(world, camera.Transform);

        var canvasGo = world.CreateUiObject("Canvas");
        canvasGo.AddComponent<Canvas>();
        Place.Fill().ApplyTo(canvasGo.RectTransform!);
        var root = canvasGo.Transform;

        ui.gameplay = GameplayBuilder.Build(kit, root, ui);
        HintBuilder.Build(kit, ui.gameplay.Transform, ui);
        ui.mainMenu = MainMenuBuilder.Build(kit, root, ui);
        ui.levelFinished = LevelEndBuilder.Build(kit, root, ui);
        ui.levelFinished.AddComponent<CoversBoard>();
        ui.settings = SettingsBuilder.Build(kit, root, ui);
        ui.settings.AddComponent<CoversBoard>();
        ui.store = StoreBuilder.Build(kit, root, ui);
        ui.rewardUI = RewardBuilder.Build(kit, root, ui);
        ui.trySkinPanel = TrySkinBuilder.Build(kit, root, ui.Offers);
        ui.trySkinPanel.AddComponent<CoversBoard>();
        ui.limitedWelfarePanel = WelfareBuilder.Build(kit, root, ui.Offers);
        ui.limitedWelfarePanel.AddComponent<CoversBoard>();
        ui.header = HeaderBuilder.Build(kit, root, ui);
        // Over the level's end, the gift and the store, where a skin is won.
        ui.skinCard = SkinCardBuilder.Build(kit, root);
        LevelSelectBuilder.Build(kit, root, ui, ui.mainMenu, levels.levels.Count);
        GuideBuilder.Build(kit, world, ui.mainMenu.Transform.Find("Play Button") as RectTransform, ui.levelFinished, ui.limitedWelfarePanel, ui.trySkinPanel, ui.store, ui.rewardUI, ui.settings, ui.skinCard);
        if (settings.Developer)
        {
            // Over the guide, so the tools work while a guide step shows.
            var dev = world.CreateUiObject("Developer Canvas");
            dev.AddComponent<Canvas>().SortOrder = DeveloperCanvasOrder;
            Place.Fill().ApplyTo(dev.RectTransform!);
            var sdkTests = SdkTestPanelsBuilder.Build(kit, world, settings.Sdk);
            DeveloperToolsBuilder.Build(kit, world, dev.Transform, () => sdkTests.SetActive(true));
        }
    }
}
