/*
 * Loads the program that paints a widget's mask and feeds it one material at a time. Load compiles
 * it and the constructor looks up each uniform's location once, so Apply only sends values. Apply
 * resends them all on each call, keeping no record of the last ones, so masks with different
 * materials can follow each other in any order. The instance owns the program until Dispose.
 */
using System.Numerics;
using Halfturn.Engine;
using Raylib_cs;

namespace Halfturn.Desktop.Rendering;

/// <summary>The widget mask program (<see cref="Shaders.RectMask"/>, <see cref="Shaders.CircleMask"/>):
/// the material's colour everywhere but the hole it describes.</summary>
internal sealed class MaskShader : IDisposable
{
    private readonly int color, center, sliderX, sliderY, slider, circle, viewport, canvasScale, reference;

    private MaskShader(Shader shader)
    {
        Shader = shader;
        color = Raylib.GetShaderLocation(shader, "_Color");
        center = Raylib.GetShaderLocation(shader, "_Center");
        sliderX = Raylib.GetShaderLocation(shader, "_SliderX");
        sliderY = Raylib.GetShaderLocation(shader, "_SliderY");
        slider = Raylib.GetShaderLocation(shader, "_Slider");
        circle = Raylib.GetShaderLocation(shader, "_Circle");
        viewport = Raylib.GetShaderLocation(shader, "_Viewport");
        canvasScale = Raylib.GetShaderLocation(shader, "_CanvasScale");
        reference = Raylib.GetShaderLocation(shader, "_Reference");
    }

    public Shader Shader { get; }

    public static MaskShader Load()
    {
        var shader = Raylib.LoadShaderFromMemory(ShaderSources.MaskVertex, ShaderSources.MaskFragment);
        // When compiling or linking fails, raylib hands back its default shader, which counts as
        // valid, so the id is compared as well; without that, masks would be drawn as plain shapes
        // with no error.
        if (!Raylib.IsShaderValid(shader) || shader.Id == Rlgl.GetShaderIdDefault())
        {
            throw new InvalidOperationException("the widget mask shader did not compile (GLSL 330 needed)");
        }

        return new MaskShader(shader);
    }

    /// <summary>Sets the uniforms from the material; call between BeginShaderMode and the draw.</summary>
    public void Apply(Halfturn.Engine.Material m, Halfturn.Engine.Screen screen)
    {
        var c = m.GetColor(Halfturn.Engine.Material.ColorProperty);
        var vp = screen.Viewport;
        Raylib.SetShaderValue(Shader, color, new Vector4(c.R, c.G, c.B, c.A), ShaderUniformDataType.Vec4);
        Raylib.SetShaderValue(Shader, center, m.GetVector("_Center"), ShaderUniformDataType.Vec4);
        Raylib.SetShaderValue(Shader, sliderX, m.GetFloat("_SliderX"), ShaderUniformDataType.Float);
        Raylib.SetShaderValue(Shader, sliderY, m.GetFloat("_SliderY"), ShaderUniformDataType.Float);
        Raylib.SetShaderValue(Shader, slider, m.GetFloat("_Slider"), ShaderUniformDataType.Float);
        // One program serves both mask shaders: 1 selects the circle, and any other material
        // shader gives 0.
        Raylib.SetShaderValue(Shader, circle, m.Shader == Shaders.CircleMask ? 1 : 0, ShaderUniformDataType.Int);
        // Window pixels, unrounded, whereas SceneRenderer rounds the same rectangle for its GL
        // viewport.
        Raylib.SetShaderValue(Shader, viewport, new Vector4(vp.X, vp.Y, vp.Width, vp.Height), ShaderUniformDataType.Vec4);
        Raylib.SetShaderValue(Shader, canvasScale, screen.CanvasScale, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(Shader, reference, screen.CanvasSize, ShaderUniformDataType.Vec2);
    }

    public void Dispose() => Raylib.UnloadShader(Shader);
}
