using System.Globalization;
using System.Numerics;

namespace Halfturn.Engine;

/// <summary>
/// One JSON value read whole: an object (its members in the order of the text; a name given twice
/// keeps its first place and its last value), an array, or a plain value. The conversions read a value
/// into a field the way the game's files have always been read: a whole number from an integer, a
/// fractional number (rounded half to even) or a numeric string; a truth value from true/false, a
/// number (non-zero is true) or a string "true"/"false"; a text from a string or any plain value but
/// undefined. What does not fit throws <see cref="JsonFormatException"/>.
/// </summary>
public sealed class JsonItem
{
    private readonly List<KeyValuePair<string, JsonItem>>? members;
    private readonly Dictionary<string, int>? index;
    private readonly List<JsonItem>? elements;

    private JsonItem(JsonKind kind, object? value)
    {
        Kind = kind;
        Value = value;
        if (kind == JsonKind.Object)
        {
            members = new();
            index = new(StringComparer.Ordinal);
        }
        else if (kind is JsonKind.Array or JsonKind.Constructor)
        {
            elements = new();
        }
    }

    public JsonKind Kind { get; }

    /// <summary>The plain value: a string, a long or BigInteger, a double, a bool; a constructor call's
    /// name; null otherwise.</summary>
    public object? Value { get; }

    /// <summary>An object's members; empty for anything else.</summary>
    public IReadOnlyList<KeyValuePair<string, JsonItem>> Members => members ?? (IReadOnlyList<KeyValuePair<string, JsonItem>>)[];

    /// <summary>An array's elements (a constructor call's arguments); empty for anything else.</summary>
    public IReadOnlyList<JsonItem> Elements => elements ?? (IReadOnlyList<JsonItem>)[];

    /// <summary>An object's member of that exact name, or null.</summary>
    public JsonItem? this[string name] => index is not null && index.TryGetValue(name, out int i) ? members![i].Value : null;

    /// <summary>Reads the value at the reader's token (a start token reads to its end).</summary>
    public static JsonItem Read(JsonReader reader)
    {
        ArgumentNullException.ThrowIfNull(reader);
        switch (reader.Token)
        {
            case JsonToken.StartObject:
                var obj = new JsonItem(JsonKind.Object, null);
                while (true)
                {
                    if (!reader.Read())
                    {
                        throw new JsonFormatException("The text ends inside an object");
                    }

                    if (reader.Token == JsonToken.EndObject)
                    {
                        return obj;
                    }

                    var name = (string)reader.Value!;
                    if (!reader.Read())
                    {
                        throw new JsonFormatException($"The text ends before the value of \"{name}\"");
                    }

                    obj.Add(name, Read(reader));
                }

            case JsonToken.StartArray:
            case JsonToken.StartConstructor:
                bool isArray = reader.Token == JsonToken.StartArray;
                var array = new JsonItem(isArray ? JsonKind.Array : JsonKind.Constructor, reader.Value);
                while (true)
                {
                    if (!reader.Read())
                    {
                        throw new JsonFormatException(isArray ? "The text ends inside an array" : "The text ends inside a constructor call");
                    }

                    if (reader.Token is JsonToken.EndArray or JsonToken.EndConstructor)
                    {
                        return array;
                    }

                    array.elements!.Add(Read(reader));
                }

            case JsonToken.String:
                return new JsonItem(JsonKind.String, reader.Value);
            case JsonToken.Integer:
                return new JsonItem(JsonKind.Integer, reader.Value);
            case JsonToken.Float:
                return new JsonItem(JsonKind.Float, reader.Value);
            case JsonToken.Boolean:
                return new JsonItem(JsonKind.Boolean, reader.Value);
            case JsonToken.Null:
                return new JsonItem(JsonKind.Null, null);
            case JsonToken.Undefined:
                return new JsonItem(JsonKind.Undefined, null);
            default:
                throw new JsonFormatException($"No value starts at {reader.Token}");
        }
    }

    public int ToInt32()
    {
        switch (Kind)
        {
            case JsonKind.Integer when Value is long l:
                return l is >= int.MinValue and <= int.MaxValue ? (int)l : throw Unfit("a whole number");
            case JsonKind.Float:
                try
                {
                    return Convert.ToInt32((double)Value!, CultureInfo.InvariantCulture);
                }
                catch (OverflowException)
                {
                    throw Unfit("a whole number");
                }

            case JsonKind.String when ((string)Value!).Length > 0:
                return int.TryParse((string)Value!, NumberStyles.Integer, CultureInfo.InvariantCulture, out int i) ? i : throw Unfit("a whole number");
            default:
                throw Unfit("a whole number");
        }
    }

    public double ToDouble()
    {
        switch (Kind)
        {
            case JsonKind.Integer:
                return Value is BigInteger b ? (double)b : (long)Value!;
            case JsonKind.Float:
                return (double)Value!;
            case JsonKind.String when ((string)Value!).Length > 0:
                return double.TryParse((string)Value!, NumberStyles.Float | NumberStyles.AllowThousands, CultureInfo.InvariantCulture, out double d) ? d : throw Unfit("a number");
            default:
                throw Unfit("a number");
        }
    }

    public float ToSingle() => (float)ToDouble();

    public bool ToBoolean()
    {
        switch (Kind)
        {
            case JsonKind.Boolean:
                return (bool)Value!;
            case JsonKind.Integer:
                return Value is BigInteger b ? !b.IsZero : (long)Value! != 0;
            case JsonKind.Float:
                return (double)Value! != 0;
            case JsonKind.String when ((string)Value!).Length > 0:
                return bool.TryParse((string)Value!, out bool v) ? v : throw Unfit("true or false");
            default:
                throw Unfit("true or false");
        }
    }

    /// <summary>The text of a string (null for null); any other plain value as its invariant text
    /// ("5", "1.5", "True").</summary>
    public string? ToText() => Kind switch
    {
        JsonKind.String => (string)Value!,
        JsonKind.Null => null,
        JsonKind.Boolean => (bool)Value! ? "True" : "False",
        JsonKind.Integer or JsonKind.Float => ((IFormattable)Value!).ToString(null, CultureInfo.InvariantCulture),
        _ => throw Unfit("a text"),
    };

    /// <summary>An array of truth values as a new list; null for null, undefined or an empty string.</summary>
    public List<bool>? ToBooleanList()
    {
        if (Kind is JsonKind.Null or JsonKind.Undefined || (Kind == JsonKind.String && ((string)Value!).Length == 0))
        {
            return null;
        }

        if (Kind != JsonKind.Array)
        {
            throw Unfit("a list");
        }

        var list = new List<bool>(elements!.Count);
        foreach (var e in elements)
        {
            list.Add(e.ToBoolean());
        }

        return list;
    }

    /// <summary>A nested record: a new one from <paramref name="create"/>, filled from this object's
    /// members; null for null.</summary>
    public T? ToRecord<T>(Func<T> create)
        where T : class, IJsonRecord
    {
        ArgumentNullException.ThrowIfNull(create);
        if (Kind == JsonKind.Null)
        {
            return null;
        }

        if (Kind != JsonKind.Object)
        {
            throw Unfit("an object");
        }

        var record = create();
        Fill(record);
        return record;
    }

    /// <summary>Gives every member of this object to <paramref name="record"/>; names it does not know are
    /// passed over.</summary>
    public void Fill(IJsonRecord record)
    {
        ArgumentNullException.ThrowIfNull(record);
        foreach (var (name, value) in Members)
        {
            record.ReadMember(name, value);
        }
    }

    /// <summary>The value as compact JSON text.</summary>
    public string ToCompactText()
    {
        var writer = new JsonWriter();
        WriteTo(writer);
        return writer.ToString();
    }

    public void WriteTo(JsonWriter writer)
    {
        ArgumentNullException.ThrowIfNull(writer);
        switch (Kind)
        {
            case JsonKind.Object:
                writer.StartObject();
                foreach (var (name, value) in members!)
                {
                    writer.Name(name);
                    value.WriteTo(writer);
                }

                writer.EndObject();
                break;
            case JsonKind.Array:
                writer.StartArray();
                foreach (var e in elements!)
                {
                    e.WriteTo(writer);
                }

                writer.EndArray();
                break;
            case JsonKind.String:
                writer.Value((string)Value!);
                break;
            case JsonKind.Integer:
                writer.Raw(((IFormattable)Value!).ToString(null, CultureInfo.InvariantCulture));
                break;
            case JsonKind.Float:
                writer.Value((double)Value!);
                break;
            case JsonKind.Boolean:
                writer.Value((bool)Value!);
                break;
            case JsonKind.Null:
                writer.Null();
                break;
            case JsonKind.Constructor:
                writer.StartConstructor((string)Value!);
                foreach (var e in elements!)
                {
                    e.WriteTo(writer);
                }

                writer.EndConstructor();
                break;
            default:
                writer.Undefined();
                break;
        }
    }

    public override string ToString() => ToCompactText();

    private void Add(string name, JsonItem value)
    {
        if (index!.TryGetValue(name, out int i))
        {
            members![i] = new(name, value);
        }
        else
        {
            index[name] = members!.Count;
            members.Add(new(name, value));
        }
    }

    private JsonFormatException Unfit(string wanted) => new($"{Describe()} is not {wanted}");

    private string Describe()
    {
        var shown = Kind switch
        {
            JsonKind.Object => "an object",
            JsonKind.Array => "an array",
            JsonKind.Null => "null",
            JsonKind.Undefined => "undefined",
            JsonKind.Constructor => "a constructor call",
            _ => ToCompactText(),
        };
        return shown.Length > 40 ? shown[..40] + "..." : shown;
    }
}
