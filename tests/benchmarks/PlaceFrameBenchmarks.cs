using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine.Input;
using Engine.Physics;
using Engine.Scenes;
using TestKit;

namespace Benchmarks;

/// <summary>
/// A headless frame of the police station place with the visitor walking, forward and back in turns of a
/// second so it stays on the station's floor however many frames are run; cleanup checks that it is still
/// walking on the ground. Run: dotnet run -c Release --project tests/benchmarks -- --filter '*PlaceFrameBenchmarks*' --job short
/// </summary>
[MemoryDiagnoser]
public class PlaceFrameBenchmarks
{
    private TestHost _host = null!;
    private ScriptedInputDevice _device = null!;
    private VistraCharacter _visitor = null!;
    private int _frame;

    [GlobalSetup]
    public void Setup()
    {
        _host = new TestHost();
        _device = new ScriptedInputDevice();
        InputSystem.Of(_host.Host).Device = _device;
        AppScenes.RegisterAll(_host.Host);
        _host.Host.Scenes.LoadNow(EventPlace1Scene.Name);
        _host.Step(120);
        _host.Host.MakeCurrent();
        _visitor = Find.First<VistraCharacter>() ?? throw new InvalidOperationException("no visitor in the place");
        _device.Press(KeyCode.W);
        _host.Step(10);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        var world = PhysicsWorld.Of(_host.Host);
        bool grounded = world.Raycast(_visitor.Head!.Transform.Position, -Vector3.UnitY, out var ground, 100, _visitor.walkableLayers)
            && MathF.Abs(ground.Point.Y - _visitor.Transform.Position.Y) < 0.05f
            && _visitor.MovementType == MovementType.Classic;
        _host.Dispose();
        if (!grounded)
        {
            throw new InvalidOperationException("the visitor is no longer walking on the ground");
        }
    }

    [Benchmark]
    public void Frame()
    {
        if (++_frame % 60 == 0)
        {
            bool forward = _frame / 60 % 2 == 0;
            _device.Release(forward ? KeyCode.S : KeyCode.W);
            _device.Press(forward ? KeyCode.W : KeyCode.S);
        }

        _host.Host.Step(1f / 60f);
    }
}
