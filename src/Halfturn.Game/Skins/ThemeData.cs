using System.Numerics;
using Halfturn.Engine;

namespace Halfturn.Game.Skins;

/// <summary>One skin's look: the material the dressed objects take, the tint ("_Color"), the picture
/// ("_MainTex", also what the offer panels show) and how often the picture repeats.</summary>
[Serializable]
public class ThemeData
{
    public Color color = Color.White;
    public Material? material;
    public Texture2D? texture;
    public Vector2 tiling = Vector2.One;

    /// <summary>A new record with the same values (the material and texture are shared assets).</summary>
    public ThemeData Copy() => new() { color = color, material = material, texture = texture, tiling = tiling };
}
