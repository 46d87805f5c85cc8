/*
 * Checks positions, rotations and matrices of transforms, alone and through parent chains that
 * include UI widgets. Most expected values are worked out by hand and compared within a tolerance
 * by the AssertNear overloads. The world matrix test instead applies a list of named changes one
 * after another to a single scene, and after each compares the engine's matrix exactly with a
 * product that ChainProduct recomputes from the local matrices. Its steps build on each other, so
 * their order matters.
 */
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
        // The offset from the origin is (0, 1, 0), and a quarter turn about x takes it to (0, 0,
        // 1). The next turn starts from there, so the second expected value depends on the first.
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
        // Ten steps of 18 degrees make 180. The pivot is at (2, 3.5, -0.5) in the world and the
        // body starts half a unit below it, so it ends half a unit above, at y = 4. The pivot is
        // the body's sibling, not its child, so turning the body leaves it in place and it can be
        // read again at each step.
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
        // The parent is moved, turned and scaled by 2, so the setter has to undo all three to find
        // a local position that reads back as (4, 5, 6) in the world.
        child!.Position = new Vector3(4, 5, 6);
        AssertNear(new Vector3(4, 5, 6), child.Position);
        child.Rotation = Rotations.FromEuler(10, 20, 30);
        AssertNear(Rotations.FromEuler(10, 20, 30), child.Rotation);
        // Without a second argument SetParent keeps the world position and recomputes the local
        // one, unlike the calls below that pass worldPositionStays: false.
        child.SetParent(null);
        AssertNear(new Vector3(4, 5, 6), child.Position);
        // A transform may not become its own parent; that would close the chain into a loop.
        Assert.Throws<InvalidOperationException>(() => parent.SetParent(parent));
    }

    // Each change, made after the leaf's world matrix was asked for (so a kept one could go stale).
    private static readonly string[] PoseChanges =
    [
        "root moved", "mid turned", "mid scaled", "leaf moved", "root turned about a point", "same position set again",
        "leaf to the root", "leaf back under mid", "mid under the other root", "other root moved", "mid to no parent",
        "widget parent's anchors moved", "widget parent resized", "widget parent's pivot moved", "widget parent placed in one go",
        "widget parent stretched", "label moved", "label's depth set", "screen resized", "canvas turned",
    ];

    /// <summary>
    /// Guards against a world matrix that is kept after something above it has changed. Three
    /// leaves are watched: a plain object under plain parents, a plain object under a widget, and a
    /// widget under a widget.
    /// </summary>
    [Fact]
    public void The_world_matrix_follows_every_change_up_the_chain()
    {
        var t = Scenario.Engine();
        Transform root = null!, mid = null!, leaf = null!, other = null!;
        RectTransform panel = null!, label = null!, canvasRect = null!;
        Transform underPanel = null!;
        t.Scene(0, w =>
        {
            root = w.CreateObject("Root").Transform;
            mid = w.CreateObject("Mid", root).Transform;
            leaf = w.CreateObject("Leaf", mid).Transform;
            other = w.CreateObject("Other").Transform;
            var canvas = w.CreateUiObject("Canvas");
            canvas.AddComponent<Canvas>();
            canvasRect = canvas.RectTransform!;
            canvasRect.Stretch();
            panel = w.CreateUiObject("Panel", canvas.Transform).RectTransform!;
            panel.Set(new Vector2(0.2f), new Vector2(0.6f), new Vector2(0.5f), new Vector2(10, 20), Vector2.Zero);
            // A plain transform below a widget, so a change to the panel's layout has to reach a
            // child that has no layout of its own.
            underPanel = w.CreateObject("Model", panel).Transform;
            label = w.CreateUiObject("Label", panel).RectTransform!;
            label.Set(new Vector2(1f, 0f), new Vector2(1f, 0f), new Vector2(0f, 1f), new Vector2(-5, 5), new Vector2(50, 20));
        });
        root.Position = new Vector3(1, 2, 3);
        mid.LocalPosition = new Vector3(0, 1, 0);
        leaf.LocalPosition = new Vector3(0.5f, 0, 0);

        // The pose is not reset between steps. For example, "other root moved" affects the leaf
        // because the step before put mid under other.
        foreach (var step in PoseChanges)
        {
            // Reading the matrices first gives the engine a chance to keep them. Without these
            // reads a missed update could go unnoticed, since the matrix would be worked out for
            // the first time after the change.
            _ = leaf.LocalToWorldMatrix;
            _ = underPanel.LocalToWorldMatrix;
            _ = label.LocalToWorldMatrix;
            // The labels must match the texts in PoseChanges exactly. There is no default branch,
            // so a new name needs its own case to change anything.
            switch (step)
            {
                case "root moved": root.Position = new Vector3(4, 0, -1); break;
                case "mid turned": mid.LocalRotation = Rotations.FromEuler(0, 90, 0); break;
                case "mid scaled": mid.LocalScale = new Vector3(2, 1, 0.5f); break;
                case "leaf moved": leaf.LocalPosition = new Vector3(0, 0, 3); break;
                case "root turned about a point": root.RotateAround(Vector3.Zero, Vector3.UnitX, 30); break;
                // Assigning an equal value must leave the matrix correct too, whether or not the
                // setter treats it as a change.
                case "same position set again": leaf.LocalPosition = leaf.LocalPosition; break;
                // With worldPositionStays: false the local values are kept, so the leaf jumps in
                // the world and its matrix has to follow the new parent.
                case "leaf to the root": leaf.SetParent(root, worldPositionStays: false); break;
                case "leaf back under mid": leaf.SetParent(mid, worldPositionStays: false); break;
                case "mid under the other root": mid.SetParent(other, worldPositionStays: false); break;
                case "other root moved": other.LocalPosition = new Vector3(-7, 1, 2); break;
                case "mid to no parent": mid.SetParent(null, worldPositionStays: false); break;
                case "widget parent's anchors moved": panel.AnchorMin = new Vector2(0.1f, 0.3f); break;
                case "widget parent resized": panel.SizeDelta = new Vector2(40, -30); break;
                case "widget parent's pivot moved": panel.Pivot = new Vector2(0f, 1f); break;
                case "widget parent placed in one go": panel.Set(new Vector2(0.5f), new Vector2(0.5f), new Vector2(0.5f), new Vector2(-30, 40), new Vector2(300, 200)); break;
                case "widget parent stretched": panel.Stretch(10, 20, 30, 40); break;
                case "label moved": label.AnchoredPosition = new Vector2(7, -9); break;
                case "label's depth set": label.LocalPosition = new Vector3(label.LocalPosition.X, label.LocalPosition.Y, -3); break;
                // No transform is touched here. The new size has to travel from the screen through
                // the stretched canvas to the panel and the label.
                case "screen resized": t.World.Screen.Resize(800, 600); break;
                case "canvas turned": canvasRect.LocalRotation = Rotations.FromEuler(0, 0, 15); break;
            }

            AssertSame(step, ChainProduct(leaf), leaf.LocalToWorldMatrix);
            AssertSame(step, ChainProduct(underPanel), underPanel.LocalToWorldMatrix);
            AssertSame(step, ChainProduct(label), label.LocalToWorldMatrix);
            // A point at the local origin must land on the translation of the same product, so
            // TransformPoint is checked against stale values as well.
            Assert.Equal(Vector3.Transform(Vector3.Zero, ChainProduct(leaf)), leaf.TransformPoint(Vector3.Zero));
        }
    }

    [Theory]
    [InlineData(0, 0, 0)]
    [InlineData(30, 45, 60)]
    [InlineData(-20, 170, 5)]
    [InlineData(89, 10, 0)]
    public void Euler_angles_round_trip(float x, float y, float z)
    {
        var q = Rotations.FromEuler(x, y, z);
        // Compares the rotations and not the angles, since different Euler angles can describe the
        // same rotation.
        AssertNear(q, Rotations.FromEuler(Rotations.ToEuler(q)));
    }

    // The local matrices multiplied up the parent chain, worked out afresh.
    private static Matrix4x4 ChainProduct(Transform t) => t.Parent is null ? t.LocalMatrix : t.LocalMatrix * ChainProduct(t.Parent);

    /// <summary>
    /// Exact equality, without tolerance: the engine has to multiply local by parent in the same
    /// order as ChainProduct, because another grouping could differ in the last bits.
    /// </summary>
    private static void AssertSame(string step, Matrix4x4 expected, Matrix4x4 actual) =>
        Assert.True(expected == actual, $"after \"{step}\": expected {expected}, got {actual}");

    /// <summary>
    /// A NaN coordinate makes the distance NaN, the comparison false and the assertion fail.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual)
    {
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
    }

    /// <summary>
    /// q and -q are the same rotation, so the sign of the dot product is ignored. For unit
    /// quaternions the limit of 0.99999 allows a difference of about half a degree.
    /// </summary>
    private static void AssertNear(Quaternion expected, Quaternion actual)
    {
        Assert.True(MathF.Abs(Quaternion.Dot(expected, actual)) > 0.99999f, $"expected {expected}, got {actual}");
    }
}
