/*
 * Fixes when enter and leave are told, and in what order, using a few unit boxes. Setup puts a
 * wall at the origin and a mover five units away, both recording into one list, then runs a frame
 * and empties the list. A test then moves or switches something, runs frames and compares what
 * Triggers picks out of the list. A change has no effect on the list until a frame has run.
 */
using System.Numerics;
using Halfturn.Engine;

namespace Halfturn.Engine.Tests;

public class TriggerTests
{
    private static (Scenario T, TriggerVolume Mover, List<string> Calls) Setup()
    {
        var t = Scenario.Engine();
        var calls = new List<string>();
        TriggerVolume? mover = null;
        t.Scene(0, w =>
        {
            var wall = w.CreateObject("Wall");
            wall.AddComponent<TriggerVolume>();
            wall.AddComponent<Recorder>().Calls = calls;
            var m = w.CreateObject("Mover");
            m.Transform.Position = new Vector3(5, 0, 0);
            mover = m.AddComponent<TriggerVolume>();
            m.AddComponent<Recorder>().Calls = calls;
        });
        t.Frames(1);
        // Drops what was recorded during start-up, so a test sees just the calls it caused.
        calls.Clear();
        return (t, mover!, calls);
    }

    /// <summary>
    /// Recorder's other entries are left out and the order is kept, since several tests compare it.
    /// </summary>
    private static List<string> Triggers(List<string> calls) =>
        calls.Where(c => c.Contains("enter", StringComparison.Ordinal) || c.Contains("leave", StringComparison.Ordinal)).ToList();

    [Fact]
    public void Enter_and_leave_reach_both_objects_once()
    {
        var (t, mover, calls) = Setup();
        mover.Transform.Position = new Vector3(0.5f, 0, 0);
        // The overlap lasts three frames, yet a single enter for each side is expected.
        t.Frames(3);
        Assert.Equal(new[] { "Wall.enter:Mover", "Mover.enter:Wall" }, Triggers(calls));
        calls.Clear();
        mover.Transform.Position = new Vector3(5, 0, 0);
        t.Frames(1);
        Assert.Equal(new[] { "Wall.leave:Mover", "Mover.leave:Wall" }, Triggers(calls));
    }

    [Fact]
    public void Boxes_that_only_touch_do_not_overlap()
    {
        var (t, mover, calls) = Setup();
        // The wall ends at x = 0.5 and the mover begins there. A shared face has no depth, so it
        // does not count.
        mover.Transform.Position = new Vector3(1f, 0, 0);
        t.Frames(1);
        Assert.Empty(Triggers(calls));
    }

    [Fact]
    public void A_switched_off_volume_ends_its_overlap_without_leave_and_enters_again_when_on()
    {
        var (t, mover, calls) = Setup();
        mover.Transform.Position = Vector3.Zero;
        t.Frames(1);
        calls.Clear();
        mover.Enabled = false;
        // Neither side hears of the end, not even the wall, whose own volume is still on.
        t.Frames(2);
        Assert.Empty(Triggers(calls));
        mover.Enabled = true;
        t.Frames(1);
        Assert.Equal(new[] { "Wall.enter:Mover", "Mover.enter:Wall" }, Triggers(calls));
    }

    [Fact]
    public void Rotated_boxes_are_compared_by_their_world_aligned_bounds()
    {
        var (t, mover, calls) = Setup();
        // A unit box turned 45 degrees reaches sqrt(2)/2 from its centre; 1.15 apart they overlap.
        mover.Transform.Position = new Vector3(1.15f, 0, 0);
        // Half the wall plus the turned reach is 0.5 + 0.707 = 1.207, more than 1.15. Unturned
        // boxes would reach 1.0 and miss.
        mover.Transform.Rotation = Rotations.FromEuler(0, 0, 45);
        t.Frames(1);
        Assert.Equal(2, Triggers(calls).Count);
    }

    [Fact]
    public void Child_volumes_follow_their_parents()
    {
        var (t, mover, calls) = Setup();
        var child = t.World.CreateObject("Sensor", mover.Transform);
        // Minus five under a parent at five lands on the wall's centre, while the mover itself
        // stays clear of it.
        child.Transform.LocalPosition = new Vector3(-5, 0, 0);
        child.AddComponent<TriggerVolume>().Size = new Vector3(0.2f);
        child.AddComponent<Recorder>().Calls = calls;
        t.Frames(1);
        Assert.Contains("Sensor.enter:Wall", calls);
    }

    [Fact]
    public void Leaves_are_told_before_enters_within_one_step()
    {
        var t = Scenario.Engine();
        var calls = new List<string>();
        TriggerVolume? sensor = null;
        t.Scene(0, w =>
        {
            // The second wall is made first, so its pair sorts before the first wall's.
            var b = w.CreateObject("WallB");
            // One unit below WallA, so a sensor at either wall's place overlaps that wall and
            // merely touches the other.
            b.Transform.Position = new Vector3(0, -1, 0);
            b.AddComponent<TriggerVolume>();
            var a = w.CreateObject("WallA");
            a.AddComponent<TriggerVolume>();
            var s = w.CreateObject("Sensor");
            sensor = s.AddComponent<TriggerVolume>();
            s.AddComponent<Recorder>().Calls = calls;
        });
        t.Frames(1);
        calls.Clear();
        sensor!.Transform.Position = new Vector3(0, -1, 0);
        t.Frames(1);
        // The new pair sorts first, so telling changes in plain pair order would put the enter
        // ahead and fail here.
        Assert.Equal(new[] { "Sensor.leave:WallA", "Sensor.enter:WallB" }, Triggers(calls));
    }
}
