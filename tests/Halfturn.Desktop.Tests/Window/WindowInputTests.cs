/*
 * Injects real pointer and keyboard events with xdotool into the window shared through the
 * fixture, and checks what an InputRecorder component in a fresh world received. Gestures go
 * through RunWithXdotool, which builds the world, runs frames on the window thread and hands back
 * the recorder for the asserts. The remaining tests query the window directly through OnWindow:
 * its event hook, its tracked position and its icon. All of them use the same open window, so a
 * test that moves or resizes it puts it back before it ends.
 */
using System.Numerics;
using Halfturn.Desktop.Hosting;
using Halfturn.Desktop.Input;
using Halfturn.Desktop.Tests.Support;
using Halfturn.Engine;

namespace Halfturn.Desktop.Tests.Window;

/// <summary>Real X input, injected with xdotool into the test window, reaches the engine.</summary>
[Collection(DisplayCollection.Name)]
public sealed class WindowInputTests
{
    private readonly DesktopFixture fixture;

    public WindowInputTests(DesktopFixture fixture) => this.fixture = fixture;

    [Fact]
    public void A_mouse_drag_arrives_as_touch_began_moved_ended()
    {
        // Window pixels from the top-left: press at y 700, drag up to y 400, release.
        var recorder = RunWithXdotool(
            "mousemove --window %1 270 700 sleep 0.3 mousedown 1 sleep 0.3 mousemove --window %1 270 600 sleep 0.2 "
            + "mousemove --window %1 270 400 sleep 0.3 mouseup 1");

        // IndexOf gives -1 for a phase that never came, so the chain below also fails on a missing
        // phase: began must be at least 0, and each later index must exceed the one before.
        var phases = recorder.Touches.Select(t => t.Phase).ToList();
        int began = phases.IndexOf(TouchPhase.Began), moved = phases.IndexOf(TouchPhase.Moved), ended = phases.IndexOf(TouchPhase.Ended);
        Assert.True(began >= 0 && moved > began && ended > moved, $"phases: {string.Join(", ", phases)}");
        Assert.Equal(1, phases.Count(p => p == TouchPhase.Began));
        Assert.Equal(1, phases.Count(p => p == TouchPhase.Ended));
        Assert.All(recorder.Touches, t => Assert.Equal(0, t.FingerId));
        // Engine positions are y up from the bottom of the 960-pixel window.
        Assert.Equal(new Vector2(270, 260), recorder.Touches[began].Position);
        // Only y is turned round: the press at 700 from the top is 960 - 700 = 260 from the
        // bottom, and the release at 400 is 960 - 400 = 560.
        Assert.Equal(new Vector2(270, 560), recorder.Touches[ended].Position);
        Assert.All(recorder.Touches.Skip(began).Take(ended - began), t => Assert.NotEqual(TouchPhase.Ended, t.Phase));
    }

    [Fact]
    public void A_click_and_a_flick_that_reach_the_window_between_two_frames_each_give_a_whole_touch()
    {
        // The window is not polled until xdotool is done, so each gesture lands inside one frame.
        var recorder = RunWithXdotool("mousemove --window %1 270 700 click 1", betweenFrames: true);
        Assert.Equal(new[] { TouchPhase.Began, TouchPhase.Ended }, recorder.Touches.Select(t => t.Phase));
        Assert.All(recorder.Touches, t => Assert.Equal(new Vector2(270, 260), t.Position));
        // Both phases carry the same frame, which shows that a press and release between two polls
        // are neither lost nor spread over two frames.
        Assert.Single(recorder.TouchFrames.Distinct());

        recorder = RunWithXdotool(
            "mousemove --window %1 100 700 mousedown 1 mousemove --window %1 100 600 mousemove --window %1 120 400 mouseup 1 "
            + "mousemove --window %1 300 300 click 1",
            betweenFrames: true);
        // The two moves of the flick give no Moved entry of their own: within one frame the touch
        // goes from its start at (100, 960 - 700) straight to its end at (120, 960 - 400). The
        // second click starts a new touch in that same frame, at y 960 - 300 = 660.
        Assert.Equal(
            new[] { (TouchPhase.Began, new Vector2(100, 260)), (TouchPhase.Ended, new Vector2(120, 560)), (TouchPhase.Began, new Vector2(300, 660)), (TouchPhase.Ended, new Vector2(300, 660)) },
            recorder.Touches.Select(t => (t.Phase, t.Position)));
        Assert.Single(recorder.TouchFrames.Distinct());
    }

    [Fact]
    public void The_window_sees_each_mouse_event_rather_than_the_state_once_a_frame()
    {
        // A null problem means that the window reports nothing wrong with its mouse event hook.
        // Without those events, the gestures that fall inside one frame could not be told apart.
        var problem = fixture.OnWindow((window, _) => window.MouseEventsProblem);
        Assert.Null(problem);
    }

    [Fact]
    public void The_window_follows_where_it_is_moved_without_asking_the_display_each_frame()
    {
        // The four values are, in order, the position requested, the one the event tap was told,
        // the one the window recorded as its placement, and the one raylib reports when asked.
        var (target, told, placed, asked) = fixture.OnWindow((window, _) =>
        {
            var start = Raylib_cs.Raylib.GetWindowPosition();
            (int X, int Y) to = ((int)start.X + 37, (int)start.Y + 23);
            Raylib_cs.Raylib.SetWindowPosition(to.X, to.Y);
            // The move is reported some time after the request, so events are polled until the tap
            // has the new position, for at most 200 rounds of 10 ms, about two seconds. Running
            // out does not throw here; the asserts below then show the difference.
            for (int i = 0; i < 200 && GlfwEventTap.WindowPosition != to; i++)
            {
                GameWindow.PollEvents();
                Thread.Sleep(10);
            }

            // Track runs after the tap has the new position and before Placement is read, since
            // the placement is what this test expects it to bring up to date.
            window.Track();
            var at = Raylib_cs.Raylib.GetWindowPosition();
            var result = (to, GlfwEventTap.WindowPosition, (window.Placement.X, window.Placement.Y), ((int)at.X, (int)at.Y));
            // The window is moved back before any assert runs, so a failing comparison cannot
            // leave it displaced for the tests that share it.
            Raylib_cs.Raylib.SetWindowPosition((int)start.X, (int)start.Y);
            GameWindow.PollEvents();
            return result;
        });

        Assert.Equal(target, asked);
        Assert.Equal(asked, told);
        Assert.Equal(asked, placed);
    }

    [Fact]
    public void Work_that_needs_no_window_runs_once_beside_the_window_start_with_its_size()
    {
        int windowThread = fixture.OnWindow((_, _) => Environment.CurrentManagedThreadId);
        // Assert.Single proves that the work ran exactly once. Its thread id is then compared with
        // the window thread's, so running it in line on the window thread would fail.
        var (width, height, thread) = Assert.Single(fixture.WhileOpening);
        Assert.Equal((GameWindow.DefaultWidth, GameWindow.DefaultHeight), (width, height));
        Assert.NotEqual(windowThread, thread);
    }

    [Fact]
    public void The_window_carries_the_game_icon()
    {
        // A job that does nothing still has to be run with the window, so once it returns the
        // window exists and xprop can find it by title.
        fixture.OnWindow((_, _) => 0);
        var xprop = Tools.Find("xprop");
        Assert.True(xprop is not null, "xprop is not installed: apt-get install -y x11-utils");
        var psi = new System.Diagnostics.ProcessStartInfo(xprop!) { UseShellExecute = false, RedirectStandardOutput = true };
        // The process id in the title keeps xprop from matching a window that another test run has
        // open on the same display.
        foreach (var a in new[] { "-name", $"{DesktopFixture.WindowTitle} {Environment.ProcessId}", "_NET_WM_ICON" })
        {
            psi.ArgumentList.Add(a);
        }

        psi.Environment["DISPLAY"] = fixture.Display.Name;
        using var p = System.Diagnostics.Process.Start(psi)!;
        // Output is read to its end before waiting for the exit: an icon property prints a lot of
        // text, and a process blocked on a full pipe would never exit.
        var output = p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        Assert.Contains($"Icon ({GameWindow.WindowIconSize} x {GameWindow.WindowIconSize})", output, StringComparison.Ordinal);
    }

    [Fact]
    public void Arrow_keys_and_letters_arrive_as_key_presses_and_escape_does_not_close_the_window()
    {
        // xdotool taps each key for about 12 ms, less than a frame: taps that short must count too.
        var recorder = RunWithXdotool("mousemove --window %1 20 20 sleep 0.3 key Right sleep 0.1 key w sleep 0.1 key Escape sleep 0.1 key Up");

        // The full sequence is compared, so a lost tap, a repeated one or a changed order fails.
        // Escape being followed by Up also shows that frames went on after it.
        Assert.Equal(new[] { Key.Right, Key.W, Key.Escape, Key.Up }, recorder.KeysDown);
    }

    [Fact]
    public void F11_switches_borderless_fullscreen_and_back()
    {
        var sizes = new List<(int, int)>();
        var monitor = (0, 0);
        InputRecorder recorder;
        try
        {
            // The size is noted after each frame, because the fullscreen state lasts only for the
            // half second between the two key taps and is gone when the run returns.
            recorder = RunWithXdotool("mousemove --window %1 20 20 sleep 0.3 key F11 sleep 0.5 key F11 sleep 0.5", (w, _) =>
            {
                sizes.Add((w.Width, w.Height));
                int m = Raylib_cs.Raylib.GetCurrentMonitor();
                monitor = (Raylib_cs.Raylib.GetMonitorWidth(m), Raylib_cs.Raylib.GetMonitorHeight(m));
            });
        }
        finally
        {
            // Runs on failure too: if the second F11 was lost, the window would stay fullscreen
            // and the fixed pixel positions in the other tests would no longer hold.
            fixture.OnWindow((window, _) =>
            {
                if (window.Width != GameWindow.DefaultWidth)
                {
                    Raylib_cs.Raylib.ToggleBorderlessWindowed(); // leave the window as the other tests expect it
                    Raylib_cs.Raylib.BeginDrawing();
                    Raylib_cs.Raylib.EndDrawing();
                }

                return 0;
            });
        }

        Assert.Contains(monitor, sizes);                        // the whole screen
        Assert.Equal((540, 960), sizes[^1]);                    // and back to the window
        Assert.Equal(new[] { Key.F11, Key.F11 }, recorder.KeysDown);
    }

    /// <summary>
    /// Runs the commands against a new world and returns its recorder. By default frames run while
    /// xdotool works, so its sleeps spread a gesture over several frames; with betweenFrames no
    /// frame runs until it has exited, so the whole gesture waits for a single one. eachFrame is
    /// called on the window thread after each frame.
    /// </summary>
    private InputRecorder RunWithXdotool(string commands, Action<GameWindow, World>? eachFrame = null, bool betweenFrames = false)
    {
        return fixture.OnWindow((window, renderer) =>
        {
            var world = TestScene.NewWorld();
            var recorder = world.CreateObject("Recorder").AddComponent<InputRecorder>();
            var host = new DesktopHost(world, window, renderer);
            host.Run(10); // mapped and showing before any input

            using var xdotool = Xdotool.Start(fixture.Display, commands);
            if (betweenFrames)
            {
                xdotool.WaitDone(TimeSpan.FromSeconds(10));
            }

            // Ten more frames after xdotool has exited give its last events time to arrive. The
            // cap of 900 frames ends the loop even if xdotool hangs.
            int after = 0;
            for (int frame = 0; frame < 900 && after < 10; frame++)
            {
                Assert.True(host.RunFrame(), "the window closed");
                eachFrame?.Invoke(window, world);
                if (xdotool.HasExited)
                {
                    after++;
                }
            }

            // Zero grants no further time: the loop has already waited for the exit or used up its
            // frames.
            xdotool.WaitDone(TimeSpan.Zero);
            Assert.False(window.CloseRequested);
            return recorder;
        });
    }
}
