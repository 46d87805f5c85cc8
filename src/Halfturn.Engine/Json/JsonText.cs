using System.Globalization;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;
using Newtonsoft.Json.Serialization;

namespace Halfturn.Engine;

/// <summary>
/// JSON for plain records. The writer is deterministic: the same values always give the same text
/// (public instance fields in declaration order, indented, invariant culture). The reader overwrites:
/// members named in the text replace the fields they name (the exact name: "currency" is not
/// "Currency"), absent members leave fields alone, unknown members are ignored, and a list in the
/// text replaces the field's list whole.
/// </summary>
public static class JsonText
{
    private static readonly JsonSerializerSettings Settings = new()
    {
        ContractResolver = new FieldsOnlyResolver(),
        Formatting = Formatting.Indented,
        Culture = CultureInfo.InvariantCulture,
        FloatFormatHandling = FloatFormatHandling.String,
        FloatParseHandling = FloatParseHandling.Double,
        DateParseHandling = DateParseHandling.None,
        TypeNameHandling = TypeNameHandling.None,
        MissingMemberHandling = MissingMemberHandling.Ignore,
        ObjectCreationHandling = ObjectCreationHandling.Replace,
        NullValueHandling = NullValueHandling.Include,
        DefaultValueHandling = DefaultValueHandling.Include,
        MaxDepth = 32,
    };

    private static readonly JsonSerializer Serializer = JsonSerializer.Create(Settings);

    private static readonly JsonLoadSettings LoadSettings = new()
    {
        DuplicatePropertyNameHandling = DuplicatePropertyNameHandling.Replace,
        CommentHandling = CommentHandling.Ignore,
    };

    /// <summary>The indented text of <paramref name="value"/>'s public instance fields.</summary>
    public static string Write(object value)
    {
        ArgumentNullException.ThrowIfNull(value);
        using var writer = new StringWriter(CultureInfo.InvariantCulture);
        using (var json = new JsonTextWriter(writer) { Formatting = Formatting.Indented, Indentation = 4 })
        {
            Serializer.Serialize(json, value);
        }

        return writer.ToString();
    }

    /// <summary>
    /// Overwrites <paramref name="target"/>'s fields from <paramref name="json"/>. Throws
    /// <see cref="JsonException"/> when the text is not a JSON object whose members fit the fields.
    /// </summary>
    public static void Populate(string json, object target)
    {
        ArgumentNullException.ThrowIfNull(json);
        ArgumentNullException.ThrowIfNull(target);
        using var reader = new JsonTextReader(new StringReader(json)) { MaxDepth = 32, DateParseHandling = DateParseHandling.None };
        if (!reader.Read() || reader.TokenType != JsonToken.StartObject)
        {
            throw new JsonReaderException("the text is not a JSON object");
        }

        // Loaded whole first: the serializer alone would also take a member whose name differs from
        // a field's only in case.
        var obj = JObject.Load(reader, LoadSettings);
        KeepExactMembers(obj, target.GetType());
        using (var members = obj.CreateReader())
        {
            Serializer.Populate(members, target);
        }

        while (reader.Read())
        {
            if (reader.TokenType != JsonToken.Comment)
            {
                throw new JsonReaderException("text after the end of the JSON object");
            }
        }
    }

    /// <summary>Drops the members that name no field exactly, here and in nested records.</summary>
    private static void KeepExactMembers(JObject obj, Type type)
    {
        if (Serializer.ContractResolver.ResolveContract(type) is not JsonObjectContract contract)
        {
            return;
        }

        foreach (var member in obj.Properties().ToList())
        {
            var field = contract.Properties.GetProperty(member.Name, StringComparison.Ordinal);
            if (field is null || field.Ignored)
            {
                member.Remove();
            }
            else if (member.Value is JObject nested && field.PropertyType is { } nestedType)
            {
                KeepExactMembers(nested, nestedType);
            }
        }
    }

    /// <summary>Parses any JSON object text (for answers from outside the game).</summary>
    public static JObject ParseObject(string json) => JObject.Parse(json);

    private sealed class FieldsOnlyResolver : DefaultContractResolver
    {
        protected override List<System.Reflection.MemberInfo> GetSerializableMembers(Type objectType)
        {
            // Public instance fields in declaration order; properties and class-wide fields are left out.
            return objectType.GetFields(System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.Public)
                .Where(f => !f.IsDefined(typeof(NonSerializedAttribute), false) && !f.IsDefined(typeof(JsonIgnoreAttribute), false))
                .OrderBy(f => f.MetadataToken)
                .Cast<System.Reflection.MemberInfo>()
                .ToList();
        }
    }
}
