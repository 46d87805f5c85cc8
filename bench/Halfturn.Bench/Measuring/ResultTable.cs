/*
 * Lays out figures as plain text in aligned columns. Add turns each cell into a string straight
 * away and keeps the row; ToString then measures the kept strings and writes the header, a rule of
 * dashes and the rows in the order they were added.
 */
using System.Globalization;
using System.Text;

namespace Halfturn.Bench.Measuring;

/// <summary>A small text table: a header row and rows of cells, columns padded to fit.</summary>
public sealed class ResultTable
{
    private readonly string[] header;
    private readonly List<string[]> rows = new();

    public ResultTable(params string[] header) => this.header = header;

    public void Add(params object[] cells) => rows.Add(cells.Select(Format).ToArray());

    public override string ToString()
    {
        // The header fixes the number of columns: a shorter row is filled out with blanks, and
        // cells past the header are not printed.
        var widths = header.Select((h, i) => Math.Max(h.Length, rows.Count == 0 ? 0 : rows.Max(r => i < r.Length ? r[i].Length : 0))).ToArray();
        var sb = new StringBuilder();
        void Line(string[] cells)
        {
            for (int i = 0; i < widths.Length; i++)
            {
                var c = i < cells.Length ? cells[i] : string.Empty;
                sb.Append(i == 0 ? c.PadRight(widths[i]) : c.PadLeft(widths[i]));
                sb.Append(i + 1 < widths.Length ? "  " : "\n");
            }
        }

        Line(header);
        Line(widths.Select(w => new string('-', w)).ToArray());
        foreach (var r in rows)
        {
            Line(r);
        }

        return sb.ToString();
    }

    /// <summary>
    /// The value's size picks the decimals before rounding: 123.4 gives 123, 12.34 gives 12.3, and
    /// 99.96 gives 100.0.
    /// </summary>
    private static string Format(object o) => o switch
    {
        double d when double.IsNaN(d) => "n/a",
        double d => d.ToString(Math.Abs(d) >= 100 ? "F0" : Math.Abs(d) >= 10 ? "F1" : "F2", CultureInfo.InvariantCulture),
        float f => ((double)f).ToString("F2", CultureInfo.InvariantCulture),
        IFormattable f => f.ToString(null, CultureInfo.InvariantCulture),
        _ => o.ToString() ?? string.Empty,
    };
}
