using System.Runtime.InteropServices;

namespace Halfturn.Desktop.Hosting;

/// <summary>
/// Connects to the X display before raylib does, asks it for GLX, and holds the connection until
/// disposed (once the window is up): raylib's window set-up carries on after a failed connection
/// and crashes the process, so a display that cannot be reached (or has no OpenGL) is caught here.
/// Holding on matters: an X server resets when its last client leaves and drops connections made
/// meanwhile, so a probe that hung up first could make raylib's own connection fail. A refused
/// connection is tried again a few times, shortly, as a server that is resetting or busy accepts a
/// moment later. The connection is libxcb's: on a server that has gone away it closes quietly,
/// where Xlib would end the process.
/// </summary>
internal sealed partial class X11Probe : IDisposable
{
    /// <summary>The waits between tries of a refused connection.</summary>
    public static readonly IReadOnlyList<TimeSpan> Backoff =
        [TimeSpan.FromMilliseconds(50), TimeSpan.FromMilliseconds(100), TimeSpan.FromMilliseconds(200), TimeSpan.FromMilliseconds(400)];

    private const int ConnectionRefusedOrLost = 1; // XCB_CONN_ERROR: socket, setup refused or stream error

    private IntPtr connection;
    private IntPtr gl;
    private IntPtr x11;

    /// <summary>Null when <paramref name="display"/> opens and offers GLX, else why not.</summary>
    public string? Check(string display)
    {
        Dispose();

        // Kept loaded until the probe is let go, as libGL below: the window library loads both again
        // at once, and unloading the client library takes its connection library with it.
        if (!NativeLibrary.TryLoad("libX11.so.6", out x11))
        {
            return "the X client library (libX11.so.6) is missing: apt-get install -y libx11-6";
        }

        try
        {
            connection = Retry(() => xcb_connect(display, IntPtr.Zero), c => xcb_connection_has_error(c) == ConnectionRefusedOrLost, Close, Thread.Sleep);
        }
        catch (DllNotFoundException)
        {
            return "the X connection library (libxcb.so.1) is missing: apt-get install -y libxcb1";
        }

        var cannotOpen = $"display \"{display}\" cannot be opened (is the X server running, and may this user connect?)";
        if (xcb_connection_has_error(connection) != 0)
        {
            return cannotOpen;
        }

        if (!HasGlx(connection))
        {
            return xcb_connection_has_error(connection) != 0 ? cannotOpen : $"display \"{display}\" has no OpenGL (GLX) support";
        }

        // Kept loaded until the probe is let go: the window library loads it again at once.
        if (gl == IntPtr.Zero && !NativeLibrary.TryLoad("libGL.so.1", out gl))
        {
            return "OpenGL (libGL.so.1) is missing: apt-get install -y libgl1 libglx-mesa0 libgl1-mesa-dri";
        }

        bool glx = NativeLibrary.TryGetExport(gl, "glXQueryExtension", out _);
        return glx ? null : "the OpenGL library has no GLX: apt-get install -y libglx-mesa0";
    }

    /// <summary>Calls <paramref name="connect"/> until it gives something that is not
    /// <paramref name="refused"/>, or until every <see cref="Backoff"/> wait has passed; a refused
    /// result is given to <paramref name="discard"/> before the next try. Returns the last result.</summary>
    internal static T Retry<T>(Func<T> connect, Func<T, bool> refused, Action<T> discard, Action<TimeSpan> wait)
    {
        var result = connect();
        foreach (var pause in Backoff)
        {
            if (!refused(result))
            {
                break;
            }

            discard(result);
            wait(pause);
            result = connect();
        }

        return result;
    }

    /// <summary>Hangs up (also on a connection that failed or was lost).</summary>
    public void Dispose()
    {
        Close(connection);
        connection = IntPtr.Zero;
        if (gl != IntPtr.Zero)
        {
            NativeLibrary.Free(gl);
            gl = IntPtr.Zero;
        }

        if (x11 != IntPtr.Zero)
        {
            NativeLibrary.Free(x11);
            x11 = IntPtr.Zero;
        }
    }

    private static void Close(IntPtr c)
    {
        if (c != IntPtr.Zero)
        {
            xcb_disconnect(c);
        }
    }

    private static bool HasGlx(IntPtr c)
    {
        var cookie = xcb_query_extension(c, 3, "GLX");
        var reply = xcb_query_extension_reply(c, cookie, IntPtr.Zero);
        if (reply == IntPtr.Zero)
        {
            return false;
        }

        bool present = Marshal.ReadByte(reply, 8) != 0; // xcb_query_extension_reply_t.present
        free(reply);
        return present;
    }

    [LibraryImport("libxcb.so.1", StringMarshalling = StringMarshalling.Utf8)]
    private static partial IntPtr xcb_connect(string displayName, IntPtr screen);

    [LibraryImport("libxcb.so.1")]
    private static partial int xcb_connection_has_error(IntPtr c);

    [LibraryImport("libxcb.so.1")]
    private static partial void xcb_disconnect(IntPtr c);

    [LibraryImport("libxcb.so.1", StringMarshalling = StringMarshalling.Utf8)]
    private static partial uint xcb_query_extension(IntPtr c, ushort nameLength, string name);

    [LibraryImport("libxcb.so.1")]
    private static partial IntPtr xcb_query_extension_reply(IntPtr c, uint cookie, IntPtr error);

    [LibraryImport("libc")]
    private static partial void free(IntPtr p);
}
