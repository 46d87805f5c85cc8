using System.Text;
using System.Text.RegularExpressions;

namespace Halfturn.Game.Tests.Support;

/// <summary>
/// Reads C# source for the dependency checks: which names under a root namespace a file refers to,
/// by <c>using</c> lines (plain, static, aliases, global) and qualified names (also after
/// <c>global::</c>), and which of a given set of type names it uses bare. Comments and the text of
/// string and character literals are blanked first (line breaks kept, so lines still count), while
/// the holes of interpolated strings stay code.
/// </summary>
internal static partial class SourceReader
{
    /// <summary>The source with comments and literal text replaced by spaces.</summary>
    public static string Code(string source)
    {
        var sb = new StringBuilder(source);
        int i = 0;
        ScanCode(source, sb, ref i, holeDepth: 0);
        return sb.ToString();
    }

    /// <summary>For every reference to <paramref name="root"/> or a name under it: the line, the
    /// name's first part under the root and the whole dotted name under it ("" for the root namespace
    /// itself). The file's own <c>namespace</c> line is not a reference.</summary>
    public static List<(int Line, string Name, string Path)> Qualified(string code, string root)
    {
        var found = new List<(int, string, string)>();
        var pattern = new Regex(@"(?<![\w.])(?:global\s*::\s*)?" + string.Join(@"\s*\.\s*", root.Split('.').Select(Regex.Escape)) + @"\b(?:\s*\.\s*(\w+(?:\s*\.\s*\w+)*))?");
        foreach (Match m in pattern.Matches(code))
        {
            if (NamespaceLine().IsMatch(LineAt(code, m.Index)))
            {
                continue;
            }

            var path = m.Groups[1].Success ? Regex.Replace(m.Groups[1].Value, @"\s+", "") : "";
            found.Add((LineOf(code, m.Index), path.Split('.')[0], path));
        }

        return found;
    }

    /// <summary>Every bare use of one of <paramref name="names"/> (not a member after a dot, not part of
    /// a longer name): the line and the name.</summary>
    public static List<(int Line, string Name)> Bare(string code, IReadOnlySet<string> names)
    {
        var found = new List<(int, string)>();
        foreach (Match m in Identifier().Matches(code))
        {
            if (names.Contains(m.Value))
            {
                found.Add((LineOf(code, m.Index), m.Value));
            }
        }

        return found;
    }

    /// <summary>Names of the types a file declares (nested ones too).</summary>
    public static IEnumerable<string> DeclaredTypes(string code) =>
        Declaration().Matches(code).Select(m => m.Groups[1].Value);

    public static int LineOf(string text, int index)
    {
        int line = 1;
        for (int i = 0; i < index; i++)
        {
            if (text[i] == '\n')
            {
                line++;
            }
        }

        return line;
    }

    private static string LineAt(string text, int index)
    {
        int start = text.LastIndexOf('\n', Math.Max(0, index - 1)) + 1;
        int end = text.IndexOf('\n', index);
        return text[start..(end < 0 ? text.Length : end)];
    }

    /// <summary>Walks code from <paramref name="i"/>; inside an interpolation hole (depth above 0) it
    /// stops at the brace that closes the hole.</summary>
    private static void ScanCode(string s, StringBuilder sb, ref int i, int holeDepth)
    {
        int braces = 0;
        while (i < s.Length)
        {
            char c = s[i];
            if (c == '/' && At(s, i + 1) == '/')
            {
                while (i < s.Length && s[i] != '\n')
                {
                    Blank(sb, i++);
                }
            }
            else if (c == '/' && At(s, i + 1) == '*')
            {
                int end = s.IndexOf("*/", i + 2, StringComparison.Ordinal);
                end = end < 0 ? s.Length : end + 2;
                while (i < end)
                {
                    Blank(sb, i++);
                }
            }
            else if (c == '\'')
            {
                i++;
                while (i < s.Length && s[i] != '\'' && s[i] != '\n')
                {
                    if (s[i] == '\\')
                    {
                        Blank(sb, i++);
                    }

                    Blank(sb, i++);
                }

                i++;
            }
            else if (c is '"' or '$' or '@' && StringStart(s, i) is { } start)
            {
                ScanString(s, sb, ref i, start);
            }
            else if (holeDepth > 0 && c == '{')
            {
                braces++;
                i++;
            }
            else if (holeDepth > 0 && c == '}')
            {
                if (braces == 0)
                {
                    return;
                }

                braces--;
                i++;
            }
            else
            {
                i++;
            }
        }
    }

    /// <summary>The kind of string literal starting at <paramref name="i"/>: its prefix length, the
    /// count of <c>$</c>, whether verbatim, and the count of opening quotes (3 or more: raw).</summary>
    private static (int Prefix, int Dollars, bool Verbatim, int Quotes)? StringStart(string s, int i)
    {
        int j = i, dollars = 0;
        bool verbatim = false;
        while (j < s.Length && (s[j] == '$' || s[j] == '@'))
        {
            if (s[j] == '$')
            {
                dollars++;
            }
            else
            {
                verbatim = true;
            }

            j++;
        }

        if (At(s, j) != '"' || (j > i && i > 0 && (char.IsLetterOrDigit(s[i - 1]) || s[i - 1] == '_')))
        {
            return null;
        }

        int quotes = 0;
        while (At(s, j + quotes) == '"')
        {
            quotes++;
        }

        // "" is an empty string, not the start of a raw one.
        return (j - i, dollars, verbatim, quotes >= 3 ? quotes : 1);
    }

    private static void ScanString(string s, StringBuilder sb, ref int i, (int Prefix, int Dollars, bool Verbatim, int Quotes) kind)
    {
        i += kind.Prefix + kind.Quotes;
        bool raw = kind.Quotes >= 3;
        int holeBraces = Math.Max(1, kind.Dollars);
        while (i < s.Length)
        {
            char c = s[i];
            if (raw && Repeated(s, i, '"', kind.Quotes))
            {
                i += kind.Quotes;
                return;
            }

            if (!raw && c == '"')
            {
                if (kind.Verbatim && At(s, i + 1) == '"')
                {
                    Blank(sb, i++);
                    Blank(sb, i++);
                    continue;
                }

                i++;
                return;
            }

            if (!raw && !kind.Verbatim && c == '\\')
            {
                Blank(sb, i++);
                if (i < s.Length)
                {
                    Blank(sb, i++);
                }

                continue;
            }

            if (kind.Dollars > 0 && c == '{')
            {
                if (!raw && At(s, i + 1) == '{')
                {
                    Blank(sb, i++);
                    Blank(sb, i++);
                    continue;
                }

                if (Repeated(s, i, '{', holeBraces))
                {
                    i += holeBraces;
                    ScanCode(s, sb, ref i, holeDepth: 1);
                    i += holeBraces; // the closing braces
                    continue;
                }
            }

            if (!raw && !kind.Verbatim && c == '\n')
            {
                return; // an unclosed string ends with its line
            }

            Blank(sb, i++);
        }
    }

    private static bool Repeated(string s, int i, char c, int count)
    {
        for (int k = 0; k < count; k++)
        {
            if (At(s, i + k) != c)
            {
                return false;
            }
        }

        return true;
    }

    private static char At(string s, int i) => i < s.Length ? s[i] : '\0';

    private static void Blank(StringBuilder sb, int i)
    {
        if (sb[i] != '\n' && sb[i] != '\r')
        {
            sb[i] = ' ';
        }
    }

    [GeneratedRegex(@"^\s*namespace\s")]
    private static partial Regex NamespaceLine();

    [GeneratedRegex(@"(?<![\w.])[A-Za-z_]\w*")]
    private static partial Regex Identifier();

    [GeneratedRegex(@"(?m)^\s*(?:(?:public|internal|private|protected|sealed|static|abstract|partial|readonly|ref|unsafe|file|new)\s+)*(?:class|struct|record|interface|enum)\s+(?:(?:class|struct)\s+)?(\w+)")]
    private static partial Regex Declaration();
}
