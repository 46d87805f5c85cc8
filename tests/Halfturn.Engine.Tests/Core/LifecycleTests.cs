/*
 * Pins down when the world runs component hooks, and in what order, through builds, frames, scene
 * loads, activation, destruction and exceptions. Most tests build scene 0 with Recorder components
 * that write "name.hook" into a shared list, advance a set number of frames and compare the whole
 * list, so a missing, extra or misplaced call fails. The list is often cleared between steps so
 * that each assert covers one step only. The exception tests make the engine catch what game code
 * throws, and the last test uses small component classes to check which overridden hooks are
 * found.
 */
using System.Numerics;
using Halfturn.Engine;

namespace Halfturn.Engine.Tests;

public class LifecycleTests
{
    [Fact]
    public void Hooks_run_in_the_stated_order_with_deferred_destroy()
    {
        var t = Scenario.Engine();
        var calls = new List<string>();
        Recorder? a = null;
        t.Scene(0, w =>
        {
            a = w.CreateObject("A").AddComponent<Recorder>();
            a.Calls = calls;
            w.CreateObject("B").AddComponent<Recorder>().Calls = calls;
        });

        // Created and enabled come per component in build order, once the build is complete.
        Assert.Equal(new[] { "A.created", "A.enabled", "B.created", "B.enabled" }, calls);
        calls.Clear();

        t.Frames(1);
        // Each phase finishes for all components before the next begins: both starts, then both
        // updates, then both late updates, not all of A followed by all of B.
        Assert.Equal(new[] { "A.start", "B.start", "A.update", "B.update", "A.late", "B.late" }, calls);
        calls.Clear();

        // The action is set between frames, so it runs in A's next update, with B's update still
        // to come in that frame.
        a!.OnUpdateAction = r =>
        {
            r.World.Destroy(r.GameObject);
            // Destroyed from this moment on, even though the hooks run at the end of the frame.
            Assert.False(r.IsAlive());
            Assert.Null(r.World.Find("A"));
        };
        t.Frames(1);
        // A gets no late update in the frame that destroys it, while B gets both of its calls. A's
        // disabled and destroyed come last, at the end of the frame.
        Assert.Equal(new[] { "A.update", "B.update", "B.late", "A.disabled", "A.destroyed" }, calls);
        calls.Clear();
        t.Frames(1);
        Assert.Equal(new[] { "B.update", "B.late" }, calls);
    }

    [Fact]
    public void Fields_set_during_a_build_are_visible_to_created()
    {
        var t = Scenario.Engine();
        string? seen = null;
        t.Scene(0, w =>
        {
            var r = w.CreateObject("A").AddComponent<Recorder>();
            // Both the action and the tag are set after AddComponent has returned. That works only
            // because created waits for the whole build; if it ran inside AddComponent, seen would
            // stay null.
            r.OnCreatedAction = self => seen = self.GameObject.Tag;
            r.GameObject.Tag = "Later";
        });
        Assert.Equal("Later", seen);
    }

    [Fact]
    public void Scene_load_happens_at_the_end_of_the_frame()
    {
        var t = Scenario.Engine();
        var calls = new List<string>();
        bool oldStillThere = false;
        t.World.RegisterScene(1, w => w.CreateObject("New").AddComponent<Recorder>().Calls = calls);
        t.Scene(0, w =>
        {
            var r = w.CreateObject("Old").AddComponent<Recorder>();
            r.Calls = calls;
            r.OnUpdateAction = self =>
            {
                // Frame 2 is the second Frames(1) call below, so the start in frame 1 is already
                // cleared from the list when the load is asked for.
                if (self.World.Time.FrameCount == 2)
                {
                    self.World.LoadScene(1);
                    // Read right after LoadScene, within the same update: the call only asks for
                    // the load, so the old object and scene index are still in place.
                    oldStillThere = self.World.Find("Old") is not null && self.World.ActiveSceneIndex == 0;
                }
            };
        });
        t.Frames(1);
        calls.Clear();
        t.Frames(1);
        Assert.True(oldStillThere);
        // Old still gets its late update, then is torn down before New is built. New is created
        // and enabled in this same frame, but its start waits for the next one.
        Assert.Equal(new[] { "Old.update", "Old.late", "Old.disabled", "Old.destroyed", "New.created", "New.enabled" }, calls);
        Assert.Equal(1, t.World.ActiveSceneIndex);
        calls.Clear();
        t.Frames(1);
        Assert.Equal(new[] { "New.start", "New.update", "New.late" }, calls);
    }

    [Fact]
    public void Objects_marked_to_survive_outlive_every_load_with_their_children()
    {
        var t = Scenario.Engine();
        t.World.RegisterScene(1, w => w.CreateObject("Fresh"));
        t.Scene(0, w =>
        {
            var keeper = w.CreateObject("Keeper");
            w.CreateObject("Child", keeper.Transform);
            // Only the parent is marked; Child has to survive through its place beneath it, and
            // Doomed shows that an unmarked object goes.
            w.DontDestroyOnLoad(keeper);
            w.CreateObject("Doomed");
        });
        var keeperObj = t.World.Find("Keeper")!;
        t.World.LoadScene(1);
        t.Frames(1);
        // Loading scene 1 over itself checks that the mark lasts beyond the first load.
        t.World.LoadScene(1);
        t.Frames(1);
        Assert.True(keeperObj.IsAlive());
        Assert.NotNull(t.World.Find("Child"));
        Assert.Null(t.World.Find("Doomed"));
        Assert.NotNull(t.World.Find("Fresh"));
    }

    [Fact]
    public void Deactivation_runs_disabled_and_reactivation_enabled_without_a_second_start()
    {
        var t = Scenario.Engine();
        var calls = new List<string>();
        GameObject? parent = null;
        t.Scene(0, w =>
        {
            parent = w.CreateObject("P");
            w.CreateObject("C", parent.Transform).AddComponent<Recorder>().Calls = calls;
        });
        t.Frames(1);
        calls.Clear();
        parent!.SetActive(false);
        t.Frames(1);
        parent.SetActive(true);
        t.Frames(1);
        // The frame spent inactive adds no update or late call between disabled and enabled. There
        // is no C.start either, since the component started in the first frame, before the list
        // was cleared.
        Assert.Equal(new[] { "C.disabled", "C.enabled", "C.update", "C.late" }, calls);
    }

    [Fact]
    public void A_component_deactivated_during_created_is_not_enabled_and_starts_when_activated()
    {
        var t = Scenario.Engine();
        var calls = new List<string>();
        t.Scene(0, w =>
        {
            var r = w.CreateObject("A").AddComponent<Recorder>();
            r.Calls = calls;
            // The object switches itself off between created and enabled, the one moment when a
            // component exists but has not been enabled yet.
            r.OnCreatedAction = self => self.GameObject.SetActive(false);
        });
        t.Frames(2);
        // Two frames pass with no enabled, start or update. As enabled never ran, no disabled is
        // reported either.
        Assert.Equal(new[] { "A.created" }, calls);
        // World.Objects lists inactive objects too, so the object can be found here to be switched
        // on.
        t.World.Objects.Single(o => o.Name == "A").SetActive(true);
        t.Frames(1);
        Assert.Equal(new[] { "A.created", "A.enabled", "A.start", "A.update", "A.late" }, calls);
    }

    [Fact]
    public void Destroy_immediate_runs_hooks_at_once_and_lookups_skip_destroyed_and_inactive()
    {
        var t = Scenario.Engine();
        var calls = new List<string>();
        t.Scene(0, w =>
        {
            var a = w.CreateObject("A");
            a.Tag = "T";
            a.AddComponent<Recorder>().Calls = calls;
            var b = w.CreateObject("B");
            b.Tag = "T";
            b.SetActive(false);
        });
        Assert.Equal("A", t.World.FindWithTag("T")!.Name);
        // B has the same tag but is inactive, so one object is found and not two.
        Assert.Single(t.World.FindGameObjectsWithTag("T"));
        var a = t.World.Find("A")!;
        t.World.DestroyImmediate(a);
        // No frame has run since the build, so disabled and destroyed can only have come from
        // within DestroyImmediate. A.start is missing for the same reason.
        Assert.Equal(new[] { "A.created", "A.enabled", "A.disabled", "A.destroyed" }, calls);
        // B still exists with tag T, so null here shows that an inactive object is skipped, not
        // that no object has the tag.
        Assert.Null(t.World.FindWithTag("T"));
        Assert.Null(t.World.FindObjectOfType<Recorder>());
    }

    [Fact]
    public void Disabling_a_component_fires_disabled_and_stops_its_updates()
    {
        var t = Scenario.Engine();
        var calls = new List<string>();
        Recorder? r = null;
        t.Scene(0, w =>
        {
            r = w.CreateObject("A").AddComponent<Recorder>();
            r.Calls = calls;
        });
        t.Frames(1);
        calls.Clear();
        r!.Enabled = false;
        t.Frames(1);
        r.Enabled = true;
        // The frame between the two changes adds no update. No frame follows the second change, so
        // enabled must run from setting the property itself.
        Assert.Equal(new[] { "A.disabled", "A.enabled" }, calls);
    }

    [Fact]
    public void Exceptions_in_game_code_are_logged_and_the_frame_goes_on()
    {
        var t = Scenario.Engine(catchExceptions: true);
        var calls = new List<string>();
        t.Scene(0, w =>
        {
            var bad = w.CreateObject("Bad").AddComponent<Recorder>();
            bad.OnUpdateAction = _ => throw new InvalidOperationException("boom");
            w.CreateObject("Good").AddComponent<Recorder>().Calls = calls;
        });
        // Expect announces the exception this test causes on purpose, matched by its message.
        t.Expect("the bad one throws", e => e.Message == "boom", () => t.Frames(1));
        Assert.Contains("Good.update", calls);
        // One frame with one throwing update gives a count of exactly 1, and Good, created after
        // Bad, was still updated in it.
        Assert.Equal(1, t.World.ExceptionCount);
        Assert.Contains(t.Sink.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("boom", StringComparison.Ordinal));
    }

    /// <summary>Every place the world catches game code's exceptions tells the observer once, with
    /// where it was thrown, after counting it; the frame goes on.</summary>
    [Theory]
    [InlineData("start", "Thrower (Thrower) Start")]
    [InlineData("update", "Thrower (Thrower) Update")]
    [InlineData("late update", "Thrower (Thrower) LateUpdate")]
    [InlineData("trigger", "Thrower (Thrower) trigger")]
    [InlineData("routine step", "routine on Thrower (Thrower)")]
    [InlineData("routine wait", "routine wait")]
    [InlineData("delayed call", "delayed call Boom on Thrower (Thrower)")]
    [InlineData("tween completion", "tween completion")]
    [InlineData("click", "click on Thrower (Button)")]
    public void The_exception_observer_hears_of_every_exception_the_world_catches(string place, string where)
    {
        var t = Scenario.Engine(catchExceptions: true);
        var heard = new List<(string Where, string Message, int Count)>();
        // The count is read inside the handler, so a first entry with count 1 proves that the
        // exception was counted before the observer was told.
        t.World.ExceptionCaught += (w, e) => heard.Add((w, e.Message, t.World.ExceptionCount));
        var calls = new List<string>();
        t.Scene(0, w =>
        {
            var canvas = w.CreateUiObject("Canvas");
            canvas.AddComponent<Canvas>();
            canvas.RectTransform!.Stretch();
            // A click needs an object laid out under the canvas; the other places use a plain
            // object, whose RectTransform is null, so the layout call below is skipped for it.
            var go = place == "click" ? w.CreateUiObject("Thrower", canvas.Transform) : w.CreateObject("Thrower");
            go.RectTransform?.Set(new Vector2(0.5f), new Vector2(0.5f), new Vector2(0.5f), Vector2.Zero, new Vector2(200, 200));
            go.AddComponent<Thrower>().Place = place;
            // OnTriggerEnter throws whatever the place is, but only this case adds volumes. Both
            // objects are left at their default position, so the two overlap.
            if (place == "trigger")
            {
                go.AddComponent<TriggerVolume>();
                w.CreateObject("Other").AddComponent<TriggerVolume>();
            }

            w.CreateObject("Good").AddComponent<Recorder>().Calls = calls;
        });
        t.Expect("the thrower throws \"boom\"", e => e.Message == "boom", () =>
        {
            // This frame runs Start, which adds the button in the click case, so the press has
            // something to land on. The press and the release then go into separate frames, the
            // release into the first of the three below.
            t.Frames(1);
            if (place == "click")
            {
                var at = t.World.Screen.CanvasToScreen(Vector2.Zero);
                t.Host.Input.Touches.Add(new Touch(0, TouchPhase.Began, at, Vector2.Zero));
                t.Frames(1);
                t.Host.Input.Touches.Add(new Touch(0, TouchPhase.Ended, at, Vector2.Zero));
            }

            // The extra frames let a resumed routine, a polled wait, a delayed call or a tween
            // reach its throw after Start has set it up.
            t.Frames(3);
        });
        // A hook that runs every frame can throw again later, so only the first entry is compared
        // in full; the next assert then checks that each counted exception was heard once.
        Assert.Equal(new[] { (where, "boom", 1) }, heard.Take(1));
        Assert.Equal(t.World.ExceptionCount, heard.Count);
        Assert.Contains("Good.late", calls);
    }

    /// <summary>Throws "boom" from one place, chosen by name.</summary>
    private sealed class Thrower : Component
    {
        public string Place { get; set; } = "";

        public void Boom() => throw new InvalidOperationException("boom");

        /// <summary>
        /// Sets up the places that need a start of their own. For "update", "late update" and
        /// "trigger" no case matches, and the throw comes from the hook of that name instead.
        /// </summary>
        protected override void Start()
        {
            switch (Place)
            {
                case "start":
                    Boom();
                    break;
                case "routine step":
                    StartCoroutine(Steps());
                    break;
                case "routine wait":
                    StartCoroutine(Waits());
                    break;
                case "delayed call":
                    // The delayed call is made by method name, which is why the expected text for
                    // this place contains "Boom".
                    Invoke(nameof(Boom), 0);
                    break;
                case "tween completion":
                    World.Tweens.DelayedCall(0, Boom, ignoreTimeScale: true);
                    break;
                case "click":
                    GameObject.AddComponent<Image>();
                    GameObject.AddComponent<Button>().OnClick.AddListener(Boom);
                    break;
            }
        }

        protected override void Update()
        {
            if (Place == "update")
            {
                Boom();
            }
        }

        protected override void LateUpdate()
        {
            if (Place == "late update")
            {
                Boom();
            }
        }

        protected override void OnTriggerEnter(TriggerVolume other) => Boom();

        private System.Collections.IEnumerator Steps()
        {
            // Yielding once first puts the throw into a later step of the routine, so it does not
            // happen in the part before the first yield.
            yield return null;
            Boom();
        }

        private System.Collections.IEnumerator Waits()
        {
            yield return new ThrowingWait();
        }
    }

    /// <summary>
    /// Throws when the world asks whether to go on waiting, not in the routine's own code, so the
    /// expected place is "routine wait" with no component named.
    /// </summary>
    private sealed class ThrowingWait : IKeepWaiting
    {
        public bool KeepWaiting => throw new InvalidOperationException("boom");
    }

    [Fact]
    public void Hooks_overridden_higher_up_or_lower_down_a_class_chain_all_run_in_creation_order()
    {
        var t = Scenario.Engine();
        var calls = new List<string>();
        t.Scene(0, w =>
        {
            w.CreateObject("Plain").AddComponent<PlainHooks>().Calls = calls;
            w.CreateObject("Inherits").AddComponent<InheritsHooks>().Calls = calls;
            w.CreateObject("Gui").AddComponent<GuiOnly>().Calls = calls;
            w.CreateObject("Late").AddComponent<LateOnly>().Calls = calls;
        });
        t.Frames(1);
        // Plain adds nothing, as it overrides no hook, and Inherits gets both calls from
        // MiddleHooks. Late comes before Gui although it was created after it, because the late
        // update phase runs before the GUI phase; creation order counts only within a phase.
        Assert.Equal(new[] { "Inherits.start", "Inherits.update", "Late.late", "Gui.gui" }, calls);
    }

    /// <summary>Overrides none of the frame hooks (a component that only holds data).</summary>
    private class PlainHooks : Component
    {
        public List<string> Calls { get; set; } = new();
    }

    /// <summary>
    /// Sits between the data class and InheritsHooks, so that the overrides are neither on the
    /// component's own class nor on the base one.
    /// </summary>
    private class MiddleHooks : PlainHooks
    {
        protected override void Start() => Calls.Add($"{Name}.start");

        protected override void Update() => Calls.Add($"{Name}.update");
    }

    /// <summary>Gets its start and update from the class above it.</summary>
    private sealed class InheritsHooks : MiddleHooks
    {
    }

    private sealed class GuiOnly : PlainHooks
    {
        protected override void OnGui(ImmediateGui gui) => Calls.Add($"{Name}.gui");
    }

    private sealed class LateOnly : PlainHooks
    {
        protected override void LateUpdate() => Calls.Add($"{Name}.late");
    }
}
