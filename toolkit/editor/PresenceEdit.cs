using Engine;
using Engine.Scenes;

/// <summary>
/// An object added to the scene or deleted from it. A deleted object is not destroyed but taken out of the
/// scene, so undoing brings back the very same object, with its ids and everything that points at it.
/// </summary>
public sealed class PresenceEdit : IEdit
{
    private readonly SceneObject _target;
    private readonly Scene _scene;
    private readonly bool _adds;
    private Transform? _parent;
    private int _index;
    private bool _active;

    public PresenceEdit(SceneObject target, bool adds, string label)
    {
        _target = target;
        _scene = target.Scene ?? throw new ArgumentException($"{target.Name} is in no scene.", nameof(target));
        _adds = adds;
        Label = label;
        Remember();
    }

    public string Label { get; }

    /// <summary>The object added or deleted.</summary>
    public SceneObject Target => _target;

    /// <summary>True while the object is out of the scene.</summary>
    public bool IsOut => _target.Scene is null;

    public void Redo()
    {
        if (_adds)
        {
            Put();
        }
        else
        {
            TakeOut();
        }
    }

    public void Undo()
    {
        if (_adds)
        {
            TakeOut();
        }
        else
        {
            Put();
        }
    }

    public void Discard()
    {
        if (IsOut && !_target.IsDestroyed)
        {
            EngineObject.DestroyNow(_target);
        }
    }

    private void Remember()
    {
        _parent = _target.Transform.Parent;
        _index = _target.Transform.SiblingIndex;
        _active = _target.ActiveSelf;
    }

    private void TakeOut()
    {
        if (IsOut)
        {
            return;
        }

        Remember();
        _target.SetActive(false);
        if (_target.ActiveInHierarchy)
        {
            return;
        }

        _target.Host.Scenes.Withdraw(_target);
    }

    private void Put()
    {
        if (!IsOut)
        {
            return;
        }

        _target.Host.Scenes.Restore(_target, _scene, _parent, _index);
        _target.SetActive(_active);
    }
}
