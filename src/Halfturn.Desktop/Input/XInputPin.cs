using System.Runtime.InteropServices;

namespace Halfturn.Desktop.Input;

/// <summary>
/// Keeps the Windows pad library (XInput), which the window library loads when the window opens, in
/// memory until the process ends. The window library frees it again when the window closes; under
/// Wine that library runs a thread of its own for the pads, which could wake after the free and run
/// code no longer mapped: the game crashed on its way out (after its last line and its saves) and,
/// with Wine's crash debugger, never ended. Pinned, the library simply ends with the process.
/// </summary>
internal static partial class XInputPin
{
    private const uint PinFlag = 0x1; // GET_MODULE_HANDLE_EX_FLAG_PIN

    /// <summary>The names the window library tries, newest first.</summary>
    internal static readonly string[] Names = { "xinput1_4.dll", "xinput1_3.dll", "xinput9_1_0.dll", "xinput1_2.dll", "xinput1_1.dll" };

    /// <summary>Pins each of <see cref="Names"/> already loaded in this process (nothing is loaded
    /// here); call it once the window is open. Returns the names pinned; none off Windows.</summary>
    public static IReadOnlyList<string> PinLoaded()
    {
        if (!OperatingSystem.IsWindows())
        {
            return Array.Empty<string>();
        }

        var pinned = new List<string>();
        foreach (var name in Names)
        {
            if (GetModuleHandleExW(PinFlag, name, out _))
            {
                pinned.Add(name);
            }
        }

        return pinned;
    }

    [LibraryImport("kernel32.dll", StringMarshalling = StringMarshalling.Utf16, SetLastError = true)]
    [return: MarshalAs(UnmanagedType.Bool)]
    private static partial bool GetModuleHandleExW(uint flags, string name, out IntPtr module);
}
