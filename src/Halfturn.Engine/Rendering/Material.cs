/*
 * Keeps shader inputs in four dictionaries, one per value type, keyed by case-sensitive name.
 * Getters return a default for a missing name, so HasProperty is what tells an unset property from
 * one set to that default. Color and MainTexture have no storage of their own: they read and write
 * the "_Color" and "_MainTex" entries, so both routes see the same value.
 */
using System.Numerics;

namespace Halfturn.Engine;

/// <summary>
/// A shader by name and its named properties: colours ("_Color"), textures ("_MainTex"), floats and
/// vectors, plus the main texture's scale and offset. Renderers hand out private copies
/// (<see cref="MeshRenderer.Material"/>), so a shared material is never changed through one object.
/// </summary>
public sealed class Material
{
    public const string ColorProperty = "_Color";
    public const string MainTexProperty = "_MainTex";

    /// <summary>
    /// The dictionaries are independent, so one name can hold a colour and a float at once.
    /// </summary>
    private readonly Dictionary<string, Color> colors = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Texture2D?> textures = new(StringComparer.Ordinal);
    private readonly Dictionary<string, float> floats = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Vector4> vectors = new(StringComparer.Ordinal);

    public Material(string shader, string? name = null)
    {
        Shader = shader;
        Name = name ?? shader;
        // Seeding both entries makes HasProperty true for them from the start, even while the
        // texture is null.
        colors[ColorProperty] = Color.White;
        textures[MainTexProperty] = null;
    }

    public Material(Material source)
    {
        ArgumentNullException.ThrowIfNull(source);
        Shader = source.Shader;
        Name = source.Name;
        MainTextureScale = source.MainTextureScale;
        MainTextureOffset = source.MainTextureOffset;
        // Entries go into this object's own dictionaries, so setting a property later on either
        // material leaves the other unchanged.
        foreach (var p in source.colors)
        {
            colors[p.Key] = p.Value;
        }

        foreach (var p in source.textures)
        {
            textures[p.Key] = p.Value;
        }

        foreach (var p in source.floats)
        {
            floats[p.Key] = p.Value;
        }

        foreach (var p in source.vectors)
        {
            vectors[p.Key] = p.Value;
        }
    }

    public string Shader { get; }

    public string Name { get; set; }

    public Vector2 MainTextureScale { get; set; } = Vector2.One;

    public Vector2 MainTextureOffset { get; set; } = Vector2.Zero;

    public Color Color
    {
        get => GetColor(ColorProperty);
        set => SetColor(ColorProperty, value);
    }

    public Texture2D? MainTexture
    {
        get => GetTexture(MainTexProperty);
        set => SetTexture(MainTexProperty, value);
    }

    /// <summary>
    /// Tests for the key, not the value: a texture set to null still counts.
    /// </summary>
    public bool HasProperty(string name) =>
        colors.ContainsKey(name) || textures.ContainsKey(name) || floats.ContainsKey(name) || vectors.ContainsKey(name);

    public void SetColor(string name, Color value) => colors[name] = value;

    /// <summary>
    /// A missing colour reads as white, matching the constructor's seed, whereas missing floats and
    /// vectors read as zero.
    /// </summary>
    public Color GetColor(string name) => colors.TryGetValue(name, out var c) ? c : Color.White;

    public void SetTexture(string name, Texture2D? value) => textures[name] = value;

    /// <summary>
    /// Null means either never set or set to null.
    /// </summary>
    public Texture2D? GetTexture(string name) => textures.TryGetValue(name, out var t) ? t : null;

    public void SetFloat(string name, float value) => floats[name] = value;

    public float GetFloat(string name) => floats.TryGetValue(name, out var f) ? f : 0f;

    public void SetVector(string name, Vector4 value) => vectors[name] = value;

    public Vector4 GetVector(string name) => vectors.TryGetValue(name, out var v) ? v : Vector4.Zero;

    public override string ToString() => $"{Name} ({Shader})";
}
