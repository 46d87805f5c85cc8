using System.Numerics;
using Halfturn.Engine;

namespace Halfturn.Game;

/// <summary>The game's entry point for hosts: registers the scenes on a world and starts the first.</summary>
public static class GameApp
{
    public const string Title = "Halfturn";

    /// <summary>Registers scene 0 (start-up) and scene 1 (game) on the world.</summary>
    public static void Configure(World world, GameSettings settings)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(settings);
        world.RegisterScene(0, w => BuildPlaceholder(w, settings));
        world.RegisterScene(1, w => BuildPlaceholder(w, settings));
    }

    /// <summary>Loads the start-up scene.</summary>
    public static void Start(World world) => world.LoadSceneNow(0);

    // Stand-in until the real scenes land: a lit cube and a caption in both scripts.
    private static void BuildPlaceholder(World world, GameSettings settings)
    {
        var cam = world.CreateObject("Main Camera");
        cam.Tag = Tags.MainCamera;
        cam.Transform.Position = new Vector3(0, 0, -6);
        var camera = cam.AddComponent<Camera>();
        camera.Background = Color.FromHex("#2B3A55");

        var cube = world.CreateObject("Cube");
        var r = cube.AddComponent<MeshRenderer>();
        r.Mesh = Mesh.CreateCube();
        r.SharedMaterial = new Material(Shaders.Standard) { Color = Color.FromHex("#F2B134") };
        cube.Transform.LocalRotation = Rotations.FromEuler(-25, 35, 0);

        var canvasGo = world.CreateUiObject("Canvas");
        canvasGo.AddComponent<Canvas>();
        canvasGo.RectTransform!.Stretch();
        var title = world.CreateUiObject("Title", canvasGo.Transform);
        title.RectTransform!.Set(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0, -200), new Vector2(900, 160));
        var text = title.AddComponent<Text>();
        text.Value = settings.Chinese ? "关卡 1" : "LEVEL 1";
        text.FontSize = 96;
    }
}
