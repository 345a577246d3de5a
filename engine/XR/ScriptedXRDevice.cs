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

    public ScriptedXRDevice(string name, string model = "Scripted headset")
    {
        Name = name;
        Model = model;
    }

    public string Name { get; }

    public string Model { get; set; }

    public bool IsPresent { get; set; } = true;

    /// <summary>How often the system started and stopped the device.</summary>
    public int Starts { get; private set; }

    public int Stops { get; private set; }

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

    public void Lose(XRNode node) => _tracked.Remove(node);

    public void SetTrigger(XRNode hand, float value) => _triggers[HandIndex(hand)] = value;

    public void Start(Host host) => Starts++;

    public void Stop(Host host) => Stops++;

    public void Poll(Host host) => Polls++;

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

    public float Trigger(XRNode hand) => hand is XRNode.LeftHand or XRNode.RightHand ? _triggers[HandIndex(hand)] : 0f;

    public bool Supports(XRTrackingSpace space) => _spaces.Contains(space);

    private static int HandIndex(XRNode hand) => hand switch
    {
        XRNode.LeftHand => 0,
        XRNode.RightHand => 1,
        _ => throw new ArgumentOutOfRangeException(nameof(hand), hand, "Only hands have triggers."),
    };
}
