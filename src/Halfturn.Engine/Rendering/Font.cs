namespace Halfturn.Engine;

/// <summary>A font as the game names it; the host supplies the glyphs.</summary>
public sealed class Font
{
    public static readonly Font Default = new("Default");

    public Font(string name) => Name = name;

    public string Name { get; }

    /// <summary>How wide one figure (0 to 9, and the plus sign) is drawn, as a fraction of the text
    /// size: the UI font's figures all have one width, so a number's width follows from its length.
    /// The desktop host measures it from the loaded font; the default is that font's.</summary>
    public float FigureAdvance { get; set; } = 0.383f;
}
