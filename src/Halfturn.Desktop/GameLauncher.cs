using System.Globalization;
using System.Runtime.ExceptionServices;
using Halfturn.Desktop.Audio;
using Halfturn.Desktop.Cli;
using Halfturn.Desktop.Hosting;
using Halfturn.Desktop.Rendering;
using Halfturn.Engine;
using Halfturn.Game.App;
using Halfturn.Game.Localization;

namespace Halfturn.Desktop;

/// <summary>
/// Starts a run from checked options: data folder, log, seed, replay script, then the headless host
/// or the window. Anything that stops the run before it starts is one clear message and a non-zero
/// exit code; nothing is drawn or written to the game's files before those checks pass.
/// </summary>
public static class GameLauncher
{
    public const string LogFileName = "halfturn.log";

    public static int Run(LaunchOptions options, Func<string, string?>? getEnv = null) => Run(options, getEnv, null);

    /// <summary>As <see cref="Run(LaunchOptions, Func{string, string?}?)"/>; <paramref name="onWindowHost"/>
    /// sees the window host before its first frame (benchmarks time the frames of a real run).</summary>
    internal static int Run(LaunchOptions options, Func<string, string?>? getEnv, Action<DesktopHost>? onWindowHost)
    {
        ArgumentNullException.ThrowIfNull(options);
        getEnv ??= Environment.GetEnvironmentVariable;

        // The folder is held for the whole run: a second copy on it is turned away before it writes
        // anything there, its log included.
        DataFolderLock folder;
        try
        {
            folder = DataFolder.ResolveAndPrepare(options.DataDir, n => getEnv(n), getEnv("HOME"));
        }
        catch (DataFolderException e)
        {
            Console.Error.WriteLine($"Halfturn: {e.Message}");
            return e.InUse ? ExitCodes.DataFolderInUse : ExitCodes.DataFolder;
        }

        using var held = folder;
        var dataPath = folder.Folder;
        using var fileSink = new FileLogSink(Path.Combine(dataPath, LogFileName));
        var log = new Log(new ConsoleLogSink());
        if (fileSink.OpenError is null)
        {
            log.AddSink(fileSink);
        }
        else
        {
            log.Error($"The log file cannot be written ({fileSink.OpenError}); logging to the console only");
        }

        foreach (var note in folder.Notes)
        {
            log.Error(note);
        }

        InputScript? script = null;
        if (options.ScriptPath is not null)
        {
            try
            {
                script = InputScript.Load(options.ScriptPath);
            }
            catch (ScriptException e)
            {
                log.Error($"Script {options.ScriptPath} refused, {e.Message}");
                return ExitCodes.BadScript;
            }
        }

        // Both hosts use these preferences: the window's placement and the language are read before the world is made.
        var preferences = new PreferenceStore(Path.Combine(dataPath, World.PreferencesFileName), log);
        var language = ChooseLanguage(options, preferences, getEnv, log);
        log.Info(language.LogLine);
        int seed = options.Seed ?? SeedFromClock();
        log.Info($"Seed {seed}");
        log.Info($"Data folder {dataPath}");

        using var interrupt = new InterruptFlag();
        var settings = new GameSettings(language.Chinese, options.Sdk, options.Developer);
        return options.Headless
            ? RunHeadless(options, settings, log, dataPath, seed, script, interrupt, preferences)
            : RunDesktop(options, settings, log, dataPath, seed, script, interrupt, preferences, getEnv, onWindowHost);
    }

    /// <summary>--lang for this run, else the settings' choice, else the system's locale, else English.</summary>
    internal static LanguageChoice ChooseLanguage(LaunchOptions options, PreferenceStore preferences, Func<string, string?> getEnv, Log log)
    {
        if (LanguagePreference.IsUnusable(preferences))
        {
            log.Error($"The preferences' \"{LanguagePreference.Key}\" names no language the game has (\"{preferences.GetString(LanguagePreference.Key)}\"); it is ignored");
        }

        return LanguageChoice.Make(
            options.Language,
            LanguagePreference.Read(preferences),
            SystemLocale.Chinese(getEnv, CultureInfo.CurrentUICulture.Name, OperatingSystem.IsWindows()));
    }

    private static MonkeyPlayer? MonkeyFor(LaunchOptions options, World world) =>
        options.MonkeySeed is int monkeySeed ? new MonkeyPlayer(world, monkeySeed) : null;

    private static void LogMonkey(MonkeyPlayer? monkey, World world, int frames)
    {
        if (monkey is not null)
        {
            world.Log.Info($"{monkey.Summary(frames)}; exceptions caught: {world.ExceptionCount}");
        }
    }

    /// <summary>A seed that differs from run to run; it is logged so the run can be repeated.</summary>
    public static int SeedFromClock() => (int)(TimeProvider.System.GetUtcNow().ToUnixTimeMilliseconds() & int.MaxValue);

    private static World CreateWorld(GameSettings settings, Log log, string dataPath, int seed, IAudioPlayer audio, int width, int height, PreferenceStore preferences, IFileWriter? files = null, IBackgroundWork? work = null)
    {
        var world = new World(new WorldOptions
        {
            Files = files,
            Work = work,
            Preferences = preferences,
            Log = log,
            Clock = TimeProvider.System,
            Random = new GameRandom(seed),
            DataPath = dataPath,
            Audio = audio,
            ScreenWidth = width,
            ScreenHeight = height,
        });
        GameApp.Configure(world, settings);
        GameApp.Start(world);
        return world;
    }

    private static int RunHeadless(LaunchOptions options, GameSettings settings, Log log, string dataPath, int seed, InputScript? script, InterruptFlag interrupt, PreferenceStore preferences)
    {
        var world = CreateWorld(settings, log, dataPath, seed, new SilentAudioPlayer(), Canvas.ReferenceWidth, Canvas.ReferenceHeight, preferences);
        var host = new HeadlessHost(world);
        if (script is not null)
        {
            host.Script = new ScriptPlayer(world, script);
        }

        host.Monkey = MonkeyFor(options, world);
        int frames = 0;
        while ((options.Frames is null || frames < options.Frames) && !world.QuitRequested && !interrupt.IsSet)
        {
            host.RunFrame();
            frames++;
        }

        GameApp.Stop(world);
        LogMonkey(host.Monkey, world, frames);
        log.Info($"Headless run ended after {frames} frames");
        return interrupt.IsSet ? ExitCodes.Interrupted : ExitCodes.Ok;
    }

    private static int RunDesktop(LaunchOptions options, GameSettings settings, Log log, string dataPath, int seed, InputScript? script, InterruptFlag interrupt, PreferenceStore preferences, Func<string, string?> getEnv, Action<DesktopHost>? onWindowHost)
    {
        NativeMemory.ReturnLargeBlocks();

        // The UI font is rasterised while the window opens (it needs none), which takes longer.
        using var font = new FontAtlasJob(FontLibrary.DefaultPath);

        // A frame that saves never waits for the disk: files are written in the background, and every
        // write is finished before the run ends, however it ends.
        using var files = new BackgroundFileWriter();

        // The sound device and the world need no window either: they are made while it opens, at the
        // size asked for (the first frame gives the world the window's own). What that throws is
        // thrown here once the window is up, as if they had been made here.
        (IAudioPlayer Audio, World World)? made = null;
        ExceptionDispatchInfo? failed = null;
        void StartWorld(int width, int height)
        {
            IAudioPlayer? audio = null;
            try
            {
                audio = RaylibAudioPlayer.Open(log);
                // Searches (a hint) run on the thread pool, so a frame never waits for one.
                made = (audio, CreateWorld(settings, log, dataPath, seed, audio, width, height, preferences, files, new ThreadPoolWork()));
            }
            catch (Exception e)
            {
                (audio as IDisposable)?.Dispose();
                failed = ExceptionDispatchInfo.Capture(e);
            }
        }

        try
        {
            // The window opens as the last run left it; the world then uses the same preferences.
            using var window = GameWindow.Open(WindowPlacement.Read(preferences), GameApp.Title, out var problem, getEnv, log.Error, StartWorld);
            if (window is null)
            {
                log.Error(problem!);
                return ExitCodes.NoWindow;
            }

            if (window.MouseEventsProblem is { } mouse)
            {
                log.Info($"The mouse is read once a frame ({mouse}): a click shorter than a frame may be missed");
            }

            GameWindow.SetTargetFps(60);
            using var renderer = FrameRenderer.Create(log, font.Atlas);
            failed?.Throw();
            var (audio, world) = made!.Value;
            made = null;
            try
            {
                return RunWindow(options, world, window, renderer, script, interrupt, onWindowHost);
            }
            finally
            {
                (audio as IDisposable)?.Dispose();
            }
        }
        finally
        {
            // Made but never run (the window could not open): the sound device is let go.
            (made?.Audio as IDisposable)?.Dispose();
        }
    }

    private static int RunWindow(LaunchOptions options, World world, GameWindow window, FrameRenderer renderer, InputScript? script, InterruptFlag interrupt, Action<DesktopHost>? onWindowHost)
    {
        var host = new DesktopHost(world, window, renderer);
        if (script is not null)
        {
            host.Script = new ScriptPlayer(world, script);
            host.FixedStep = 1.0 / 60.0;
        }

        host.Monkey = MonkeyFor(options, world);
        if (host.Monkey is not null)
        {
            host.FixedStep = 1.0 / 60.0;
        }

        if (options.CaptureFrame is int at && options.CapturePath is { } path)
        {
            host.CaptureAfterFrame(at, path);
        }

        onWindowHost?.Invoke(host);
        int frames = host.Run(options.Frames, () => interrupt.IsSet);
        window.Placement.Write(world.Preferences);
        GameApp.Stop(world);
        LogMonkey(host.Monkey, world, frames);
        world.Log.Info($"Window run ended after {frames} frames");
        return interrupt.IsSet ? ExitCodes.Interrupted : ExitCodes.Ok;
    }
}
