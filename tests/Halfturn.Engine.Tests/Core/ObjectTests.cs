/*
 * Checks resets of class-wide values, seeded random numbers, template copying and the shutdown of
 * a world. The tests that need a world get it from Scenario, set up objects in it and then read
 * what the components on those objects recorded. Counter keeps its value in a static field, so
 * that value outlives a single test, while the other tests work on objects they create themselves.
 */
using System.Numerics;
using Halfturn.Engine;

namespace Halfturn.Engine.Tests;

public class ObjectTests
{
    private static class Counter
    {
        public static int Value;

        /// <summary>
        /// Runs before the first use of Counter, so the reset action is registered by the time
        /// Touch has counted anything.
        /// </summary>
        static Counter() => ClassWide.Register(() => Value = 0);

        public static void Touch() => Value++;
    }

    [Fact]
    public void Class_wide_values_reset_in_one_call()
    {
        Counter.Touch();
        Counter.Touch();
        // At least 2 rather than exactly 2, because the static value could already hold earlier
        // counts.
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
            int x = a.Range(0, 5);
            Assert.Equal(x, b.Range(0, 5));
            Assert.InRange(x, 0, 4);
            seen.Add(x);
            float f = a.Range(50f, 100f);
            // The result is dropped, but the draw keeps b in step with a; without it the next
            // integer comparison would use different points of the sequence.
            b.Range(50f, 100f);
            Assert.InRange(f, 50f, 100f);
        }

        // All of 0 to 4 turned up and 5 did not: the integer upper end is exclusive. An empty
        // range such as 3 to 3 gives its lower end.
        Assert.Equal(5, seen.Count);
        Assert.Equal(3, a.Range(3, 3));
        Assert.NotEqual(new GameRandom(1).NextUInt(), new GameRandom(2).NextUInt());
    }

    [Fact]
    public void Template_copies_point_their_references_into_the_copy()
    {
        var t = Scenario.Engine();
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
        // Body sits under the template, and a search by name does not reach it there.
        Assert.Null(t.World.Find("Body"));

        var copy = t.World.Instantiate(template, new Vector3(1, 2, 3), Quaternion.Identity);
        var h = copy.GetComponent<Holder>()!;
        // References into the template's tree are redirected: the child becomes the copy's child
        // 0, and the template's own transform becomes the copy's root. The array is a new one.
        // Outside is not under the template and the material is not part of the tree, so both stay
        // the same instances.
        Assert.NotSame(body.Transform, h.Target);
        Assert.Same(copy.Transform.GetChild(0), h.Target);
        Assert.Same(copy.Transform, h.Many![1]);
        Assert.NotSame(holder.Many, h.Many);
        Assert.Same(h.Target, h.List![0]);
        Assert.Same(holder.Outside, h.Outside);
        Assert.Same(shared, h.Shared);
        Assert.Equal(new Vector3(1, 2, 3), copy.Transform.Position);
        // OnCreated ran on the copy after its references were redirected, so it already saw a
        // living target.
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

        protected override void OnCreated() => CreatedSawTarget = Target is not null && Target.GameObject.IsAlive();
    }

    [Fact]
    public void Shutdown_destroys_everything_and_writes_the_preferences()
    {
        using var dir = new TempFolder();
        var t = Scenario.Engine(dataPath: dir.Path);
        var calls = new List<string>();
        t.Scene(0, w => w.CreateObject("A").AddComponent<Recorder>().Calls = calls);
        t.World.Preferences.SetInt("K", 5);
        t.World.Shutdown();
        Assert.Equal(new[] { "A.created", "A.enabled", "A.disabled", "A.destroyed" }, calls);
        Assert.False(t.World.IsPlaying);
        // A fresh store reads the file back, which proves the value reached the disk and not just
        // memory.
        Assert.Equal(5, new PreferenceStore(Path.Combine(dir.Path, World.PreferencesFileName), new Log()).GetInt("K"));
    }
}
