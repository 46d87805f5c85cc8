namespace Halfturn.Engine;

/// <summary>A font as the game names it; the host supplies the glyphs.</summary>
public sealed class Font
{
    public static readonly Font Default = new("Default");

    public Font(string name) => Name = name;

    public string Name { get; }
}
