using Halfturn.Engine;

namespace Halfturn.Desktop.Rendering;

/// <summary>Everything that draws a world's frame into the open window, and the GPU copies it keeps.</summary>
internal sealed class FrameRenderer : IDisposable
{
    private FrameRenderer(Log log, FontLibrary fonts)
    {
        Fonts = fonts;
        Meshes = new MeshCache();
        Textures = new TextureCache();
        Scene = new SceneRenderer(Meshes, Textures, log);
        Canvas = new CanvasRenderer(Textures, fonts);
        Overlay = new OverlayRenderer(fonts);
        WarmUp = new PipelineWarmUp(Scene, Canvas);
    }

    public FontLibrary Fonts { get; }

    public MeshCache Meshes { get; }

    public TextureCache Textures { get; }

    public SceneRenderer Scene { get; }

    public CanvasRenderer Canvas { get; }

    public OverlayRenderer Overlay { get; }

    /// <summary>Draws each new scene's pipelines once ahead of their first use.</summary>
    public PipelineWarmUp WarmUp { get; }

    /// <summary>Loads the shaders and the UI font; a window must be open.</summary>
    public static FrameRenderer Create(Log log, string? fontPath = null) =>
        new(log, FontLibrary.Load(fontPath ?? FontLibrary.DefaultPath, log));

    /// <summary>As <see cref="Create(Log, string?)"/>, with the font's atlas made beforehand.</summary>
    public static FrameRenderer Create(Log log, FontAtlas font) => new(log, FontLibrary.Load(font, log));

    /// <summary>The 3D scene, then the widget canvases over it.</summary>
    public void DrawWorld(World world)
    {
        Scene.Draw(world);
        Canvas.Draw(world);
    }

    /// <summary>The immediate GUI's boxes, after the world's GUI pass.</summary>
    public void DrawOverlay(World world) => Overlay.Draw(world.Gui.Boxes);

    public void EndFrame()
    {
        Meshes.EndFrame();
        Textures.EndFrame();
    }

    public void Dispose()
    {
        Canvas.Dispose();
        Scene.Dispose();
        Meshes.Dispose();
        Textures.Dispose();
        Fonts.Dispose();
    }
}
