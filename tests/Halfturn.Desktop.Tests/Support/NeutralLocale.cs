using System.Runtime.CompilerServices;

namespace Halfturn.Desktop.Tests.Support;

/// <summary>The game follows the system's locale when the player has chosen no language: the tests'
/// runs of it start from a plain locale (English), whatever the machine's, unless a test sets one.</summary>
internal static class NeutralLocale
{
#pragma warning disable CA2255 // a test assembly's own setting, before any of its tests
    [ModuleInitializer]
#pragma warning restore CA2255
    internal static void Set()
    {
        foreach (var name in new[] { "LANGUAGE", "LC_ALL", "LC_MESSAGES" })
        {
            Environment.SetEnvironmentVariable(name, null);
        }

        Environment.SetEnvironmentVariable("LANG", "C.UTF-8");
    }
}
