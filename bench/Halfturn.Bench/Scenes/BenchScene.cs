/*
 * Fills a world with a fixed load whose cost can be measured part by part. Build makes the camera,
 * then adds each part whose flag is set; no part looks up objects of another, so they can be
 * combined freely. Positions, colours and speeds come from the loop index alone, and NewWorld
 * seeds its random source with a constant, so repeated builds are set up alike.
 */
using System.Numerics;
using Halfturn.Engine;

namespace Halfturn.Bench.Scenes;

/// <summary>
/// The benchmark scene: 50 mesh renderers (lit cubes, some turning), 20 trigger volumes (half of
/// them shuttling through the rest), 10 running routines and 30 widgets (images, texts, buttons,
/// filled images). Each part can be left out, to see which one costs what. Other benchmarks (the
/// game's own scenes, say) can reuse <see cref="NewWorld"/> and the measuring helpers.
/// </summary>
public static class BenchScene
{
    /// <summary>
    /// CubePosition centres five rows of ten, so another count puts the grid off centre.
    /// </summary>
    public const int Renderers = 50;
    public const int Triggers = 20;
    public const int Routines = 10;
    /// <summary>
    /// BuildWidgets does not read this count: its own loops make 10 panels, 10 captions, 5 buttons
    /// and 5 timers, so change both together.
    /// </summary>
    public const int Widgets = 30;

    /// <summary>The ten texts the widgets show (and the bare raylib loop draws too).</summary>
    public static readonly string[] Captions =
    {
        "LEVEL 12", "关卡 12", "Score 004200", "PLAY", "设置", "Daily reward", "翻转方块", "Moves 7", "Best 5", "Tip the cube",
    };

    /// <summary>A world with no files and no sound, sized like the headless host's screen unless told.</summary>
    public static World NewWorld(int width = Canvas.ReferenceWidth, int height = Canvas.ReferenceHeight) => new(new WorldOptions
    {
        Log = new Log(),
        Clock = TimeProvider.System,
        Random = new GameRandom(12345),
        ScreenWidth = width,
        ScreenHeight = height,
    });

    /// <summary>Where the 50 cubes stand (a 10 x 5 grid facing the camera), for the bare loop too.</summary>
    public static Vector3 CubePosition(int i) => new(((i % 10) - 4.5f) * 0.9f, ((i / 10) - 2f) * 0.9f, 4f);

    /// <summary>
    /// Each remainder keeps its channel within a byte (at most 249, 239 and 249), so the casts lose
    /// nothing. Cube 5 gets 80 + 185 % 170 = 95, 90 + 265 % 150 = 205 and 120 + 355 % 130 = 215.
    /// </summary>
    public static Color CubeColor(int i) => Color.FromBytes((byte)(80 + (i * 37 % 170)), (byte)(90 + (i * 53 % 150)), (byte)(120 + (i * 71 % 130)));

    /// <summary>
    /// The camera is made whatever the parts, so None still gives a world with a view. Build only
    /// adds objects, so a second call on the same world doubles the load.
    /// </summary>
    public static void Build(World world, BenchParts parts = BenchParts.All)
    {
        var cam = world.CreateObject("Main Camera");
        cam.Tag = Tags.MainCamera;
        cam.Transform.Position = new Vector3(0, 0, -6);
        cam.AddComponent<Camera>().Background = Color.FromHex("#2B3A55");

        if (parts.HasFlag(BenchParts.Renderers))
        {
            // One mesh serves all the cubes, but each needs a material of its own to have its own
            // colour.
            var cube = Mesh.CreateCube();
            for (int i = 0; i < Renderers; i++)
            {
                var go = world.CreateObject($"Cube {i}");
                go.Transform.Position = CubePosition(i);
                go.Transform.LocalScale = new Vector3(0.6f);
                var r = go.AddComponent<MeshRenderer>();
                r.Mesh = cube;
                r.SharedMaterial = new Material(Shaders.Standard) { Color = CubeColor(i) };
                // The even cubes turn, 25 of them, at 20 to 68 degrees per second.
                if (i % 2 == 0)
                {
                    go.AddComponent<Spinner>().DegreesPerSecond = 20f + i;
                }
            }
        }

        if (parts.HasFlag(BenchParts.Triggers))
        {
            for (int i = 0; i < Triggers; i++)
            {
                var go = world.CreateObject($"Volume {i}");
                // Two rows of ten share the same columns, 1.2 apart: volume 13 starts 0.3 above
                // volume 3, at x = 3.6. Only the second row moves.
                var origin = new Vector3((i % 10) * 1.2f, i < 10 ? 0f : 0.3f, 10f);
                go.Transform.Position = origin;
                var v = go.AddComponent<TriggerVolume>();
                v.Size = new Vector3(0.8f);
                go.AddComponent<TriggerCounter>();
                if (i >= 10)
                {
                    var s = go.AddComponent<Shuttle>();
                    s.Origin = origin;
                    // Speeds run from 2.0 to 2.9, so no two movers share one.
                    s.Speed = 1f + (i * 0.1f);
                }
            }
        }

        if (parts.HasFlag(BenchParts.Routines))
        {
            var holder = world.CreateObject("Routines");
            for (int i = 0; i < Routines; i++)
            {
                holder.AddComponent<Ticker>().EveryFrame = i % 2 == 0;
            }
        }

        if (parts.HasFlag(BenchParts.Widgets))
        {
            BuildWidgets(world);
        }
    }

    private static void BuildWidgets(World world)
    {
        var canvasGo = world.CreateUiObject("Canvas");
        canvasGo.AddComponent<Canvas>();
        canvasGo.RectTransform!.Stretch();
        // The dark frame covers the outer fifth of each side, 6.4 of 32 texels, which the 6-texel
        // sprite border below roughly matches.
        var panel = Texture2D.FromFunction("panel", 32, 32, (u, v) => u < 0.2f || u > 0.8f || v < 0.2f || v > 0.8f ? Color.FromHex("#1E2A40") : Color.FromHex("#33476B"));
        for (int i = 0; i < 10; i++)
        {
            // Two columns, five rows: the integer division gives the row, so panel 7 stands at x =
            // 300, y = 800 - 3 * 170 = 290.
            var img = Widget<Image>(world, canvasGo, $"Panel {i}", new Vector2(-300 + ((i % 2) * 600), 800 - (i / 2 * 170)), new Vector2(460, 140));
            img.Sprite = new Sprite(panel, border: (6, 6, 6, 6));
            img.Type = ImageType.Sliced;

            // The caption is a child of the canvas, not of its panel, so it takes the panel's
            // position to lie over it.
            var text = Widget<Text>(world, canvasGo, $"Caption {i}", img.RectTransform.AnchoredPosition, new Vector2(440, 120));
            text.Value = Captions[i];
            text.FontSize = 56;
            text.Shadow = new Color(0, 0, 0, 0.4f);
        }

        for (int i = 0; i < 5; i++)
        {
            var img = Widget<Image>(world, canvasGo, $"Button {i}", new Vector2(-440 + (i * 220), -700), new Vector2(180, 120));
            img.Color = Color.FromHex("#FF8C42");
            img.GameObject.AddComponent<Button>().TargetGraphic = img;
        }

        for (int i = 0; i < 5; i++)
        {
            var img = Widget<Image>(world, canvasGo, $"Timer {i}", new Vector2(-440 + (i * 220), -880), new Vector2(140, 140));
            img.Type = ImageType.Filled;
            img.FillMethod = i % 2 == 0 ? FillMethod.Radial360 : FillMethod.Horizontal;
            img.Color = Color.FromHex("#F2B134");
            img.GameObject.AddComponent<FillSweep>();
        }
    }

    /// <summary>
    /// Anchoring to the middle makes the position an offset from the parent's centre, which is why
    /// negative coordinates appear above.
    /// </summary>
    private static T Widget<T>(World world, GameObject parent, string name, Vector2 at, Vector2 size)
        where T : Component, new()
    {
        var go = world.CreateUiObject(name, parent.Transform);
        go.RectTransform!.Set(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), at, size);
        return go.AddComponent<T>();
    }
}
