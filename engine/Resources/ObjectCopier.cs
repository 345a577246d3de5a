/*
 * Duplicates engine objects by reflection. Copy sends scene objects and components to
 * CopyHierarchy and handles data assets itself. A hierarchy is copied in two passes that share one
 * map from originals to copies: Clone first creates the objects and components, then CopyFields
 * fills in the components' fields. Remap can therefore re-point a reference to something that
 * comes later in the tree. Field lists are cached per type, and closure warnings are remembered
 * per host.
 */
using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;
using System.Runtime.CompilerServices;
using Engine.Scenes;

namespace Engine.Resources;

/// <summary>
/// Copies scene objects with their whole hierarchy, or data assets. Every component's fields are copied;
/// references to objects and components inside the copied hierarchy (also inside lists, arrays, serializable
/// records and listener lists) are re-pointed to their copies, references outside are kept.
/// </summary>
internal static class ObjectCopier
{
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> FieldCache = new();
    private static readonly ConcurrentDictionary<Type, bool> StructHoldsReferences = new();
    /// <summary>
    /// The table holds its hosts weakly, so remembering warnings does not keep a finished host
    /// alive.
    /// </summary>
    private static readonly ConditionalWeakTable<Host, HashSet<MethodInfo>> WarnedClosures = new();

    /// <summary>
    /// Asking for a component copies its owner with the whole hierarchy below and returns the
    /// counterpart from the map. The parent plays no part for data assets. Null and destroyed
    /// originals throw.
    /// </summary>
    public static T Copy<T>(T original, Transform? parent)
        where T : EngineObject
    {
        ArgumentNullException.ThrowIfNull(original);
        if (original._destroyed)
        {
            throw new ArgumentException("Cannot copy a destroyed object.", nameof(original));
        }

        switch (original)
        {
            case SceneObject obj:
                return (T)(EngineObject)CopyHierarchy(obj, parent).Root;
            case Component component:
                {
                    var (_, map) = CopyHierarchy(component.Owner, parent);
                    return (T)map[component];
                }

            case DataAsset asset:
                {
                    // The type needs a parameterless constructor, which may be non-public.
                    // Texture's makes a 1 x 1 picture, whose size and pixels CopyFields then
                    // replaces.
                    var copy = (DataAsset)Activator.CreateInstance(asset.GetType(), nonPublic: true)!;
                    // The map starts empty, so other engine objects the asset refers to stay
                    // shared with the original.
                    var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
                    CopyFields(asset, copy, map);
                    // FieldsOf stops before EngineObject, so the name has to be carried over by
                    // hand.
                    copy.Name = asset.Name;
                    return (T)(EngineObject)copy;
                }

            default:
                throw new ArgumentException($"{original.GetType().Name} cannot be copied.", nameof(original));
        }
    }

    private static (SceneObject Root, Dictionary<object, object> Map) CopyHierarchy(SceneObject source, Transform? parent)
    {
        var host = Host.Current;
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var pairs = new List<(Component From, Component To)>();
        // Closed in the outer finally, so a constructor or field copy that throws does not leave
        // the batch open.
        host.Lifecycle.BeginBatch();
        try
        {
            // The copy goes to the parent's scene, or to the active one when there is no parent or
            // its owner has no scene.
            var target = parent is not null && parent.Owner.Scene is Scene s ? s : host.Scenes.ActiveScene;
            host.Scenes.PushTarget(target);
            SceneObject root;
            try
            {
                root = Clone(source, host, map, pairs);
            }
            finally
            {
                host.Scenes.PopTarget();
            }

            // This must wait until Clone has finished: a field pointing to a component not yet in
            // the map would keep pointing to the original.
            foreach (var (from, to) in pairs)
            {
                CopyFields(from, to, map);
            }

            // Attaching comes after cloning because the parent may lie inside the source; attached
            // earlier, the copy would join a child list that Clone is still walking. The local
            // pose is kept, so the copy sits relative to its new parent as the source did to its
            // old one.
            if (parent is not null)
            {
                root.Transform.SetParent(parent, keepWorldPose: false);
            }

            host.Lifecycle.RefreshActivity(root);
            return (root, map);
        }
        finally
        {
            host.Lifecycle.EndBatch();
        }
    }

    /// <summary>
    /// Creates the copy of one object and, by recursion, of its children, recording counterparts in
    /// the map and component pairs in the list. Component fields are still at their start values
    /// when it returns.
    /// </summary>
    private static SceneObject Clone(SceneObject source, Host host, Dictionary<object, object> map, List<(Component, Component)> pairs)
    {
        var copy = new SceneObject(source.Name, host)
        {
            Tag = source.Tag,
            Layer = source.Layer,
        };
        if (!source.ActiveSelf)
        {
            copy.SetActive(false);
        }

        map[source] = copy;
        // The new object brings its own transform, so that one is mapped and given the local pose
        // here, and the component loop skips it.
        map[source.Transform] = copy.Transform;
        copy.Transform.LocalPosition = source.Transform.LocalPosition;
        copy.Transform.LocalRotation = source.Transform.LocalRotation;
        copy.Transform.LocalScale = source.Transform.LocalScale;

        foreach (var c in source._components)
        {
            if (c is Transform || c._destroyed)
            {
                continue;
            }

            // The constructor gives run-time state its start values; copied fields overwrite the rest.
            var made = (Component)Activator.CreateInstance(c.GetType(), nonPublic: true)!;
            map[c] = made;
            pairs.Add((c, made));
            host.Lifecycle.AddComponent(copy, made);
        }

        foreach (var child in source.Transform._children)
        {
            var childCopy = Clone(child.Owner, host, map, pairs);
            host.Scenes.Reparent(childCopy.Transform, copy.Transform);
        }

        return copy;
    }

    private static void CopyFields(object from, object to, Dictionary<object, object> map)
    {
        foreach (var field in FieldsOf(from.GetType()))
        {
            field.SetValue(to, Remap(field.GetValue(from), map));
        }
    }

    /// <summary>
    /// Walks up the base types one by one, because reflection on a derived type leaves out private
    /// fields of its bases. Stopping before EngineObject keeps the copy's own base state, such as
    /// its destroyed flag. For a SpriteRenderer the list has _size and _materials but not _owned,
    /// which is marked NonCopied; the copy thus treats its materials as shared until Materials is
    /// read.
    /// </summary>
    private static FieldInfo[] FieldsOf(Type type) => FieldCache.GetOrAdd(type, static t =>
    {
        var fields = new List<FieldInfo>();
        for (var current = t; current is not null && current != typeof(object) && current != typeof(EngineObject); current = current.BaseType)
        {
            foreach (var f in current.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (f.IsDefined(typeof(NonCopiedAttribute)) || f.IsDefined(typeof(NonSerializedAttribute)) || f.IsLiteral)
                {
                    continue;
                }

                fields.Add(f);
            }
        }

        return fields.ToArray();
    });

    /// <summary>
    /// Returns what the copy should hold in place of a value: the counterpart, a new container or
    /// clone, or the value itself. The engine object case must come before the serializable check,
    /// so objects outside the hierarchy are kept, not cloned.
    /// </summary>
    private static object? Remap(object? value, Dictionary<object, object> map)
    {
        switch (value)
        {
            case null:
                return null;
            case string:
                return value;
            case EngineObject engineObject:
                return map.TryGetValue(engineObject, out var mapped) ? mapped : value;
            case Delegate del:
                return RemapDelegate(del, map);
            // Arrays and lists are not entered in the map, so two fields sharing one array end up
            // with an array each.
            case Array array:
                {
                    var copy = Array.CreateInstance(array.GetType().GetElementType()!, array.Length);
                    for (int i = 0; i < array.Length; i++)
                    {
                        copy.SetValue(Remap(array.GetValue(i), map), i);
                    }

                    return copy;
                }

            // Matches List<T> itself; classes derived from it go on to the checks below.
            case IList list when value.GetType().IsGenericType && value.GetType().GetGenericTypeDefinition() == typeof(List<>):
                {
                    var copy = (IList)Activator.CreateInstance(value.GetType(), list.Count)!;
                    foreach (var item in list)
                    {
                        copy.Add(Remap(item, map));
                    }

                    return copy;
                }
        }

        var type = value.GetType();
        if (type.IsValueType)
        {
            if (!HoldsReferences(type))
            {
                return value;
            }

            // A struct holding references (a container of sub-managers): the boxed copy we were handed has its
            // reference fields re-pointed in place.
            foreach (var field in FieldsOf(type))
            {
                field.SetValue(value, Remap(field.GetValue(value), map));
            }

            return value;
        }

        // A class without the attribute on itself (a base's does not count) is shared between
        // original and copy.
        if (!type.IsDefined(typeof(SerializableAttribute), false) || type.IsPointer || value is Type)
        {
            return value;
        }

        // Two references to one object lead to one clone, as in the original.
        if (map.TryGetValue(value, out var seen))
        {
            return seen;
        }

        // No constructor runs, so fields that FieldsOf leaves out stay zero or null.
        var clone = RuntimeHelpers.GetUninitializedObject(type);
        // Entered before its fields are copied, so an object that refers back to itself finds this
        // clone instead of recursing without end.
        map[value] = clone;
        CopyFields(value, clone, map);
        if (clone is ISignal signal)
        {
            signal.ResetAfterCopy();
        }

        return clone;
    }

    /// <summary>
    /// Searches a delegate target's fields for an object of the copied tree and returns the first
    /// found, or null. The depth limit allows four levels (0 to 3) and ends the search when
    /// closures refer to each other in a circle.
    /// </summary>
    private static EngineObject? Captured(object closure, Dictionary<object, object> map, int depth)
    {
        var type = closure.GetType();
        if (depth > 3 || type.IsValueType || closure is EngineObject)
        {
            return null;
        }

        foreach (var field in type.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic))
        {
            var value = field.GetValue(closure);
            if (value is EngineObject o && map.ContainsKey(o))
            {
                return o;
            }

            // Nested lambdas keep the outer scope's captures in a compiler-made class of their own.
            if (value is not null && value.GetType().Name.Contains("<>", StringComparison.Ordinal) && Captured(value, map, depth + 1) is EngineObject inner)
            {
                return inner;
            }
        }

        return null;
    }

    private static void WarnClosure(Delegate closure, EngineObject captured)
    {
        var host = Host.Current;
        var warned = WarnedClosures.GetOrCreateValue(host);
        // Keyed by method, not delegate: copying a button a hundred times with the same lambda
        // warns once per host.
        if (!warned.Add(closure.Method))
        {
            return;
        }

        host.Log.Warning($"Copy: a listener closure ({closure.Method.DeclaringType?.Name}.{closure.Method.Name}) holds \"{captured.Name}\" of the copied objects, so the copy will act on the original. Wire it as a stored call.");
    }

    /// <summary>
    /// Decides whether a struct must be walked field by field. Three floats give false; a string,
    /// or a nested struct holding one, gives true. The f.FieldType != t test stops a type that
    /// declares a field of its own type from recursing forever.
    /// </summary>
    private static bool HoldsReferences(Type type) => StructHoldsReferences.GetOrAdd(type, static t =>
        !t.IsPrimitive && !t.IsEnum && t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic)
            .Any(f => !f.FieldType.IsValueType || (f.FieldType != t && HoldsReferences(f.FieldType))));

    /// <summary>
    /// Listeners that are methods of copied components call the copies. Closures are kept as they are; one that
    /// holds an object of the copied tree would make the copy act on the original, which is said once per closure.
    /// </summary>
    private static Delegate? RemapDelegate(Delegate del, Dictionary<object, object> map)
    {
        Delegate? result = null;
        foreach (var single in del.GetInvocationList())
        {
            var part = single;
            if (single.Target is not null && map.TryGetValue(single.Target, out var target))
            {
                // Binds the same method to the copied target. Static methods have no target and
                // pass through unchanged.
                part = Delegate.CreateDelegate(single.GetType(), target, single.Method);
            }
            else if (single.Target is not null && Captured(single.Target, map, depth: 0) is EngineObject captured)
            {
                WarnClosure(single, captured);
            }

            // Appending one by one keeps the listeners' call order.
            result = Delegate.Combine(result, part);
        }

        return result;
    }
}
