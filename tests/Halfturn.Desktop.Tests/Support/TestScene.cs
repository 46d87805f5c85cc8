/*
 * Assembles scenes in code: a world comes first, then a camera, meshes or a canvas go into it, and
 * widgets go under the canvas object. The Add helpers create an object in the world passed in and
 * return the piece a test goes on to adjust. The class keeps no state, so scenes share nothing
 * through it.
 */
using System.Numerics;
using Halfturn.Engine;

namespace Halfturn.Desktop.Tests.Support;

/// <summary>Builds small scenes with the engine directly, for the renderer to draw.</summary>
internal static class TestScene
{
    /// <summary>
    /// The width is half the 1080 reference units Frame.AtCanvas scales by, so canvas point (100,
    /// 0) falls at pixel x = 270 + 50 = 320.
    /// </summary>
    public static World NewWorld(MemoryLogSink? log = null) => new(new WorldOptions
    {
        Log = new Log(log ?? new MemoryLogSink()),
        Clock = TimeProvider.System,
        Random = new GameRandom(7),
        ScreenWidth = 540,
        ScreenHeight = 960,
        CatchExceptions = false,
    });

    /// <summary>A camera at z = -6 looking along +z (the engine's forward).</summary>
    public static Camera AddCamera(World world, Color background)
    {
        var go = world.CreateObject("Main Camera");
        go.Tag = Tags.MainCamera;
        go.Transform.Position = new Vector3(0, 0, -6);
        var camera = go.AddComponent<Camera>();
        camera.Background = background;
        return camera;
    }

    public static MeshRenderer AddMesh(World world, Mesh mesh, Material material, Vector3 position, Vector3 scale, string name = "Mesh")
    {
        var go = world.CreateObject(name);
        go.Transform.Position = position;
        go.Transform.LocalScale = scale;
        var r = go.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.SharedMaterial = material;
        return r;
    }

    public static GameObject AddCanvas(World world)
    {
        var go = world.CreateUiObject("Canvas");
        go.AddComponent<Canvas>();
        go.RectTransform!.Stretch();
        return go;
    }

    /// <summary>A widget centred at a canvas point (reference units, origin at the centre).</summary>
    public static T AddWidget<T>(World world, GameObject parent, string name, Vector2 centre, Vector2 size)
        where T : Component, new()
    {
        var go = world.CreateUiObject(name, parent.Transform);
        // The centre counts from the parent's middle, so it is a canvas point only under a parent
        // that fills the canvas, as AddCanvas's does.
        go.RectTransform!.Set(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), centre, size);
        return go.AddComponent<T>();
    }
}
