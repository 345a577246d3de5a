using System.Collections;
using Engine.Physics;
using Engine.Routines;

namespace Engine.Scenes;

/// <summary>
/// A component with an enabled flag and the lifecycle steps the host calls:
/// creation (once, when its object is first active), enable, start (once, at the start of the frame after it
/// was enabled, so after all objects of its scene exist), per-frame, late, disable, destruction and app quit.
/// The host calls only the per-frame and late steps a type overrides.
/// </summary>
public abstract class Behaviour : Component
{
    private bool _enabled = true;

    [NonCopied]
    internal bool _created;

    [NonCopied]
    internal bool _started;

    [NonCopied]
    internal bool _live;

    [NonCopied]
    internal bool _inStartQueue;

    [NonCopied]
    internal bool _awaitingBatch;

    [NonCopied]
    internal long _order;

    /// <summary>The newest of this component's running routines; each links to the next.</summary>
    [NonCopied]
    internal RoutineRecord? _routines;

    /// <summary>Whether UI layout reads this behaviour's enabled state; only such a change makes layout run again.</summary>
    internal virtual bool ShapesLayout => false;

    /// <summary>Whether the component takes part in the frame while its object is active.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value)
            {
                return;
            }

            _enabled = value;
            if (_owner is not null)
            {
                _owner.Host.Lifecycle.Refresh(this);
            }
        }
    }

    /// <summary>True between the enable step and the disable step.</summary>
    public bool IsActiveAndEnabled => _live;

    /// <summary>The host that runs this component.</summary>
    protected Host Host => Owner.Host;

    /// <summary>Called once, when the object is first active (for scene builds and copies, after the whole build).</summary>
    protected internal virtual void OnCreate()
    {
    }

    /// <summary>Called each time the component becomes enabled and active.</summary>
    protected internal virtual void OnEnabled()
    {
    }

    /// <summary>Called once, at the start step of the first frame in which the component is enabled and active.</summary>
    protected internal virtual void OnStart()
    {
    }

    /// <summary>Called once per frame, in scene order, after physics.</summary>
    protected internal virtual void OnFrame()
    {
    }

    /// <summary>Called once per frame after every per-frame step and every routine step.</summary>
    protected internal virtual void OnLateFrame()
    {
    }

    /// <summary>Called each time the component stops being enabled and active, and before destruction.</summary>
    protected internal virtual void OnDisabled()
    {
    }

    /// <summary>Called when the component or its object is destroyed (also when its scene is unloaded).</summary>
    protected internal virtual void OnDestroyed()
    {
    }

    /// <summary>
    /// Called at the physics step in which this object's collider and another start to overlap, where one of the
    /// two is a trigger volume; <paramref name="other"/> is the collider on the other object.
    /// </summary>
    protected internal virtual void OnTriggerEntered(Collider other)
    {
    }

    /// <summary>Called at every later physics step while the two still overlap.</summary>
    protected internal virtual void OnTriggerStaying(Collider other)
    {
    }

    /// <summary>
    /// Called at the physics step after the two stopped overlapping, or after either was disabled or destroyed;
    /// <paramref name="other"/> may then be destroyed already (it compares equal to null).
    /// </summary>
    protected internal virtual void OnTriggerExited(Collider other)
    {
    }

    /// <summary>Called on every live component when the app quits.</summary>
    protected internal virtual void OnAppQuit()
    {
    }

    /// <summary>Starts a stepwise routine owned by this component; it runs to its first wait at once.</summary>
    public Routine StartRoutine(IEnumerator routine) => Host.Routines.Start(this, routine);

    /// <summary>Stops one of the routines (disposing its iterators, so their finally blocks run); an ended or default handle does nothing.</summary>
    public void StopRoutine(Routine? routine) => Host.Routines.Stop(routine);

    /// <summary>Stops every routine this component started.</summary>
    public void StopAllRoutines() => Host.Routines.StopAll(this);
}
