/*
 * Selects which virtual hook Component.RunHook calls; trigger hooks go through RunTrigger.
 */
namespace Halfturn.Engine;

internal enum ComponentHook
{
    Created,
    Enabled,
    Start,
    Update,
    LateUpdate,
    Gui,
    Disabled,
    Destroyed,
}
