using System.Numerics;
using Engine;
using Engine.Diagnostics;
using Engine.XR;

namespace Toolkit.Tests.VR;

/// <summary>A toolkit place in VR mode with a scripted XR device that the VR manager can load as "Cardboard".</summary>
public sealed class VRPlace : IDisposable
{
    public VRPlace(string deviceName = "cardboard", string model = "Scripted viewer")
    {
        P.Settings.movementTypePerPlatform = MovementTypePerPlatform.VR;
        Device = new ScriptedXRDevice(deviceName, model);
        XR = XRSystem.Of(P.T.Host);
        XR.Register(Device);
    }

    public ToolkitPlace P { get; } = new();

    public ScriptedXRDevice Device { get; }

    public XRSystem XR { get; }

    public VistraVRManager VR => P.Manager.managerContainer.vistraVRManager!;

    /// <summary>Headsets for the build; each is (name, ids).</summary>
    public void Headsets(params (string Name, string[] Ids)[] devices)
    {
        var build = new SOBuildTemplate();
        foreach (var (name, ids) in devices)
        {
            var device = new SODevice { Name = name };
            ((EngineObject)device).Name = name;
            device.DeviceID.AddRange(ids);
            build.Devices.Add(device);
        }

        P.Settings.buildTemplate = build;
    }

    /// <summary>Starts the place on a floor and runs until a headset is connected (or 60 frames pass).</summary>
    public VistraCharacter Start(Vector3? start = null, bool waitForHeadset = true)
    {
        var visitor = P.Start(() => ToolkitPlace.Floor(), start);
        if (waitForHeadset)
        {
            P.StepUntil(() => VR.ConnectedHeadset != null, 60);
        }

        return visitor;
    }

    public List<string> Info(Func<string, bool> filter) => P.T.Lines(LogLevel.Info).Where(filter).ToList();

    public void Dispose() => P.Dispose();
}
