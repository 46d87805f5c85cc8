/*
 * Builds one fixed table of key pairs when the type is initialised; RaylibInput turns it into a
 * lookup for queued presses and also walks it on each poll.
 */
using Halfturn.Engine;
using Raylib_cs;

namespace Halfturn.Desktop.Input;

/// <summary>Which raylib key is which engine key. Keypad Enter counts as Enter.</summary>
internal static class KeyboardMap
{
    /// <summary>
    /// A raylib key may appear only once, because RaylibInput's ToDictionary throws on a duplicate;
    /// an engine key may repeat.
    /// </summary>
    public static IReadOnlyList<(KeyboardKey Raylib, Key Engine)> Pairs { get; } = Build();

    private static (KeyboardKey, Key)[] Build()
    {
        var list = new List<(KeyboardKey, Key)>();
        for (int i = 0; i < 26; i++)
        {
            // Needs both enums to number the letters consecutively: i = 2 pairs C with C.
            list.Add((KeyboardKey.A + i, Key.A + i));
        }

        for (int i = 0; i < 10; i++)
        {
            list.Add((KeyboardKey.Zero + i, Key.Alpha0 + i));
        }

        // The last i is 11, giving F1 + 11 = F12.
        for (int i = 0; i < 12; i++)
        {
            list.Add((KeyboardKey.F1 + i, Key.F1 + i));
        }

        list.Add((KeyboardKey.Up, Key.Up));
        list.Add((KeyboardKey.Down, Key.Down));
        list.Add((KeyboardKey.Left, Key.Left));
        list.Add((KeyboardKey.Right, Key.Right));
        list.Add((KeyboardKey.Space, Key.Space));
        list.Add((KeyboardKey.Enter, Key.Enter));
        list.Add((KeyboardKey.KpEnter, Key.Enter));
        list.Add((KeyboardKey.Escape, Key.Escape));
        list.Add((KeyboardKey.Backspace, Key.Backspace));
        list.Add((KeyboardKey.Tab, Key.Tab));
        list.Add((KeyboardKey.Home, Key.Home));
        list.Add((KeyboardKey.End, Key.End));
        return list.ToArray();
    }
}
