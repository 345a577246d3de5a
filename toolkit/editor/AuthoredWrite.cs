using System.Collections;
using Engine;
using Engine.Scenes;
using Engine.Serialization;

/// <summary>
/// Writes the edited scene as its author made it plus the editor's edits, not as the running scene happens to
/// stand. The scene as registered (its file, or its builder) is made once more without running, beside the live
/// one; objects match by id. The file takes the live scene's structure (what was added, deleted, moved under
/// another) and, of each value, the live one where the editor changed it and the registered one elsewhere: what
/// the running scene made or moved by itself (the visitor, a pivot worked out at start, a door half open) stays
/// out of the file. Objects the editor added are written as they stand.
/// </summary>
public static class AuthoredWrite
{
    /// <summary>
    /// The file of <paramref name="scene"/>: <paramref name="touched"/> holds (target, what) pairs the editor changed
    /// ("name", "tag", "layer", "pose", a field's name), <paramref name="made"/> the objects it added.
    /// </summary>
    public static SceneFileSet Write(Host host, Scene scene, IReadOnlySet<(object Target, string What)> touched, IReadOnlySet<SceneObject> made)
    {
        var source = SceneFile.WriteSceneFiles(host, scene.Name);
        var pristine = SceneFile.ReadDetached(host, source.Scene, scene.Name, source.AsFolder());
        var restore = new List<Action>();
        var aside = new List<(Transform Child, Transform Parent, int Index, PoseEdit.Pose Pose)>();
        try
        {
            var twinObjects = new Dictionary<long, SceneObject>();
            var twinComponents = new Dictionary<long, Component>();
            foreach (var root in pristine)
            {
                Index(root, twinObjects, twinComponents);
            }

            var liveObjects = new Dictionary<long, SceneObject>();
            var liveComponents = new Dictionary<long, Component>();
            var roots = new List<SceneObject>();
            foreach (var root in scene.Roots)
            {
                if (Kept(root, twinObjects, made))
                {
                    roots.Add(root);
                    Walk(root, twinObjects, made, aside, liveObjects, liveComponents);
                }
            }

            var map = new Mapper(host, twinObjects, twinComponents, liveObjects, liveComponents);
            foreach (var live in liveObjects.Values)
            {
                if (!made.Contains(live) && twinObjects.TryGetValue(live.Id, out var twin))
                {
                    TakeAuthored(live, twin, touched, map, restore);
                }
            }

            foreach (var (child, _, _, _) in aside)
            {
                child.SetParent(null, keepWorldPose: false);
            }

            return SceneFile.WriteFiles(host, roots, SceneFile.SceneKind, scene.Name);
        }
        finally
        {
            for (int i = aside.Count - 1; i >= 0; i--)
            {
                var (child, parent, index, pose) = aside[i];
                if (child.Parent != parent)
                {
                    child.SetParent(parent, keepWorldPose: false);
                    child.SiblingIndex = index;
                    pose.ApplyTo(child);
                }
            }

            for (int i = restore.Count - 1; i >= 0; i--)
            {
                restore[i]();
            }

            foreach (var root in pristine)
            {
                EngineObject.DestroyNow(root);
            }
        }
    }

    private static bool Kept(SceneObject obj, Dictionary<long, SceneObject> twins, IReadOnlySet<SceneObject> made) =>
        made.Contains(obj) || twins.ContainsKey(obj.Id);

    private static void Index(SceneObject obj, Dictionary<long, SceneObject> objects, Dictionary<long, Component> components)
    {
        objects[obj.Id] = obj;
        foreach (var c in obj.Components)
        {
            components[c.Id] = c;
        }

        foreach (var child in obj.Transform.Children)
        {
            Index(child.Owner, objects, components);
        }
    }

    // The live objects the file keeps; children the running scene made step aside while it is written.
    private static void Walk(SceneObject obj, Dictionary<long, SceneObject> twins, IReadOnlySet<SceneObject> made,
        List<(Transform, Transform, int, PoseEdit.Pose)> aside, Dictionary<long, SceneObject> objects, Dictionary<long, Component> components)
    {
        objects[obj.Id] = obj;
        foreach (var c in obj.Components)
        {
            components[c.Id] = c;
        }

        var children = obj.Transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i];
            if (made.Contains(obj) || Kept(child.Owner, twins, made))
            {
                Walk(child.Owner, twins, made, aside, objects, components);
            }
            else
            {
                aside.Add((child, obj.Transform, i, PoseEdit.Pose.Of(child)));
            }
        }
    }

    // Puts the registered values into the live object wherever the editor left them alone, remembering the live ones.
    private static void TakeAuthored(SceneObject live, SceneObject twin, IReadOnlySet<(object, string)> touched, Mapper map, List<Action> restore)
    {
        if (!touched.Contains((live, nameof(ObjectProperty.Name))) && live.Name != twin.Name)
        {
            string name = live.Name;
            live.Name = twin.Name;
            restore.Add(() => live.Name = name);
        }

        if (!touched.Contains((live, nameof(ObjectProperty.Tag))) && live.Tag != twin.Tag)
        {
            string tag = live.Tag;
            live.Tag = twin.Tag;
            restore.Add(() => live.Tag = tag);
        }

        if (!touched.Contains((live, nameof(ObjectProperty.Layer))) && live.Layer != twin.Layer)
        {
            int layer = live.Layer;
            live.Layer = twin.Layer;
            restore.Add(() => live.Layer = layer);
        }

        if (!touched.Contains((live, nameof(ObjectProperty.Active))) && live.ActiveSelf != twin.ActiveSelf)
        {
            // Only the stored flag, for the moment of writing: nothing is switched on or off.
            bool active = live.ActiveSelf;
            live.SetStoredActive(twin.ActiveSelf);
            restore.Add(() => live.SetStoredActive(active));
        }

        var t = live.Transform;
        if (!touched.Contains((t, SceneEditor.PoseKey)) && ParentId(t) == ParentId(twin.Transform))
        {
            var pose = PoseEdit.Pose.Of(t);
            var authored = PoseEdit.Pose.Of(twin.Transform);
            if (pose != authored)
            {
                authored.ApplyTo(t);
                restore.Add(() => pose.ApplyTo(t));
            }
        }

        foreach (var c in live.Components)
        {
            if (c is Transform || !map.TwinOf(c, out var twinComponent) || twinComponent.GetType() != c.GetType())
            {
                continue;
            }

            foreach (var f in AuthoredField.Of(c.GetType()))
            {
                if (touched.Contains((c, f.Name)))
                {
                    continue;
                }

                var now = f.Get(c);
                var then = f.Get(twinComponent);
                if (now != null && then != null && IsSignal(now.GetType()))
                {
                    if (!touched.Contains((now, SceneEditor.CallsKey)) && map.Calls(then, out var calls))
                    {
                        var kept = StoredCalls.Of(now);
                        StoredCalls.Replace(now, calls);
                        restore.Add(() => StoredCalls.Replace(now, kept));
                    }

                    continue;
                }

                if (map.Value(then, f.ValueType, out var authored) && !Same(now, authored))
                {
                    f.Set(c, authored);
                    restore.Add(() => f.Set(c, now));
                }
            }
        }
    }

    private static long ParentId(Transform t)
    {
        var parent = t.Parent;
        return parent != null ? parent.Owner.Id : 0;
    }

    private static bool IsSignal(Type t) => t == typeof(Signal) || (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(Signal<>));

    private static bool Same(object? a, object? b) => Equals(a, b) || (a is ICollection x && b is ICollection y && x.Count == 0 && y.Count == 0);

    /// <summary>Turns values of the registered copy into values for the live scene: its objects and components by id.</summary>
    private sealed class Mapper(Host host, Dictionary<long, SceneObject> twinObjects, Dictionary<long, Component> twinComponents, Dictionary<long, SceneObject> liveObjects, Dictionary<long, Component> liveComponents)
    {
        public bool TwinOf(Component live, out Component twin) => twinComponents.TryGetValue(live.Id, out twin!);

        public bool Value(object? value, Type type, out object? mapped)
        {
            mapped = value;
            switch (value)
            {
                case null:
                case string:
                    return true;
                case EngineObject e:
                    return Reference(e, out mapped);
                case Array array when typeof(EngineObject).IsAssignableFrom(array.GetType().GetElementType()):
                    {
                        var copy = Array.CreateInstance(array.GetType().GetElementType()!, array.Length);
                        for (int i = 0; i < array.Length; i++)
                        {
                            if (!Reference(array.GetValue(i) as EngineObject, out var m))
                            {
                                return false;
                            }

                            copy.SetValue(m, i);
                        }

                        mapped = copy;
                        return true;
                    }

                case Array array when array.GetType().GetElementType()!.IsPrimitive || array.GetType().GetElementType() == typeof(string):
                    mapped = array.Clone();
                    return true;
                case IList list when type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>):
                    {
                        var element = type.GetGenericArguments()[0];
                        bool references = typeof(EngineObject).IsAssignableFrom(element);
                        if (!references && !element.IsPrimitive && !element.IsEnum && element != typeof(string) && !IsPlain(element))
                        {
                            return false;
                        }

                        var copy = (IList)Activator.CreateInstance(type)!;
                        foreach (var item in list)
                        {
                            object? m = item;
                            if (references && !Reference(item as EngineObject, out m))
                            {
                                return false;
                            }

                            copy.Add(m);
                        }

                        mapped = copy;
                        return true;
                    }

                default:
                    // Numbers, vectors, colours and enums are values; other records may hold references: the live value stays.
                    return value.GetType().IsValueType && IsPlain(value.GetType());
            }
        }

        public bool Calls(object signal, out List<StoredCall> calls)
        {
            calls = StoredCalls.Of(signal);
            foreach (var call in calls)
            {
                if (!Reference(call.Target, out var target) || !Reference(call.ObjectValue, out var value))
                {
                    return false;
                }

                call.Target = (EngineObject?)target;
                call.ObjectValue = (EngineObject?)value;
            }

            return true;
        }

        private bool Reference(EngineObject? e, out object? mapped)
        {
            mapped = e;
            if (ReferenceEquals(e, null))
            {
                return true;
            }

            if (e is SceneObject o && twinObjects.TryGetValue(o.Id, out var to) && ReferenceEquals(to, o))
            {
                mapped = liveObjects.GetValueOrDefault(o.Id);
                return mapped is not null;
            }

            if (e is Component c && twinComponents.TryGetValue(c.Id, out var tc) && ReferenceEquals(tc, c))
            {
                mapped = liveComponents.GetValueOrDefault(c.Id);
                return mapped is not null;
            }

            // Data the file carries itself (settings, graph nodes) was read twice: the live scene's own copy stays.
            if (e is DataAsset asset && !host.Assets.TryGetName(asset, out _))
            {
                return false;
            }

            return true; // a named asset, or something outside the scene: the same for both
        }

        private static bool IsPlain(Type t) =>
            t.IsPrimitive || t.IsEnum || t == typeof(System.Numerics.Vector2) || t == typeof(System.Numerics.Vector3) || t == typeof(System.Numerics.Vector4)
            || t == typeof(System.Numerics.Quaternion) || t == typeof(Engine.Rendering.Color) || t == typeof(decimal);
    }
}
