using System.Diagnostics;
using System.Globalization;
using System.Text;
using Halfturn.Desktop.Tests.Support;
using Halfturn.Game.Levels;

namespace Halfturn.Desktop.Tests.EndToEnd;

/// <summary>
/// The release build as the README makes it: its publish command, run as written (into a folder of
/// the test's own, its build files kept out of the working tree), gives a folder with one native
/// program (compiled ahead of time: no runtime and no assemblies beside it), raylib, the icon and the
/// desktop entry; that program, with no .NET on the path, plays level 1 headless and in the window.
/// </summary>
[Collection(DisplayCollection.Name)]
public sealed class ReleaseBuildTests
{
    private readonly DesktopFixture fixture;

    public ReleaseBuildTests(DesktopFixture fixture) => this.fixture = fixture;

    [Fact]
    public void The_readme_publish_command_gives_a_folder_whose_program_plays_level_one_without_dotnet()
    {
        using var work = new TempFolder();
        var folder = ReadmePublish.Run(work.Path, "linux-x64");

        var program = Path.Combine(folder, "Halfturn");
        Assert.True(File.Exists(program), "the program");
        Assert.Equal("\u007fELF"u8.ToArray(), File.ReadAllBytes(program)[..4]);
        Assert.True(File.Exists(Path.Combine(folder, "libraylib.so")), "raylib");
        Assert.True(File.Exists(Path.Combine(folder, "Assets", "Icons", "halfturn.png")), "the icon");
        Assert.True(File.Exists(Path.Combine(folder, "Assets", "Fonts", "HalfturnSans.ttf")), "the font");
        var entry = File.ReadAllText(Path.Combine(folder, "halfturn.desktop"));
        Assert.Contains("[Desktop Entry]", entry, StringComparison.Ordinal);
        Assert.Contains("Exec=Halfturn", entry, StringComparison.Ordinal);
        Assert.Contains("Icon=halfturn", entry, StringComparison.Ordinal);
        // Native: no runtime, no managed assembly and no symbol file beside the program.
        var beside = Directory.GetFiles(folder).Select(Path.GetFileName).Order(StringComparer.Ordinal);
        Assert.Equal(new[] { "Halfturn", "halfturn.desktop", "libraylib.so" }, beside);

        // Headless: a new player skips the guide, plays level 1 by its solution and goes on to level 2.
        var script = new StringBuilder("100 click Guide Skip Button\n110 click Play Button\n");
        int f = 140;
        foreach (var move in LevelLibrary.Load(null)[0].Solution)
        {
            script.Append(CultureInfo.InvariantCulture, $"{f} swipe {move}\n");
            f += 15;
        }

        var data = Path.Combine(work.Path, "data");
        File.WriteAllText(Path.Combine(work.Path, "play.txt"), script + $"{f + 260} capture won.png\n{f + 270} quit\n");
        var headless = Run(folder, work.Path, "--headless", "--script", Path.Combine(work.Path, "play.txt"), "--data-dir", data);
        Assert.True(headless.ExitCode == 0, headless.ToString());
        var log = File.ReadAllText(Path.Combine(data, "halfturn.log"));
        Assert.Contains("=======胜利2==========", log, StringComparison.Ordinal);
        Assert.DoesNotContain("ERROR", log, StringComparison.Ordinal);
        Assert.Contains("\"CurrentLevel\": 2,", File.ReadAllText(Path.Combine(data, "SaveFile.json")), StringComparison.Ordinal);

        // In the window: the same run ends on the win card, captured; every mouse event is seen.
        fixture.Display.Require();
        var windowData = Path.Combine(work.Path, "window");
        var windowed = Run(folder, work.Path, "--script", Path.Combine(work.Path, "play.txt"), "--data-dir", windowData);
        Assert.True(windowed.ExitCode == 0, windowed.ToString());
        var windowLog = File.ReadAllText(Path.Combine(windowData, "halfturn.log"));
        Assert.Contains("=======胜利2==========", windowLog, StringComparison.Ordinal);
        Assert.DoesNotContain("The mouse is read once a frame", windowLog, StringComparison.Ordinal);
        var frame = PngFile.Read(Path.Combine(work.Path, "won.png"));
        Assert.Equal((540, 960), (frame.Width, frame.Height));
        var ribbon = frame.At(270, 250); // the LEVEL COMPLETE ribbon
        Assert.True(ribbon.R > 200 && ribbon.G > 140 && ribbon.B < 100, $"the win card's ribbon is {ribbon}");
    }

    /// <summary>Runs the published program with nothing of .NET reachable: an empty PATH and no DOTNET_ROOT.</summary>
    private GameRun Run(string folder, string work, params string[] args)
    {
        var emptyPath = Directory.CreateDirectory(Path.Combine(work, "empty-path")).FullName;
        var psi = new ProcessStartInfo(Path.Combine(folder, "Halfturn"))
        {
            WorkingDirectory = work,
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        foreach (var a in args)
        {
            psi.ArgumentList.Add(a);
        }

        foreach (var name in new[] { "DOTNET_ROOT", "DOTNET_HOST_PATH", "HALFTURN_DATA_DIR", "WAYLAND_DISPLAY", "MSBuildExtensionsPath", "MSBuildSDKsPath" })
        {
            psi.Environment.Remove(name);
        }

        psi.Environment["PATH"] = emptyPath;
        if (args.Contains("--headless"))
        {
            psi.Environment.Remove("DISPLAY");
        }
        else
        {
            psi.Environment["DISPLAY"] = fixture.Display.Name;
        }

        using var p = Process.Start(psi)!;
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(120_000))
        {
            p.Kill(entireProcessTree: true);
            Assert.Fail($"the published program ran longer than 2 minutes: {string.Join(' ', args)}");
        }

        p.WaitForExit();
        return new GameRun(p.ExitCode, stdout.Result, stderr.Result);
    }
}
