using System.Collections;
using Engine;
using Engine.Rendering;
using Engine.Scenes;
using Engine.Serialization;

/// <summary>
/// The scene as the editor left it when playing from there: every object's name, activity and pose and every
/// component's authored fields, so Esc puts it back. Objects the play made are taken away again.
/// </summary>
public sealed class PlaySnapshot
{
    private readonly Scene _scene;
    private readonly List<(SceneObject Obj, string Name, bool Active, PoseEdit.Pose Pose)> _objects = new();
    private readonly List<(Component Component, AuthoredField Field, object? Value)> _fields = new();
    private readonly HashSet<SceneObject> _present = new(ReferenceEqualityComparer.Instance);

    private PlaySnapshot(Scene scene) => _scene = scene;

    /// <summary>The editor's view before play.</summary>
    public PoseEdit.Pose? CameraPose { get; private init; }

    public static PlaySnapshot Take(Scene scene, Camera? camera)
    {
        var snapshot = new PlaySnapshot(scene) { CameraPose = camera != null ? PoseEdit.Pose.Of(camera.Transform) : null };
        foreach (var root in scene.Roots)
        {
            snapshot.Add(root);
        }

        return snapshot;
    }

    private void Add(SceneObject obj)
    {
        _present.Add(obj);
        _objects.Add((obj, obj.Name, obj.ActiveSelf, PoseEdit.Pose.Of(obj.Transform)));
        foreach (var c in obj.Components)
        {
            if (c is Transform)
            {
                continue;
            }

            foreach (var f in AuthoredField.Of(c.GetType()))
            {
                _fields.Add((c, f, Copy(f.Get(c))));
            }
        }

        foreach (var child in obj.Transform.Children)
        {
            Add(child.Owner);
        }
    }

    /// <summary>Puts the scene back as it was taken.</summary>
    public void Restore()
    {
        if (!_scene.IsLoaded)
        {
            return;
        }

        var made = new List<SceneObject>();
        foreach (var root in _scene.Roots)
        {
            CollectNew(root, made);
        }

        foreach (var obj in made)
        {
            EngineObject.DestroyNow(obj);
        }

        foreach (var (c, f, value) in _fields)
        {
            if (!c.IsDestroyed)
            {
                f.Set(c, Copy(value));
            }
        }

        foreach (var (obj, name, active, pose) in _objects)
        {
            if (!obj.IsDestroyed)
            {
                obj.Name = name;
                pose.ApplyTo(obj.Transform);
                obj.SetActive(active);
            }
        }
    }

    private void CollectNew(SceneObject obj, List<SceneObject> into)
    {
        if (!_present.Contains(obj))
        {
            into.Add(obj);
            return;
        }

        foreach (var child in obj.Transform.Children)
        {
            CollectNew(child.Owner, into);
        }
    }

    // Lists and arrays the play may change in place are kept as copies.
    private static object? Copy(object? value) => value switch
    {
        Array a => a.Clone(),
        IList list when value.GetType().IsGenericType => Activator.CreateInstance(value.GetType(), list),
        _ => value,
    };
}
