using Engine;
using Engine.Scenes;

/// <summary>Shows its object only while the visitor moves in one way (walking or flying).</summary>
public class SetActiveIfCameraType : Behaviour
{
    public MovementType type;

    [NonCopied]
    private VistraCharacter? _visitor;

    [NonCopied]
    private VistraManager? _manager;

    protected override void OnStart()
    {
        _manager = VistraManager.Existing;
        if (_manager == null)
        {
            Host.Log.Warning($"SetActiveIfCameraType on \"{Name}\" found no toolkit manager.");
            return;
        }

        // The visitor may be made later in this start step, or replaced on a mode change: follow each new one.
        _manager.OnVisitorCreated.Add(Follow);
        Follow();
    }

    private void Follow()
    {
        var visitor = _manager != null ? _manager.visitor : null;
        if (visitor == null || visitor == _visitor)
        {
            return;
        }

        if (_visitor != null)
        {
            _visitor.OnMovementTypeChanged.Remove(OnMovementTypeChanged);
        }

        _visitor = visitor;
        visitor.OnMovementTypeChanged.Add(OnMovementTypeChanged);
        OnMovementTypeChanged(visitor.MovementType);
    }

    public void OnMovementTypeChanged(MovementType t)
    {
        if (!IsDestroyed)
        {
            Owner.SetActive(t == type);
        }
    }

    protected override void OnDestroyed()
    {
        if (_manager != null)
        {
            _manager.OnVisitorCreated.Remove(Follow);
        }

        if (_visitor != null)
        {
            _visitor.OnMovementTypeChanged.Remove(OnMovementTypeChanged);
        }
    }
}
