using System.Numerics;
using Halfturn.Engine;
using Raylib_cs;
using RlMaterial = Raylib_cs.Material;
using RlMesh = Raylib_cs.Mesh;
using RlTexture = Raylib_cs.Texture2D;

namespace Halfturn.Desktop.Rendering;

/// <summary>
/// One mesh program (lit or unlit) and the raylib material that carries it into DrawMesh. raylib
/// sets the matrices (mvp, matModel, matNormal) and binds the main texture; this sets the tint, the
/// texture tiling and, for the lit one, the light. A uniform is sent only when its value changes:
/// the program keeps the last one, and only this class sets them.
/// </summary>
internal sealed unsafe class MeshShader : IDisposable
{
    private readonly int colorLoc, tilingLoc, lightDirectionLoc, lightColorLoc, ambientLoc;
    private RlMaterial material;
    private Vector4 sentColor, sentTiling;
    private Vector3 sentLightDirection, sentLightColor, sentAmbient;
    private bool sentAny, sentLight;

    private MeshShader(Shader shader, bool lit)
    {
        Shader = shader;
        Lit = lit;
        shader.Locs[(int)ShaderLocationIndex.MapAlbedo] = Raylib.GetShaderLocation(shader, "_MainTex");
        shader.Locs[(int)ShaderLocationIndex.ColorDiffuse] = -1; // the tint is _Color, at full precision
        colorLoc = Raylib.GetShaderLocation(shader, "_Color");
        tilingLoc = Raylib.GetShaderLocation(shader, "_MainTex_ST");
        lightDirectionLoc = Raylib.GetShaderLocation(shader, "_LightDirection");
        lightColorLoc = Raylib.GetShaderLocation(shader, "_LightColor");
        ambientLoc = Raylib.GetShaderLocation(shader, "_Ambient");
        material = Raylib.LoadMaterialDefault();
        material.Shader = shader;
    }

    public Shader Shader { get; }

    public bool Lit { get; }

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

    /// <summary>Draws a mesh with a tint, a texture and its tiling (scale xy, offset zw), placed by a
    /// row-vector model matrix in the engine's world.</summary>
    public void Draw(RlMesh mesh, RlTexture texture, Halfturn.Engine.Color tint, Vector4 tiling, Matrix4x4 model)
    {
        var color = new Vector4(tint.R, tint.G, tint.B, tint.A);
        if (!sentAny || color != sentColor)
        {
            Raylib.SetShaderValue(Shader, colorLoc, color, ShaderUniformDataType.Vec4);
            sentColor = color;
        }

        if (!sentAny || tiling != sentTiling)
        {
            Raylib.SetShaderValue(Shader, tilingLoc, tiling, ShaderUniformDataType.Vec4);
            sentTiling = tiling;
        }

        sentAny = true;
        material.Maps[(int)MaterialMapIndex.Albedo].Texture = texture;
        Raylib.DrawMesh(mesh, material, ViewMath.ToRaylib(model));
    }

    public void Dispose()
    {
        // UnloadMaterial would also unload the shader and the default texture's map; free the maps only.
        Raylib.MemFree(material.Maps);
        material.Maps = null;
        Raylib.UnloadShader(Shader);
    }

    private static Vector3 Rgb(Halfturn.Engine.Color c) => new(c.R, c.G, c.B);
}
