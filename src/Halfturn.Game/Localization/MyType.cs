namespace Halfturn.Game.Localization;

/// <summary>Which widget a language component drives.</summary>
public enum MyType
{
    Text = 0,
    Image = 1,
}
