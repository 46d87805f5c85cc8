namespace Halfturn.Desktop.Rendering;

/// <summary>A text broken into lines with each line's width (reference units), and what it was
/// laid out for, so it is only laid out again when one of those changes.</summary>
internal sealed class LaidOutText
{
    public List<string> Lines { get; } = new();

    public List<float> Widths { get; } = new();

    public string Value { get; set; } = string.Empty;

    public float FontSize { get; set; }

    public float Width { get; set; }

    public bool Wrap { get; set; }

    public bool Matches(string value, float fontSize, float width, bool wrap) =>
        string.Equals(Value, value, StringComparison.Ordinal) && FontSize == fontSize && Width == width && Wrap == wrap;
}
