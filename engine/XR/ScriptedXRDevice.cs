using System.Numerics;

namespace Engine.XR;

/// <summary>
/// An XR device driven by calls instead of hardware, for tests and automation: a headset that is present or
/// not, nodes that are tracked with a pose or not, and hand triggers. What is set shows at the next input step.
/// </summary>
public sealed class ScriptedXRDevice : IXRDevice
{
    private readonly Dictionary<XRNode, (Vector3 Position, Quaternion Rotation)> _tracked = new();
    private readonly float[] _triggers = new float[2];
    private readonly HashSet<XRTrackingSpace> _spaces = new() { XRTrackingSpace.Stationary };

    /// <summary>Makes a present headset that tracks nothing yet and offers only stationary tracking.</summary>
    /// <param name="name">The name the XR system loads it by.</param>
    /// <param name="model">The headset model it reports.</param>
    public ScriptedXRDevice(string name, string model = "Scripted headset")
    {
        Name = name;
        Model = model;
    }

    /// <summary>The name the XR system loads it by.</summary>
    public string Name { get; }

    /// <summary>The headset model it reports; tests may change it.</summary>
    public string Model { get; set; }

    /// <summary>Whether a headset is attached; while false no node is tracked.</summary>
    public bool IsPresent { get; set; } = true;

    /// <summary>How often the system started and stopped the device.</summary>
    public int Starts { get; private set; }

    /// <summary>How often the system stopped the device.</summary>
    public int Stops { get; private set; }

    /// <summary>How often the system polled the device (once per input step while loaded and enabled).</summary>
    public int Polls { get; private set; }

    /// <summary>Lets the device offer room-scale tracking.</summary>
    public bool SupportsRoomScale
    {
        get => _spaces.Contains(XRTrackingSpace.RoomScale);
        set
        {
            if (value)
            {
                _spaces.Add(XRTrackingSpace.RoomScale);
            }
            else
            {
                _spaces.Remove(XRTrackingSpace.RoomScale);
            }
        }
    }

    /// <summary>Tracks the node at a pose.</summary>
    public void Track(XRNode node, Vector3 position, Quaternion rotation) => _tracked[node] = (position, rotation);

    /// <summary>Tracks the node at the origin, looking ahead.</summary>
    public void Track(XRNode node) => Track(node, Vector3.Zero, Quaternion.Identity);

    /// <summary>Stops tracking the node; the next input step reports it lost.</summary>
    public void Lose(XRNode node) => _tracked.Remove(node);

    /// <summary>Holds a hand's trigger at a value until changed; a node that is not a hand is an error.</summary>
    public void SetTrigger(XRNode hand, float value) => _triggers[HandIndex(hand)] = value;

    /// <summary>Counts the start in <see cref="Starts"/>.</summary>
    public void Start(Host host) => Starts++;

    /// <summary>Counts the stop in <see cref="Stops"/>.</summary>
    public void Stop(Host host) => Stops++;

    /// <summary>Counts the poll in <see cref="Polls"/>.</summary>
    public void Poll(Host host) => Polls++;

    /// <summary>The pose set by <see cref="Track(XRNode, Vector3, Quaternion)"/>; false while the node is lost or no headset is present.</summary>
    public bool TryGetPose(XRNode node, out Vector3 position, out Quaternion rotation)
    {
        if (IsPresent && _tracked.TryGetValue(node, out var pose))
        {
            (position, rotation) = pose;
            return true;
        }

        position = Vector3.Zero;
        rotation = Quaternion.Identity;
        return false;
    }

    /// <summary>The hand's trigger as last set; 0 for a node that is not a hand.</summary>
    public float Trigger(XRNode hand) => hand is XRNode.LeftHand or XRNode.RightHand ? _triggers[HandIndex(hand)] : 0f;

    /// <summary>Stationary always; room scale while <see cref="SupportsRoomScale"/> is on.</summary>
    public bool Supports(XRTrackingSpace space) => _spaces.Contains(space);

    private static int HandIndex(XRNode hand) => hand switch
    {
        XRNode.LeftHand => 0,
        XRNode.RightHand => 1,
        _ => throw new ArgumentOutOfRangeException(nameof(hand), hand, "Only hands have triggers."),
    };
}
