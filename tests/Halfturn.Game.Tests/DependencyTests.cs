using System.Text.RegularExpressions;
using Halfturn.Game.Tests.Support;
using Xunit.Abstractions;

namespace Halfturn.Game.Tests;

/// <summary>
/// Which top folders of the game use which, read from the sources: a folder uses another when one of
/// its files has a <c>using</c> line for the other's namespace or a name qualified with it, and the
/// root folder's types (visible everywhere without a <c>using</c> line) when a file names one. The
/// folders are being untangled, so the known edges below are a ratchet: a new edge fails, and an edge
/// that is gone must be struck from the list, so the list only shrinks. The same goes for classes of
/// more than <see cref="MaxClassLines"/> lines.
/// </summary>
public class DependencyTests
{
    /// <summary>Today's edges between the game's top folders ("(root)" is the folder of the project itself).</summary>
    private static readonly string[] KnownEdges =
    {
        "App -> Art", "App -> Audio", "App -> Foundation", "App -> Guide", "App -> Input", "App -> Levels", "App -> Localization", "App -> Progress",
        "App -> Screens", "App -> Sdk", "App -> Skins", "App -> Ui",
        "Audio -> Foundation",
        "Coroutines -> Foundation",
        "Guide -> Progress",
        "Levels -> Art", "Levels -> Audio", "Levels -> Guide", "Levels -> Input", "Levels -> Progress", "Levels -> Rules", "Levels -> Sdk",
        "Levels -> Ui",
        "Localization -> Foundation",
        "Progress -> Foundation",
        "Rules -> Foundation", "Rules -> Progress",
        "Screens -> Art", "Screens -> Audio", "Screens -> Coroutines", "Screens -> Foundation", "Screens -> Guide", "Screens -> Input",
        "Screens -> Levels", "Screens -> Localization", "Screens -> Progress", "Screens -> Rules", "Screens -> Sdk", "Screens -> Skins",
        "Screens -> Tools", "Screens -> Ui",
        "Sdk -> Foundation", "Sdk -> Guide", "Sdk -> Input", "Sdk -> Localization", "Sdk -> Ui",
        "Skins -> Art", "Skins -> Foundation", "Skins -> Levels", "Skins -> Rules", "Skins -> Tools",
        "Ui -> Art", "Ui -> Localization",
    };

    /// <summary>A class of the game, its partial files together, stays within this many lines.</summary>
    private const int MaxClassLines = 500;

    /// <summary>Classes over the limit today; each must leave this list once it is split.</summary>
    private static readonly string[] KnownLongClasses = Array.Empty<string>();

    private const string Root = "(root)";
    private readonly ITestOutputHelper output;

    public DependencyTests(ITestOutputHelper output) => this.output = output;

    private static string GameFolder => Path.Combine(Repository.Root, "src", "Halfturn.Game");

    [Fact]
    public void The_game_folders_gain_no_new_dependency_and_the_list_keeps_up_with_the_ones_removed()
    {
        var edges = GameEdges();
        foreach (var (edge, places) in edges.OrderBy(e => e.Key, StringComparer.Ordinal))
        {
            output.WriteLine($"{edge,-28} {places.Count,3} references, e.g. {places[0]}");
        }

        var added = edges.Keys.Except(KnownEdges).Order(StringComparer.Ordinal)
            .Select(e => $"{e}: {string.Join(", ", edges[e].Take(5))}").ToList();
        var gone = KnownEdges.Except(edges.Keys).ToList();
        Assert.True(added.Count == 0,
            "New dependencies between the game's folders, each a step back into the knot being untangled: reach the code "
            + "through a folder this one already uses, or move it. (A new folder of a feature may list its own edges here, "
            + "pointing one way, with the reason in its commit.)\n  " + string.Join("\n  ", added));
        Assert.True(gone.Count == 0, "These dependencies are gone: strike them from KnownEdges so they stay gone:\n  " + string.Join("\n  ", gone));
    }

    [Fact]
    public void No_class_of_the_game_grows_past_the_limit_and_split_ones_leave_the_list()
    {
        var sizes = new Dictionary<string, int>(StringComparer.Ordinal);
        foreach (var file in SourceFiles(GameFolder))
        {
            var code = SourceReader.Code(File.ReadAllText(file));
            var ns = code.Split('\n').Select(l => l.Trim()).FirstOrDefault(l => l.StartsWith("namespace ", StringComparison.Ordinal))?[10..].TrimEnd(';', ' ', '\r') ?? "?";
            var type = SourceReader.DeclaredTypes(code).FirstOrDefault() ?? Path.GetFileNameWithoutExtension(file);
            var key = $"{ns}.{type}";
            sizes[key] = sizes.GetValueOrDefault(key) + File.ReadAllLines(file).Length;
        }

        foreach (var (type, lines) in sizes.OrderByDescending(s => s.Value).Take(10))
        {
            output.WriteLine($"{lines,5}  {type}");
        }

        var over = sizes.Where(s => s.Value > MaxClassLines && !KnownLongClasses.Contains(s.Key)).Select(s => $"{s.Key}: {s.Value} lines").ToList();
        var split = KnownLongClasses.Where(c => sizes.GetValueOrDefault(c) <= MaxClassLines).ToList();
        Assert.True(over.Count == 0, $"Classes over {MaxClassLines} lines (their partial files together): split them along their seams:\n  " + string.Join("\n  ", over));
        Assert.True(split.Count == 0, "These classes are within the limit now: strike them from KnownLongClasses:\n  " + string.Join("\n  ", split));
    }

    [Fact]
    public void The_game_declares_no_global_using_of_its_own_namespaces_and_the_engine_tests_never_name_the_game()
    {
        var found = new List<string>();
        foreach (var file in SourceFiles(GameFolder))
        {
            var code = SourceReader.Code(File.ReadAllText(file));
            foreach (var (line, _) in SourceReader.Qualified(code, "Halfturn.Game"))
            {
                if (code.Split('\n')[line - 1].TrimStart().StartsWith("global using", StringComparison.Ordinal))
                {
                    found.Add($"{Relative(file)}:{line}: a global using hides which folder uses which");
                }
            }
        }

        foreach (var file in SourceFiles(Path.Combine(Repository.Root, "tests", "Halfturn.Engine.Tests")))
        {
            var code = SourceReader.Code(File.ReadAllText(file));
            foreach (var (line, _) in SourceReader.Qualified(code, "Halfturn.Game"))
            {
                found.Add($"{Relative(file)}:{line}: the engine's tests test the engine alone");
            }
        }

        Assert.True(found.Count == 0, string.Join("\n", found));
    }

    /// <summary>The folder of the game that reads the player's devices, and the desktop host's poller.</summary>
    private const string InputFolder = "Input";

    /// <summary>What reads keys, touches or buttons: the engine's input members (the game's side) and
    /// raylib's (the desktop's side).</summary>
    private static readonly Regex DeviceRead = new(
        @"(?<!\w)(GetKeyDown|GetKey|GetKeyUp|KeysDown|KeysHeld|KeysUp|AnyKeyDown|GetTouch|TouchCount"
        + @"|GetPadButtonDown|GetPadButton|GetPadButtonUp|PadDown|PadHeld|PadUp|AnyPadButtonDown|LeftStick"
        + @"|IsKeyPressed|IsKeyPressedRepeat|IsKeyDown|IsKeyReleased|IsKeyUp|GetKeyPressed|IsGamepad\w*|GetGamepad\w*)(?!\w)");

    [Fact]
    public void Keys_touches_and_buttons_are_read_only_by_the_input_code_of_the_game_and_of_the_desktop()
    {
        var found = new List<string>();
        foreach (var (project, allowed) in new[] { ("Halfturn.Game", InputFolder), ("Halfturn.Desktop", InputFolder) })
        {
            var folder = Path.Combine(Repository.Root, "src", project);
            foreach (var file in SourceFiles(folder).Where(f => Path.GetRelativePath(folder, f).Split(Path.DirectorySeparatorChar)[0] != allowed))
            {
                found.AddRange(DeviceReads(File.ReadAllText(file)).Select(r => $"{Relative(file)}:{r}"));
            }
        }

        Assert.True(found.Count == 0,
            "Input read outside the input code: ask the frame's commands (GameCommands) instead, and bind the key in Bindings:\n  " + string.Join("\n  ", found));
    }

    [Theory]
    [InlineData("if (World.Input.GetKeyDown(Key.F3)) { }", "1 GetKeyDown")]
    [InlineData("var t = input.GetTouch(0); int n = input.TouchCount;", "1 GetTouch|1 TouchCount")]
    [InlineData("\nframe.KeysDown.Add(k); held = frame.KeysHeld;", "2 KeysDown|2 KeysHeld")]
    [InlineData("if (Raylib.IsKeyPressed(KeyboardKey.F11)) { }", "1 IsKeyPressed")]
    [InlineData("if (input.GetPadButtonDown(PadButton.A) || input.LeftStick.X > 0.5f) { }", "1 GetPadButtonDown|1 LeftStick")]
    [InlineData("var x = Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftX); Raylib.IsGamepadAvailable(1);", "1 GetGamepadAxisMovement|1 IsGamepadAvailable")]
    [InlineData("// input.GetKeyDown(Key.F3)\nvar s = \"KeysDown\";", "")]
    [InlineData("MyGetKeyDown(); GetKeyDownSoon(); var keysDown = 1;", "")]
    public void The_device_check_finds_reads_in_code_only(string source, string expected) =>
        Assert.Equal(expected, string.Join("|", DeviceReads(source)));

    private static IEnumerable<string> DeviceReads(string source)
    {
        var code = SourceReader.Code(source);
        return DeviceRead.Matches(code).Select(m => $"{SourceReader.LineOf(code, m.Index)} {m.Value}");
    }

    /// <summary>The reader itself, on made-up sources: what counts as a reference and what does not.</summary>
    [Theory]
    [InlineData("using Halfturn.Game.Core;", "1 Core")]
    [InlineData("using Halfturn.Game;", "1 ")]
    [InlineData("using static Halfturn.Game.Skins.Paint;", "1 Skins")]
    [InlineData("using Brush = Halfturn.Game.Skins.Paint;", "1 Skins")]
    [InlineData("global using Halfturn.Game.Flow;", "1 Flow")]
    [InlineData("var ui = new Halfturn.Game.Flow.Screen();", "1 Flow")]
    [InlineData("var sdk = global::Halfturn.Game.Sdk.Front.Instance;", "1 Sdk")]
    [InlineData("var x = Halfturn . Game . Core.Record.Instance;", "1 Core")]
    [InlineData("\n\n  x = Halfturn.Game.Core.A; y = Halfturn.Game.Tools.B;", "3 Core|3 Tools")]
    [InlineData("namespace Halfturn.Game.Core;", "")]
    [InlineData("namespace Halfturn.Game.Core.Audio\n{", "")]
    [InlineData("// using Halfturn.Game.Flow;", "")]
    [InlineData("/* Halfturn.Game.Flow\n Halfturn.Game.Sdk */ x = Halfturn.Game.Core.A;", "2 Core")]
    [InlineData("var s = \"Halfturn.Game.Flow\";", "")]
    [InlineData("var s = \"a \\\" Halfturn.Game.Flow \\\"\";", "")]
    [InlineData("var s = @\"a \"\" Halfturn.Game.Flow\";", "")]
    [InlineData("var s = \"\"\"\n  \"Halfturn.Game.Flow\"\n  \"\"\"; var t = Halfturn.Game.Core.A;", "3 Core")]
    [InlineData("var s = $\"{Halfturn.Game.Flow.Screen.Instance} Halfturn.Game.Core {{Halfturn.Game.Sdk}}\";", "1 Flow")]
    [InlineData("var s = $@\"{(a ? \"Halfturn.Game.Sdk\" : Halfturn.Game.Tools.B)}\";", "1 Tools")]
    [InlineData("var c = '\"'; var d = Halfturn.Game.Core.A; var e = '\\'';", "1 Core")]
    [InlineData("var x = Halfturn.GameTools.A; var y = MyHalfturn.Game.Core.B; var z = a.Halfturn.Game.Sdk;", "")]
    public void The_reader_counts_using_lines_and_qualified_names_in_code_only(string source, string expected)
    {
        var found = SourceReader.Qualified(SourceReader.Code(source), "Halfturn.Game").Select(r => $"{r.Line} {r.Name}");
        Assert.Equal(expected, string.Join("|", found));
    }

    [Theory]
    [InlineData("Runtime.Log.Info(\"x\");", "1 Runtime")]
    [InlineData("var w = world.Runtime; var r = MyRuntime.X; // Runtime", "")]
    [InlineData("Log(\"Runtime\"); \nif (GameSettings.Default is { } s) { }", "2 GameSettings")]
    public void The_reader_finds_bare_uses_of_the_root_types(string source, string expected)
    {
        var names = new HashSet<string>(StringComparer.Ordinal) { "Runtime", "GameSettings" };
        Assert.Equal(expected, string.Join("|", SourceReader.Bare(SourceReader.Code(source), names).Select(r => $"{r.Line} {r.Name}")));
    }

    /// <summary>Edge "X -> Y" to the places ("file:line") that make it.</summary>
    private static Dictionary<string, List<string>> GameEdges()
    {
        var files = SourceFiles(GameFolder).ToList();
        var folders = files.Select(TopFolder).Where(f => f != Root).ToHashSet(StringComparer.Ordinal);
        var code = files.ToDictionary(f => f, f => SourceReader.Code(File.ReadAllText(f)));
        var rootTypes = files.Where(f => TopFolder(f) == Root).SelectMany(f => SourceReader.DeclaredTypes(code[f])).ToHashSet(StringComparer.Ordinal);
        var edges = new Dictionary<string, List<string>>(StringComparer.Ordinal);
        void Add(string from, string to, string file, int line)
        {
            if (from == to)
            {
                return;
            }

            var key = $"{from} -> {to}";
            if (!edges.TryGetValue(key, out var list))
            {
                edges[key] = list = new List<string>();
            }

            list.Add($"{Relative(file)}:{line}");
        }

        foreach (var file in files)
        {
            var from = TopFolder(file);
            foreach (var (line, name) in SourceReader.Qualified(code[file], "Halfturn.Game"))
            {
                // The root namespace itself, or one of its types, is the root folder; anything else is a folder's namespace.
                var to = name.Length == 0 || rootTypes.Contains(name) ? Root : folders.Contains(name) ? name : $"{name} (no such folder)";
                Add(from, to, file, line);
            }

            if (from != Root)
            {
                foreach (var (line, _) in SourceReader.Bare(code[file], rootTypes))
                {
                    Add(from, Root, file, line);
                }
            }
        }

        return edges;
    }

    private static string TopFolder(string file)
    {
        var parts = Path.GetRelativePath(GameFolder, file).Split(Path.DirectorySeparatorChar);
        return parts.Length > 1 ? parts[0] : Root;
    }

    private static IEnumerable<string> SourceFiles(string folder) =>
        Directory.EnumerateFiles(folder, "*.cs", SearchOption.AllDirectories)
            .Where(f => !Path.GetRelativePath(folder, f).Split(Path.DirectorySeparatorChar).Any(p => p is "obj" or "bin"))
            .Order(StringComparer.Ordinal);

    private static string Relative(string file) => Path.GetRelativePath(Repository.Root, file);
}
