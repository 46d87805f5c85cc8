/*
 * Exercises separate engine behaviours: class-wide resets, seeded random numbers, transforms,
 * template copies, renderer materials, shutdown and the log file. Tests that need objects build
 * them in a TestWorld scene callback and carry them out through captured locals, which is why
 * those locals start as null. Rotated and reparented results go through the AssertNear helpers,
 * because float arithmetic seldom lands on exact values.
 */
using System.Numerics;
using Halfturn.Engine;

namespace Halfturn.Engine.Tests;

public class MiscTests
{
    private static class Counter
    {
        public static int Value;

        /// <summary>
        /// An explicit static constructor runs just before the first use of the class, so the first
        /// Touch registers the reset before it counts. ResetAll then reaches Value through the
        /// registered lambda.
        /// </summary>
        static Counter() => ClassWide.Register(() => Value = 0);

        public static void Touch() => Value++;
    }

    [Fact]
    public void Class_wide_values_reset_in_one_call()
    {
        Counter.Touch();
        Counter.Touch();
        Assert.True(Counter.Value >= 2);
        ClassWide.ResetAll();
        Assert.Equal(0, Counter.Value);
    }

    [Fact]
    public void Random_numbers_are_repeatable_and_inside_their_ranges()
    {
        var a = new GameRandom(42);
        var b = new GameRandom(42);
        var seen = new HashSet<int>();
        for (int i = 0; i < 2000; i++)
        {
            // The integer range leaves out its upper bound, so Range(0, 5) gives 0 to 4, and the
            // set further down must end up with all five values.
            int x = a.Range(0, 5);
            Assert.Equal(x, b.Range(0, 5));
            Assert.InRange(x, 0, 4);
            seen.Add(x);
            float f = a.Range(50f, 100f);
            // The result is not needed, but b must make the same draws as a, or the two sequences
            // would fall out of step on the next pass.
            b.Range(50f, 100f);
            Assert.InRange(f, 50f, 100f);
        }

        Assert.Equal(5, seen.Count);
        // An empty range is allowed and gives its lower bound.
        Assert.Equal(3, a.Range(3, 3));
        Assert.NotEqual(new GameRandom(1).NextUInt(), new GameRandom(2).NextUInt());
    }

    /// <summary>
    /// The second turn starts where the first one ended, at (0, 0, 1), so the order of the two
    /// turns matters to the result.
    /// </summary>
    [Fact]
    public void Turns_follow_the_left_handed_convention()
    {
        var t = new TestWorld();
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
        var t = new TestWorld();
        Transform? piece = null, body = null, pivot = null;
        t.Scene(0, w =>
        {
            piece = w.CreateObject("Piece").Transform;
            body = w.CreateObject("Body", piece).Transform;
            pivot = w.CreateObject("Pivot", piece).Transform;
        });
        // In world terms the body starts at (2, 3, -0.5) and the pivot lies at (2, 3.5, -0.5). Ten
        // steps of 18 degrees make 180, which carries the body from half a unit below the pivot to
        // half a unit above it, at y = 4.
        piece!.Position = new Vector3(2, 3, 0);
        body!.LocalPosition = new Vector3(0, 0, -0.5f);
        pivot!.LocalPosition = new Vector3(0, 0.5f, -0.5f);
        for (int i = 0; i < 10; i++)
        {
            // The pivot is a sibling of the body and not its child, so it stays put while the body
            // turns and gives the same centre on each step.
            body.RotateAround(pivot.Position, Vector3.UnitX, 18);
        }

        AssertNear(new Vector3(2, 4, -0.5f), body.Position);
    }

    /// <summary>
    /// The parent is moved, turned and scaled, so setting a world value on the child works only if
    /// all three are undone on the way to local values. Detaching must keep the world position, and
    /// a transform may not become its own parent.
    /// </summary>
    [Fact]
    public void World_and_local_values_agree_through_parents()
    {
        var t = new TestWorld();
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

    /// <summary>
    /// Compares rotations and not angles, since different angle triples can describe the same
    /// rotation. The 89 degree case sits close to the pole at 90, where the angles are hardest to
    /// separate.
    /// </summary>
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

    /// <summary>
    /// Instantiate redirects references that point inside the template to the matching objects of
    /// the copy, also within arrays and lists, which are themselves new. References to outside
    /// objects and to the material stay as they are.
    /// </summary>
    [Fact]
    public void Template_copies_point_their_references_into_the_copy()
    {
        var t = new TestWorld();
        t.Scene(0, _ => { });
        var template = t.World.CreateTemplate("Level");
        var body = t.World.CreateObject("Body", template.Transform);
        var holder = template.AddComponent<Holder>();
        holder.Target = body.Transform;
        holder.Many = new[] { body.Transform, template.Transform };
        holder.List = new List<Transform> { body.Transform };
        holder.Outside = t.World.CreateObject("Outside").Transform;
        var shared = new Material(Shaders.Standard);
        holder.Shared = shared;
        // Objects under a template are hidden from Find, even though they were made through the
        // same world.
        Assert.Null(t.World.Find("Body"));

        var copy = t.World.Instantiate(template, new Vector3(1, 2, 3), Quaternion.Identity);
        var h = copy.GetComponent<Holder>()!;
        Assert.NotSame(body.Transform, h.Target);
        Assert.Same(copy.Transform.GetChild(0), h.Target);
        Assert.Same(copy.Transform, h.Many![1]);
        Assert.NotSame(holder.Many, h.Many);
        Assert.Same(h.Target, h.List![0]);
        Assert.Same(holder.Outside, h.Outside);
        Assert.Same(shared, h.Shared);
        Assert.Equal(new Vector3(1, 2, 3), copy.Transform.Position);
        Assert.True(h.CreatedSawTarget);
        Assert.False(holder.CreatedSawTarget, "templates run no hooks");
    }

    private sealed class Holder : Component
    {
        public Transform? Target;
        public Transform[]? Many;
        public List<Transform>? List;
        public Transform? Outside;
        public Material? Shared;
        public bool CreatedSawTarget;

        /// <summary>
        /// Notes what the hook could see when it ran, so the test can prove that the copy's
        /// references were in place before OnCreated.
        /// </summary>
        protected override void OnCreated() => CreatedSawTarget = Target is not null && Target.GameObject.IsAlive();
    }

    private static void AssertNear(Vector3 expected, Vector3 actual)
    {
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
    }

    /// <summary>
    /// q and -q are the same rotation, hence the absolute value. For unit quaternions the dot
    /// product is the cosine of half the angle between them, so this limit allows about half a
    /// degree.
    /// </summary>
    private static void AssertNear(Quaternion expected, Quaternion actual)
    {
        Assert.True(MathF.Abs(Quaternion.Dot(expected, actual)) > 0.99999f, $"expected {expected}, got {actual}");
    }

    /// <summary>
    /// Each renderer's Material is its own copy and stays the same object on repeated reads, so
    /// recolouring it touches neither the shared material nor the other renderer. DrawMaterial
    /// shows which of the two is in effect.
    /// </summary>
    [Fact]
    public void A_renderer_hands_out_a_private_copy_of_its_material()
    {
        var t = new TestWorld();
        var shared = new Material(Shaders.Standard) { Color = Color.White };
        MeshRenderer? a = null, b = null;
        t.Scene(0, w =>
        {
            a = w.CreateObject("A").AddComponent<MeshRenderer>();
            b = w.CreateObject("B").AddComponent<MeshRenderer>();
            a.SharedMaterial = shared;
            b.SharedMaterial = shared;
        });
        a!.Material!.Color = Color.Black;
        a.Material.MainTextureScale = new Vector2(3, 3);
        Assert.Equal(Color.White, shared.Color);
        Assert.Equal(Color.White, b!.DrawMaterial!.Color);
        Assert.Equal(Color.Black, a.DrawMaterial!.Color);
        Assert.Same(a.Material, a.Material);
        b.Material!.Color = Color.Grey;
        Assert.NotSame(a.Material, b.Material);
        Assert.Equal(Color.Black, a.DrawMaterial.Color);

        // Assigning a shared material again drops the private copy.
        a.SharedMaterial = shared;
        Assert.Equal(Color.White, a.DrawMaterial!.Color);
    }

    /// <summary>
    /// Teardown must disable a component before it destroys it.
    /// </summary>
    [Fact]
    public void Shutdown_destroys_everything_and_writes_the_preferences()
    {
        using var dir = new TempFolder();
        var t = new TestWorld(dataPath: dir.Path);
        var calls = new List<string>();
        t.Scene(0, w => w.CreateObject("A").AddComponent<Recorder>().Calls = calls);
        t.World.Preferences.SetInt("K", 5);
        t.World.Shutdown();
        Assert.Equal(new[] { "A.created", "A.enabled", "A.disabled", "A.destroyed" }, calls);
        Assert.False(t.World.IsPlaying);
        // A new store on the same path can only know the 5 from disk, so this proves that Shutdown
        // wrote the file.
        Assert.Equal(5, new PreferenceStore(Path.Combine(dir.Path, World.PreferencesFileName), new Log()).GetInt("K"));
    }

    [Fact]
    public void The_log_reaches_a_file_line_by_line()
    {
        using var dir = new TempFolder();
        var path = dir.File("halfturn.log");
        using (var file = new FileLogSink(path))
        {
            var log = new Log(file);
            log.Info("Saving Complete.");
            log.Error("broken");
            // The sink is still open here, so the lines must already be in the file before it is
            // disposed.
            Assert.Equal(new[] { "INFO  Saving Complete.", "ERROR broken" }, File.ReadAllLines(path));
        }

        // A file stands where a folder would be needed, so opening fails, and the error is kept
        // for the caller instead of being thrown.
        Assert.NotNull(new FileLogSink(Path.Combine(path, "nested", "x.log")).OpenError);
    }
}
