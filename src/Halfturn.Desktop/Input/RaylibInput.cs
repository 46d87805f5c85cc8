using System.Numerics;
using Halfturn.Engine;
using Raylib_cs;

namespace Halfturn.Desktop.Input;

/// <summary>
/// Reads the window's mouse, keyboard and gamepads into the engine's <see cref="InputFrame"/>. The mouse comes
/// from the window system's events in order when <see cref="GlfwEventTap"/> is installed, so a click
/// or a flick faster than a frame still counts; otherwise from raylib's per-frame state. A key tapped
/// faster than a frame (pressed and released between two polls) is still seen: raylib queues
/// presses, so the key goes down this frame and up the next.
/// </summary>
internal sealed class RaylibInput
{
    private readonly MouseTouchTranslator mouse = new();
    private readonly Dictionary<KeyboardKey, Key> byRaylibKey = KeyboardMap.Pairs.ToDictionary(p => p.Raylib, p => p.Engine);
    private readonly List<Key> releaseNext = new();
    private readonly List<MouseEvent> events = new();

    public RaylibInput() => GlfwEventTap.Discard(); // events from before this host are not its own

    /// <summary>Adds this frame's touch, keys and pads; <paramref name="windowHeight"/> turns raylib's
    /// y-down mouse position into the engine's y-up one.</summary>
    public void Poll(InputFrame frame, int windowHeight)
    {
        if (GlfwEventTap.Installed)
        {
            events.Clear();
            GlfwEventTap.Drain(events);
            foreach (var e in events)
            {
                mouse.MoveTo(new Vector2((float)e.X, windowHeight - (float)e.Y));
                if (e.Kind == MouseEventKind.Press)
                {
                    mouse.Press();
                }
                else if (e.Kind == MouseEventKind.Release)
                {
                    mouse.Release();
                }
            }

            mouse.EndFrame(frame.Touches);
        }
        else
        {
            var m = Raylib.GetMousePosition();
            mouse.Poll(
                Raylib.IsMouseButtonPressed(MouseButton.Left),
                Raylib.IsMouseButtonDown(MouseButton.Left),
                Raylib.IsMouseButtonReleased(MouseButton.Left),
                new Vector2(m.X, windowHeight - m.Y),
                frame.Touches);
        }

        foreach (var key in releaseNext)
        {
            frame.KeysUp.Add(key);
        }

        releaseNext.Clear();
        for (int code = Raylib.GetKeyPressed(); code != 0; code = Raylib.GetKeyPressed())
        {
            var rk = (KeyboardKey)code;
            if (byRaylibKey.TryGetValue(rk, out var key))
            {
                frame.KeysDown.Add(key);
                frame.KeysHeld.Add(key);
                if (!Raylib.IsKeyDown(rk))
                {
                    releaseNext.Add(key); // already let go: a tap inside one frame
                }
            }
        }

        var pairs = KeyboardMap.Pairs;
        for (int i = 0; i < pairs.Count; i++)
        {
            var (rk, key) = pairs[i];
            if (Raylib.IsKeyPressed(rk))
            {
                frame.KeysDown.Add(key);
            }

            if (Raylib.IsKeyDown(rk))
            {
                frame.KeysHeld.Add(key);
            }

            if (Raylib.IsKeyReleased(rk) && !frame.KeysDown.Contains(key))
            {
                frame.KeysUp.Add(key);
            }
        }

        GamepadPoll.Read(RaylibGamepads.Instance, frame);
    }
}
