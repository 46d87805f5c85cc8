using System.Numerics;

namespace Halfturn.Engine;

/// <summary>
/// Reads the preferences file, {"int": {...}, "float": {...}, "string": {...}}, keeping every entry
/// that can still be read: a value of the wrong kind, a number out of range, an unknown member or a
/// file that breaks off part-way costs only what is wrong, and each loss is named in
/// <see cref="Problems"/>. A value is kept only once the text after it proves it complete, so a file
/// cut inside a number never yields a shorter number.
/// </summary>
public sealed class PreferenceFile
{
    public const string IntSection = "int";
    public const string FloatSection = "float";
    public const string StringSection = "string";

    /// <summary>How deep the text may nest (the file itself needs two levels); deeper is damage.</summary>
    public const int MaxDepth = 128;

    private PreferenceFile()
    {
    }

    public Dictionary<string, int> Ints { get; } = new(StringComparer.Ordinal);

    public Dictionary<string, float> Floats { get; } = new(StringComparer.Ordinal);

    public Dictionary<string, string> Strings { get; } = new(StringComparer.Ordinal);

    /// <summary>What could not be read, in file order; empty for a clean file.</summary>
    public List<string> Problems { get; } = new();

    public int Count => Ints.Count + Floats.Count + Strings.Count;

    public static PreferenceFile Parse(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        var file = new PreferenceFile();
        var reader = new JsonReader(text, MaxDepth);
        try
        {
            file.ReadRoot(reader);
        }
        catch (JsonFormatException e)
        {
            file.Problems.Add($"the text breaks off or is not JSON ({e.Message})");
        }

        return file;
    }

    private void ReadRoot(JsonReader reader)
    {
        if (!NextToken(reader))
        {
            Problems.Add("the file is empty");
            return;
        }

        if (reader.Token != JsonToken.StartObject)
        {
            Problems.Add($"the text is not a JSON object (it starts with {reader.Token})");
            return;
        }

        while (true)
        {
            // Sections read their own closing braces, so the next one here closes the file.
            if (!NextToken(reader))
            {
                Problems.Add("the file ends before its last brace");
                return;
            }

            if (reader.Token == JsonToken.EndObject)
            {
                break;
            }

            var section = (string)reader.Value!;
            if (!NextToken(reader))
            {
                Problems.Add("the file ends before its last brace");
                return;
            }

            if (section is not (IntSection or FloatSection or StringSection))
            {
                Problems.Add($"unknown member \"{section}\"");
                reader.Skip();
                continue;
            }

            if (reader.Token != JsonToken.StartObject)
            {
                Problems.Add($"\"{section}\" is not an object");
                reader.Skip();
                continue;
            }

            if (!ReadSection(reader, section))
            {
                return;
            }
        }

        if (NextToken(reader))
        {
            Problems.Add("text after the end of the JSON object");
        }
    }

    /// <summary>Reads one section to its closing brace; false when the file ends inside it.</summary>
    private bool ReadSection(JsonReader reader, string section)
    {
        // The entry just read; it counts once the next token shows where it ended.
        string? pendingKey = null;
        object? pendingValue = null;
        while (NextToken(reader))
        {
            if (pendingKey is not null)
            {
                Commit(section, pendingKey, pendingValue!);
                pendingKey = null;
            }

            if (reader.Token == JsonToken.EndObject)
            {
                return true;
            }

            var key = (string)reader.Value!;
            if (!NextToken(reader))
            {
                break;
            }

            var value = Convert(section, key, reader);
            if (value is null)
            {
                reader.Skip();
                continue;
            }

            pendingKey = key;
            pendingValue = value;
        }

        Problems.Add($"the file ends inside \"{section}\"");
        return false;
    }

    private object? Convert(string section, string key, JsonReader reader)
    {
        var token = reader.Token;
        var value = reader.Value;
        switch (section)
        {
            case IntSection when token == JsonToken.Integer:
                if (value is long l && l >= int.MinValue && l <= int.MaxValue)
                {
                    return (int)l;
                }

                Problems.Add($"\"{key}\" is out of the range of a whole number");
                return null;
            case FloatSection when token is JsonToken.Integer or JsonToken.Float:
                double d = value switch
                {
                    double x => x,
                    long x => x,
                    BigInteger x => (double)x,
                    _ => double.NaN,
                };
                // The largest float is written as 3.4028235E+38, a shade above its exact value:
                // whatever rounds to a finite float counts.
                if (float.IsFinite((float)d))
                {
                    return (float)d;
                }

                Problems.Add($"\"{key}\" is not a finite number");
                return null;
            case StringSection when token == JsonToken.String:
                return (string)value!;
            default:
                Problems.Add($"\"{key}\" in \"{section}\" holds {Describe(token)}");
                return null;
        }
    }

    private void Commit(string section, string key, object value)
    {
        switch (section)
        {
            case IntSection:
                Ints[key] = (int)value;
                break;
            case FloatSection:
                Floats[key] = (float)value;
                break;
            default:
                Strings[key] = (string)value;
                break;
        }
    }

    // Comments are passed over by the reader itself.
    private static bool NextToken(JsonReader reader) => reader.Read();

    private static string Describe(JsonToken token) => token switch
    {
        JsonToken.StartObject => "an object",
        JsonToken.StartArray => "an array",
        JsonToken.Integer => "a whole number",
        JsonToken.Float => "a number",
        JsonToken.String => "a text",
        JsonToken.Boolean => "true or false",
        JsonToken.Null => "null",
        JsonToken.Undefined => "an empty value",
        JsonToken.StartConstructor => "a constructor call",
        _ => token.ToString(),
    };
}
