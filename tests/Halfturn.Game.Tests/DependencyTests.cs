using System.Text.RegularExpressions;
using Halfturn.Game.Tests.Support;
using Xunit.Abstractions;

namespace Halfturn.Game.Tests;

/// <summary>
/// Which top folders of the game use which, read from the sources: a folder uses another when one of
/// its files has a <c>using</c> line for the other's namespace (plain, static or an alias) or a name
/// qualified with it. The folders depend one way, down <see cref="Layers"/>; every namespace is its
/// folder's path and the project's root namespace holds no type (a type there is seen everywhere
/// without a <c>using</c> line, so it would tie every folder to the root). Classes stay within
/// <see cref="MaxClassLines"/> lines.
/// </summary>
public class DependencyTests
{
    /// <summary>
    /// The game's top folders, from the top: a folder may use every folder on a row below its own and
    /// none above; folders on one row (the shared band of small toolkits) do not use each other. A new
    /// folder is placed here on purpose, or the test fails.
    /// </summary>
    private static readonly string[][] Layers =
    {
        new[] { "App" },        // the application: settings, scenes and what prepares them
        new[] { "Screens" },    // the flow controller and one folder a screen
        new[] { "Skins" },      // themes, the skin tables, the store's controller
        new[] { "Levels" },     // all level code beside the shipped level files
        new[] { "Sdk" },        // the publisher SDK: front, events, adverts, the desktop SDK, test panels
        new[] { "Guide" },      // the first-run guide and its masks
        new[] { "Rules" },      // the level's end, the wallet, the wardrobe
        new[] { "Progress" },   // the player's record and the level progress file
        new[] { "Ui" },         // the UI kit
        new[] { "Art" },        // procedural pictures
        new[] { "Input", "Audio", "Localization", "Coroutines", "Tools" },
        new[] { "Foundation" }, // the running world, the singleton base
    };

    /// <summary>A folder that may use only part of a folder below it: "from -> to" to the namespaces
    /// under the game's root it may name.</summary>
    private static readonly Dictionary<string, string[]> OnlyParts = new(StringComparer.Ordinal)
    {
        ["Levels -> Sdk"] = new[] { "Sdk.Events" }, // the level's pieces raise client events and no more
    };

    /// <summary>A class of the game, its partial files together, stays within this many lines.</summary>
    private const int MaxClassLines = 500;

    private const string Root = "(root)";
    private const string GameRoot = "Halfturn.Game";
    private readonly ITestOutputHelper output;

    public DependencyTests(ITestOutputHelper output) => this.output = output;

    private static string GameFolder => Path.Combine(Repository.Root, "src", "Halfturn.Game");

    [Fact]
    public void The_game_folders_use_only_folders_below_them_in_the_declared_table()
    {
        var files = SourceFiles(GameFolder).ToList();
        var code = files.ToDictionary(f => f, f => SourceReader.Code(File.ReadAllText(f)));
        var rootTypes = files.Where(f => TopFolder(f) == Root).SelectMany(f => SourceReader.DeclaredTypes(code[f])).ToHashSet(StringComparer.Ordinal);
        var edges = new SortedDictionary<string, List<string>>(StringComparer.Ordinal);
        var against = new List<string>();
        foreach (var file in files)
        {
            var from = TopFolder(file);
            var uses = SourceReader.Qualified(code[file], GameRoot).Select(r => (r.Line, r.Path))
                .Concat(from == Root ? [] : SourceReader.Bare(code[file], rootTypes).Select(r => (r.Line, Path: "")));
            foreach (var (line, path) in uses)
            {
                var to = path.Length == 0 || rootTypes.Contains(path.Split('.')[0]) ? Root : path.Split('.')[0];
                if (to == from)
                {
                    continue;
                }

                var place = $"{Relative(file)}:{line}";
                var edge = $"{from} -> {to}";
                if (!edges.TryGetValue(edge, out var places))
                {
                    edges[edge] = places = new List<string>();
                }

                places.Add(place);
                if (Rule(from, path) is { } broken)
                {
                    against.Add($"{place}: {edge}: {broken}");
                }
            }
        }

        foreach (var folder in files.Select(TopFolder).Where(f => f != Root).Distinct().Order(StringComparer.Ordinal))
        {
            if (!Layers.Any(r => r.Contains(folder, StringComparer.Ordinal)))
            {
                against.Add($"src/Halfturn.Game/{folder}: a top folder the table does not know: place it in Layers");
            }
        }

        output.WriteLine("The game's folders (from -> to, references):");
        foreach (var (edge, places) in edges)
        {
            output.WriteLine($"  {edge,-26} {places.Count,3}");
        }

        Assert.True(against.Count == 0,
            "Uses against the folders' direction: reach the code through a folder below, move it, or cut the coupling "
            + "(an interface or a hook the lower folder offers):\n  " + string.Join("\n  ", against));
    }

    /// <summary>Why <paramref name="from"/> may not name <paramref name="path"/> (a name under the
    /// game's root, "" for the root itself), or null when it may.</summary>
    private static string? Rule(string from, string path)
    {
        var to = path.Length == 0 ? Root : path.Split('.')[0];
        int Row(string folder) => Array.FindIndex(Layers, r => r.Contains(folder, StringComparer.Ordinal));
        if (to == Root)
        {
            return "the root namespace holds no type: name the folder's namespace";
        }

        if (Row(to) < 0)
        {
            return $"{to} is not a folder of the table";
        }

        if (Row(from) < 0)
        {
            return $"{from} is not a folder of the table: place it in Layers";
        }

        if (Row(from) == Row(to))
        {
            return $"{from} and {to} are side by side in the table and do not use each other";
        }

        if (Row(from) > Row(to))
        {
            return $"{to} is above {from} in the table";
        }

        if (OnlyParts.TryGetValue($"{from} -> {to}", out var parts)
            && !parts.Any(p => path == p || path.StartsWith(p + ".", StringComparison.Ordinal)))
        {
            return $"{from} may use only {string.Join(", ", parts)} of {to}";
        }

        return null;
    }

    [Theory]
    [InlineData("Screens", "Levels", null)]
    [InlineData("App", "Screens.Store.StoreScreen", null)]
    [InlineData("Ui", "Foundation.Runtime", null)]
    [InlineData("Levels", "Screens", "Screens is above Levels in the table")]
    [InlineData("Foundation", "Ui", "Ui is above Foundation in the table")]
    [InlineData("Audio", "Input", "Audio and Input are side by side in the table and do not use each other")]
    [InlineData("Levels", "Sdk.Events", null)]
    [InlineData("Levels", "Sdk.Events.EventManager", null)]
    [InlineData("Levels", "Sdk", "Levels may use only Sdk.Events of Sdk")]
    [InlineData("Levels", "Sdk.EventsLog", "Levels may use only Sdk.Events of Sdk")]
    [InlineData("Screens", "Sdk.Desktop", null)]
    [InlineData("Levels", "", "the root namespace holds no type: name the folder's namespace")]
    [InlineData("Levels", "Flow", "Flow is not a folder of the table")]
    [InlineData("Extras", "Ui", "Extras is not a folder of the table: place it in Layers")]
    public void The_direction_rule_allows_down_the_table_only(string from, string path, string? expected) =>
        Assert.Equal(expected, Rule(from, path));

    [Theory]
    [InlineData("using Halfturn.Game.Sdk.Events;", "1 Sdk.Events")]
    [InlineData("\nvar x = Halfturn . Game . Sdk . Events.Bus.Raise();", "2 Sdk.Events.Bus.Raise")]
    [InlineData("using Bus = global::Halfturn.Game.Sdk.Events.Bus;", "1 Sdk.Events.Bus")]
    [InlineData("using Halfturn.Game;", "1 ")]
    public void The_reader_gives_the_whole_name_under_the_root(string source, string expected) =>
        Assert.Equal(expected, string.Join("|", SourceReader.Qualified(SourceReader.Code(source), GameRoot).Select(r => $"{r.Line} {r.Path}")));

    [Fact]
    public void Every_namespace_is_its_folder_path_and_no_type_sits_in_the_root_namespace()
    {
        var found = new List<string>();
        foreach (var file in SourceFiles(GameFolder))
        {
            var relative = Path.GetRelativePath(GameFolder, file).Split(Path.DirectorySeparatorChar);
            var expected = string.Join(".", new[] { GameRoot }.Concat(relative[..^1]));
            var lines = SourceReader.Code(File.ReadAllText(file)).Split('\n');
            var at = Array.FindIndex(lines, l => l.TrimStart().StartsWith("namespace ", StringComparison.Ordinal));
            var declared = at < 0 ? null : lines[at].Trim()[10..].TrimEnd(';', ' ', '\r', '{').Trim();
            if (relative.Length == 1)
            {
                found.Add($"{Relative(file)}: a file at the project's root: its types would sit in the root namespace; place it in a folder");
            }
            else if (declared != expected)
            {
                found.Add($"{Relative(file)}:{at + 1}: namespace {declared ?? "(none)"}, its folder says {expected}");
            }
        }

        Assert.True(found.Count == 0, string.Join("\n", found));
    }

    [Fact]
    public void No_class_of_the_game_grows_past_the_limit()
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

        var over = sizes.Where(s => s.Value > MaxClassLines).Select(s => $"{s.Key}: {s.Value} lines").ToList();
        Assert.True(over.Count == 0, $"Classes over {MaxClassLines} lines (their partial files together): split them along their seams:\n  " + string.Join("\n  ", over));
    }

    [Fact]
    public void The_game_declares_no_global_using_of_its_own_namespaces_and_the_engine_tests_never_name_the_game()
    {
        var found = new List<string>();
        foreach (var file in SourceFiles(GameFolder))
        {
            var code = SourceReader.Code(File.ReadAllText(file));
            foreach (var (line, _, _) in SourceReader.Qualified(code, GameRoot))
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
            foreach (var (line, _, _) in SourceReader.Qualified(code, GameRoot))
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
