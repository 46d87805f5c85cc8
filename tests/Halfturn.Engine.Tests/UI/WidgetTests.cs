/*
 * Tests UI layout and pointer input together. Setup makes a stretched canvas, AddButton places a
 * centred button that records its name when clicked, and Tap queues touches and runs the frames
 * that process them. Positions are in canvas units from the centre, so the 1080 by 1920 reference
 * canvas runs from -540 to 540 and -960 to 960; Screen converts them to the window coordinates
 * that touches use. Most input tests then compare the list of recorded names.
 */
using System.Numerics;
using Halfturn.Engine;

namespace Halfturn.Engine.Tests;

public class WidgetTests
{
    /// <summary>Lets a press through inside a window (canvas units), swallows it elsewhere.</summary>
    private sealed class HoleFilter : Component, IHitTestFilter
    {
        public Rect Hole { get; set; }

        /// <summary>
        /// False inside the hole means this widget is not hit there, so the press goes on to
        /// whatever lies below. Hole is in canvas units, hence the conversion.
        /// </summary>
        public bool IsHitAt(Vector2 screenPoint) => !Hole.Contains(World.Screen.ScreenToCanvas(screenPoint));
    }

    private static (Scenario T, GameObject Canvas) Setup()
    {
        var t = Scenario.Engine();
        GameObject? root = null;
        t.Scene(0, w =>
        {
            root = w.CreateUiObject("Canvas");
            root.AddComponent<Canvas>();
            root.RectTransform!.Stretch();
        });
        return (t, root!);
    }

    private static (Button Button, List<string> Clicks) AddButton(Scenario t, Transform parent, string name, Vector2 pos, Vector2 size, List<string>? clicks = null)
    {
        // Passing one list to several buttons records their clicks in a single order.
        clicks ??= new List<string>();
        var go = t.World.CreateUiObject(name, parent);
        // Both anchors and the pivot sit at the middle, so "pos" is the offset of the button's
        // centre from its parent's centre.
        go.RectTransform!.Set(new Vector2(0.5f), new Vector2(0.5f), new Vector2(0.5f), pos, size);
        go.AddComponent<Image>();
        var b = go.AddComponent<Button>();
        var list = clicks;
        b.OnClick.AddListener(() => list.Add(name));
        return (b, clicks);
    }

    private static Vector2 Screen(Scenario t, float x, float y) => t.World.Screen.CanvasToScreen(new Vector2(x, y));

    /// <summary>
    /// Press and release go into separate frames. The touches are not removed here: Tap relies on
    /// each lasting one frame, as the count of 2 in the touch counter test confirms.
    /// </summary>
    private static void Tap(Scenario t, Vector2 at, Vector2? releaseAt = null)
    {
        t.Host.Input.Touches.Add(new Touch(0, TouchPhase.Began, at, Vector2.Zero));
        t.Frames(1);
        var end = releaseAt ?? at;
        t.Host.Input.Touches.Add(new Touch(0, TouchPhase.Ended, end, end - at));
        t.Frames(1);
    }

    [Fact]
    public void Anchors_pivot_and_size_place_the_rectangle_in_its_parent()
    {
        var (t, canvas) = Setup();
        var go = t.World.CreateUiObject("TopRight", canvas.Transform);
        var rt = go.RectTransform!;
        rt.Set(new Vector2(1, 1), new Vector2(1, 1), new Vector2(1, 1), new Vector2(-20, -30), new Vector2(200, 100));
        Span<Vector3> c = stackalloc Vector3[4];
        rt.GetWorldCorners(c);
        // Corner 0 is the bottom left, (320, 830), and corner 2 the top right, (520, 930). With
        // anchor and pivot both at the top right, the offset (-20, -30) pulls the rectangle inward
        // from (540, 960).
        Assert.Equal(new Vector3(540 - 20 - 200, 960 - 30 - 100, 0), c[0]);
        Assert.Equal(new Vector3(540 - 20, 960 - 30, 0), c[2]);

        // Local position and anchored position stay in step.
        rt.LocalPosition = new Vector3(0, 0, 0);
        // The pivot now lies on the parent's centre while the anchor stays at (540, 960), so the
        // offset between them is (-540, -960).
        Assert.Equal(new Vector2(-540, -960), rt.AnchoredPosition);

        var stretch = t.World.CreateUiObject("Bar", canvas.Transform).RectTransform!;
        stretch.Stretch(left: 10, bottom: 20, right: 30, top: 40);
        // Insets shrink the parent's size: 10 + 30 = 40 off the width and 20 + 40 = 60 off the
        // height, giving 1040 by 1860.
        Assert.Equal(new Vector2(1080 - 40, 1920 - 60), stretch.Size);
    }

    [Fact]
    public void The_topmost_widget_gets_the_click()
    {
        var (t, canvas) = Setup();
        var clicks = new List<string>();
        AddButton(t, canvas.Transform, "Below", Vector2.Zero, new Vector2(400, 400), clicks);
        AddButton(t, canvas.Transform, "Above", new Vector2(100, 0), new Vector2(200, 200), clicks);
        // Above spans x 0 to 200 and Below -200 to 200. The first tap is over both and goes to the
        // later sibling, the second is over Below alone, and the third misses both and must add
        // nothing.
        Tap(t, Screen(t, 100, 0));
        Tap(t, Screen(t, -150, 0));
        Tap(t, Screen(t, 500, 800));
        Assert.Equal(new[] { "Above", "Below" }, clicks);
    }

    [Fact]
    public void The_canvas_with_the_higher_sort_order_is_hit_first_and_equal_orders_keep_their_making_order()
    {
        var (t, canvas) = Setup();
        var clicks = new List<string>();
        AddButton(t, canvas.Transform, "First", Vector2.Zero, new Vector2(400, 400), clicks);
        var second = t.World.CreateUiObject("Second Canvas");
        var c2 = second.AddComponent<Canvas>();
        second.RectTransform!.Stretch();
        AddButton(t, second.Transform, "Second", Vector2.Zero, new Vector2(400, 400), clicks);
        // Brings the count to 22 canvases of equal order. .NET's Array.Sort is unstable, but up to
        // 16 elements it uses insertion sort, which keeps ties in place; a short list could
        // therefore hide a lost making order.
        for (int i = 0; i < 20; i++)
        {
            t.World.CreateUiObject("Empty " + i).AddComponent<Canvas>();
        }

        Tap(t, Screen(t, 0, 0));
        // With equal orders the canvas made later was on top. Order 5 lifts First above it, and
        // order 6 then puts Second back.
        canvas.GetComponent<Canvas>()!.SortOrder = 5;
        Tap(t, Screen(t, 0, 0));
        c2.SortOrder = 6;
        Tap(t, Screen(t, 0, 0));
        Assert.Equal(new[] { "Second", "First", "Second" }, clicks);
    }

    [Fact]
    public void Every_press_and_release_inside_one_frame_counts_in_order()
    {
        var (t, canvas) = Setup();
        var clicks = new List<string>();
        AddButton(t, canvas.Transform, "Left", new Vector2(-300, 0), new Vector2(200, 200), clicks);
        AddButton(t, canvas.Transform, "Right", new Vector2(300, 0), new Vector2(200, 200), clicks);
        Vector2 left = Screen(t, -300, 0), right = Screen(t, 300, 0);
        void Add(TouchPhase phase, Vector2 at) => t.Host.Input.Touches.Add(new Touch(0, phase, at, Vector2.Zero));

        // Two quick clicks in one frame, the second on another button; then a press on Left dragged
        // off and let go on Right in one frame (no click), and a second finger that is not the pointer.
        Add(TouchPhase.Began, left);
        Add(TouchPhase.Ended, left);
        Add(TouchPhase.Began, right);
        Add(TouchPhase.Ended, right);
        t.Frames(1);
        Assert.Equal(new[] { "Left", "Right" }, clicks);

        Add(TouchPhase.Began, left);
        Add(TouchPhase.Moved, right);
        // Finger 1 taps Right in the middle of finger 0's drag. It must neither click Right nor
        // end the press that finger 0 began on Left.
        t.Host.Input.Touches.Add(new Touch(1, TouchPhase.Began, right, Vector2.Zero));
        t.Host.Input.Touches.Add(new Touch(1, TouchPhase.Ended, right, Vector2.Zero));
        Add(TouchPhase.Ended, right);
        t.Frames(1);
        Assert.Equal(new[] { "Left", "Right" }, clicks);

        // A press in one frame and its release with another press-and-release in the next.
        Add(TouchPhase.Began, right);
        t.Frames(1);
        Add(TouchPhase.Ended, right);
        Add(TouchPhase.Began, left);
        Add(TouchPhase.Ended, left);
        // The release on Right completes a press from the frame before, so the pressed button has
        // to be remembered across frames. The tap on Left follows in the same batch.
        t.Frames(1);
        Assert.Equal(new[] { "Left", "Right", "Right", "Left" }, clicks);
    }

    [Fact]
    public void A_press_released_elsewhere_is_not_a_click_and_disabled_buttons_ignore_clicks()
    {
        var (t, canvas) = Setup();
        var (a, clicks) = AddButton(t, canvas.Transform, "A", Vector2.Zero, new Vector2(200, 200));
        // The button spans -100 to 100, so a release at x 400 is well outside it.
        Tap(t, Screen(t, 0, 0), Screen(t, 400, 0));
        Assert.Empty(clicks);
        a.Interactable = false;
        Tap(t, Screen(t, 0, 0));
        Assert.Empty(clicks);
        // Switching the button back on shows that the flag caused the silence, not the tap's
        // position.
        a.Interactable = true;
        Tap(t, Screen(t, 0, 0));
        Assert.Equal(new[] { "A" }, clicks);
    }

    [Fact]
    public void A_hit_test_filter_lets_a_click_through_its_hole_and_swallows_it_elsewhere()
    {
        var (t, canvas) = Setup();
        // The button fills the reference canvas, so both taps below are over it and the mask alone
        // decides which one arrives.
        var (_, clicks) = AddButton(t, canvas.Transform, "Under", Vector2.Zero, new Vector2(1080, 1920));
        var mask = t.World.CreateUiObject("Mask", canvas.Transform);
        mask.RectTransform!.Stretch();
        mask.AddComponent<Image>();
        // The hole spans -50 to 50 on both axes: the tap at (0, 0) passes through, the one at
        // (300, 300) is swallowed.
        mask.AddComponent<HoleFilter>().Hole = new Rect(-50, -50, 100, 100);
        Tap(t, Screen(t, 0, 0));
        Tap(t, Screen(t, 300, 300));
        Assert.Equal(new[] { "Under" }, clicks);
    }

    [Fact]
    public void Widgets_do_not_consume_touches_and_a_text_child_passes_the_click_to_its_button()
    {
        var (t, canvas) = Setup();
        var (b, clicks) = AddButton(t, canvas.Transform, "B", Vector2.Zero, new Vector2(300, 100));
        var label = t.World.CreateUiObject("Label", b.Transform);
        label.RectTransform!.Stretch();
        // As a raycast target the label itself is the topmost hit, so the click has to be passed
        // up to the button that is its parent.
        label.AddComponent<Text>().RaycastTarget = true;
        int touches = 0;
        var counter = t.World.CreateObject("Counter").AddComponent<TouchCounter>();
        counter.Seen = () => touches++;
        t.Frames(1);
        Tap(t, Screen(t, 0, 0));
        Assert.Equal(new[] { "B" }, clicks);
        // One touch in the press frame and one in the release frame. The button's use of them must
        // not hide them from other components.
        Assert.Equal(2, touches);
    }

    /// <summary>
    /// Reports every touch in every frame, so a finger held for three frames counts three times.
    /// </summary>
    private sealed class TouchCounter : Component
    {
        public Action? Seen { get; set; }

        protected override void Update()
        {
            for (int i = 0; i < World.Input.TouchCount; i++)
            {
                Seen?.Invoke();
            }
        }
    }

    [Fact]
    public void Click_listeners_accumulate_and_toggles_and_sliders_follow_the_pointer()
    {
        var (t, canvas) = Setup();
        var (b, clicks) = AddButton(t, canvas.Transform, "B", new Vector2(0, 500), new Vector2(200, 200));
        b.OnClick.AddListener(() => clicks.Add("second"));
        Tap(t, Screen(t, 0, 500));
        Assert.Equal(new[] { "B", "second" }, clicks);

        var toggleGo = t.World.CreateUiObject("Toggle", canvas.Transform);
        toggleGo.RectTransform!.SizeDelta = new Vector2(100, 100);
        toggleGo.AddComponent<Image>();
        var check = t.World.CreateUiObject("Check", toggleGo.Transform);
        var toggle = toggleGo.AddComponent<Toggle>();
        toggle.Checkmark = check;
        var states = new List<bool>();
        toggle.OnValueChanged.AddListener(states.Add);
        Tap(t, Screen(t, 0, 0));
        // A single tap gives false, so a new toggle starts switched on; its checkmark is hidden
        // along with the change.
        Assert.Equal(new[] { false }, states);
        Assert.False(check.ActiveSelf);

        var sliderGo = t.World.CreateUiObject("Slider", canvas.Transform);
        sliderGo.RectTransform!.Set(new Vector2(0.5f), new Vector2(0.5f), new Vector2(0.5f), new Vector2(0, -500), new Vector2(400, 50));
        sliderGo.AddComponent<Image>();
        var slider = sliderGo.AddComponent<Slider>();
        // The slider spans x -200 to 200, so 100 lies 300 of 400 units from its left end: 0.75.
        Tap(t, Screen(t, 100, -500));
        Assert.Equal(0.75f, slider.Value, 3);
    }

    [Theory]
    [InlineData(1000, 1000, 1920, 1920)]   // wider than the portrait reference: the canvas widens
    [InlineData(1280, 800, 3072, 1920)]
    [InlineData(540, 960, 1080, 1920)]     // the reference shape
    [InlineData(500, 1500, 1080, 3240)]    // taller and narrower: the canvas grows in height
    public void The_canvas_takes_the_window_shape_and_corner_widgets_follow_the_corners(int width, int height, float canvasW, float canvasH)
    {
        var (t, canvas) = Setup();
        var corner = t.World.CreateUiObject("Corner", canvas.Transform).RectTransform!;
        corner.Set(new Vector2(1, 1), new Vector2(1, 1), new Vector2(1, 1), Vector2.Zero, new Vector2(100, 100));
        // Resized after the widget is placed, so the layout must follow the new size.
        t.World.Screen.Resize(width, height);

        var screen = t.World.Screen;
        // Taking the smaller ratio keeps the whole reference area in view, and the other axis
        // gains canvas units. For 1280 by 800 the scale is 800 / 1920, about 0.4167, and the width
        // becomes 1280 / 0.4167 = 3072.
        float scale = MathF.Min(width / 1080f, height / 1920f);
        Assert.Equal(scale, screen.CanvasScale, 4);
        Assert.Equal(canvasW, screen.CanvasSize.X, 1);
        Assert.Equal(canvasH, screen.CanvasSize.Y, 1);
        // The viewport is the whole window, with no bars at the sides.
        Assert.Equal(new Rect(0, 0, width, height), screen.Viewport);

        // The top-right widget's top-right corner is the window's.
        Span<Vector3> c = stackalloc Vector3[4];
        corner.GetWorldCorners(c);
        var topRight = screen.CanvasToScreen(new Vector2(c[2].X, c[2].Y));
        Assert.True(Vector2.Distance(new Vector2(width, height), topRight) < 1e-2f, $"{topRight}");
        // From bottom left to top right, 100 canvas units must measure 100 times the scale in
        // pixels on both axes.
        Assert.True(Vector2.Distance(new Vector2(100 * scale, 100 * scale), topRight - screen.CanvasToScreen(new Vector2(c[0].X, c[0].Y))) < 1e-2f);

        // Round trips, and the script convention counts from the bottom-left corner.
        var p = new Vector2(width * 0.3f, height * 0.8f);
        Assert.True(Vector2.Distance(p, screen.CanvasToScreen(screen.ScreenToCanvas(p))) < 1e-2f);
        // Reference points are only scaled, not centred: at 1280 by 800, (540, 960) lands on (225,
        // 400), while the window's centre is (640, 400).
        Assert.Equal(new Vector2(540, 960) * scale, screen.ReferenceToScreen(new Vector2(540, 960)));
    }
}
