using System.Numerics;
using Halfturn.Engine;

namespace Halfturn.Engine.Tests;

public class TransformTests
{
    [Fact]
    public void Turns_follow_the_left_handed_convention()
    {
        var t = Scenario.Engine();
        Transform? cube = null;
        t.Scene(0, w => cube = w.CreateObject("Cube").Transform);
        // +90 about +x carries +y toward +z.
        cube!.Position = new Vector3(0, 1, 0);
        cube.RotateAround(Vector3.Zero, Vector3.UnitX, 90);
        AssertNear(new Vector3(0, 0, 1), cube.Position);
        // +90 about +y carries +z toward +x.
        cube.RotateAround(Vector3.Zero, Vector3.UnitY, 90);
        AssertNear(new Vector3(1, 0, 0), cube.Position);
        // Rotation follows the position: the cube's own up now points along +x... after both turns.
        AssertNear(new Vector3(1, 0, 0), Vector3.Transform(Vector3.UnitY, cube.Rotation));
    }

    [Fact]
    public void Half_turn_about_an_edge_line_carries_a_cube_one_cell_on()
    {
        var t = Scenario.Engine();
        Transform? piece = null, body = null, pivot = null;
        t.Scene(0, w =>
        {
            piece = w.CreateObject("Piece").Transform;
            body = w.CreateObject("Body", piece).Transform;
            pivot = w.CreateObject("Pivot", piece).Transform;
        });
        piece!.Position = new Vector3(2, 3, 0);
        body!.LocalPosition = new Vector3(0, 0, -0.5f);
        pivot!.LocalPosition = new Vector3(0, 0.5f, -0.5f);
        for (int i = 0; i < 10; i++)
        {
            body.RotateAround(pivot.Position, Vector3.UnitX, 18);
        }

        AssertNear(new Vector3(2, 4, -0.5f), body.Position);
    }

    [Fact]
    public void World_and_local_values_agree_through_parents()
    {
        var t = Scenario.Engine();
        Transform? parent = null, child = null;
        t.Scene(0, w =>
        {
            parent = w.CreateObject("P").Transform;
            child = w.CreateObject("C", parent).Transform;
        });
        parent!.Position = new Vector3(1, 2, 3);
        parent.Rotation = Rotations.FromEuler(0, 90, 0);
        parent.LocalScale = new Vector3(2, 2, 2);
        child!.Position = new Vector3(4, 5, 6);
        AssertNear(new Vector3(4, 5, 6), child.Position);
        child.Rotation = Rotations.FromEuler(10, 20, 30);
        AssertNear(Rotations.FromEuler(10, 20, 30), child.Rotation);
        child.SetParent(null);
        AssertNear(new Vector3(4, 5, 6), child.Position);
        Assert.Throws<InvalidOperationException>(() => parent.SetParent(parent));
    }

    [Theory]
    [InlineData(0, 0, 0)]
    [InlineData(30, 45, 60)]
    [InlineData(-20, 170, 5)]
    [InlineData(89, 10, 0)]
    public void Euler_angles_round_trip(float x, float y, float z)
    {
        var q = Rotations.FromEuler(x, y, z);
        AssertNear(q, Rotations.FromEuler(Rotations.ToEuler(q)));
    }

    private static void AssertNear(Vector3 expected, Vector3 actual)
    {
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
    }

    private static void AssertNear(Quaternion expected, Quaternion actual)
    {
        Assert.True(MathF.Abs(Quaternion.Dot(expected, actual)) > 0.99999f, $"expected {expected}, got {actual}");
    }
}
