using System.Globalization;
using System.Text;

namespace Halfturn.Engine;

/// <summary>
/// Writes JSON text, compact or indented (one member or element a line, "name": value, "\n" line
/// breaks, no break after the last brace; an empty object or array stays "{}" or "[]"). Every stored
/// digest depends on this exact form, so it never changes: strings escape the quote, the backslash,
/// the control characters (\b \t \n \f \r, the others as \u00xx in lower case) and U+0085, U+2028 and
/// U+2029, and nothing else (other letters are written as they are); numbers use the invariant culture,
/// a fractional number always shows a point or an exponent (1.0, 0.1, 1E+20), and NaN and the
/// infinities are written as the strings "NaN", "Infinity" and "-Infinity".
/// </summary>
public sealed class JsonWriter
{
    private readonly StringBuilder text = new();
    private readonly int indent;

    // For each open container: whether something was written in it yet, and whether it is an object.
    private readonly List<bool> filled = new();
    private readonly List<bool> objects = new();
    private bool afterName;

    /// <param name="indent">Spaces a level; 0 writes the compact form.</param>
    public JsonWriter(int indent = 0)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(indent);
        this.indent = indent;
    }

    public JsonWriter StartObject()
    {
        BeforeValue();
        text.Append('{');
        Push(isObject: true);
        return this;
    }

    public JsonWriter EndObject() => End('}');

    public JsonWriter StartArray()
    {
        BeforeValue();
        text.Append('[');
        Push(isObject: false);
        return this;
    }

    public JsonWriter EndArray() => End(']');

    /// <summary>A constructor call, new Name(...), whose arguments follow as values.</summary>
    public JsonWriter StartConstructor(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        BeforeValue();
        text.Append("new ").Append(name).Append('(');
        Push(isObject: false);
        return this;
    }

    public JsonWriter EndConstructor() => End(')');

    public JsonWriter Name(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (filled.Count == 0 || !objects[^1] || afterName)
        {
            throw new InvalidOperationException("a member name belongs inside an object, before its value");
        }

        NextItem();
        WriteString(name);
        text.Append(indent > 0 ? "\": " : "\":");
        afterName = true;
        return this;
    }

    public JsonWriter Value(string? value)
    {
        if (value is null)
        {
            return Null();
        }

        BeforeValue();
        WriteString(value);
        text.Append('"');
        return this;
    }

    public JsonWriter Value(bool value) => Raw(value ? "true" : "false");

    public JsonWriter Value(int value) => Raw(value.ToString(CultureInfo.InvariantCulture));

    public JsonWriter Value(long value) => Raw(value.ToString(CultureInfo.InvariantCulture));

    public JsonWriter Value(double value) => Raw(Number(value, double.IsFinite(value) ? value.ToString("R", CultureInfo.InvariantCulture) : null));

    public JsonWriter Value(float value) => Raw(Number(value, float.IsFinite(value) ? value.ToString("R", CultureInfo.InvariantCulture) : null));

    public JsonWriter Null() => Raw("null");

    public JsonWriter Undefined() => Raw("undefined");

    /// <summary>Writes a token as it is (a number or a word the caller has formatted).</summary>
    public JsonWriter Raw(string token)
    {
        BeforeValue();
        text.Append(token);
        return this;
    }

    /// <summary>The text so far.</summary>
    public override string ToString() => text.ToString();

    private static string Number(double value, string? finite)
    {
        if (finite is null)
        {
            return double.IsNaN(value) ? "\"NaN\"" : value > 0 ? "\"Infinity\"" : "\"-Infinity\"";
        }

        return finite.AsSpan().IndexOfAny('.', 'E', 'e') >= 0 ? finite : finite + ".0";
    }

    private void BeforeValue()
    {
        if (afterName)
        {
            afterName = false;
            return;
        }

        if (filled.Count > 0)
        {
            if (objects[^1])
            {
                throw new InvalidOperationException("a value in an object needs a member name");
            }

            NextItem();
        }
    }

    // A comma after the previous item, then the item's own line.
    private void NextItem()
    {
        if (filled[^1])
        {
            text.Append(',');
        }

        filled[^1] = true;
        NewLine(filled.Count);
    }

    private JsonWriter End(char bracket)
    {
        if (filled.Count == 0 || afterName)
        {
            throw new InvalidOperationException("nothing is open to close, or a member has no value");
        }

        if (filled[^1])
        {
            NewLine(filled.Count - 1);
        }

        filled.RemoveAt(filled.Count - 1);
        objects.RemoveAt(objects.Count - 1);
        text.Append(bracket);
        return this;
    }

    private void Push(bool isObject)
    {
        filled.Add(false);
        objects.Add(isObject);
    }

    private void NewLine(int level)
    {
        if (indent > 0)
        {
            text.Append('\n').Append(' ', level * indent);
        }
    }

    // The opening quote and the escaped text; the caller closes it.
    private void WriteString(string value)
    {
        text.Append('"');
        int start = 0;
        for (int i = 0; i < value.Length; i++)
        {
            char c = value[i];
            string? escape = c switch
            {
                '"' => "\\\"",
                '\\' => "\\\\",
                '\b' => "\\b",
                '\t' => "\\t",
                '\n' => "\\n",
                '\f' => "\\f",
                '\r' => "\\r",
                < ' ' or '\u0085' or '\u2028' or '\u2029' => null,
                _ => string.Empty,
            };
            if (escape is { Length: 0 })
            {
                continue;
            }

            text.Append(value, start, i - start);
            if (escape is null)
            {
                text.Append("\\u").Append(((int)c).ToString("x4", CultureInfo.InvariantCulture));
            }
            else
            {
                text.Append(escape);
            }

            start = i + 1;
        }

        text.Append(value, start, value.Length - start);
    }
}
