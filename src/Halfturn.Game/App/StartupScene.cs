using System.Numerics;
using Halfturn.Engine;
using Halfturn.Game.Foundation;
using Halfturn.Game.Localization;
using Halfturn.Game.Sdk;
using Halfturn.Game.Sdk.Adverts;
using Halfturn.Game.Ui;

namespace Halfturn.Game.App;

/// <summary>The start-up scene (index 0): the title over a turning cube while the game gets ready. It
/// connects the publisher SDK (login), records the channel, places the no-video notice that serves
/// the whole run, and hands over to the game scene after 1.5 seconds (waiting for nothing else).</summary>
public static class StartupScene
{
    public const int Index = SceneNumbers.Startup;

    public static void Build(World world, GameSettings settings)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(settings);
        SceneCommon.Persistent(world, settings);
        var kit = new UiKit(world, ChinesizeManager.IsChineseNow);
        SceneCommon.MainCamera(world, new Vector3(0, 0, -9));
        SceneCommon.Sky(world);

        var logo = world.CreateObject("Logo Cube");
        logo.Transform.Position = new Vector3(0, -0.1f, 0); // its corners clear of the title as it turns
        logo.Transform.LocalScale = new Vector3(1.6f);
        var spin = logo.AddComponent<Spinner>();
        spin.axis = Vector3.Normalize(new Vector3(1f, 1f, 0.2f));
        spin.degreesPerSecond = 120f;
        var bob = logo.AddComponent<SineWaveMotion>();
        bob.y = true;
        bob.magnitude = 0.15f;
        bob.speed = 2.5f;
        var r = logo.AddComponent<MeshRenderer>();
        r.Mesh = Mesh.CreateCube();
        r.SharedMaterial = new Material(Shaders.Standard, "Logo") { Color = Palette.Primary };

        var canvasGo = world.CreateUiObject("Canvas");
        canvasGo.AddComponent<Canvas>();
        Place.Fill().ApplyTo(canvasGo.RectTransform!);
        kit.Label(canvasGo.Transform, "Title", "翻转方块", "HALFTURN", Place.Top(0, -420, 1000, 190), 150, Palette.Title);
        kit.Label(canvasGo.Transform, "Loading", "加载中…", "Loading…", Place.Bottom(0, 260, 800, 90), UiKit.MinTextSize, new Color(1, 1, 1, 0.7f));

        world.CreateObject("Channel Manager").AddComponent<ChannelManager>().appChannelType = ChannelTye.XiaoMi;
        NoAdsBuilder.Build(kit, world);
        var first = world.CreateObject("First In").AddComponent<FirstIn>();
        first.ShowSplashOnStart = false;
        first.ShowBannerOnStart = false;
        world.CreateObject("Load Next Scene").AddComponent<LoadNextScene>();
    }
}
