using System.Numerics;
using Engine;
using Engine.Scenes;

/// <summary>
/// An interactable that moves its targets by a fixed amount over a fixed time: it works out the end pose
/// when a run starts, steps the motion every frame and snaps to the end pose when the amount is reached.
/// The axis comes from the pivot marker, read every frame so a marker that moves carries the axis along.
/// </summary>
public abstract class ATransformInteractable : AInteractable
{
    public Vector3 PivotPosition;
    public Vector3 PivotDirection;

    /// <summary>Seconds of one run.</summary>
    public float animationDuration = 1;

    /// <summary>Size of one run: degrees or world units.</summary>
    public float animationAmount = 90;

    [RunTimeState]
    public bool isAnimating;
    public float unitsPerSecond;
    public float currentSign = 1;
    [RunTimeState]
    public float unitsApplied;
    public bool TestInEditor;
    public Vector3 pivotPosPosition;
    public Vector3 pivotDirPosition;
    public GizmoRotateAroundDirection? pivotDirectionGizmo;
    public GizmoRotateAroundPivot? pivotPositionGizmo;

    /// <summary>End rotation of each target for the current run.</summary>
    public List<Quaternion> rotations = new();

    /// <summary>End position of each target for the current run.</summary>
    public List<Vector3> positions = new();

    /// <summary>Applies a motion of <paramref name="amount"/> to every target.</summary>
    public abstract void animateFunction(float amount);

    /// <summary>Authoring tools' hook for a new amount.</summary>
    public abstract void calculateAnimationAmount(float amount);

    public void SetGizmos(GizmoRotateAroundDirection? aroundDirection, GizmoRotateAroundPivot? aroundPivot)
    {
    }

    /// <summary>
    /// Authoring step: makes the "pivot" child at <paramref name="pivotAt"/> and a direction child at
    /// <paramref name="directionAt"/> with their markers kept current, and takes them as this one's markers.
    /// </summary>
    public void SetPivot(Vector3 pivotAt, Vector3 directionAt)
    {
        var pivot = new SceneObject(GizmoRotateAroundDirection.PivotSiblingName);
        pivot.Transform.SetParent(Transform, keepWorldPose: false);
        pivot.Transform.Position = pivotAt;
        var direction = new SceneObject("direction");
        direction.Transform.SetParent(Transform, keepWorldPose: false);
        direction.Transform.Position = directionAt;
        var marker = pivot.Add<GizmoRotateAroundPivot>();
        marker.myT = pivot.Transform;
        marker.directionTrans = direction.Transform;
        marker.Refresh();
        pivotPositionGizmo = marker;
        pivotDirectionGizmo = direction.Add<GizmoRotateAroundDirection>();
    }

    public override bool AnimationOn() => isAnimating;

    public override void EditorUpdate()
    {
    }

    public override VistraBasicHandle? SetHandle(Vector3 position) => HandleOnFirstTarget();

    public override void StartAnimation()
    {
        if (isAnimating)
        {
            return;
        }

        // A start before the first frame (at the beginning of the scene) must see the marker's axis too.
        ReadPivot();
        if (PivotDirection.LengthSquared() < 1e-12f || animationDuration <= 0 || !float.IsFinite(animationDuration))
        {
            // Without an axis or a duration the motion has no direction or speed; starting would make NaN poses.
            Host.Log.Warning($"{GetType().Name} on \"{Name}\" has no pivot direction or no duration; it does not move.");
            return;
        }

        isAnimating = true;
        unitsApplied = 0;
        unitsPerSecond = currentSign * animationAmount / animationDuration;
        calculateFinalPosition();
        if (loopType == LoopType.pingpong)
        {
            currentSign = -currentSign;
        }
    }

    protected override void OnFrame()
    {
        ReadPivot();
        CheckAnimation();
    }

    /// <summary>Takes the axis from the pivot marker; without one the authored pivot fields stay as they are.</summary>
    private void ReadPivot()
    {
        if (pivotPositionGizmo != null)
        {
            PivotPosition = pivotPositionGizmo.position;
            PivotDirection = pivotPositionGizmo.direction;
            pivotPosPosition = pivotPositionGizmo.Transform.Position;
        }

        if (pivotDirectionGizmo != null)
        {
            pivotDirPosition = pivotDirectionGizmo.Transform.Position;
        }
    }

    private void CheckAnimation()
    {
        if (!isAnimating)
        {
            return;
        }

        float step = unitsPerSecond * Host.Time.FrameTime;
        unitsApplied += step * currentSign;
        animateFunction(step);
        if (MathF.Abs(unitsApplied) < MathF.Abs(animationAmount))
        {
            return;
        }

        applyFinalPosition();
        isAnimating = false;
        if (loop)
        {
            StartAnimation();
        }
        else
        {
            CompleteAnimation();
            TestInEditor = false;
        }
    }

    /// <summary>Runs the whole motion forward to note each target's end pose, then back again.</summary>
    private void calculateFinalPosition()
    {
        rotations.Clear();
        positions.Clear();
        float amount = animationAmount * currentSign;
        animateFunction(amount);
        var targets = TargetList;
        for (int i = 0; i < targets.Count; i++)
        {
            var target = targets[i];
            bool alive = target != null;
            rotations.Add(alive ? target!.Transform.Rotation : Quaternion.Identity);
            positions.Add(alive ? target!.Transform.Position : Vector3.Zero);
        }

        animateFunction(-amount);
    }

    private void applyFinalPosition()
    {
        var targets = TargetList;
        int n = Math.Min(targets.Count, Math.Min(rotations.Count, positions.Count));
        for (int i = 0; i < n; i++)
        {
            var target = targets[i];
            if (target != null)
            {
                target.Transform.SetPositionAndRotation(positions[i], rotations[i]);
            }
        }
    }
}
