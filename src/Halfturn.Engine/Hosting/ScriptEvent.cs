namespace Halfturn.Engine;

/// <summary>One line of a replay script. Positions are canvas reference units from the bottom-left
/// corner, y up (0–1080 across, 0–1920 up). <see cref="Optional"/> marks "click?" and "wait?" (a widget that
/// may not come is no error); <see cref="Limit"/> is a wait's most frames.</summary>
public sealed record ScriptEvent(int Line, int Frame, ScriptCommand Command, float X = 0, float Y = 0, string Argument = "", Key Key = Key.None, CardinalDirection Direction = CardinalDirection.Up, bool Optional = false, int Limit = 0, PadButton Button = PadButton.None);
