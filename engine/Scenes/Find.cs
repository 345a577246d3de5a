namespace Engine.Scenes;

/// <summary>
/// Look-ups across the loaded scenes of the current host, in scene order: scenes in load order, then objects
/// kept across scenes; within a scene, roots in order and each hierarchy depth first.
/// Only active objects are found unless a method says otherwise.
/// </summary>
public static class Find
{
    /// <summary>The first active object with this name, or null.</summary>
    public static SceneObject? ByName(string name)
    {
        SceneObject? found = null;
        Walk(o =>
        {
            if (o.Name == name)
            {
                found = o;
                return true;
            }

            return false;
        }, includeInactive: false);
        return found;
    }

    /// <summary>The first active object with this tag, or null.</summary>
    public static SceneObject? ByTag(string tag)
    {
        SceneObject? found = null;
        Walk(o =>
        {
            if (o.CompareTag(tag))
            {
                found = o;
                return true;
            }

            return false;
        }, includeInactive: false);
        return found;
    }

    /// <summary>Every active object with this tag.</summary>
    public static List<SceneObject> AllByTag(string tag)
    {
        var list = new List<SceneObject>();
        Walk(o =>
        {
            if (o.CompareTag(tag))
            {
                list.Add(o);
            }

            return false;
        }, includeInactive: false);
        return list;
    }

    /// <summary>The first component of type T on an active object (enabled or not), or null.</summary>
    public static T? First<T>(bool includeInactive = false)
        where T : class
    {
        T? found = null;
        Walk(o =>
        {
            found = o.Get<T>();
            return found is not null;
        }, includeInactive);
        return found;
    }

    /// <summary>Every component of type T on active objects (or on all objects), in scene order.</summary>
    public static List<T> All<T>(bool includeInactive = false, List<T>? results = null)
        where T : class
    {
        var list = results ?? new List<T>();
        Walk(o =>
        {
            o.GetAll(list);
            return false;
        }, includeInactive);
        return list;
    }

    /// <summary>Visits objects in scene order until the visitor returns true.</summary>
    public static void Walk(Func<SceneObject, bool> visit, bool includeInactive)
    {
        var scenes = Host.Current.Scenes;
        for (int s = 0; s < scenes.SearchCount; s++)
        {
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

    private static bool WalkFrom(SceneObject obj, Func<SceneObject, bool> visit, bool includeInactive)
    {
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
            if (WalkFrom(children[i].Owner, visit, includeInactive))
            {
                return true;
            }
        }

        return false;
    }
}
