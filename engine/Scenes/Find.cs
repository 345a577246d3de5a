/*
 * Searches the object trees of the current host by name, tag, component type or a caller's test.
 * Each public method steps an index through the scene director's search list and hands the roots
 * to a private recursive partner, which tests an object before its children. Single-result
 * searches stop at the first non-null answer, collecting ones pass one list down the whole
 * recursion, and Walk stops when its visitor returns true. Nothing is cached: the live lists of
 * roots and children are read, and activity is taken from the flag that Lifecycle keeps on each
 * object.
 */
namespace Engine.Scenes;

/// <summary>
/// Look-ups across the loaded scenes of the current host, in scene order: scenes in load order, then objects
/// kept across scenes; within a scene, roots in order and each hierarchy depth first.
/// Only active objects are found unless a method says otherwise. The look-ups allocate nothing but the
/// result lists they are asked to make.
/// </summary>
public static class Find
{
    /// <summary>The first active object with this name, or null.</summary>
    public static SceneObject? ByName(string name)
    {
        var scenes = Host.Current.Scenes;
        // SearchCount is one more than the number of loaded scenes: with two loaded, indexes 0 and
        // 1 are those scenes and index 2 is the kept objects.
        for (int s = 0; s < scenes.SearchCount; s++)
        {
            var roots = scenes.SearchAt(s)._roots;
            for (int i = 0; i < roots.Count; i++)
            {
                var found = NamedIn(roots[i], name);
                if (found is not null)
                {
                    return found;
                }
            }
        }

        return null;
    }

    /// <summary>The first active object with this tag, or null.</summary>
    public static SceneObject? ByTag(string tag)
    {
        var scenes = Host.Current.Scenes;
        for (int s = 0; s < scenes.SearchCount; s++)
        {
            var roots = scenes.SearchAt(s)._roots;
            for (int i = 0; i < roots.Count; i++)
            {
                var found = TaggedIn(roots[i], tag);
                if (found is not null)
                {
                    return found;
                }
            }
        }

        return null;
    }

    /// <summary>Every active object with this tag.</summary>
    public static List<SceneObject> AllByTag(string tag, List<SceneObject>? results = null)
    {
        // A list passed in is added to, not cleared, so a caller that reuses one must empty it
        // first to get only this search's matches.
        var list = results ?? new List<SceneObject>();
        var scenes = Host.Current.Scenes;
        for (int s = 0; s < scenes.SearchCount; s++)
        {
            var roots = scenes.SearchAt(s)._roots;
            for (int i = 0; i < roots.Count; i++)
            {
                CollectTagged(roots[i], tag, list);
            }
        }

        return list;
    }

    /// <summary>The first component of type T on an active object (enabled or not), or null.</summary>
    public static T? First<T>(bool includeInactive = false)
        where T : class
    {
        var scenes = Host.Current.Scenes;
        for (int s = 0; s < scenes.SearchCount; s++)
        {
            var roots = scenes.SearchAt(s)._roots;
            for (int i = 0; i < roots.Count; i++)
            {
                var found = FirstIn<T>(roots[i], includeInactive);
                if (found is not null)
                {
                    return found;
                }
            }
        }

        return null;
    }

    /// <summary>Every component of type T on active objects (or on all objects), in scene order.</summary>
    public static List<T> All<T>(bool includeInactive = false, List<T>? results = null)
        where T : class
    {
        // As in AllByTag, entries already in a passed list stay.
        var list = results ?? new List<T>();
        var scenes = Host.Current.Scenes;
        for (int s = 0; s < scenes.SearchCount; s++)
        {
            var roots = scenes.SearchAt(s)._roots;
            for (int i = 0; i < roots.Count; i++)
            {
                CollectAll(roots[i], includeInactive, list);
            }
        }

        return list;
    }

    /// <summary>Visits objects in scene order until the visitor returns true.</summary>
    public static void Walk(Func<SceneObject, bool> visit, bool includeInactive)
    {
        var scenes = Host.Current.Scenes;
        for (int s = 0; s < scenes.SearchCount; s++)
        {
            // The visitor runs while this list is read by index, so it should not add, remove or
            // reorder roots: taking out the root at index 1 moves the next one to 1 while the loop
            // goes on to 2.
            var roots = scenes.SearchAt(s)._roots;
            for (int i = 0; i < roots.Count; i++)
            {
                if (WalkFrom(roots[i], visit, includeInactive))
                {
                    return;
                }
            }
        }
    }

    private static SceneObject? NamedIn(SceneObject obj, string name)
    {
        // The flag already takes in the ancestors (Lifecycle.Propagate sets it), so nothing below
        // an inactive object is active and the whole branch can be dropped.
        if (!obj._activeInHierarchy)
        {
            return null;
        }

        // The comparison is exact and case-sensitive, and it comes before the children, so a
        // parent wins over a child of the same name.
        if (obj.Name == name)
        {
            return obj;
        }

        var children = obj.Transform._children;
        for (int i = 0; i < children.Count; i++)
        {
            var found = NamedIn(children[i].Owner, name);
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    private static SceneObject? TaggedIn(SceneObject obj, string tag)
    {
        if (!obj._activeInHierarchy)
        {
            return null;
        }

        if (obj.CompareTag(tag))
        {
            return obj;
        }

        var children = obj.Transform._children;
        for (int i = 0; i < children.Count; i++)
        {
            var found = TaggedIn(children[i].Owner, tag);
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    private static void CollectTagged(SceneObject obj, string tag, List<SceneObject> into)
    {
        if (!obj._activeInHierarchy)
        {
            return;
        }

        // A match does not end the descent: a tagged child under a tagged parent is collected too,
        // after it.
        if (obj.CompareTag(tag))
        {
            into.Add(obj);
        }

        var children = obj.Transform._children;
        for (int i = 0; i < children.Count; i++)
        {
            CollectTagged(children[i].Owner, tag, into);
        }
    }

    private static T? FirstIn<T>(SceneObject obj, bool includeInactive)
        where T : class
    {
        // With includeInactive the flag plays no part; without it an inactive object also hides
        // its children.
        if (!includeInactive && !obj._activeInHierarchy)
        {
            return null;
        }

        var own = obj.Get<T>();
        if (own is not null)
        {
            return own;
        }

        var children = obj.Transform._children;
        for (int i = 0; i < children.Count; i++)
        {
            var found = FirstIn<T>(children[i].Owner, includeInactive);
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    private static void CollectAll<T>(SceneObject obj, bool includeInactive, List<T> into)
        where T : class
    {
        if (!includeInactive && !obj._activeInHierarchy)
        {
            return;
        }

        // One list goes through the whole recursion, parent first, so nothing has to be merged or
        // sorted afterwards.
        obj.GetAll(into);
        var children = obj.Transform._children;
        for (int i = 0; i < children.Count; i++)
        {
            CollectAll(children[i].Owner, includeInactive, into);
        }
    }

    private static bool WalkFrom(SceneObject obj, Func<SceneObject, bool> visit, bool includeInactive)
    {
        // False means only that the walk goes on: this branch is skipped and the caller moves to
        // the next sibling.
        if (!includeInactive && !obj._activeInHierarchy)
        {
            return false;
        }

        if (visit(obj))
        {
            return true;
        }

        var children = obj.Transform._children;
        for (int i = 0; i < children.Count; i++)
        {
            // A true from any depth is passed straight up, so no sibling or later root is visited
            // once the visitor has said stop.
            if (WalkFrom(children[i].Owner, visit, includeInactive))
            {
                return true;
            }
        }

        return false;
    }
}
