using System.Numerics;
using Halfturn.Engine;
using Raylib_cs;

namespace Halfturn.Desktop.Rendering;

/// <summary>
/// One mesh program (lit or unlit): its uniform locations, and the tint, tiling and light last sent to
/// it. A uniform is sent only when its value changes: the program keeps the last one, and only this
/// class sets them. Meshes are drawn with it through a <see cref="MeshPass"/>.
/// </summary>
internal sealed unsafe class MeshShader : IDisposable
{
    private readonly int colorLoc, tilingLoc, lightDirectionLoc, lightColorLoc, ambientLoc;
    private Vector4 sentColor, sentTiling;
    private Vector3 sentLightDirection, sentLightColor, sentAmbient;
    private bool sentAny, sentLight;

    private MeshShader(Shader shader, bool lit)
    {
        Shader = shader;
        Lit = lit;
        TextureLoc = Raylib.GetShaderLocation(shader, "_MainTex");
        MvpLoc = shader.Locs[(int)ShaderLocationIndex.MatrixMvp];
        ModelLoc = shader.Locs[(int)ShaderLocationIndex.MatrixModel];
        NormalLoc = shader.Locs[(int)ShaderLocationIndex.MatrixNormal];
        ViewLoc = shader.Locs[(int)ShaderLocationIndex.MatrixView];
        ProjectionLoc = shader.Locs[(int)ShaderLocationIndex.MatrixProjection];
        colorLoc = Raylib.GetShaderLocation(shader, "_Color");
        tilingLoc = Raylib.GetShaderLocation(shader, "_MainTex_ST");
        lightDirectionLoc = Raylib.GetShaderLocation(shader, "_LightDirection");
        lightColorLoc = Raylib.GetShaderLocation(shader, "_LightColor");
        ambientLoc = Raylib.GetShaderLocation(shader, "_Ambient");
    }

    public Shader Shader { get; }

    public bool Lit { get; }

    /// <summary>Where raylib's matrices and the main texture's sampler go (-1: not in the program).</summary>
    public int MvpLoc { get; }

    public int ModelLoc { get; }

    public int NormalLoc { get; }

    public int ViewLoc { get; }

    public int ProjectionLoc { get; }

    public int TextureLoc { get; }

    public static MeshShader Load(bool lit)
    {
        var shader = Raylib.LoadShaderFromMemory(ShaderSources.MeshVertex, lit ? ShaderSources.StandardFragment : ShaderSources.UnlitFragment);
        if (!Raylib.IsShaderValid(shader) || shader.Id == Rlgl.GetShaderIdDefault())
        {
            throw new InvalidOperationException($"the {(lit ? "Standard" : "Unlit")} mesh shader did not compile (GLSL 330 needed)");
        }

        return new MeshShader(shader, lit);
    }

    /// <summary>Sets the frame's light (lit program only).</summary>
    public void SetLighting(Lighting lighting)
    {
        if (!Lit)
        {
            return;
        }

        var d = lighting.Direction.LengthSquared() > 0f ? Vector3.Normalize(lighting.Direction) : -Vector3.UnitY;
        var color = Rgb(lighting.Color);
        var ambient = Rgb(lighting.Ambient);
        if (sentLight && d == sentLightDirection && color == sentLightColor && ambient == sentAmbient)
        {
            return;
        }

        Raylib.SetShaderValue(Shader, lightDirectionLoc, d, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, lightColorLoc, color, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, ambientLoc, ambient, ShaderUniformDataType.Vec3);
        (sentLightDirection, sentLightColor, sentAmbient, sentLight) = (d, color, ambient, true);
    }

    /// <summary>The tint and the texture tiling (scale xy, offset zw) for the next draw, with this
    /// program bound.</summary>
    public void SetMaterial(Halfturn.Engine.Color tint, Vector4 tiling)
    {
        var color = new Vector4(tint.R, tint.G, tint.B, tint.A);
        if (!sentAny || color != sentColor)
        {
            Rlgl.SetUniform(colorLoc, &color, (int)ShaderUniformDataType.Vec4, 1);
            sentColor = color;
        }

        if (!sentAny || tiling != sentTiling)
        {
            Rlgl.SetUniform(tilingLoc, &tiling, (int)ShaderUniformDataType.Vec4, 1);
            sentTiling = tiling;
        }

        sentAny = true;
    }

    public void Dispose() => Raylib.UnloadShader(Shader);

    private static Vector3 Rgb(Halfturn.Engine.Color c) => new(c.R, c.G, c.B);
}
