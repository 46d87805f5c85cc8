/*
 * Exercises Scenario on tiny worlds and compares the text of its failures, so step and frame
 * numbers are part of what is tested. Ticking loads a scene with a Ticker as step 1 at frame 0,
 * and a test's own steps count from 2. The Ticker logs each frame, notes input and throws on
 * request. Whether its exception is caught by the world or escapes from the frame depends on the
 * catchExceptions flag, and the two cases are reported in different words.
 */
using System.Numerics;
using Halfturn.Engine;

namespace Halfturn.Engine.Tests;

/// <summary>The test kit's own behaviour: what its steps do, and what a failing step says.</summary>
public class ScenarioTests
{
    /// <summary>Logs "tick N" every frame, throws from its update while asked to, and records keys and touches.</summary>
    private sealed class Ticker : Component
    {
        public bool Throw { get; set; }

        public List<string> Input { get; } = new();

        /// <summary>
        /// The throw comes last, so a failing frame still has its log line and its input entries.
        /// </summary>
        protected override void Update()
        {
            World.Log.Info($"tick {World.Time.FrameCount}");
            if (World.Input.GetKeyDown(Key.Enter))
            {
                Input.Add($"down@{World.Time.FrameCount}");
            }

            if (World.Input.GetKeyUp(Key.Enter))
            {
                Input.Add($"up@{World.Time.FrameCount}");
            }

            for (int i = 0; i < World.Input.TouchCount; i++)
            {
                var t = World.Input.GetTouch(i);
                // Phase, whole-pixel movement and frame go into one entry, so a test can compare a
                // swipe as plain text.
                Input.Add($"{t.Phase} {t.DeltaPosition.X:0},{t.DeltaPosition.Y:0}@{World.Time.FrameCount}");
            }

            if (Throw)
            {
                throw new InvalidOperationException("the ticker broke");
            }
        }
    }

    /// <summary>
    /// With catchExceptions set, the world catches what a component throws and the scenario reports
    /// it. Otherwise the exception comes out of the frame itself.
    /// </summary>
    private static (Scenario S, Ticker Ticker) Ticking(bool catchExceptions = false)
    {
        var s = Scenario.Engine(catchExceptions);
        Ticker? ticker = null;
        s.Scene(0, w => ticker = w.CreateObject("Ticker").AddComponent<Ticker>());
        return (s, ticker!);
    }

    [Fact]
    public void A_stalled_until_says_which_step_it_is_what_it_waited_for_and_what_came_before()
    {
        var (s, _) = Ticking();
        s.Frames(3).Step("note the start", () => s.World.Log.Info("started"));
        // Loading, three frames and the note are steps 1 to 3, so this is step 4. It starts at
        // frame 3 and gives up five frames later, at frame 8.
        var e = Assert.Throws<ScenarioFailure>(() => s.Until("the door opens", () => false, maxFrames: 5));
        Assert.StartsWith("Step 4 \"until the door opens\" stalled: still not so after 5 frames (frames 3 to 8)\n  at frame 8 (the step began at frame 3), scene 0", e.Message, StringComparison.Ordinal);
        Assert.Contains("    1: load scene 0 (frames 0 to 0)\n    2: 3 frames (frames 0 to 3)\n    3: note the start (frames 3 to 3)\n", e.Message, StringComparison.Ordinal);
        Assert.Contains("  last log lines:\n", e.Message, StringComparison.Ordinal);
        // The log lines close the message, newest last, so it ends with the tick of the frame
        // where it stalled.
        Assert.EndsWith("    tick 8", e.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void An_until_asks_before_each_frame_and_runs_none_when_it_holds_already()
    {
        var (s, _) = Ticking();
        s.Until("nothing", () => true);
        // The condition is asked before a frame is run, so one that already holds costs none.
        Assert.Equal(0, s.FrameCount);
        s.Until("frame 4", () => s.FrameCount == 4);
        Assert.Equal(4, s.FrameCount);
        // TryUntil answers false where Until would throw. Its three frames are still spent, taking
        // the count from 4 to 7.
        Assert.False(s.TryUntil("frame 2 again", () => s.FrameCount == 2, maxFrames: 3));
        Assert.Equal(7, s.FrameCount);
    }

    [Theory]
    [InlineData("missing", "no active object is named \"Door\"")]
    [InlineData("not interactable", "the button on \"Door\" is not interactable")]
    [InlineData("switched off", "the button on \"Door\" is switched off")]
    [InlineData("under a button", "a press at its centre does not reach it: \"Cover\" takes it")]
    [InlineData("under a picture", "a press at its centre does not reach it: \"Cover\", which takes no clicks, is on top there")]
    [InlineData("clickable", "")]
    public void A_click_waits_until_the_widget_takes_clicks_there_and_says_why_it_never_did(string state, string why)
    {
        var s = Scenario.Engine();
        var clicks = new List<int>();
        Button? button = null;
        s.Scene(0, w =>
        {
            var canvas = w.CreateUiObject("Canvas");
            canvas.AddComponent<Canvas>();
            canvas.RectTransform!.Stretch();
            // In the missing case the button exists under another name, so it is the lookup by
            // name that fails.
            var go = w.CreateUiObject(state == "missing" ? "Wall" : "Door", canvas.Transform);
            go.RectTransform!.Set(new Vector2(0.5f), new Vector2(0.5f), new Vector2(0.5f), new Vector2(100, 200), new Vector2(300, 120));
            go.AddComponent<Image>();
            button = go.AddComponent<Button>();
            button.OnClick.AddListener(() => clicks.Add(w.Time.FrameCount));
            button.Interactable = state != "not interactable";
            button.Enabled = state != "switched off";
            if (state.StartsWith("under", StringComparison.Ordinal))
            {
                var cover = w.CreateUiObject("Cover", canvas.Transform);
                // The cover has the same anchors and position as the door and is made after it
                // under the same parent, so it lies on top of the door's centre. It is smaller, so
                // the door's edges stay free.
                cover.RectTransform!.Set(new Vector2(0.5f), new Vector2(0.5f), new Vector2(0.5f), new Vector2(100, 200), new Vector2(50, 50));
                cover.AddComponent<Image>();
                // A picture alone blocks the press without taking the click, and adding a button
                // makes it the taker. The two cases have different messages.
                if (state == "under a button")
                {
                    cover.AddComponent<Button>();
                }
            }
        });
        if (why.Length == 0)
        {
            s.Click("Door");
            // The scene is loaded at frame 0 and the click reaches the button in frame 1.
            Assert.Equal(new[] { 1 }, clicks);
            return;
        }

        var e = Assert.Throws<ScenarioFailure>(() => s.Click("Door", maxFrames: 10));
        Assert.StartsWith($"Step 2 \"click \"Door\"\" stalled: \"Door\" could not be clicked within 10 frames: {why}", e.Message, StringComparison.Ordinal);

        // It comes in time: the click lands in the frame after.
        if (state == "not interactable")
        {
            // 0.1 s is about six frames, well within the thirty allowed, so this click has to wait
            // and then succeed.
            s.World.Tweens.DelayedCall(0.1f, () => button!.Interactable = true, ignoreTimeScale: true);
            s.Click("Door", maxFrames: 30);
            // One click in all, so the attempt that failed did not press the button.
            Assert.Single(clicks);
        }
    }

    [Fact]
    public void An_exception_the_world_catches_fails_the_step_it_happened_in()
    {
        var (s, ticker) = Ticking(catchExceptions: true);
        s.Frames(2);
        ticker.Throw = true;
        // The wait aims at frame 10 but ends at frame 3, the first one that throws.
        var e = Assert.Throws<ScenarioFailure>(() => s.Until("frame 10", () => s.FrameCount == 10));
        Assert.StartsWith("Step 3 \"until frame 10\" game code threw in Ticker (Ticker) Update at frame 3: InvalidOperationException: the ticker broke", e.Message, StringComparison.Ordinal);
        Assert.Contains("  exceptions caught:\n    frame 3, step 3: until frame 10, in Ticker (Ticker) Update: InvalidOperationException: the ticker broke", e.Message, StringComparison.Ordinal);
        // The thrown exception is kept inside the failure, so its type and stack are not lost.
        Assert.IsType<InvalidOperationException>(e.InnerException);
    }

    [Fact]
    public void An_exception_declared_as_expected_passes_and_one_that_never_comes_fails()
    {
        var (s, ticker) = Ticking(catchExceptions: true);
        s.Expect("the ticker is told to break", e => e.Message == "the ticker broke", () =>
        {
            ticker.Throw = true;
            s.Frames(3);
            // Switched off before the action ends, so that the later steps start quietly.
            ticker.Throw = false;
        });
        // The ticker throws in each of three frames, and the one declaration excuses them all.
        Assert.Equal(3, s.Caught.Count);
        Assert.Equal("2: 3 frames", s.Caught[0].Step);

        var none = Assert.Throws<ScenarioFailure>(() => s.Expect("it breaks again", _ => true, () => s.Frames(3)));
        // The frames inside this second Expect are step 3, so the missing exception is reported as
        // step 4. The first Expect passed and took no number of its own.
        Assert.StartsWith("Step 4 \"expect an exception: it breaks again\" no such exception came", none.Message, StringComparison.Ordinal);

        // Another kind than the one declared is not excused.
        var other = Assert.Throws<ScenarioFailure>(() => s.Expect("a file error", e => e is IOException, () =>
        {
            ticker.Throw = true;
            s.Frames(1);
        }));
        Assert.Contains("game code threw in Ticker (Ticker) Update", other.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void An_exception_in_frames_run_outside_the_steps_fails_the_next_step_or_the_end()
    {
        var (s, ticker) = Ticking(catchExceptions: true);
        ticker.Throw = true;
        // Running the host directly goes past the steps, so the caught exception waits until a
        // step looks for it.
        s.Host.RunFrames(1);
        ticker.Throw = false;
        // The step itself does nothing; it fails for what happened in frame 1 before it began.
        var e = Assert.Throws<ScenarioFailure>(() => s.Step("look", () => { }));
        Assert.StartsWith("Step 2 \"look\" game code threw in Ticker (Ticker) Update at frame 1", e.Message, StringComparison.Ordinal);

        ticker.Throw = true;
        s.Host.RunFrames(1);
        // With no further step to report it, disposing the scenario is the last chance, and it
        // counts as a step of its own.
        var end = Assert.Throws<ScenarioFailure>(s.Dispose);
        Assert.StartsWith("Step 3 \"the end of the scenario\" game code threw", end.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void With_the_world_not_catching_an_exception_from_a_frame_names_the_step()
    {
        var (s, ticker) = Ticking();
        ticker.Throw = true;
        var e = Assert.Throws<ScenarioFailure>(() => s.Frames(5, "walk on"));
        // The exception left the frame uncaught, so the message names the frame and the step but
        // not the component.
        Assert.StartsWith("Step 2 \"walk on\" frame 1 threw InvalidOperationException: the ticker broke", e.Message, StringComparison.Ordinal);
        Assert.IsType<InvalidOperationException>(e.InnerException);
    }

    [Fact]
    public void Keys_and_swipes_arrive_as_a_replay_gives_them()
    {
        var (s, ticker) = Ticking();
        // After one plain frame the key goes down in frame 2 and comes up in frame 3, leaving
        // frames 4 and 5 to the swipe.
        s.Frames(1).Key(Key.Enter).Frames(1);
        s.Swipe(CardinalDirection.Left);
        // The swipe length is scaled by the canvas to get the screen distance that the touch
        // reports.
        float length = InputScript.SwipeLength * s.World.Screen.CanvasScale;
        // The whole way arrives with the Ended touch, negative in x because the swipe goes left.
        Assert.Equal(new[] { "down@2", "up@3", "Began 0,0@4", $"Ended {-length:0},0@5" }, ticker.Input);
    }

    [Fact]
    public void Play_runs_a_script_through_its_waits_to_a_frame_past_its_last_line()
    {
        var s = Scenario.Engine();
        s.Scene(0, w =>
        {
            var canvas = w.CreateUiObject("Canvas");
            canvas.AddComponent<Canvas>();
            // Half a second is 30 frames, so the object the script waits for is missing when the
            // wait begins.
            w.Tweens.DelayedCall(0.5f, () => w.CreateUiObject("Late", canvas.Transform), ignoreTimeScale: true);
        });
        s.Play("2 wait 100 Late\n3 quit");
        Assert.True(s.World.QuitRequested);
        // Had the wait been passed over, the quit line would have run near frame 3. It comes just
        // after frame 30, with a little room for the frames that follow the wait.
        Assert.InRange(s.FrameCount, 31, 33);
        Assert.DoesNotContain(s.Sink.Entries, e => e.Level == LogLevel.Error);
    }
}
