using System.Numerics;
using Raylib_cs;

namespace Halfturn.Desktop.Rendering;

/// <summary>
/// The camera's matrices. The engine's world is left-handed (z away from the viewer) and OpenGL's
/// view space looks down -z, so the view matrix ends with a mirror in z. Mirroring the scene and the
/// camera alike leaves the picture as the engine means it, front faces still counter-clockwise on
/// screen, and keeps lighting in the engine's own world space. Matrices here are System.Numerics
/// row-vector ones; <see cref="ToRaylib"/> gives the transposed form raylib expects.
/// </summary>
public static class ViewMath
{
    private static readonly Matrix4x4 MirrorZ = Matrix4x4.CreateScale(1f, 1f, -1f);

    /// <summary>World to (right-handed) view space for a camera at a pose (its scale is ignored).</summary>
    public static Matrix4x4 View(Vector3 position, Quaternion rotation)
    {
        var cameraToWorld = Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(position);
        Matrix4x4.Invert(cameraToWorld, out var worldToCamera);
        return worldToCamera * MirrorZ;
    }

    /// <summary>View to clip space, row-vector form: perspective with a vertical field of view in
    /// degrees, or orthographic with half the view height.</summary>
    public static Matrix4x4 Projection(bool orthographic, float fieldOfView, float orthographicSize, float aspect, float near, float far)
    {
        near = MathF.Max(near, 1e-4f);
        far = MathF.Max(far, near * 1.001f);
        Matrix4x4 raylib = orthographic
            ? Raymath.MatrixOrtho(-orthographicSize * aspect, orthographicSize * aspect, -orthographicSize, orthographicSize, near, far)
            : Raymath.MatrixPerspective(Math.Clamp(fieldOfView, 1f, 179f) * (MathF.PI / 180f), aspect, near, far);
        return Matrix4x4.Transpose(raylib);
    }

    /// <summary>raylib's (column-vector) form of a row-vector matrix.</summary>
    public static Matrix4x4 ToRaylib(Matrix4x4 rowVector) => Matrix4x4.Transpose(rowVector);

    /// <summary>Where a world point lands in normalised device coordinates (x right, y up, -1 to 1).</summary>
    public static Vector3 ToNdc(Vector3 world, Matrix4x4 view, Matrix4x4 projection)
    {
        var clip = Vector4.Transform(new Vector4(world, 1f), view * projection);
        return new Vector3(clip.X, clip.Y, clip.Z) / clip.W;
    }
}
