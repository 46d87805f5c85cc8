using System.Runtime.InteropServices;

namespace Halfturn.Reliability;

/// <summary>Sends a process a signal (Process.Kill only sends SIGKILL).</summary>
internal static partial class NativeSignal
{
    /// <summary>0, or -1 when the signal could not be sent.</summary>
    public static int Kill(int pid, int signal) => kill(pid, signal);

    [LibraryImport("libc", SetLastError = true)]
    private static partial int kill(int pid, int signal);
}
