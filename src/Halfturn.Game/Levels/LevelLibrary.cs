using System.Globalization;
using System.Reflection;

namespace Halfturn.Game.Levels;

/// <summary>
/// The shipped levels: the files Levels/level01.txt, level02.txt, … embedded in the game assembly as
/// "Halfturn.Levels.level01.txt" and so on. A broken file never stops the game: it is reported and left out,
/// and the others still load, in number order.
/// </summary>
public static class LevelLibrary
{
    /// <summary>The largest level file read: a full board with comments is a few hundred bytes.</summary>
    public const int MaxFileBytes = 64 * 1024;

    /// <summary>The start of every level's resource name.</summary>
    public const string ResourcePrefix = "Halfturn.Levels.";

    /// <summary>The file name of level <paramref name="number"/>: "level07.txt".</summary>
    public static string FileName(int number) => string.Create(CultureInfo.InvariantCulture, $"level{number:00}.txt");

    /// <summary>The level number a file name carries ("level07.txt" gives 7), or null when the name is not a level's.</summary>
    public static int? NumberOf(string fileName)
    {
        ArgumentNullException.ThrowIfNull(fileName);
        const string head = "level";
        const string tail = ".txt";
        if (fileName.Length <= head.Length + tail.Length
            || !fileName.StartsWith(head, StringComparison.Ordinal)
            || !fileName.EndsWith(tail, StringComparison.Ordinal))
        {
            return null;
        }

        var digits = fileName[head.Length..^tail.Length];
        return digits.Length <= 3 && int.TryParse(digits, NumberStyles.None, CultureInfo.InvariantCulture, out var number) && number >= 1
            ? number
            : null;
    }

    /// <summary>Every level shipped in the game assembly that reads cleanly, in number order; each problem goes to <paramref name="reportError"/>.</summary>
    public static IReadOnlyList<LevelData> Load(Action<string>? reportError)
    {
        var assembly = typeof(LevelLibrary).Assembly;
        var files = new List<(string Name, string Text)>();
        foreach (var resource in assembly.GetManifestResourceNames().Where(n => n.StartsWith(ResourcePrefix, StringComparison.Ordinal)).Order(StringComparer.Ordinal))
        {
            var name = resource[ResourcePrefix.Length..];
            var text = ReadResource(assembly, resource, reportError);
            if (text is not null)
            {
                files.Add((name, text));
            }
        }

        return Parse(files, reportError);
    }

    /// <summary>
    /// Reads the given level files (file name and text), as <see cref="Load"/> does with the shipped ones: names
    /// must be "levelNN.txt", each number once; a file that does not parse, or whose stored solution does not win,
    /// is reported and left out. The rest come back in number order.
    /// </summary>
    public static IReadOnlyList<LevelData> Parse(IEnumerable<(string Name, string Text)> files, Action<string>? reportError)
    {
        ArgumentNullException.ThrowIfNull(files);
        var levels = new SortedDictionary<int, LevelData>();
        var named = new HashSet<int>();
        foreach (var (name, text) in files)
        {
            if (NumberOf(name) is not { } number)
            {
                reportError?.Invoke($"{name}: not a level file name (expected level01.txt, level02.txt, ...); it is left out");
                continue;
            }

            if (!named.Add(number))
            {
                reportError?.Invoke($"{name}: a second file for level {number}; it is left out");
                continue;
            }

            LevelData level;
            try
            {
                level = LevelFile.Parse(text, number, name);
            }
            catch (LevelFormatException e)
            {
                reportError?.Invoke($"{e.Message}; level {number} is left out");
                continue;
            }

            var outcome = LevelSolver.Simulate(level, level.Solution);
            if (outcome.Result != LevelResult.Won)
            {
                reportError?.Invoke($"{name}: the stored solution does not win (it ends {outcome.Result} on {outcome.Cell}); level {number} is left out");
                continue;
            }

            levels.Add(number, level);
        }

        // A number with no file at all is worth a line too: the levels after it shift down by one.
        if (named.Count > 0)
        {
            for (var number = 1; number < named.Max(); number++)
            {
                if (!named.Contains(number))
                {
                    reportError?.Invoke($"{FileName(number)}: there is no file for level {number}");
                }
            }
        }

        return levels.Values.ToList().AsReadOnly();
    }

    private static string? ReadResource(Assembly assembly, string resource, Action<string>? reportError)
    {
        try
        {
            using var stream = assembly.GetManifestResourceStream(resource);
            if (stream is null)
            {
                reportError?.Invoke($"{resource}: the level resource cannot be opened; it is left out");
                return null;
            }

            if (stream.Length > MaxFileBytes)
            {
                reportError?.Invoke($"{resource}: the level resource is larger than {MaxFileBytes} bytes; it is left out");
                return null;
            }

            using var reader = new StreamReader(stream);
            return reader.ReadToEnd();
        }
        catch (IOException e)
        {
            reportError?.Invoke($"{resource}: the level resource cannot be read ({e.Message}); it is left out");
            return null;
        }
    }
}
