using System.Numerics;
using Raylib_cs;
using RlMesh = Raylib_cs.Mesh;
using RlTexture = Raylib_cs.Texture2D;

namespace Halfturn.Desktop.Rendering;

/// <summary>
/// A run of mesh draws, as raylib's DrawMesh does them (the same uniforms, worked out by raylib's own
/// matrix functions, the same texture unit and vertex array), except that the program, the texture and
/// the vertex array stay bound from one draw to the next: binding them afresh for every mesh costs the
/// software rasteriser a new check of its whole pipeline each time. Nothing else may draw between
/// <see cref="Begin"/> and <see cref="End"/>.
/// </summary>
internal sealed unsafe class MeshPass
{
    private MeshShader? bound;
    private uint boundTexture, boundArray;
    private Matrix4x4 view, projection, transform;
    private bool open;

    /// <summary>Starts a run with rlgl's current view and projection (as DrawMesh reads them).</summary>
    public void Begin()
    {
        view = Rlgl.GetMatrixModelview();
        projection = Rlgl.GetMatrixProjection();
        transform = Rlgl.GetMatrixTransform();
        bound = null;
        boundTexture = 0;
        boundArray = 0;
        open = true;
    }

    /// <summary>Draws a mesh with a program, texture, tint and tiling, placed by a row-vector model
    /// matrix in the engine's world.</summary>
    public void Draw(MeshShader shader, in RlMesh mesh, RlTexture texture, Halfturn.Engine.Color tint, Vector4 tiling, Matrix4x4 model)
    {
        if (!open)
        {
            throw new InvalidOperationException("a mesh pass draws between Begin and End");
        }

        if (bound != shader)
        {
            Rlgl.EnableShader(shader.Shader.Id);
            int unit = 0;
            Rlgl.SetUniform(shader.TextureLoc, &unit, (int)ShaderUniformDataType.Int, 1);
            if (shader.ViewLoc != -1)
            {
                Rlgl.SetUniformMatrix(shader.ViewLoc, view);
            }

            if (shader.ProjectionLoc != -1)
            {
                Rlgl.SetUniformMatrix(shader.ProjectionLoc, projection);
            }

            bound = shader;
        }

        shader.SetMaterial(tint, tiling);
        var matModel = Raymath.MatrixMultiply(ViewMath.ToRaylib(model), transform);
        if (shader.ModelLoc != -1)
        {
            Rlgl.SetUniformMatrix(shader.ModelLoc, matModel);
        }

        if (shader.NormalLoc != -1)
        {
            Rlgl.SetUniformMatrix(shader.NormalLoc, Raymath.MatrixTranspose(Raymath.MatrixInvert(matModel)));
        }

        if (texture.Id != boundTexture)
        {
            Rlgl.ActiveTextureSlot(0);
            Rlgl.EnableTexture(texture.Id);
            boundTexture = texture.Id;
        }

        if (mesh.VaoId != boundArray)
        {
            Rlgl.EnableVertexArray(mesh.VaoId);
            boundArray = mesh.VaoId;
        }

        var mvp = Raymath.MatrixMultiply(Raymath.MatrixMultiply(matModel, view), projection);
        Rlgl.SetUniformMatrix(shader.MvpLoc, mvp);
        if (mesh.Indices != null)
        {
            Rlgl.DrawVertexArrayElements(0, mesh.TriangleCount * 3, null);
        }
        else
        {
            Rlgl.DrawVertexArray(0, mesh.VertexCount);
        }
    }

    /// <summary>Unbinds what the run left bound, as DrawMesh does after each mesh.</summary>
    public void End()
    {
        if (!open)
        {
            return;
        }

        open = false;
        if (boundTexture != 0)
        {
            Rlgl.ActiveTextureSlot(0);
            Rlgl.DisableTexture();
        }

        Rlgl.DisableVertexArray();
        Rlgl.DisableVertexBuffer();
        Rlgl.DisableVertexBufferElement();
        Rlgl.DisableShader();
    }
}
