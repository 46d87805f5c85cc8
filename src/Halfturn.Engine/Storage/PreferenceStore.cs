using System.Globalization;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace Halfturn.Engine;

/// <summary>
/// Key-value preferences: integers, floats and texts, each read with a default. Changes live in memory
/// and reach the file on <see cref="Save"/> (and when the application quits), written atomically.
/// A file that cannot be read gives the defaults and one error line; the game goes on.
/// </summary>
public sealed class PreferenceStore
{
    private readonly Dictionary<string, int> ints = new(StringComparer.Ordinal);
    private readonly Dictionary<string, float> floats = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string> strings = new(StringComparer.Ordinal);
    private readonly Log log;
    private bool dirty;

    /// <summary>Opens the store kept in <paramref name="path"/>, or an in-memory store when it is null.</summary>
    public PreferenceStore(string? path, Log log)
    {
        FilePath = path;
        this.log = log;
        Load();
    }

    public string? FilePath { get; }

    public bool HasUnsavedChanges => dirty;

    public int GetInt(string key, int defaultValue = 0) => ints.TryGetValue(key, out var v) ? v : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f) => floats.TryGetValue(key, out var v) ? v : defaultValue;

    public string GetString(string key, string defaultValue = "") => strings.TryGetValue(key, out var v) ? v : defaultValue;

    public bool HasKey(string key) => ints.ContainsKey(key) || floats.ContainsKey(key) || strings.ContainsKey(key);

    // A key holds one kind of value at a time: writing a kind drops the others under that key.
    public void SetInt(string key, int value)
    {
        floats.Remove(key);
        strings.Remove(key);
        ints[key] = value;
        dirty = true;
    }

    public void SetFloat(string key, float value)
    {
        ints.Remove(key);
        strings.Remove(key);
        floats[key] = value;
        dirty = true;
    }

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        ints.Remove(key);
        floats.Remove(key);
        strings[key] = value;
        dirty = true;
    }

    public void DeleteKey(string key)
    {
        dirty |= ints.Remove(key) | floats.Remove(key) | strings.Remove(key);
    }

    public void DeleteAll()
    {
        ints.Clear();
        floats.Clear();
        strings.Clear();
        dirty = true;
    }

    /// <summary>Writes every entry to the file. A failed write is logged and the values stay in memory.</summary>
    public bool Save()
    {
        if (FilePath is null)
        {
            dirty = false;
            return true;
        }

        try
        {
            AtomicFile.WriteAllText(FilePath, Serialize());
            dirty = false;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Error($"Preferences could not be written to {FilePath}: {e.Message}");
            return false;
        }
    }

    private string Serialize()
    {
        var root = new JObject
        {
            ["int"] = new JObject(ints.OrderBy(p => p.Key, StringComparer.Ordinal).Select(p => new JProperty(p.Key, p.Value))),
            ["float"] = new JObject(floats.OrderBy(p => p.Key, StringComparer.Ordinal).Select(p => new JProperty(p.Key, p.Value))),
            ["string"] = new JObject(strings.OrderBy(p => p.Key, StringComparer.Ordinal).Select(p => new JProperty(p.Key, p.Value))),
        };
        return root.ToString(Formatting.Indented) + "\n";
    }

    private void Load()
    {
        if (FilePath is null || !File.Exists(FilePath))
        {
            return;
        }

        try
        {
            var text = File.ReadAllText(FilePath);
            var root = JObject.Parse(text, new JsonLoadSettings { DuplicatePropertyNameHandling = DuplicatePropertyNameHandling.Replace });
            var parsedInts = new Dictionary<string, int>(StringComparer.Ordinal);
            var parsedFloats = new Dictionary<string, float>(StringComparer.Ordinal);
            var parsedStrings = new Dictionary<string, string>(StringComparer.Ordinal);
            foreach (var p in Section(root, "int"))
            {
                parsedInts[p.Name] = p.Value.Type == JTokenType.Integer
                    ? checked((int)(long)p.Value)
                    : throw new FormatException($"\"{p.Name}\" is not an integer");
            }

            foreach (var p in Section(root, "float"))
            {
                parsedFloats[p.Name] = p.Value.Type is JTokenType.Float or JTokenType.Integer
                    ? (float)(double)p.Value
                    : throw new FormatException($"\"{p.Name}\" is not a number");
            }

            foreach (var p in Section(root, "string"))
            {
                parsedStrings[p.Name] = p.Value.Type == JTokenType.String
                    ? (string)p.Value!
                    : throw new FormatException($"\"{p.Name}\" is not a text");
            }

            // Only a file that reads completely replaces the defaults.
            foreach (var p in parsedInts)
            {
                ints[p.Key] = p.Value;
            }

            foreach (var p in parsedFloats)
            {
                floats[p.Key] = p.Value;
            }

            foreach (var p in parsedStrings)
            {
                strings[p.Key] = p.Value;
            }
        }
        catch (Exception e) when (e is JsonException or FormatException or OverflowException or InvalidCastException or IOException or UnauthorizedAccessException)
        {
            log.Error($"Preferences file {FilePath} could not be read ({e.Message}); using defaults");
        }
    }

    private static IEnumerable<JProperty> Section(JObject root, string name)
    {
        var token = root[name];
        if (token is null)
        {
            return Array.Empty<JProperty>();
        }

        return token is JObject o ? o.Properties() : throw new FormatException($"\"{name}\" is not an object");
    }

    public override string ToString() => string.Create(CultureInfo.InvariantCulture, $"{ints.Count + floats.Count + strings.Count} preferences");
}
