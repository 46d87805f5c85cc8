/*
 * Text is wrapped and measured again only when its string, font size, width or wrap flag differs
 * from the last layout. Get passes TextLayout a delegate that reads the font and size from fields,
 * so both are set before the layout runs. EndFrame counts calls and sweeps the entries
 * periodically.
 */
using Halfturn.Engine;
using Raylib_cs;
using RlFont = Raylib_cs.Font;

namespace Halfturn.Desktop.Rendering;

/// <summary>Keeps each text component's line layout between frames; texts that are gone are dropped.</summary>
internal sealed class TextLayoutCache
{
    private readonly Dictionary<Text, LaidOutText> entries = new(ReferenceEqualityComparer.Instance);
    private readonly List<Text> dead = new();
    private RlFont font;
    private float measureSize;
    /// <summary>
    /// Created once in the constructor, so a layout allocates no new delegate.
    /// </summary>
    private readonly Func<string, float> measure;
    private int frame;

    public TextLayoutCache() => measure = Measure;

    /// <summary>
    /// The returned entry is the cached object itself; a later call for the same text may refill
    /// its lists in place.
    /// </summary>
    public LaidOutText Get(Text text, RlFont uiFont, float width)
    {
        if (!entries.TryGetValue(text, out var laid))
        {
            laid = new LaidOutText();
            entries[text] = laid;
        }

        if (!laid.Matches(text.Value, text.FontSize, width, text.Wrap))
        {
            font = uiFont;
            measureSize = text.FontSize;
            // Layout appends, so the old lines must go first; Widths then gets one entry per line,
            // at the same index.
            laid.Lines.Clear();
            laid.Widths.Clear();
            TextLayout.Layout(text.Value, text.Wrap, width, measure, laid.Lines);
            foreach (var line in laid.Lines)
            {
                laid.Widths.Add(Measure(line));
            }

            laid.Value = text.Value;
            laid.FontSize = text.FontSize;
            laid.Width = width;
            laid.Wrap = text.Wrap;
        }

        return laid;
    }

    public void EndFrame()
    {
        // Sweeps on calls 300, 600 and so on; the others return here.
        if (++frame % 300 != 0)
        {
            return;
        }

        foreach (var t in entries.Keys)
        {
            if (!t.IsAlive())
            {
                dead.Add(t);
            }
        }

        // Removal waits until the walk over the keys has ended.
        foreach (var t in dead)
        {
            entries.Remove(t);
        }

        dead.Clear();
    }

    /// <summary>Width in reference units at the text's font size (raylib scales linearly).</summary>
    private float Measure(string s) => s.Length == 0 ? 0f : Raylib.MeasureTextEx(font, s, measureSize, 0f).X;
}
