namespace Halfturn.Engine;

/// <summary>Text in a rectangle: font, size in reference units, colour, alignment; "\n" breaks a line
/// and long lines wrap inside the rectangle when <see cref="Wrap"/> is set.</summary>
public sealed class Text : Graphic
{
    private string value = string.Empty;

    public string Value
    {
        get => value;
        set => this.value = value ?? string.Empty;
    }

    public Font Font { get; set; } = Font.Default;

    public float FontSize { get; set; } = 48f;

    public TextAnchor Alignment { get; set; } = TextAnchor.MiddleCenter;

    public bool Wrap { get; set; } = true;

    public float LineSpacing { get; set; } = 1.15f;

    /// <summary>A soft drop shadow behind the glyphs (alpha 0 for none).</summary>
    public Color Shadow { get; set; } = Color.Clear;

    public Text()
    {
        RaycastTarget = false;
    }
}
