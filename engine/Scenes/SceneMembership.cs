namespace Engine.Scenes;

/// <summary>
/// Which scene each object belongs to: new objects go to the scene or template being built (else the active
/// scene), moved ones follow their parent, and objects can be kept across scene changes or taken out and put back.
/// </summary>
internal sealed class SceneMembership(Host host, SceneDirector director)
{
    private readonly Stack<Scene?> _buildTargets = new();
    private readonly Stack<IdSpace> _buildIds = new();

    /// <inheritdoc cref="SceneDirector.KeepAcrossScenes"/>
    public void KeepAcrossScenes(EngineObject target)
    {
        SceneObject? obj = target switch
        {
            SceneObject o => o,
            Component c => c._owner,
            _ => null,
        };
        if (obj is null || obj._destroyed || obj._isTemplate)
        {
            return;
        }

        var root = obj.Transform.Root.Owner;
        if (root._scene == director.Kept)
        {
            return;
        }

        root._scene?._roots.Remove(root);
        director.Kept._roots.Add(root);
        SetSceneRecursive(root, director.Kept);
    }

    /// <inheritdoc cref="SceneDirector.Withdraw"/>
    public void Withdraw(SceneObject obj)
    {
        ArgumentNullException.ThrowIfNull(obj);
        if (obj._destroyed || obj._isTemplate || obj._scene is null)
        {
            return;
        }

        if (obj.ActiveInHierarchy)
        {
            throw new InvalidOperationException($"Deactivate {obj.Name} before taking it out of its scene.");
        }

        host.TouchStructure();
        var t = obj.Transform;
        if (t._parent is not null)
        {
            t._parent.DetachChild(t);
            t._parent = null;
        }
        else
        {
            obj._scene._roots.Remove(obj);
        }

        SetSceneRecursive(obj, null);
    }

    /// <inheritdoc cref="SceneDirector.Restore"/>
    public void Restore(SceneObject obj, Scene scene, Transform? parent, int siblingIndex)
    {
        ArgumentNullException.ThrowIfNull(obj);
        ArgumentNullException.ThrowIfNull(scene);
        if (obj._destroyed || obj._scene is not null || obj._isTemplate)
        {
            return;
        }

        if (parent is not null && (parent.Owner._scene != scene || parent.Owner._ids != obj._ids))
        {
            throw new InvalidOperationException($"{obj.Name} can only go back into the scene it was taken from.");
        }

        host.TouchStructure();
        if (parent is not null)
        {
            parent.AttachChild(obj.Transform, siblingIndex);
        }
        else
        {
            scene._roots.Insert(Math.Clamp(siblingIndex, 0, scene._roots.Count), obj);
        }

        SetSceneRecursive(obj, scene);
        obj.Transform.MarkDirty();
        host.Lifecycle.RefreshActivity(obj);
    }

    public void PlaceNew(SceneObject obj)
    {
        var target = _buildTargets.Count > 0 ? _buildTargets.Peek() : director.ActiveScene;
        obj._ids = _buildIds.Count > 0 ? _buildIds.Peek() : director.ActiveScene._ids;
        if (target is null)
        {
            obj._isTemplate = true;
            return;
        }

        obj._scene = target;
        target._roots.Add(obj);
    }

    /// <summary>Objects made until the matching <see cref="PopTarget"/> belong to a template with ids of its own.</summary>
    public void PushTemplateSpace()
    {
        _buildTargets.Push(null);
        _buildIds.Push(new IdSpace());
    }

    public void PushTarget(Scene scene)
    {
        _buildTargets.Push(scene);
        _buildIds.Push(scene._ids);
    }

    public void PopTarget()
    {
        _buildTargets.Pop();
        _buildIds.Pop();
    }

    public void Reparent(Transform child, Transform? parent)
    {
        host.TouchStructure();
        var obj = child.Owner;
        if (child._parent is not null)
        {
            child._parent.DetachChild(child);
        }
        else
        {
            obj._scene?._roots.Remove(obj);
        }

        if (parent is not null)
        {
            parent.AttachChild(child);
            var parentObj = parent.Owner;
            obj._isTemplate = parentObj._isTemplate;
            SetSceneRecursive(obj, parentObj._scene);
            if (obj._ids != parentObj._ids)
            {
                // Ids are unique per scene or template: a hierarchy moved into another gets ids of the new one.
                Renumber(obj, parentObj._ids);
            }
        }
        else if (obj._scene is not null)
        {
            obj._scene._roots.Add(obj);
        }
    }

    /// <summary>
    /// Puts objects just made in one build under their parents (<paramref name="parents"/>: an index into
    /// <paramref name="made"/>, or -1 for a root). Nothing is moved or renumbered, so the roots are pruned in one
    /// pass rather than one search per child, which a file of thousands of objects would make quadratic.
    /// </summary>
    public void AttachMade(List<SceneObject> made, ReadOnlySpan<int> parents)
    {
        host.TouchStructure();
        bool any = false;
        for (int i = 0; i < made.Count; i++)
        {
            if (parents[i] >= 0)
            {
                made[parents[i]].Transform.AttachChild(made[i].Transform);
                any = true;
            }
        }

        if (any && made.Count > 0 && made[0]._scene is { } scene)
        {
            scene._roots.RemoveAll(static o => o.Transform._parent is not null);
        }

        for (int i = 0; i < made.Count; i++)
        {
            if (parents[i] < 0)
            {
                host.Lifecycle.RefreshActivity(made[i]);
            }
        }
    }

    private static void Renumber(SceneObject obj, IdSpace ids)
    {
        obj._ids = ids;
        obj._stableId = ids.Next();
        foreach (var c in obj._components)
        {
            c._stableId = ids.Next();
        }

        foreach (var child in obj.Transform._children)
        {
            Renumber(child.Owner, ids);
        }
    }

    private static void SetSceneRecursive(SceneObject obj, Scene? scene)
    {
        obj._scene = scene;
        foreach (var child in obj.Transform._children)
        {
            SetSceneRecursive(child.Owner, scene);
        }
    }
}
