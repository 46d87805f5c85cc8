using System.Runtime.InteropServices;

namespace Halfturn.Desktop.Tests.Support;

/// <summary>Sets an environment variable where native code sees it too: .NET keeps its own copy on
/// Unix, and the window library reads DISPLAY with getenv.</summary>
internal static partial class NativeEnvironment
{
    public static void Set(string name, string value)
    {
        Environment.SetEnvironmentVariable(name, value);
        if (setenv(name, value, 1) != 0)
        {
            throw new InvalidOperationException($"setenv {name} failed");
        }
    }

    [LibraryImport("libc", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int setenv(string name, string value, int overwrite);
}
