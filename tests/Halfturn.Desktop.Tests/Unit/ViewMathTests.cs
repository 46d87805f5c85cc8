/*
 * Checks ViewMath's camera matrices by taking engine-space points through ToNdc and looking at
 * where they land on screen. Most tests share one view, a camera at z = -6 looking along +z, and
 * one perspective projection. Together they fix the conventions drawing relies on: x right, y up,
 * greater depth farther along z, and triangle winding that survives the change of handedness.
 */
using System.Numerics;
using Halfturn.Desktop.Rendering;
using Halfturn.Engine;

namespace Halfturn.Desktop.Tests.Unit;

public sealed class ViewMathTests
{
    private static readonly Matrix4x4 View = ViewMath.View(new Vector3(0, 0, -6), Quaternion.Identity);
    private static readonly Matrix4x4 Perspective = ViewMath.Projection(false, 45f, 5f, 9f / 16f, 0.1f, 100f);

    [Theory]
    [InlineData(1f, 0f, 0f, 1, 0)]
    [InlineData(-1f, 0f, 0f, -1, 0)]
    [InlineData(0f, 1f, 0f, 0, 1)]
    [InlineData(0f, -1f, 0f, 0, -1)]
    public void Engine_right_and_up_are_screen_right_and_up(float x, float y, float z, int sx, int sy)
    {
        var ndc = ViewMath.ToNdc(new Vector3(x, y, z), View, Perspective);
        // Rounding first turns tiny floating-point remainders into 0, so that Sign gives 0 for the
        // axis the point does not lie on.
        Assert.Equal(sx, Math.Sign(MathF.Round(ndc.X, 4)));
        Assert.Equal(sy, Math.Sign(MathF.Round(ndc.Y, 4)));
        Assert.InRange(ndc.Z, -1f, 1f);
    }

    [Fact]
    public void Farther_along_engine_z_is_deeper()
    {
        var near = ViewMath.ToNdc(new Vector3(0, 0, 0), View, Perspective);
        var far = ViewMath.ToNdc(new Vector3(0, 0, 10), View, Perspective);
        Assert.True(far.Z > near.Z);
    }

    [Fact]
    public void A_turned_camera_looks_along_its_own_forward()
    {
        // Turned 90 degrees about y, the camera's +z is the world's +x.
        var view = ViewMath.View(Vector3.Zero, Rotations.FromEuler(0, 90, 0));
        var ahead = ViewMath.ToNdc(new Vector3(5, 0, 0), view, Perspective);
        Assert.Equal(0f, ahead.X, 4);
        Assert.Equal(0f, ahead.Y, 4);
        Assert.InRange(ahead.Z, -1f, 1f);
        // Stops at clip space because dividing by W would hide its sign, and a negative W is what
        // marks a point behind the camera.
        var behind = Vector4.Transform(new Vector4(-5, 0, 0, 1), view * Perspective);
        Assert.True(behind.W < 0f);
    }

    // OpenGL keeps counter-clockwise triangles (as seen on screen): the cube's camera-facing side
    // must come out counter-clockwise after the z mirror, its far side clockwise.
    [Theory]
    [InlineData(-1f, true)]
    [InlineData(1f, false)]
    public void Cube_faces_keep_their_winding_through_the_mirror(float normalZ, bool counterClockwise)
    {
        var cube = Mesh.CreateCube();
        int checkedFaces = 0;
        for (int i = 0; i < cube.Indices.Length; i += 3)
        {
            // The normal of a triangle's first corner stands for its whole face. The camera is on
            // the negative z side, so normal -1 picks the side facing it and 1 the far side.
            if (cube.Normals[cube.Indices[i]].Z != normalZ)
            {
                continue;
            }

            var a = ViewMath.ToNdc(cube.Vertices[cube.Indices[i]], View, Perspective);
            var b = ViewMath.ToNdc(cube.Vertices[cube.Indices[i + 1]], View, Perspective);
            var c = ViewMath.ToNdc(cube.Vertices[cube.Indices[i + 2]], View, Perspective);
            // Twice the triangle's signed area on screen; with y pointing up, a positive value
            // means counter-clockwise.
            float signed = ((b.X - a.X) * (c.Y - a.Y)) - ((c.X - a.X) * (b.Y - a.Y));
            Assert.Equal(counterClockwise, signed > 0f);
            checkedFaces++;
        }

        // A cube side is two triangles; the count also keeps the test from passing when no normal
        // matched.
        Assert.Equal(2, checkedFaces);
    }

    [Fact]
    public void An_orthographic_projection_maps_its_half_height_to_the_edge()
    {
        var ortho = ViewMath.Projection(true, 45f, 5f, 9f / 16f, 0.1f, 100f);
        var top = ViewMath.ToNdc(new Vector3(0, 5, 0), View, ortho);
        // The half width is the half height times the aspect, 5 * 9 / 16 = 2.8125. At z = 30 the
        // point still lands on the edge, because depth does not shrink anything in an orthographic
        // view.
        var side = ViewMath.ToNdc(new Vector3(5 * 9f / 16f, 0, 30), View, ortho);
        Assert.Equal(1f, top.Y, 4);
        Assert.Equal(1f, side.X, 4);
    }
}
