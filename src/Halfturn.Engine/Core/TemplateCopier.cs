/*
 * Clones an object tree in three ordered passes. CopyObject first walks the original tree, making
 * the new objects and component copies and recording each original with its copy in a map. Copy
 * then has Remap rewrite the reference fields of each component copy through that map and calls
 * OnCopied on it, and lastly attaches the copies to their objects. The map and the pair list live
 * for one call, while the reflected field lists are cached per type for the whole process.
 */
using System.Collections;
using System.Diagnostics.CodeAnalysis;
using System.Reflection;

namespace Halfturn.Engine;

/// <summary>
/// Copies an object hierarchy. Each component is copied field by field; fields that refer to objects,
/// transforms or components inside the copied hierarchy are pointed at their copies, arrays and lists
/// are copied (their elements re-pointed the same way), and everything else - assets such as
/// materials, meshes and other templates, references outside the hierarchy - is shared.
/// </summary>
internal static class TemplateCopier
{
    private static readonly Dictionary<Type, FieldInfo[]> FieldCache = new();

    public static GameObject Copy(World world, GameObject original, Transform? parent)
    {
        // Keys are compared by reference, so a type's own Equals cannot make two distinct
        // originals share a copy.
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var pairs = new List<(Component Original, Component Copy)>();
        var root = CopyObject(world, original, parent, map, pairs);
        // Remapping waits for the complete map, because a component may refer to an object that
        // the walk reaches only later, such as a parent pointing at its child.
        foreach (var (orig, copy) in pairs)
        {
            Remap(copy, map);
            copy.OnCopied(orig);
        }

        // Attaching announces a component to the world's roster, so it comes after all the copies
        // have been remapped and have had OnCopied.
        foreach (var (_, copy) in pairs)
        {
            copy.GameObject.AttachComponent(copy);
        }

        return root;
    }

    /// <summary>
    /// Parents are handled before their children, so pairs, and with it the order of OnCopied and
    /// attachment, runs depth first with each object's components in their listed order.
    /// </summary>
    private static GameObject CopyObject(World world, GameObject original, Transform? parent, Dictionary<object, object> map, List<(Component, Component)> pairs)
    {
        var go = world.CreateCopyObject(original, parent);
        go.Transform.CopyPoseFrom(original.Transform);
        if (original.Transform is RectTransform ro && go.Transform is RectTransform rc)
        {
            rc.CopyLayoutFrom(ro);
        }

        map[original] = go;
        map[original.Transform] = go.Transform;
        foreach (var c in original.Components)
        {
            // A destroyed component gets no copy and no map entry, so a field that refers to it
            // keeps the old reference.
            if (!c.Alive)
            {
                continue;
            }

            var copy = c.ShallowCopy();
            copy.GameObject = go;
            // Lifecycle state is reset so that the copy begins as not yet created, started or
            // registered, whatever the original has been through.
            copy.Alive = true;
            copy.Created = false;
            copy.Started = false;
            copy.EnabledHookFired = false;
            copy.Registered = false;
            copy.Routines = null;
            map[c] = copy;
            pairs.Add((c, copy));
        }

        for (int i = 0; i < original.Transform.ChildCount; i++)
        {
            CopyObject(world, original.Transform.GetChild(i).GameObject, go.Transform, map, pairs);
        }

        return go;
    }

    private static void Remap(Component copy, Dictionary<object, object> map)
    {
        foreach (var f in Fields(copy.GetType()))
        {
            var value = f.GetValue(copy);
            if (value is null)
            {
                continue;
            }

            var replaced = RemapValue(value, map);
            if (!ReferenceEquals(replaced, value))
            {
                f.SetValue(copy, replaced);
            }
        }
    }

    /// <summary>
    /// Copied arrays and lists are not entered in the map, so two fields that share one list end up
    /// with a list each. A list holding a material and a child object becomes a new list with the
    /// same material and the child's copy.
    /// </summary>
    private static object RemapValue(object value, Dictionary<object, object> map)
    {
        if (map.TryGetValue(value, out var mapped))
        {
            return mapped;
        }

        if (value is Array array)
        {
            var clone = (Array)array.Clone();
            // Elements of a value type are complete after the clone; references held inside
            // structs are not followed.
            if (!array.GetType().GetElementType()!.IsValueType)
            {
                for (int i = 0; i < clone.Length; i++)
                {
                    var e = clone.GetValue(i);
                    if (e is not null)
                    {
                        clone.SetValue(RemapValue(e, map), i);
                    }
                }
            }

            return clone;
        }

        var type = value.GetType();
        // Only List<T> itself matches; a class derived from it, or another collection such as a
        // dictionary, falls through and is shared.
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
        {
            var source = (IList)value;
            var list = NewList(type);
            foreach (var e in source)
            {
                list.Add(e is null ? null : RemapValue(e, map));
            }

            return list;
        }

        return value;
    }

    // A list's type is known only from the list itself; the constructors of every List<T> are kept
    // for this (and a List<T> that exists at run time has its parameterless one compiled).
    [DynamicDependency(DynamicallyAccessedMemberTypes.PublicConstructors, typeof(List<>))]
    [UnconditionalSuppressMessage("Trimming", "IL2067", Justification = "The type is a List<T> of a list that exists, and List<>'s constructors are kept.")]
    private static IList NewList(Type listType) => (IList)Activator.CreateInstance(listType)!;

    /// <summary>
    /// Walks up one class at a time, since reflection on a derived type does not return the private
    /// fields of its bases. It stops before Component, whose own fields are left to CopyObject and
    /// AttachComponent.
    /// </summary>
    private static FieldInfo[] Fields([DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.All)] Type type)
    {
        // The cache is static and a Dictionary does not support concurrent writes, so lookup and
        // fill share one lock.
        lock (FieldCache)
        {
            if (!FieldCache.TryGetValue(type, out var fields))
            {
                var list = new List<FieldInfo>();
                for (var t = type; t is not null && t != typeof(Component); t = t.BaseType)
                {
                    foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                    {
                        // Structs, strings and delegates are left as ShallowCopy gave them.
                        if (!f.FieldType.IsValueType && f.FieldType != typeof(string) && !typeof(Delegate).IsAssignableFrom(f.FieldType))
                        {
                            list.Add(f);
                        }
                    }
                }

                fields = list.ToArray();
                FieldCache[type] = fields;
            }

            return fields;
        }
    }
}
