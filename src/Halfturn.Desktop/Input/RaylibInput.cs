using System.Numerics;
using Halfturn.Engine;
using Raylib_cs;

namespace Halfturn.Desktop.Input;

/// <summary>Reads the window's mouse and keyboard into the engine's <see cref="InputFrame"/>.</summary>
internal sealed class RaylibInput
{
    private readonly MouseTouchTranslator mouse = new();

    /// <summary>Adds this frame's touch and keys; <paramref name="windowHeight"/> turns raylib's
    /// y-down mouse position into the engine's y-up one.</summary>
    public void Poll(InputFrame frame, int windowHeight)
    {
        var m = Raylib.GetMousePosition();
        var touch = mouse.Update(
            Raylib.IsMouseButtonPressed(MouseButton.Left),
            Raylib.IsMouseButtonDown(MouseButton.Left),
            Raylib.IsMouseButtonReleased(MouseButton.Left),
            new Vector2(m.X, windowHeight - m.Y));
        if (touch is { } t)
        {
            frame.Touches.Add(t);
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

            if (Raylib.IsKeyReleased(rk))
            {
                frame.KeysUp.Add(key);
            }
        }
    }
}
