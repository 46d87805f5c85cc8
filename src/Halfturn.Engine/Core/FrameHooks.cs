using System.Collections.Concurrent;
using System.Diagnostics.CodeAnalysis;
using System.Reflection;

namespace Halfturn.Engine;

/// <summary>
/// Which of the per-frame hooks (start, update, late update, immediate GUI) a component type
/// overrides, found once per type. The frame passes visit only the components that have the hook,
/// so objects that merely hold a renderer or a volume cost nothing per frame.
/// </summary>
[Flags]
internal enum FrameHooks
{
    None = 0,
    Start = 1,
    Update = 2,
    LateUpdate = 4,
    Gui = 8,
}

internal static class FrameHookTable
{
    private const BindingFlags Instance = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;

    // Facts about types, the same for every world; worlds on other threads (tests) may ask at once.
    private static readonly ConcurrentDictionary<Type, FrameHooks> Known = new();

    public static FrameHooks Of([DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.All)] Type type)
    {
        if (Known.TryGetValue(type, out var hooks))
        {
            return hooks;
        }

        hooks = (Overrides(type, "Start", Type.EmptyTypes) ? FrameHooks.Start : 0)
            | (Overrides(type, "Update", Type.EmptyTypes) ? FrameHooks.Update : 0)
            | (Overrides(type, "LateUpdate", Type.EmptyTypes) ? FrameHooks.LateUpdate : 0)
            | (Overrides(type, "OnGui", [typeof(ImmediateGui)]) ? FrameHooks.Gui : 0);
        return Known.GetOrAdd(type, hooks);
    }

    private static bool Overrides([DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.All)] Type type, string name, Type[] parameters)
    {
        for (var t = type; t is not null && t != typeof(Component); t = t.BaseType)
        {
            var m = t.GetMethod(name, Instance | BindingFlags.DeclaredOnly, null, parameters, null);
            if (m is not null && m.IsVirtual && m.GetBaseDefinition().DeclaringType == typeof(Component))
            {
                return true;
            }
        }

        return false;
    }
}
