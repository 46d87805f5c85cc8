/*
 * Drives a SwipeDetector with scripted touches and keys and checks what its static OnSwipe event
 * reports. A Rig builds a scene holding one detector, subscribes to the event and gathers the
 * directions in Swipes. Touches are only queued until a frame runs, so a test decides which of
 * them share a frame by where it calls Frame. Swipes grows through a whole test unless it is
 * cleared, so later assertions list the earlier swipes too.
 */
using System.Numerics;
using Halfturn.Engine;
using Halfturn.Game.Levels;
using Halfturn.Game.Ui;

namespace Halfturn.Game.Tests.Levels;

public class SwipeTests
{
    private sealed class Rig : IDisposable
    {
        private readonly GameScenario g = GameScenario.Fresh();

        public Rig(bool releaseOnly = false)
        {
            g.Scene(w =>
            {
                var d = w.CreateObject("Swipes").AddComponent<SwipeDetector>();
                d.detectSwipeOnlyAfterRelease = releaseOnly;
            });
            // The event belongs to the type, so no reference to the detector is needed. Only the
            // direction is kept here; a test that wants the positions adds a handler of its own.
            SwipeDetector.OnSwipe += s => Swipes.Add(s.Direction);
            g.Frames(1);
        }

        public List<SwipeDirection> Swipes { get; } = new();

        /// <summary>
        /// Queues a touch without running a frame; several calls before one Frame arrive together,
        /// in call order. The delta is left at zero, so the expected swipes have to come from
        /// positions alone.
        /// </summary>
        public void Touch(TouchPhase phase, float x, float y, int finger = 0)
        {
            g.Host.Input.Touches.Add(new Touch(finger, phase, new Vector2(x, y), Vector2.Zero));
        }

        public void Frame() => g.Frames(1);

        public void Key(Key key) => g.Key(key);

        /// <summary>A modal panel, shown until its object is switched off.</summary>
        public GameObject Modal() => g.World.CreateObject("Modal").AddComponent<ModalPanel>().GameObject;

        /// <summary>Down at the first point, then one frame per later point, released at the last.</summary>
        public void Drag(params (float X, float Y)[] points)
        {
            Touch(TouchPhase.Began, points[0].X, points[0].Y);
            Frame();
            // Stops before the last point, which goes out as the release instead of a move. With
            // two points the loop body never runs, so the detector sees just a press and a
            // release.
            for (int i = 1; i < points.Length - 1; i++)
            {
                Touch(TouchPhase.Moved, points[i].X, points[i].Y);
                Frame();
            }

            Touch(TouchPhase.Ended, points[^1].X, points[^1].Y);
            Frame();
        }

        public void Dispose() => g.Dispose();
    }

    /// <summary>
    /// The distance must exceed 20: 20 gives nothing, 21 gives a swipe. The longer axis decides, so
    /// (10, 30) is Up, and a tie such as (30, 30) goes to the horizontal. Positive y is up.
    /// </summary>
    [Theory]
    [InlineData(20f, 0f, new SwipeDirection[0])]
    [InlineData(21f, 0f, new[] { SwipeDirection.Right })]
    [InlineData(-21f, 0f, new[] { SwipeDirection.Left })]
    [InlineData(0f, 20f, new SwipeDirection[0])]
    [InlineData(0f, 25f, new[] { SwipeDirection.Up })]
    [InlineData(0f, -25f, new[] { SwipeDirection.Down })]
    [InlineData(-25f, 10f, new[] { SwipeDirection.Left })]
    [InlineData(30f, 30f, new[] { SwipeDirection.Right })]
    [InlineData(-30f, -30f, new[] { SwipeDirection.Left })]
    [InlineData(10f, 30f, new[] { SwipeDirection.Up })]
    public void Threshold_and_direction(float dx, float dy, SwipeDirection[] expected)
    {
        using var rig = new Rig();
        rig.Drag((500, 500), (500 + dx, 500 + dy));
        Assert.Equal(expected, rig.Swipes);
    }

    [Fact]
    public void A_slow_drag_raises_a_swipe_each_time_it_passes_the_threshold_from_the_last_swipe()
    {
        using var rig = new Rig();
        // Five pixels a frame to the right: swipes at +25 (first > 20), then at +50, then the release at
        // +60 is only 10 beyond the last swipe point and raises nothing.
        var points = Enumerable.Range(0, 13).Select(i => (500f + (i * 5f), 500f)).ToArray();
        // Press at 500, moves from 505 to 555, release at 560. At 520 and again at 545 the touch
        // is exactly 20 from its anchor, which is not enough, so each swipe comes one step later.
        rig.Drag(points);
        Assert.Equal(new[] { SwipeDirection.Right, SwipeDirection.Right }, rig.Swipes);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Flicks_whose_press_move_and_release_fall_in_one_frame_are_swipes_in_order(bool releaseOnly)
    {
        using var rig = new Rig(releaseOnly);
        // Without release-only mode the move raises Up at 620 and becomes the new anchor, leaving
        // the release exactly 20 away and silent. In release-only mode the release alone counts,
        // 140 above the press. Both give a single Up.
        rig.Touch(TouchPhase.Began, 500, 500);
        rig.Touch(TouchPhase.Moved, 500, 620);
        rig.Touch(TouchPhase.Ended, 500, 640);
        rig.Frame();
        Assert.Equal(new[] { SwipeDirection.Up }, rig.Swipes);

        // Press and release only (no move reported in between), twice in one frame; then a tap.
        rig.Touch(TouchPhase.Began, 500, 500);
        rig.Touch(TouchPhase.Ended, 380, 500);
        rig.Touch(TouchPhase.Began, 100, 100);
        rig.Touch(TouchPhase.Ended, 100, 30);
        rig.Touch(TouchPhase.Began, 700, 700);
        rig.Touch(TouchPhase.Ended, 700, 700);
        rig.Frame();
        Assert.Equal(new[] { SwipeDirection.Up, SwipeDirection.Left, SwipeDirection.Down }, rig.Swipes);
    }

    [Fact]
    public void Release_only_mode_raises_one_swipe_on_release_measured_from_where_the_touch_began()
    {
        using var rig = new Rig(releaseOnly: true);
        // The release lies 10 right and 60 below the press, so the result is Down; passing 540 and
        // 560 on the way raises nothing.
        rig.Drag((500, 500), (540, 500), (560, 500), (510, 440));
        Assert.Equal(new[] { SwipeDirection.Down }, rig.Swipes);
        rig.Swipes.Clear();
        // Reaches 60 to the right but comes back to 15 before the release, which is under the
        // threshold.
        rig.Drag((500, 500), (560, 500), (515, 500));
        Assert.Empty(rig.Swipes);
    }

    [Fact]
    public void Stationary_and_cancelled_touches_do_nothing_and_two_fingers_share_the_anchor()
    {
        using var rig = new Rig();
        rig.Touch(TouchPhase.Began, 500, 500);
        rig.Frame();
        // This touch and the cancelled one lie 100 or more from the press, so either would show up
        // as a swipe if its phase were measured.
        rig.Touch(TouchPhase.Stationary, 600, 500);
        rig.Frame();
        rig.Touch(TouchPhase.Canceled, 600, 600);
        rig.Frame();
        Assert.Empty(rig.Swipes);

        // A second finger going down moves the anchor for both.
        rig.Touch(TouchPhase.Began, 100, 100, finger: 1);
        rig.Frame();
        // Finger 0 moves here, yet the distance is taken from finger 1's press at (100, 100): 400
        // right and 30 up, so Right. Measured from its own press at (500, 500) it would have been
        // Down.
        rig.Touch(TouchPhase.Moved, 500, 130);
        rig.Frame();
        Assert.Equal(new[] { SwipeDirection.Right }, rig.Swipes);
    }

    [Fact]
    public void A_swipe_carries_the_touch_where_it_was_raised_first_and_the_anchor_it_was_measured_from_second()
    {
        using var rig = new Rig();
        var raised = new List<SwipeData>();
        SwipeDetector.OnSwipe += raised.Add;
        // Swipes fall at 525 and 550, each 25 past the anchor before it; the release at 560 is
        // only 10 further. StartPosition therefore holds the later point and EndPosition the
        // earlier one.
        rig.Drag((500, 500), (525, 500), (550, 500), (560, 500));
        Assert.Equal(
            new[] { (new Vector2(525, 500), new Vector2(500, 500)), (new Vector2(550, 500), new Vector2(525, 500)) },
            raised.Select(s => (s.StartPosition, s.EndPosition)));
    }

    [Fact]
    public void Nothing_is_raised_under_a_modal_panel_and_a_touch_begun_under_one_stays_ignored_while_keys_work_at_once()
    {
        using var rig = new Rig();
        var modal = rig.Modal();
        rig.Key(Key.Right);
        rig.Drag((500, 500), (600, 500));
        // Begun while the panel is still up and left held, so that the moves after the panel goes
        // belong to a touch that must stay ignored.
        rig.Touch(TouchPhase.Began, 500, 500);
        rig.Frame();
        Assert.Empty(rig.Swipes);

        // The panel goes while the touch is down: the touch stays ignored to its end, a key counts at once.
        modal.SetActive(false);
        // 200 above the press, and the release is 400 above: either would add an Up if the touch
        // were taken up again midway.
        rig.Touch(TouchPhase.Moved, 500, 700);
        rig.Frame();
        rig.Key(Key.Left);
        rig.Touch(TouchPhase.Ended, 500, 900);
        rig.Frame();
        Assert.Equal(new[] { SwipeDirection.Left }, rig.Swipes);

        // The next touch is measured again.
        rig.Drag((500, 500), (500, 450));
        Assert.Equal(new[] { SwipeDirection.Left, SwipeDirection.Down }, rig.Swipes);
    }

    [Fact]
    public void The_event_is_never_empty_and_outlives_detectors()
    {
        using var g = GameScenario.Fresh();
        var list = new List<SwipeDirection>();
        void Handler(SwipeData s) => list.Add(s.Direction);
        // Added and removed before any detector exists, so the 100-pixel drag below, well past the
        // threshold, must leave the list empty. No Rig is used, since its constructor subscribes a
        // handler that stays on.
        SwipeDetector.OnSwipe += Handler;
        SwipeDetector.OnSwipe -= Handler;
        g.Scene(w => w.CreateObject("Swipes").AddComponent<SwipeDetector>());
        g.Frames(1);
        g.Host.Input.Touches.Add(new Touch(0, TouchPhase.Began, new Vector2(0, 0), Vector2.Zero));
        g.Frames(1);
        g.Host.Input.Touches.Add(new Touch(0, TouchPhase.Ended, new Vector2(100, 0), Vector2.Zero));
        g.Frames(1);
        Assert.Empty(list);
    }
}
