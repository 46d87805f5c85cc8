/*
 * Tries the PATH folders in order and returns the first existing file.
 */
namespace Halfturn.Desktop.Tests.Support;

/// <summary>Finds programs on PATH.</summary>
internal static class Tools
{
    public static string? Find(string name)
    {
        // Splits at the Unix separator; an unset PATH gives no folders, hence null.
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? string.Empty).Split(':', StringSplitOptions.RemoveEmptyEntries))
        {
            var path = Path.Combine(dir, name);
            if (File.Exists(path))
            {
                return path;
            }
        }

        return null;
    }
}
