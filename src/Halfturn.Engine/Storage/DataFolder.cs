namespace Halfturn.Engine;

/// <summary>
/// Where the game keeps its files: a command-line folder, else the HALFTURN_DATA_DIR environment
/// variable (an absolute path; a relative one is refused), else the platform's own folder for an
/// application's data: on Linux $XDG_DATA_HOME/halfturn, else ~/.local/share/halfturn (a relative
/// or unusable XDG_DATA_HOME is ignored, as the XDG base directory rules say); on Windows
/// %APPDATA%\Halfturn; on macOS ~/Library/Application Support/Halfturn. Never the working or
/// install folder.
/// </summary>
public static class DataFolder
{
    public const string EnvironmentVariable = "HALFTURN_DATA_DIR";
    public const string AppFolderName = "halfturn";

    /// <summary>The folder's name where the platform's folders are named in title case (Windows, macOS).</summary>
    public const string TitleFolderName = "Halfturn";

    /// <summary>The file that proves the folder can be written (created new and removed at once).</summary>
    public const string ProbeFileName = ".write-test";

    /// <summary>The platform this process runs on.</summary>
    public static DataPlatform Current =>
        OperatingSystem.IsWindows() ? DataPlatform.Windows
        : OperatingSystem.IsMacOS() ? DataPlatform.MacOS
        : DataPlatform.Linux;

    /// <summary>As <see cref="ResolveAndPrepare(string?, Func{string, string?}, string?, DataPlatform)"/> for this platform.</summary>
    public static DataFolderLock ResolveAndPrepare(string? option, Func<string, string?> getEnv, string? home) =>
        ResolveAndPrepare(option, getEnv, home, Current);

    /// <summary>
    /// Chooses the folder, takes it for this run (<see cref="DataFolderLock"/>) and makes sure files
    /// can be written in it; <paramref name="getEnv"/> reads an environment variable,
    /// <paramref name="home"/> is the user's home folder. A folder the player named explicitly that
    /// cannot be used is an error; an unusable XDG folder falls back to the home default, but one
    /// that another copy of the game holds is an error wherever it came from.
    /// </summary>
    public static DataFolderLock ResolveAndPrepare(string? option, Func<string, string?> getEnv, string? home, DataPlatform platform)
    {
        ArgumentNullException.ThrowIfNull(getEnv);
        if (option is not null)
        {
            // Named on the command line: relative to the working folder, as any path given there.
            return string.IsNullOrWhiteSpace(option)
                ? throw new DataFolderException("the data folder given is empty")
                : Prepare(Path.GetFullPath(option));
        }

        var fromEnv = getEnv(EnvironmentVariable);
        if (!string.IsNullOrWhiteSpace(fromEnv))
        {
            // A variable outlives the folder it was set in, so a relative one would move with every
            // working folder: it is refused rather than guessed.
            return Path.IsPathFullyQualified(fromEnv)
                ? Prepare(fromEnv)
                : throw new DataFolderException($"{EnvironmentVariable}=\"{fromEnv}\" is not an absolute path; set it to a full path such as $HOME/halfturn-data");
        }

        return platform switch
        {
            DataPlatform.Windows => Prepare(Path.Combine(WindowsAppData(getEnv), TitleFolderName)),
            DataPlatform.MacOS => Prepare(Path.Combine(Home(home), "Library", "Application Support", TitleFolderName)),
            _ => LinuxDefault(getEnv, home),
        };
    }

    private static DataFolderLock LinuxDefault(Func<string, string?> getEnv, string? home)
    {
        var xdg = getEnv("XDG_DATA_HOME");
        if (!string.IsNullOrWhiteSpace(xdg) && Path.IsPathFullyQualified(xdg))
        {
            try
            {
                return Prepare(Path.Combine(xdg, AppFolderName));
            }
            catch (DataFolderException e) when (!e.InUse)
            {
                // Unusable: fall through to the default, as if it were not set.
            }
        }

        return Prepare(Path.Combine(Home(home), ".local", "share", AppFolderName));
    }

    private static string Home(string? home) =>
        string.IsNullOrWhiteSpace(home) || !Path.IsPathFullyQualified(home)
            ? throw new DataFolderException("no data folder: HOME is not set; pass --data-dir DIR or set " + EnvironmentVariable)
            : home;

    /// <summary>The roaming application data folder: %APPDATA%, else (on Windows itself) the shell's
    /// own answer, which does not depend on the environment the game was started with.</summary>
    private static string WindowsAppData(Func<string, string?> getEnv)
    {
        var appData = getEnv("APPDATA");
        if (!string.IsNullOrWhiteSpace(appData) && Path.IsPathFullyQualified(appData))
        {
            return appData;
        }

        if (OperatingSystem.IsWindows())
        {
            var shell = Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData, Environment.SpecialFolderOption.DoNotVerify);
            if (!string.IsNullOrEmpty(shell))
            {
                return shell;
            }
        }

        throw new DataFolderException("no data folder: APPDATA is not set; pass --data-dir DIR or set " + EnvironmentVariable);
    }

    /// <summary>Creates the folder when needed, takes it for this run, and checks that files can be
    /// written in it. Nothing is written there before the folder is taken.</summary>
    public static DataFolderLock Prepare(string folder)
    {
        DataFolderLock? held = null;
        try
        {
            Directory.CreateDirectory(folder);
            held = DataFolderLock.Acquire(folder);
            Probe(held);
            return held;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            held?.Dispose();
            throw new DataFolderException($"data folder {folder} is not usable: {e.Message}", e);
        }
        catch (DataFolderException)
        {
            held?.Dispose();
            throw;
        }
    }

    // Creates a new, empty file and removes it. A regular file left at the probe's name by a crash
    // goes first; anything else there (a link to somebody's file, say) is left as it is and the probe
    // uses a name of its own, so it never empties or follows what it finds.
    private static void Probe(DataFolderLock held)
    {
        var probe = Path.Combine(held.Folder, ProbeFileName);
        var kind = AtomicFile.KindOf(probe);
        if (kind == FileKind.Regular)
        {
            File.Delete(probe);
        }
        else if (kind != FileKind.None)
        {
            held.AddNote($"{probe} is {RegularFile.Describe(kind)}; it is left as it is");
            probe = Path.Combine(held.Folder, $"{ProbeFileName}-{Environment.ProcessId}");
        }

        using (CreateNew(probe))
        {
        }

        File.Delete(probe);
    }

    private static FileStream CreateNew(string path)
    {
        if (!OperatingSystem.IsLinux())
        {
            return new FileStream(path, FileMode.CreateNew, FileAccess.Write);
        }

        int fd = PosixFiles.CreateNew(path, 0x180, out int errno);
        return fd < 0
            ? throw AtomicFile.Failure(errno, path)
            : new FileStream(new Microsoft.Win32.SafeHandles.SafeFileHandle(fd, ownsHandle: true), FileAccess.Write);
    }
}
