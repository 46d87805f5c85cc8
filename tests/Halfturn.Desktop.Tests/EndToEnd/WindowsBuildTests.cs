using System.Diagnostics;
using System.Globalization;
using System.Text;
using Halfturn.Desktop.Tests.Support;
using Halfturn.Game.Levels;

namespace Halfturn.Desktop.Tests.EndToEnd;

/// <summary>
/// The Windows build as the README makes it, run under Wine (Debian's wine and wine64) in a Wine
/// folder of the test's own: started with no option it plays level 1 headless by a replay script and
/// keeps its files in the user's application data folder; in a window it writes a capture, and
/// quick real clicks (press and release sent together, as a touchpad tap comes) each count.
/// </summary>
[Collection(DisplayCollection.Name)]
public sealed class WindowsBuildTests
{
    private readonly DesktopFixture fixture;

    public WindowsBuildTests(DesktopFixture fixture) => this.fixture = fixture;

    [Fact]
    public void The_readme_publish_command_gives_a_windows_folder_that_plays_level_one_under_wine()
    {
        var wine = Tools.Find("wine");
        Assert.True(wine is not null, "wine is not installed: apt-get install -y --no-install-recommends wine wine64");
        using var work = new TempFolder();
        var folder = ReadmePublish.Run(work.Path, "win-x64");
        Assert.True(File.Exists(Path.Combine(folder, "Halfturn.exe")), "the program");
        Assert.True(File.Exists(Path.Combine(folder, "coreclr.dll")), "its own runtime");
        Assert.True(File.Exists(Path.Combine(folder, "raylib.dll")), "raylib for Windows");
        Assert.True(File.Exists(Path.Combine(folder, "Assets", "Fonts", "HalfturnSans.ttf")), "the font");
        Assert.False(File.Exists(Path.Combine(folder, "halfturn.desktop")), "the Linux desktop entry");

        var script = new StringBuilder("100 click Guide Skip Button\n110 click Play Button\n");
        int f = 140;
        foreach (var move in LevelLibrary.Load(null)[0].Solution)
        {
            script.Append(CultureInfo.InvariantCulture, $"{f} swipe {move}\n");
            f += 15;
        }

        File.WriteAllText(Path.Combine(work.Path, "play.txt"), script + $"{f + 260} capture won.png\n{f + 270} quit\n");
        var prefix = Path.Combine(work.Path, "wine");
        try
        {
            // No option: the data folder is the user's roaming application data.
            var headless = Wine(wine!, prefix, folder, work.Path, null, Quiet, "--headless", "--script", Windows(Path.Combine(work.Path, "play.txt")));
            Assert.True(headless.ExitCode == 0, headless.ToString());
            var users = Path.Combine(prefix, "drive_c", "users");
            var data = Directory.GetDirectories(users).Select(u => Path.Combine(u, "AppData", "Roaming", "Halfturn")).SingleOrDefault(Directory.Exists);
            Assert.True(data is not null, $"no Halfturn folder under {users}/*/AppData/Roaming\n{headless}");
            var log = File.ReadAllText(Path.Combine(data, "halfturn.log"));
            Assert.Contains(@"\AppData\Roaming\Halfturn", log, StringComparison.Ordinal);
            Assert.Contains("=======胜利2==========", log, StringComparison.Ordinal);
            Assert.DoesNotContain("ERROR", log, StringComparison.Ordinal);
            Assert.Contains("\"CurrentLevel\": 2,", File.ReadAllText(Path.Combine(data, "SaveFile.json")), StringComparison.Ordinal);
            Assert.True(File.Exists(Path.Combine(data, "preferences.json")), "the preferences");

            // In a window: the same replay ends on the win card, captured. Wine names each library it
            // loads and frees: the pad library the window library loads is never freed before the
            // process ends (freed with the window, Wine's pad thread could wake in code no longer
            // there, and the game crashed on its way out).
            fixture.Display.Require();
            var windowData = Path.Combine(work.Path, "window");
            var windowed = Wine(wine!, prefix, folder, work.Path, fixture.Display.Name, Quiet + ",+loaddll", "--script", Windows(Path.Combine(work.Path, "play.txt")), "--data-dir", Windows(windowData));
            Assert.True(windowed.ExitCode == 0, windowed.ToString());
            var libraries = windowed.Stderr.Split('\n').Where(l => l.Contains("xinput", StringComparison.OrdinalIgnoreCase)).ToList();
            Assert.True(libraries.Any(l => l.Contains("Loaded L", StringComparison.Ordinal)), "Wine named no pad library loaded:\n" + string.Join('\n', libraries));
            Assert.True(!libraries.Any(l => l.Contains("Unloaded module", StringComparison.Ordinal)), "the pad library was freed before the process ended:\n" + string.Join('\n', libraries));
            Assert.Contains("=======胜利2==========", File.ReadAllText(Path.Combine(windowData, "halfturn.log")), StringComparison.Ordinal);
            var frame = PngFile.Read(Path.Combine(work.Path, "won.png"));
            Assert.Equal((540, 960), (frame.Width, frame.Height));
            var ribbon = frame.At(270, 250); // the LEVEL COMPLETE ribbon
            Assert.True(ribbon.R > 200 && ribbon.G > 140 && ribbon.B < 100, $"the win card's ribbon is {ribbon}");

            // Real clicks on the menu's gear, each press and release sent back to back: raylib's state
            // once a frame would see none of them; the wrapped window procedure sees each.
            var clickData = Path.Combine(work.Path, "clicks");
            Directory.CreateDirectory(clickData);
            File.WriteAllText(Path.Combine(clickData, "preferences.json"), "{\"int\":{\"Guide\":1,\"Novice\":1}}");
            using (var game = StartWine(wine!, prefix, folder, work.Path, fixture.Display.Name, Quiet, "--frames", "1260", "--capture", "1200", Windows(Path.Combine(work.Path, "clicks.png")), "--data-dir", Windows(clickData)))
            {
                var clicks = Xdotool(fixture.Display.Name, "search --sync --name ^Halfturn$ sleep 3 mousemove --window %1 75 828 click 1 sleep 2 click 1 sleep 2 click 1 sleep 2 click 1");
                var run = Finish(game, "the quick clicks", () => StopWineServer(prefix));
                Assert.True(run.ExitCode == 0, run.ToString());
                Assert.True(clicks.ExitCode == 0, clicks.ToString());
            }

            var clickLog = File.ReadAllText(Path.Combine(clickData, "halfturn.log"));
            Assert.DoesNotContain("The mouse is read once a frame", clickLog, StringComparison.Ordinal);
            var settings = PngFile.Read(Path.Combine(work.Path, "clicks.png")).At(270, 400); // the settings card, white
            Assert.True(settings.R > 240 && settings.G > 240 && settings.B > 240, $"the quick clicks did not open the settings: {settings} where its card is");
        }
        finally
        {
            StopWineServer(prefix);
        }
    }

    /// <summary>Wine's own messages off.</summary>
    private const string Quiet = "-all";

    /// <summary>A path of this machine as a Windows program under Wine names it (Wine's Z: is "/").</summary>
    private static string Windows(string path) => "Z:" + path.Replace('/', '\\');

    private static GameRun Wine(string wine, string prefix, string folder, string work, string? display, string wineDebug, params string[] args)
    {
        using var p = StartWine(wine, prefix, folder, work, display, wineDebug, args);
        return Finish(p, string.Join(' ', args), () => StopWineServer(prefix));
    }

    private static Process StartWine(string wine, string prefix, string folder, string work, string? display, string wineDebug, params string[] args)
    {
        var psi = new ProcessStartInfo(wine) { WorkingDirectory = work, UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        psi.ArgumentList.Add(Path.Combine(folder, "Halfturn.exe"));
        foreach (var a in args)
        {
            psi.ArgumentList.Add(a);
        }

        Environment(psi, prefix);
        psi.Environment["WINEDEBUG"] = wineDebug;
        if (display is null)
        {
            psi.Environment.Remove("DISPLAY");
        }
        else
        {
            psi.Environment["DISPLAY"] = display;
        }

        return Process.Start(psi)!;
    }

    /// <summary>Waits for <paramref name="p"/> and its output. Wine's own processes (its server, a
    /// helper that crashed and the debugger started for it) inherit the output pipes and may hold them
    /// open after the program has ended: the output is then taken once <paramref name="releasePipes"/>
    /// (the prefix's server stopped) lets go of them, instead of waiting for ever.</summary>
    private static GameRun Finish(Process p, string what, Action? releasePipes = null)
    {
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(300_000))
        {
            p.Kill(entireProcessTree: true);
            Assert.Fail($"the Windows build ran longer than 5 minutes under Wine: {what}");
        }

        p.WaitForExit();
        var output = Task.WhenAll(stdout, stderr);
        if (!output.Wait(TimeSpan.FromSeconds(60)) && releasePipes is not null)
        {
            releasePipes();
        }

        Assert.True(output.Wait(TimeSpan.FromSeconds(60)), $"{what}: ended with exit code {p.ExitCode}, but its output stayed open (held by a process it left behind)");
        return new GameRun(p.ExitCode, stdout.Result, stderr.Result);
    }

    private static GameRun Xdotool(string display, string commands)
    {
        var path = Tools.Find("xdotool");
        Assert.True(path is not null, "xdotool is not installed: apt-get install -y xdotool");
        var psi = new ProcessStartInfo(path!) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var word in commands.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            psi.ArgumentList.Add(word);
        }

        psi.Environment["DISPLAY"] = display;
        using var p = Process.Start(psi)!;
        return Finish(p, "xdotool " + commands);
    }

    /// <summary>Wine in the test's own folder, quiet, without the browser engine it would offer to
    /// install and without its crash debugger (started for a Wine helper that crashed on a busy
    /// machine, it waited for ever holding the program's output open); nothing of this machine's
    /// .NET or of the game's variable reaches the program.</summary>
    private static void Environment(ProcessStartInfo psi, string prefix)
    {
        psi.Environment["WINEPREFIX"] = prefix;
        psi.Environment["WINEDEBUG"] = Quiet;
        psi.Environment["WINEDLLOVERRIDES"] = "mshtml=d;winedbg.exe=d";
        foreach (var name in new[] { "DOTNET_ROOT", "DOTNET_HOST_PATH", "HALFTURN_DATA_DIR", "WAYLAND_DISPLAY", "MSBuildExtensionsPath", "MSBuildSDKsPath" })
        {
            psi.Environment.Remove(name);
        }
    }

    private static void StopWineServer(string prefix)
    {
        var server = Tools.Find("wineserver");
        if (server is null || !Directory.Exists(prefix))
        {
            return;
        }

        var psi = new ProcessStartInfo(server, "-k") { UseShellExecute = false };
        Environment(psi, prefix);
        using var p = Process.Start(psi);
        p?.WaitForExit(30_000);
    }
}
