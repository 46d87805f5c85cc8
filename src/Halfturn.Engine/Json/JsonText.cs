namespace Halfturn.Engine;

/// <summary>
/// JSON for records that name their own members (<see cref="IJsonRecord"/>). The writer is
/// deterministic: the same values always give the same text (the record's members in its order,
/// indented by four spaces). The reader overwrites: members named in the text replace the fields they
/// name (the exact name: "currency" is not "Currency"), absent members leave fields alone, unknown
/// members are ignored, and a list in the text replaces the field's list whole.
/// </summary>
public static class JsonText
{
    /// <summary>How deep a record's text may nest.</summary>
    public const int MaxDepth = 32;

    /// <summary>How deep <see cref="ParseObject"/>'s text may nest.</summary>
    public const int MaxObjectDepth = 64;

    /// <summary>The indented text of <paramref name="value"/>'s members.</summary>
    public static string Write(IJsonRecord value)
    {
        ArgumentNullException.ThrowIfNull(value);
        var writer = new JsonWriter(indent: 4).StartObject();
        value.WriteMembers(writer);
        return writer.EndObject().ToString();
    }

    /// <summary>
    /// Overwrites <paramref name="target"/>'s fields from <paramref name="json"/>. Throws
    /// <see cref="JsonFormatException"/> when the text is not a JSON object whose members fit the fields
    /// (a comment before the object is refused too).
    /// </summary>
    public static void Populate(string json, IJsonRecord target)
    {
        ArgumentNullException.ThrowIfNull(json);
        ArgumentNullException.ThrowIfNull(target);
        int first = 0;
        while (first < json.Length && (json[first] == '\0' || char.IsWhiteSpace(json[first])))
        {
            first++;
        }

        if (first == json.Length || json[first] != '{')
        {
            throw new JsonFormatException("The text is not a JSON object");
        }

        Read(json, MaxDepth).Fill(target);
    }

    /// <summary>Reads any JSON object text whole (for answers from outside the game): nothing but
    /// white space and comments may follow it.</summary>
    public static JsonItem ParseObject(string json) => Read(json, MaxObjectDepth);

    private static JsonItem Read(string json, int maxDepth)
    {
        ArgumentNullException.ThrowIfNull(json);
        var reader = new JsonReader(json, maxDepth);
        if (!reader.Read())
        {
            throw new JsonFormatException("The text holds no JSON value");
        }

        if (reader.Token != JsonToken.StartObject)
        {
            throw new JsonFormatException($"The text is not a JSON object (it starts with {reader.Token})");
        }

        var root = JsonItem.Read(reader);

        // The reader itself refuses anything but white space and comments after the root.
        if (reader.Read())
        {
            throw new JsonFormatException("Text after the end of the JSON object");
        }

        return root;
    }
}
