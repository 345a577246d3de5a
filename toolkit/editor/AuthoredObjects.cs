using Engine;
using Engine.Scenes;
using Engine.Serialization;

/// <summary>
/// What the author of each loaded scene made (its objects once built, and those the editor added) apart from
/// what the running scene made for itself, what the editor's edits touched since the last save, and the
/// scene's file as it would be saved from that.
/// </summary>
internal sealed class AuthoredObjects
{
    private readonly Dictionary<Scene, HashSet<SceneObject>> _authored = new();
    private readonly HashSet<(object Target, string What)> _touched = new();
    private readonly HashSet<SceneObject> _made = new(ReferenceEqualityComparer.Instance);

    /// <summary>Notes what an edit (done, undone or redone) touched.</summary>
    public void Touched(IEdit edit)
    {
        foreach (var touch in edit.Touches)
        {
            _touched.Add(touch);
        }
    }

    /// <summary>The file now holds every edit.</summary>
    public void Saved() => _touched.Clear();

    /// <summary>The edited scene went: its edits and the objects made for it are forgotten.</summary>
    public void Forget()
    {
        _touched.Clear();
        _made.Clear();
    }

    /// <summary>What a scene holds once built is what its author made; what its start steps add is the running scene's own.</summary>
    public void SceneLoaded(Scene scene)
    {
        foreach (var gone in _authored.Keys.Where(s => !s.IsLoaded).ToArray())
        {
            _authored.Remove(gone);
        }

        var set = new HashSet<SceneObject>(ReferenceEqualityComparer.Instance);
        foreach (var root in scene.Roots)
        {
            AddTree(root, set);
        }

        _authored[scene] = set;
    }

    /// <summary>An object the editor made, with everything below it, belongs to the author of <paramref name="edited"/>.</summary>
    public void Add(SceneObject obj, Scene? edited)
    {
        AddTree(obj, _made);
        if (edited != null && _authored.TryGetValue(edited, out var set))
        {
            AddTree(obj, set);
        }
    }

    /// <summary>True for an object the scene's author made (read with the scene, or added in the editor), false for one the scene made while running.</summary>
    public bool IsAuthored(SceneObject obj) =>
        obj.Scene == null || !_authored.TryGetValue(obj.Scene, out var set) || set.Contains(obj);

    /// <summary>
    /// The scene's file: the scene as registered with the editor's edits (see <see cref="AuthoredWrite"/>); a
    /// scene registered nowhere is written as it stands.
    /// </summary>
    public SceneFileSet Write(Host host, Scene scene)
    {
        if (host.Scenes.IsRegistered(scene.Name))
        {
            return AuthoredWrite.Write(host, scene, _touched, _made);
        }

        return WriteAsItStands(host, scene);
    }

    private SceneFileSet WriteAsItStands(Host host, Scene scene)
    {
        _authored.TryGetValue(scene, out var authored);
        var roots = new List<SceneObject>();
        foreach (var root in scene.Roots)
        {
            if (authored == null || authored.Contains(root))
            {
                roots.Add(root);
            }
        }

        // Children the running scene made under authored objects step aside while the file is written.
        var aside = new List<(Transform Child, Transform Parent, int Index, PoseEdit.Pose Pose)>();
        if (authored != null)
        {
            foreach (var root in roots)
            {
                CollectMadeBelow(root.Transform, authored, aside);
            }
        }

        foreach (var (child, _, _, _) in aside)
        {
            child.SetParent(null, keepWorldPose: false);
        }

        try
        {
            return SceneFile.WriteFiles(host, roots, SceneFile.SceneKind, scene.Name);
        }
        finally
        {
            for (int i = aside.Count - 1; i >= 0; i--)
            {
                var (child, parent, index, pose) = aside[i];
                child.SetParent(parent, keepWorldPose: false);
                child.SiblingIndex = index;
                pose.ApplyTo(child);
            }
        }
    }

    private static void CollectMadeBelow(Transform t, HashSet<SceneObject> authored, List<(Transform, Transform, int, PoseEdit.Pose)> into)
    {
        var children = t.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i];
            if (!authored.Contains(child.Owner))
            {
                into.Add((child, t, i, PoseEdit.Pose.Of(child)));
            }
            else
            {
                CollectMadeBelow(child, authored, into);
            }
        }
    }

    private static void AddTree(SceneObject obj, HashSet<SceneObject> set)
    {
        set.Add(obj);
        foreach (var child in obj.Transform.Children)
        {
            AddTree(child.Owner, set);
        }
    }
}
