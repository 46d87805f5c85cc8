using Halfturn.Engine;

namespace Halfturn.Game.Input;

/// <summary>One row of the bindings table: pressing <see cref="Key"/> gives <see cref="Command"/>.</summary>
public readonly record struct Binding(Key Key, Command Command);
