using System.Numerics;
using Engine.Hosting;
using Engine.Input;

namespace Engine.XR;

/// <summary>
/// The XR layer of one host: the devices it can load by name, the loaded one, whether XR is enabled, the
/// tracking space, recentring, and the tracked nodes. At the input step (after the input device) it polls the
/// loaded device, raises <see cref="TrackingAcquired"/> and <see cref="TrackingLost"/> as nodes come and go,
/// adds the controllers' triggers to the input frame and moves every enabled pose driver.
/// </summary>
public sealed class XRSystem : IHostSystem
{
    /// <inheritdoc/>
    public int FrameOrder => Engine.Hosting.SystemOrder.XR;

    private static readonly XRNode[] Nodes = Enum.GetValues<XRNode>();

    private readonly Dictionary<string, IXRDevice> _available = new(StringComparer.OrdinalIgnoreCase);
    private readonly HashSet<string> _warnedNames = new(StringComparer.OrdinalIgnoreCase);
    private readonly XRNodeState[] _states = new XRNodeState[Nodes.Length];
    private readonly List<TrackedPoseDriver> _drivers = new();
    private Host? _host;
    private IXRDevice? _loaded;
    private Quaternion _recentreRotation = Quaternion.Identity;
    private Vector3 _recentrePosition;

    private XRSystem()
    {
        for (int i = 0; i < Nodes.Length; i++)
        {
            _states[i] = new XRNodeState(Nodes[i], false, Vector3.Zero, Quaternion.Identity);
        }
    }

    /// <summary>The XR system of the host, made on first use (after the input system, so triggers reach this frame's input).</summary>
    public static XRSystem Of(Host host)
    {
        ArgumentNullException.ThrowIfNull(host);
        var system = host.GetSystem<XRSystem>();
        if (system is null)
        {
            InputSystem.Of(host);
            system = new XRSystem { _host = host };
            host.AddSystem(system);
        }

        return system;
    }

    /// <summary>The XR system of the host running on this thread.</summary>
    public static XRSystem Current => Of(Host.Current);

    /// <summary>Raised at the input step in which a node becomes tracked.</summary>
    public Signal<XRNodeState> TrackingAcquired { get; } = new();

    /// <summary>Raised at the input step in which a node stops being tracked (also when XR is switched off).</summary>
    public Signal<XRNodeState> TrackingLost { get; } = new();

    /// <summary>The loaded device, if any.</summary>
    public IXRDevice? Loaded => _loaded;

    /// <summary>The loaded device's name, or "" when none is loaded.</summary>
    public string LoadedDeviceName => _loaded is null ? "" : _loaded.Name;

    /// <summary>The headset's model, or "" when none is loaded.</summary>
    public string Model => _loaded is null ? "" : _loaded.Model;

    /// <summary>A device is loaded and reports a headset.</summary>
    public bool IsPresent => _loaded is not null && _loaded.IsPresent;

    /// <summary>XR is enabled and a headset is present.</summary>
    public bool IsActive => Enabled && IsPresent;

    /// <summary>Whether XR runs: a loaded device is polled and tracks only while enabled.</summary>
    public bool Enabled { get; set; }

    /// <summary>Where the tracking origin lies; stationary until <see cref="TrySetTrackingSpace"/> changes it.</summary>
    public XRTrackingSpace TrackingSpace { get; private set; } = XRTrackingSpace.Stationary;

    /// <summary>Names of the devices that can be loaded.</summary>
    public IEnumerable<string> AvailableDevices => _available.Keys;

    /// <summary>Makes a device loadable under its name; a device of the same name is replaced.</summary>
    public void Register(IXRDevice device)
    {
        ArgumentNullException.ThrowIfNull(device);
        ArgumentException.ThrowIfNullOrWhiteSpace(device.Name);
        _available[device.Name] = device;
    }

    /// <summary>
    /// Loads the device registered under <paramref name="name"/> (any case), stopping the one before. An
    /// unknown name leaves no device loaded and is logged once per name; returns whether a device is loaded.
    /// </summary>
    public bool LoadDevice(string name)
    {
        var host = _host ?? Host.Current;
        if (!_available.TryGetValue(name ?? "", out var device))
        {
            if (_warnedNames.Add(name ?? ""))
            {
                host.Log.Warning($"XR: there is no device named \"{name}\"; known: {string.Join(", ", _available.Keys)}.");
            }

            Unload(host);
            return false;
        }

        if (!ReferenceEquals(device, _loaded))
        {
            Unload(host);
            _loaded = device;
            if (!device.Supports(TrackingSpace))
            {
                // A room-scale origin means nothing to a device that cannot track the room.
                TrackingSpace = XRTrackingSpace.Stationary;
            }

            _recentreRotation = Quaternion.Identity;
            _recentrePosition = Vector3.Zero;
            device.Start(host);
        }

        return true;
    }

    /// <summary>Sets the tracking space when the loaded device supports it; returns whether it did.</summary>
    public bool TrySetTrackingSpace(XRTrackingSpace space)
    {
        if (_loaded is null || !_loaded.Supports(space))
        {
            return false;
        }

        TrackingSpace = space;
        return true;
    }

    /// <summary>Makes the head's current heading and place the origin of the tracking space (keeping the floor in room scale).</summary>
    public void Recenter()
    {
        if (_loaded is null || !_loaded.TryGetPose(XRNode.Head, out var position, out var rotation))
        {
            return;
        }

        var forward = Vector3.Transform(Vector3.UnitZ, rotation);
        float yaw = MathF.Atan2(forward.X, forward.Z);
        _recentreRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, -yaw);
        _recentrePosition = TrackingSpace == XRTrackingSpace.RoomScale ? new Vector3(position.X, 0, position.Z) : position;
        for (int i = 0; i < _states.Length; i++)
        {
            if (_states[i].Tracked && _loaded.TryGetPose(Nodes[i], out var p, out var r))
            {
                _states[i] = Recentred(Nodes[i], p, r);
            }
        }

        ApplyDrivers();
    }

    /// <summary>The last reported state of a node.</summary>
    public XRNodeState GetNodeState(XRNode node) => _states[(int)node];

    /// <summary>The pose of a node in tracking space, as of this frame's input step; false while it is not tracked.</summary>
    public bool TryGetNodePose(XRNode node, out Vector3 position, out Quaternion rotation)
    {
        var state = _states[(int)node];
        position = state.Position;
        rotation = state.Rotation;
        return state.Tracked;
    }

    internal void Add(TrackedPoseDriver driver)
    {
        if (!_drivers.Contains(driver))
        {
            _drivers.Add(driver);
        }
    }

    internal void Remove(TrackedPoseDriver driver) => _drivers.Remove(driver);

    /// <summary>Frame step 1, after the input device: poll, report tracking changes, add triggers, move pose drivers.</summary>
    public void OnInput(Host host)
    {
        var device = _loaded;
        bool running = device is not null && Enabled;
        if (running)
        {
            device!.Poll(host);
        }

        for (int i = 0; i < Nodes.Length; i++)
        {
            var node = Nodes[i];
            bool was = _states[i].Tracked;
            if (running && device!.TryGetPose(node, out var position, out var rotation))
            {
                _states[i] = Recentred(node, position, rotation);
                if (!was)
                {
                    TrackingAcquired.Invoke(_states[i]);
                }
            }
            else if (was)
            {
                _states[i] = _states[i] with { Tracked = false };
                TrackingLost.Invoke(_states[i]);
            }
        }

        if (running)
        {
            var frame = InputSystem.Of(host).Frame;
            AddTrigger(frame, XRHand.Left, device!.Trigger(XRNode.LeftHand));
            AddTrigger(frame, XRHand.Right, device.Trigger(XRNode.RightHand));
        }

        ApplyDrivers();
    }

    /// <summary>Stops the loaded device when the host shuts down.</summary>
    public void OnShutdown(Host host) => Unload(host);

    private static void AddTrigger(InputFrame frame, XRHand hand, float value)
    {
        if (value > frame.XRTrigger(hand))
        {
            frame.SetXRTrigger(hand, value);
        }
    }

    private XRNodeState Recentred(XRNode node, Vector3 position, Quaternion rotation) => new(
        node,
        true,
        Vector3.Transform(position - _recentrePosition, _recentreRotation),
        Quaternion.Normalize(_recentreRotation * rotation));

    private void ApplyDrivers()
    {
        for (int i = 0; i < _drivers.Count; i++)
        {
            var driver = _drivers[i];
            var state = _states[(int)driver.Node];
            if (state.Tracked)
            {
                driver.Apply(state.Position, state.Rotation);
            }
        }
    }

    private void Unload(Host host)
    {
        if (_loaded is null)
        {
            return;
        }

        var old = _loaded;
        _loaded = null;
        old.Stop(host);
    }
}
