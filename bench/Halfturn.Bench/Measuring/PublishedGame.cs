using System.Runtime.InteropServices;

namespace Halfturn.Bench.Measuring;

/// <summary>
/// The game as a player gets it: the release build (dotnet publish -c Release -r RID: self-contained,
/// trimmed, ReadyToRun), from --published DIR, else published once into a temporary folder from this
/// checkout's sources. <see cref="Start"/> runs it by its own launcher.
/// </summary>
public static class PublishedGame
{
    private static string? published;

    /// <summary>The folder holding Halfturn.dll, or null (the reason on standard error).</summary>
    public static string? Folder(string? given)
    {
        if (given is not null)
        {
            return File.Exists(Path.Combine(given, "Halfturn")) ? given : Fail($"no Halfturn launcher in {given}");
        }

        if (published is not null)
        {
            return published;
        }

        var root = RepositoryRoot();
        if (root is null)
        {
            return Fail("the sources are not found above the bench (give --published DIR)");
        }

        var dir = Path.Combine(Path.GetTempPath(), $"halfturn-bench-published-{Environment.ProcessId}");
        Console.Error.WriteLine($"Publishing the game to {dir} ...");
        var (code, log) = ChildProcess.Run(["publish", Path.Combine(root, "src", "Halfturn.Desktop"), "-c", "Release", "-r", RuntimeInformation.RuntimeIdentifier, "-o", dir, "-v", "quiet", "-nologo"], timeoutSeconds: 600);
        if (code != 0)
        {
            return Fail($"dotnet publish failed:\n{log}");
        }

        AppDomain.CurrentDomain.ProcessExit += (_, _) =>
        {
            try
            {
                Directory.Delete(dir, recursive: true);
            }
            catch (IOException)
            {
            }
        };
        return published = dir;
    }

    /// <summary>The published game with these arguments and extra environment.</summary>
    public static System.Diagnostics.ProcessStartInfo Start(string folder, IEnumerable<string> args, IReadOnlyDictionary<string, string>? env = null) =>
        ChildProcess.Program(Path.Combine(folder, "Halfturn"), args, env);

    private static string? RepositoryRoot()
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d is not null; d = d.Parent)
        {
            if (File.Exists(Path.Combine(d.FullName, "Halfturn.sln")))
            {
                return d.FullName;
            }
        }

        return null;
    }

    private static string? Fail(string why)
    {
        Console.Error.WriteLine($"Published game: {why}");
        return null;
    }
}
