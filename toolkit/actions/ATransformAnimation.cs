using System.Numerics;
using Engine;
using Engine.Scenes;

/// <summary>
/// Moves the action's objects by a fixed amount over a fixed duration, linearly, and lands them exactly on
/// the end pose worked out at the start of the run. With ping-pong, successive runs go back and forth.
/// </summary>
public abstract class ATransformAnimation : ALoopableAction
{
    public const string PivotName = "pivot";

    /// <summary>Time of one run, in seconds.</summary>
    public float animationDuration = 1;

    /// <summary>Size of one run: degrees when turning, world units when sliding.</summary>
    public float animationAmount = 90;

    [RunTimeState]
    public bool isAnimating;

    public float unitsPerSecond;

    [RunTimeState]
    public float unitsApplied;

    public Vector3 PivotPosition;

    public Vector3 PivotDirection;

    [NonSerialized]
    [NonCopied]
    public GizmoRotateAroundPivot? gizmos;

    /// <summary>Stored for authoring tools; not used at run time.</summary>
    public bool AnimateRelativeToTarget = true;

    [NonSerialized]
    [NonCopied]
    public List<Quaternion> rotations = new();

    [NonSerialized]
    [NonCopied]
    public List<Vector3> positions = new();

    public override bool RunsOverFrames => true;

    /// <summary>Applies a motion of <paramref name="amount"/> to every object.</summary>
    protected abstract void animateFunction(float amount);

    /// <summary>For authoring tools; nothing calls it at run time.</summary>
    public abstract void calculateAnimationAmount(float amount);

    protected override void _RuntimeInit()
    {
        if (!InitSceneReferences())
        {
            return;
        }

        unitsApplied = 0;
        isAnimating = false;
        currentSign = 1;
        var pivot = ReferenceHolder!.GetSceneObject(PivotName);
        gizmos = pivot.Get<GizmoRotateAroundPivot>();
        if (gizmos == null)
        {
            // Without a marker the motion has no axis: the objects stay put and each run still takes its time.
            Log.Warning($"{Name}: the \"{PivotName}\" object of {ID} has no GizmoRotateAroundPivot; the action moves nothing.");
            PivotPosition = Vector3.Zero;
            PivotDirection = Vector3.Zero;
            return;
        }

        PivotPosition = gizmos.position;
        PivotDirection = gizmos.direction;
    }

    protected override bool _StartAction()
    {
        if (isAnimating)
        {
            return false;
        }

        isAnimating = true;
        unitsApplied = 0;
        // A run of no duration covers its whole amount in its first frame.
        unitsPerSecond = animationDuration > 0 ? currentSign * animationAmount / animationDuration : currentSign * animationAmount;
        calculateFinalPosition();
        if (loopType == LoopType.PingPong)
        {
            currentSign = -currentSign;
        }

        return false;
    }

    public override void ManagedUpdate(float deltaTime) => CheckAnimation(deltaTime);

    /// <summary>One frame of the run: a step of the motion, and the end pose once the whole amount is covered.</summary>
    public void CheckAnimation(float deltaTime)
    {
        if (!isAnimating)
        {
            return;
        }

        float step = animationDuration > 0 ? unitsPerSecond * deltaTime : unitsPerSecond;

        unitsApplied += step * currentSign;
        animateFunction(step);
        if (MathF.Abs(unitsApplied) >= MathF.Abs(animationAmount))
        {
            applyFinalPosition();
            isAnimating = false;
            if (AutoLoop)
            {
                StartAction();
                StartNext();
            }
            else
            {
                OnComplete();
            }
        }
    }

    /// <summary>Works out the end pose of the run: applies it all, notes each object's pose, and undoes it.</summary>
    public void calculateFinalPosition()
    {
        rotations.Clear();
        positions.Clear();
        animateFunction(animationAmount * currentSign);
        foreach (var obj in SceneReferences)
        {
            var t = obj != null ? obj.Transform : null;
            rotations.Add(t != null ? t.Rotation : Quaternion.Identity);
            positions.Add(t != null ? t.Position : Vector3.Zero);
        }

        animateFunction(-(animationAmount * currentSign));
    }

    /// <summary>Puts every object on its noted end pose, removing the overshoot of the last step.</summary>
    public void applyFinalPosition()
    {
        int count = Math.Min(SceneReferences.Count, positions.Count);
        for (int i = 0; i < count; i++)
        {
            var obj = SceneReferences[i];
            if (obj != null)
            {
                obj.Transform.SetPositionAndRotation(positions[i], rotations[i]);
            }
        }
    }
}
