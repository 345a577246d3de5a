using System.Numerics;
using Engine.Scenes;

/// <summary>A new local position, rotation and scale of one object (a drag of a handle is one of these).</summary>
public sealed class PoseEdit : IEdit
{
    private readonly Transform _target;
    private readonly Pose _before;
    private readonly Pose _after;

    public PoseEdit(Transform target, Pose before, Pose after, string label = "옮기기")
    {
        _target = target;
        _before = before;
        _after = after;
        Label = label;
    }

    public string Label { get; }

    public IEnumerable<(object Target, string What)> Touches => [(_target, SceneEditor.PoseKey)];

    public void Redo() => _after.ApplyTo(_target);

    public void Undo() => _before.ApplyTo(_target);

    /// <summary>A transform's local pose.</summary>
    public readonly record struct Pose(Vector3 Position, Quaternion Rotation, Vector3 Scale)
    {
        public static Pose Of(Transform t) => new(t.LocalPosition, t.LocalRotation, t.LocalScale);

        public void ApplyTo(Transform t)
        {
            t.LocalPosition = Position;
            t.LocalRotation = Rotation;
            t.LocalScale = Scale;
        }
    }
}
