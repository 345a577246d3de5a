using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine.Input;
using Engine.Physics;
using TestKit;

namespace Benchmarks;

/// <summary>
/// A headless frame of the police station with the visitor walking into the station's back wall, with and
/// without contact response in the same process. Checks at the end that the visitor still stands on the floor
/// and, with the response on, in front of the wall.
/// </summary>
[MemoryDiagnoser]
public class ContactBenchmarks
{
    private TestHost _host = null!;
    private VistraCharacter _visitor = null!;

    [Params(true, false)]
    public bool KeepOut { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _host = new TestHost();
        var device = new ScriptedInputDevice();
        InputSystem.Of(_host.Host).Device = device;
        AppScenes.RegisterAll(_host.Host);
        _host.Host.Scenes.LoadNow(EventPlace1Scene.Name);
        _host.Step(60);
        _visitor = VistraManager.Existing!.visitor!;
        _visitor.Get<RigidBody>()!.KeepOutOfColliders = KeepOut;
        device.Press(KeyCode.W);
        Place();
    }

    // Back by the wall between iterations, so every frame measured walks into it (or through it).
    [IterationSetup]
    public void Place()
    {
        _visitor.Transform.Position = new Vector3(-6, EventPlace1Scene.StationFloorTop, 25.2f);
        _host.Step(2);
    }

    [Benchmark]
    public void Frame() => _host.Host.Step(1f / 60f);

    [IterationCleanup]
    public void Check()
    {
        var p = _visitor.Transform.Position;
        if (MathF.Abs(p.Y - EventPlace1Scene.StationFloorTop) > 0.01f || (KeepOut && p.Z > 25.61f))
        {
            throw new InvalidOperationException($"The visitor is not walking into the wall on the floor: {p}");
        }
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();
}
