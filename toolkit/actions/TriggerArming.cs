using Engine;
using Engine.Physics;
using Engine.Rendering;
using Engine.Scenes;

/// <summary>What the object triggers share when they are armed: their object list, the ray caster, making objects sensible.</summary>
internal static class TriggerArming
{
    /// <summary>The trigger's object list from its reference holder, or null (logged) without a sequence holder.</summary>
    public static List<SceneObject>? BindObjects(AActionNodeBase trigger)
    {
        var holder = trigger.GetSequenceHolder();
        if (holder == null)
        {
            Log.Error("There's no sequenceHolder in the scene!");
            return null;
        }

        return holder.RequestSceneReferences(trigger.ID).sceneObjects;
    }

    /// <summary>
    /// Arms an object trigger: binds its object list (null, logged, without a sequence holder), warns when the
    /// list is empty and <paramref name="emptyWarning"/> is given, subscribes it to the ray caster and, unless it
    /// trusts its objects to be sensible already, makes them so.
    /// </summary>
    public static List<SceneObject>? Arm(AActionNodeBase trigger, Action<InputRaycaster> subscribe, bool makeSensible, string? emptyWarning = null)
    {
        var objects = BindObjects(trigger);
        if (objects is null)
        {
            return null;
        }

        if (objects.Count == 0 && emptyWarning is not null)
        {
            Log.Warning(emptyWarning);
        }

        WithRaycaster(trigger, subscribe);
        if (makeSensible)
        {
            MakeSensible(objects);
        }

        return objects;
    }

    /// <summary>
    /// Hands the current visitor's ray caster to <paramref name="subscribe"/>. When no visitor exists yet the
    /// trigger arms as soon as the manager announces one, so sequences armed before the visitor still work.
    /// </summary>
    public static void WithRaycaster(AActionNodeBase trigger, Action<InputRaycaster> subscribe)
    {
        var manager = VistraManager.Existing;
        var raycaster = CurrentRaycaster(manager);
        if (raycaster != null)
        {
            subscribe(raycaster);
            return;
        }

        if (manager == null)
        {
            Log.Warning($"Trigger '{trigger.Name}' found no VistraManager in the scene and waits for nothing: it will not fire.");
            return;
        }

        Action? armLater = null;
        armLater = () =>
        {
            var later = CurrentRaycaster(manager);
            if (later != null)
            {
                manager.OnVisitorCreated.Remove(armLater!);
                subscribe(later);
            }
        };
        manager.OnVisitorCreated.Add(armLater);
    }

    /// <summary>Tags every object as sensible and gives the ones without a collider a box around their mesh.</summary>
    public static void MakeSensible(List<SceneObject> objects)
    {
        foreach (var obj in objects)
        {
            if (obj == null)
            {
                continue;
            }

            obj.Tag = VistraDataPaths.VISTRAINTERACTABLETAG;
            if (obj.Get<Collider>() != null)
            {
                continue;
            }

            var box = obj.Add<BoxCollider>();
            var filter = obj.Get<MeshFilter>();
            if (filter != null && filter.SharedMesh != null)
            {
                var bounds = filter.SharedMesh.Bounds;
                box.Center = bounds.Center;
                box.Size = bounds.Size;
            }
        }
    }

    public static bool Contains(List<SceneObject>? objects, SceneObject? obj)
    {
        if (objects is null || obj == null)
        {
            return false;
        }

        foreach (var candidate in objects)
        {
            if (candidate == obj)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>The ray caster of the manager's current visitor, or null.</summary>
    public static InputRaycaster? CurrentRaycaster(VistraManager? manager)
    {
        if (manager == null || manager.visitor == null)
        {
            return null;
        }

        return manager.visitor.raycaster;
    }
}
