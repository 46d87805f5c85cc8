using Halfturn.Engine;

namespace Halfturn.Game.Input;

/// <summary>One row of the bindings table: pressing <see cref="Key"/>, or the pad's <see cref="Button"/>,
/// gives <see cref="Command"/> (a row names one of the two).</summary>
public readonly record struct Binding(Command Command, Key Key = Key.None, PadButton Button = PadButton.None);
