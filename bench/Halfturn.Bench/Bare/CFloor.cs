using System.Diagnostics;
using System.Runtime.InteropServices;
using Halfturn.Bench.Measuring;
using Halfturn.Desktop.Rendering;

namespace Halfturn.Bench.Bare;

/// <summary>
/// The floor under the bare C# program: the same bare game loop in plain C (bare-game.c beside the
/// bench), on the raylib library the Raylib-cs package ships, built with the system's C compiler ($CC,
/// else cc, gcc or clang) when there is one. It draws the same frame files with the same shaders and
/// font, which <see cref="Prepare"/> writes for it.
/// </summary>
public sealed class CFloor
{
    public const string Source = "bare-game.c";

    private CFloor(string program, string library, string assets)
    {
        Program = program;
        Library = library;
        Assets = assets;
    }

    public string Program { get; }

    public string Library { get; }

    public string Assets { get; }

    /// <summary>Builds the program into <paramref name="dir"/> and writes what it reads there; null (and
    /// why, in <paramref name="note"/>) when there is no compiler, no source or no raylib library.</summary>
    public static CFloor? Prepare(string dir, out string note)
    {
        var source = Path.Combine(AppContext.BaseDirectory, Source);
        var library = RaylibLibrary();
        var compiler = Compiler();
        if (!File.Exists(source) || library is null || compiler is null || !OperatingSystem.IsLinux())
        {
            note = compiler is null ? "no C compiler (cc, gcc or clang; or $CC)" : library is null ? "the package's raylib library is not beside the bench" : $"{Source} is not beside the bench";
            return null;
        }

        var program = Path.Combine(dir, "bare-game-c");
        var (code, output) = ChildProcess.Run(ChildProcess.Program(compiler, ["-O2", "-std=c11", "-o", program, source, "-ldl"]), timeoutSeconds: 120);
        if (code != 0)
        {
            note = $"{compiler} failed on {Source}:\n{output}";
            return null;
        }

        var assets = Directory.CreateDirectory(Path.Combine(dir, "c-assets")).FullName;
        File.WriteAllText(Path.Combine(assets, "mesh.vs"), ShaderSources.MeshVertex);
        File.WriteAllText(Path.Combine(assets, "standard.fs"), ShaderSources.StandardFragment);
        File.WriteAllText(Path.Combine(assets, "unlit.fs"), ShaderSources.UnlitFragment);
        var codepoints = TrueTypeCmap.ReadCodepoints(FontLibrary.DefaultPath);
        File.WriteAllBytes(Path.Combine(assets, "codepoints.bin"), MemoryMarshal.AsBytes(codepoints.AsSpan()).ToArray());
        note = $"built with {compiler}";
        return new CFloor(program, library, assets);
    }

    /// <summary>The program drawing each frame file for its seconds (0: one frame).</summary>
    public ProcessStartInfo Start(IEnumerable<(string Frame, string Seconds)> plan, IReadOnlyDictionary<string, string> env)
    {
        var args = new List<string> { Library, Assets, FontLibrary.AtlasSize.ToString(System.Globalization.CultureInfo.InvariantCulture), FontLibrary.DefaultPath };
        foreach (var (frame, seconds) in plan)
        {
            args.Add(frame);
            args.Add(seconds);
        }

        return ChildProcess.Program(Program, args, env);
    }

    private static string? RaylibLibrary()
    {
        var dir = AppContext.BaseDirectory;
        foreach (var candidate in new[] { Path.Combine(dir, "libraylib.so"), Path.Combine(dir, "runtimes", "linux-x64", "native", "libraylib.so") })
        {
            if (File.Exists(candidate))
            {
                return candidate;
            }
        }

        return null;
    }

    private static string? Compiler()
    {
        var named = Environment.GetEnvironmentVariable("CC");
        foreach (var name in string.IsNullOrWhiteSpace(named) ? ["cc", "gcc", "clang"] : new[] { named })
        {
            if (Path.IsPathRooted(name) && File.Exists(name))
            {
                return name;
            }

            foreach (var folder in (Environment.GetEnvironmentVariable("PATH") ?? string.Empty).Split(':', StringSplitOptions.RemoveEmptyEntries))
            {
                var path = Path.Combine(folder, name);
                if (File.Exists(path))
                {
                    return path;
                }
            }
        }

        return null;
    }
}
