namespace Halfturn.Bench.Scenes;

/// <summary>The parts of the benchmark scene; each can be measured alone.</summary>
[Flags]
public enum BenchParts
{
    None = 0,
    Renderers = 1,
    Triggers = 2,
    Routines = 4,
    Widgets = 8,
    All = Renderers | Triggers | Routines | Widgets,
}
