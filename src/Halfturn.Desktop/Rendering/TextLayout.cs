namespace Halfturn.Desktop.Rendering;

/// <summary>
/// Breaks a text into lines: "\n" always breaks; with a width, lines also wrap — at spaces between
/// Latin words, and between any two characters of Chinese (never before closing punctuation such as
/// "，" or after opening punctuation such as "“"). A word wider than the whole line is cut by
/// characters. A paragraph that wraps is balanced: it takes as few lines as filling each line would,
/// laid out at the narrowest width that still needs no more, so its last line is not left with one
/// short word. The measure is any function giving a string's width, so this needs no window.
/// </summary>
public static class TextLayout
{
    private const string NoLineStart = "，。！？：；、”’）》】」』…%,.!?:;)]}％";
    private const string NoLineEnd = "“‘（《【「『([{";

    /// <summary>Adds the lines of <paramref name="text"/> to <paramref name="lines"/>; a
    /// <paramref name="maxWidth"/> of zero or less (or <paramref name="wrap"/> false) only breaks at "\n".</summary>
    public static void Layout(string text, bool wrap, float maxWidth, Func<string, float> measure, List<string> lines)
    {
        ArgumentNullException.ThrowIfNull(text);
        ArgumentNullException.ThrowIfNull(measure);
        ArgumentNullException.ThrowIfNull(lines);
        foreach (var raw in text.Split('\n'))
        {
            var paragraph = raw.TrimEnd('\r');
            if (!wrap || maxWidth <= 0f)
            {
                lines.Add(paragraph);
            }
            else
            {
                WrapParagraph(paragraph, maxWidth, measure, lines);
            }
        }
    }

    /// <summary>True for the ideographs, kana, CJK punctuation and full-width forms.</summary>
    public static bool IsCjk(char c) =>
        (c >= '\u2E80' && c <= '\u9FFF') || (c >= '\uF900' && c <= '\uFAFF') || (c >= '\uFE30' && c <= '\uFE4F') || (c >= '\uFF00' && c <= '\uFFEF')
        || c == '…' || c == '—' || c == '“' || c == '”' || c == '‘' || c == '’' || c == '·';

    /// <summary>May a line end between <paramref name="before"/> and <paramref name="after"/>?</summary>
    public static bool CanBreakBetween(char before, char after)
    {
        if (NoLineStart.Contains(after, StringComparison.Ordinal) || NoLineEnd.Contains(before, StringComparison.Ordinal))
        {
            return false;
        }

        if (before == ' ')
        {
            return after != ' ';
        }

        if (char.IsHighSurrogate(before))
        {
            return false;
        }

        return IsCjk(before) || IsCjk(after);
    }

    /// <summary>Halvings of the width range in the search for the balanced width: the last one is
    /// within a 4096th of the line's width.</summary>
    private const int BalanceSteps = 12;

    private static void WrapParagraph(string p, float maxWidth, Func<string, float> measure, List<string> lines)
    {
        int first = lines.Count;
        FillParagraph(p, maxWidth, measure, lines);
        int count = lines.Count - first;
        if (count < 2)
        {
            return;
        }

        // Never narrower than the widest unbreakable piece: balancing must not cut a word that fits.
        float low = MathF.Min(WidestPiece(p, measure), maxWidth), high = maxWidth;
        if (low >= high)
        {
            return;
        }

        var trial = new List<string>(count + 1);
        if (LinesAt(p, low, measure, trial) <= count)
        {
            high = low;
        }
        else
        {
            for (int step = 0; step < BalanceSteps; step++)
            {
                float mid = (low + high) / 2f;
                if (LinesAt(p, mid, measure, trial) <= count)
                {
                    high = mid;
                }
                else
                {
                    low = mid;
                }
            }
        }

        if (high < maxWidth)
        {
            lines.RemoveRange(first, count);
            FillParagraph(p, high, measure, lines);
        }
    }

    private static int LinesAt(string p, float width, Func<string, float> measure, List<string> scratch)
    {
        scratch.Clear();
        FillParagraph(p, width, measure, scratch);
        return scratch.Count;
    }

    /// <summary>The width of the widest piece between two break opportunities.</summary>
    private static float WidestPiece(string p, Func<string, float> measure)
    {
        float widest = 0f;
        int start = 0;
        for (int i = 1; i <= p.Length; i++)
        {
            if (i == p.Length || CanBreakBetween(p[i - 1], p[i]))
            {
                widest = MathF.Max(widest, measure(p[start..i].Trim(' ')));
                start = i;
            }
        }

        return widest;
    }

    /// <summary>Fills each line as far as it goes.</summary>
    private static void FillParagraph(string p, float maxWidth, Func<string, float> measure, List<string> lines)
    {
        int start = 0;
        bool first = true;
        while (true)
        {
            if (!first)
            {
                while (start < p.Length && p[start] == ' ')
                {
                    start++; // a wrapped line does not start with the space it broke at
                }

                if (start >= p.Length)
                {
                    return;
                }
            }

            first = false;
            if (start >= p.Length)
            {
                lines.Add(string.Empty);
                return;
            }

            int fit = -1;
            for (int i = start + 1; i <= p.Length; i++)
            {
                if (i < p.Length && !CanBreakBetween(p[i - 1], p[i]))
                {
                    continue;
                }

                if (measure(p[start..i].TrimEnd(' ')) <= maxWidth)
                {
                    fit = i;
                    continue;
                }

                break;
            }

            if (fit == p.Length)
            {
                lines.Add(p[start..].TrimEnd(' '));
                return;
            }

            if (fit < 0)
            {
                fit = CutWord(p, start, maxWidth, measure);
            }

            lines.Add(p[start..fit].TrimEnd(' '));
            start = fit;
        }
    }

    /// <summary>The end of the longest piece from <paramref name="start"/> that fits, one character at
    /// least (so a line always makes progress), never splitting a surrogate pair.</summary>
    private static int CutWord(string p, int start, float maxWidth, Func<string, float> measure)
    {
        int end = Step(p, start);
        while (end < p.Length)
        {
            int next = Step(p, end);
            if (measure(p[start..next]) > maxWidth)
            {
                break;
            }

            end = next;
        }

        return end;
    }

    private static int Step(string p, int i) => i + (char.IsHighSurrogate(p[i]) && i + 1 < p.Length ? 2 : 1);
}
