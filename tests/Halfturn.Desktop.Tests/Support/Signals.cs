using System.Runtime.InteropServices;

namespace Halfturn.Desktop.Tests.Support;

/// <summary>Sends a process SIGTERM, the polite kill (Process.Kill sends SIGKILL).</summary>
internal static partial class Signals
{
    private const int SigTerm = 15;

    public static void Terminate(int pid) => Assert.Equal(0, kill(pid, SigTerm));

    [LibraryImport("libc", SetLastError = true)]
    private static partial int kill(int pid, int signal);
}
