using System.Runtime.InteropServices;

namespace Halfturn.Desktop.Hosting;

/// <summary>
/// Opens and closes a connection to the X display, and asks it for GLX, before raylib tries: raylib's
/// window set-up carries on after a failed connection and crashes the process, so a display that
/// cannot be reached (or has no OpenGL) must be caught here.
/// </summary>
internal static partial class X11Probe
{
    /// <summary>Null when <paramref name="display"/> opens and offers GLX, else why not.</summary>
    public static string? Check(string display)
    {
        IntPtr connection;
        try
        {
            connection = XOpenDisplay(display);
        }
        catch (DllNotFoundException)
        {
            return "the X client library (libX11.so.6) is missing: apt-get install -y libx11-6";
        }

        if (connection == IntPtr.Zero)
        {
            return $"display \"{display}\" cannot be opened (is the X server running, and may this user connect?)";
        }

        try
        {
            return glXQueryExtension(connection, out _, out _) != 0
                ? null
                : $"display \"{display}\" has no OpenGL (GLX) support";
        }
        catch (DllNotFoundException)
        {
            return "OpenGL (libGL.so.1) is missing: apt-get install -y libgl1 libglx-mesa0 libgl1-mesa-dri";
        }
        catch (EntryPointNotFoundException)
        {
            return "the OpenGL library has no GLX: apt-get install -y libglx-mesa0";
        }
        finally
        {
            _ = XCloseDisplay(connection);
        }
    }

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial IntPtr XOpenDisplay(string name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(IntPtr display);

    [LibraryImport("libGL.so.1")]
    private static partial int glXQueryExtension(IntPtr display, out int errorBase, out int eventBase);
}
