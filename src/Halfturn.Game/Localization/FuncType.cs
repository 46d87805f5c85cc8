namespace Halfturn.Game.Localization;

/// <summary>Hide the widget in one language, or switch its content.</summary>
public enum FuncType
{
    Disable = 0,
    Switch = 1,
}
