using Engine.Scenes;

/// <summary>An object moved under another (or to the top), keeping where it stands in the world.</summary>
public sealed class ReparentEdit : IEdit
{
    private readonly Transform _target;
    private readonly Transform? _oldParent;
    private readonly int _oldIndex;
    private readonly PoseEdit.Pose _oldPose;
    private readonly Transform? _newParent;
    private PoseEdit.Pose? _newPose;

    public ReparentEdit(Transform target, Transform? newParent)
    {
        _target = target;
        _oldParent = target.Parent;
        _oldIndex = target.SiblingIndex;
        _oldPose = PoseEdit.Pose.Of(target);
        _newParent = newParent;
    }

    public string Label => "부모 바꾸기";

    public IEnumerable<(object Target, string What)> Touches => [(_target, SceneEditor.PoseKey)];

    public void Redo()
    {
        _target.SetParent(_newParent, keepWorldPose: true);
        _target.SetAsLastSibling();
        if (_newPose is { } pose)
        {
            pose.ApplyTo(_target); // exactly as the first time, not as rounding makes it again
        }
        else
        {
            _newPose = PoseEdit.Pose.Of(_target);
        }
    }

    public void Undo()
    {
        _target.SetParent(_oldParent, keepWorldPose: false);
        _target.SiblingIndex = _oldIndex;
        _oldPose.ApplyTo(_target);
    }
}
