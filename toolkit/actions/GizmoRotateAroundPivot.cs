using System.Numerics;
using Engine.Scenes;

/// <summary>
/// The pivot marker of a turning or sliding motion, on an object named "pivot": the stored world point on the
/// axis and the axis itself. At run time only <see cref="position"/> and <see cref="direction"/> are read;
/// <see cref="Refresh"/> recomputes them from the marker objects, as scene authoring does.
/// </summary>
public class GizmoRotateAroundPivot : Behaviour
{
    public Vector3 position;

    /// <summary>From the pivot to the direction object, not normalised.</summary>
    public Vector3 direction;

    public float amount;

    /// <summary>The pivot object.</summary>
    public Transform? myT;

    /// <summary>A second object that marks the direction.</summary>
    public Transform? directionTrans;

    /// <summary>Authoring step: takes the stored values from the marker objects and turns the pivot's up axis along the direction.</summary>
    public void Refresh()
    {
        var pivot = myT != null ? myT : Transform;
        position = pivot.Position;
        if (directionTrans == null)
        {
            return;
        }

        var end = directionTrans.Position;
        direction = end - position;
        amount = direction.Length();
        if (amount > 1e-6f)
        {
            var up = Vector3.Normalize(direction);
            var side = MathF.Abs(Vector3.Dot(up, Vector3.UnitZ)) > 0.99f ? Vector3.UnitX : Vector3.UnitZ;
            pivot.Rotation = Transform.LookRotation(Vector3.Cross(Vector3.Cross(up, side), up), up);

            // Turning the pivot may carry a direction object that sits below it; keep it where it was.
            directionTrans.Position = end;
        }
    }
}
