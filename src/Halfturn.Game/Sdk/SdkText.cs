using System.Globalization;
using System.Text;

namespace Halfturn.Game.Sdk;

/// <summary>Outside text made safe for one line of a log or a data file.</summary>
internal static class SdkText
{
    /// <summary>Backslash escapes for the backslash, tab, line breaks and other control characters
    /// (and the double quote when <paramref name="quote"/> is set), so the text stays on one line.</summary>
    public static string Escape(string text, bool quote = false)
    {
        var sb = new StringBuilder(text.Length);
        foreach (char c in text)
        {
            switch (c)
            {
                case '\\': sb.Append("\\\\"); break;
                case '\t': sb.Append("\\t"); break;
                case '\n': sb.Append("\\n"); break;
                case '\r': sb.Append("\\r"); break;
                case '"' when quote: sb.Append("\\\""); break;
                default:
                    if (char.IsControl(c))
                    {
                        sb.Append("\\u").Append(((int)c).ToString("x4", CultureInfo.InvariantCulture));
                    }
                    else
                    {
                        sb.Append(c);
                    }

                    break;
            }
        }

        return sb.ToString();
    }
}
