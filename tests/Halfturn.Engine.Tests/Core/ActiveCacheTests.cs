using Halfturn.Engine;

namespace Halfturn.Engine.Tests;

/// <summary>
/// Whether an object is active in the hierarchy is remembered between changes, and the components
/// waiting for Start are looked at only when one may have become ready: both must follow every kind
/// of change at once - activation anywhere above, a new parent, a destroy, a component enabled, and
/// a change made by another component's Start while the waiting ones are being looked at.
/// </summary>
public class ActiveCacheTests
{
    // Each change, and whether the leaf is active in the hierarchy after it.
    private static readonly (string Step, bool Active)[] Steps =
    [
        ("start", true),
        ("mid off", false),
        ("leaf to root", true),
        ("leaf back under mid", false),
        ("mid on", true),
        ("root off", false),
        ("root on", true),
        ("mid to under leaf's sibling, which is off", false),
        ("sibling on", true),
        ("destroy leaf", false),
    ];

    [Fact]
    public void Active_in_the_hierarchy_follows_each_change_above_and_of_the_object_itself()
    {
        var t = Scenario.Engine();
        GameObject root = null!, mid = null!, leaf = null!, sibling = null!;
        t.Scene(0, w =>
        {
            root = w.CreateObject("Root");
            mid = w.CreateObject("Mid");
            mid.Transform.SetParent(root.Transform);
            leaf = w.CreateObject("Leaf");
            leaf.Transform.SetParent(mid.Transform);
            sibling = w.CreateObject("Sibling");
            sibling.SetActive(false);
        });

        var seen = new List<string>();
        var expected = new List<string>();
        foreach (var (step, active) in Steps)
        {
            // Asked before each change too, so a remembered answer is there to go stale.
            _ = leaf.ActiveInHierarchy;
            switch (step)
            {
                case "mid off": mid.SetActive(false); break;
                case "leaf to root": leaf.Transform.SetParent(root.Transform); break;
                case "leaf back under mid": leaf.Transform.SetParent(mid.Transform); break;
                case "mid on": mid.SetActive(true); break;
                case "root off": root.SetActive(false); break;
                case "root on": root.SetActive(true); break;
                case "mid to under leaf's sibling, which is off": mid.Transform.SetParent(sibling.Transform); break;
                case "sibling on": sibling.SetActive(true); break;
                case "destroy leaf": t.World.Destroy(leaf); break;
            }

            seen.Add($"{step}: {leaf.ActiveInHierarchy}");
            expected.Add($"{step}: {active}");
        }

        Assert.Equal(expected, seen);
    }

    [Fact]
    public void A_component_waiting_under_an_inactive_object_starts_in_the_frame_after_it_is_shown()
    {
        var t = Scenario.Engine();
        var calls = new List<string>();
        GameObject panel = null!;
        t.Scene(0, w =>
        {
            panel = w.CreateObject("Panel");
            panel.SetActive(false);
            w.CreateObject("Widget").AddComponent<Recorder>().Calls = calls;
            w.Find("Widget")!.Transform.SetParent(panel.Transform);
        });

        t.Frames(5);
        Assert.DoesNotContain("Widget.start", calls);
        panel.SetActive(true);
        t.Frames(1);
        Assert.Contains("Widget.start", calls);
    }

    [Fact]
    public void A_component_enabled_later_starts_though_nothing_in_the_hierarchy_changed()
    {
        var t = Scenario.Engine();
        var calls = new List<string>();
        Recorder widget = null!;
        t.Scene(0, w =>
        {
            widget = w.CreateObject("Widget").AddComponent<Recorder>();
            widget.Calls = calls;
            widget.Enabled = false;
        });

        t.Frames(3);
        Assert.DoesNotContain("Widget.start", calls);
        widget.Enabled = true;
        t.Frames(1);
        Assert.Contains("Widget.start", calls);
    }

    [Fact]
    public void What_a_start_shows_of_a_component_already_passed_over_starts_in_the_next_frame()
    {
        var t = Scenario.Engine();
        var calls = new List<string>();
        GameObject panel = null!;
        t.Scene(0, w =>
        {
            // The hidden widget waits ahead of the opener in the list of those waiting for Start.
            panel = w.CreateObject("Panel");
            panel.SetActive(false);
            var hidden = w.CreateObject("Hidden").AddComponent<Recorder>();
            hidden.Calls = calls;
            hidden.GameObject.Transform.SetParent(panel.Transform);
            var opener = w.CreateObject("Opener").AddComponent<Recorder>();
            opener.Calls = calls;
            opener.OnStartAction = _ => panel.SetActive(true);
        });

        t.Frames(1);
        Assert.Contains("Opener.start", calls);
        Assert.DoesNotContain("Hidden.start", calls);
        calls.Clear();
        t.Frames(1);
        Assert.Equal("Hidden.start", calls.FirstOrDefault(c => c.EndsWith(".start", StringComparison.Ordinal)));
    }
}
