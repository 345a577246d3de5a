using BenchmarkDotNet.Attributes;
using Engine.Input;
using TestKit;

namespace Benchmarks;

/// <summary>A headless frame of the police station place with the visitor walking forward.</summary>
[MemoryDiagnoser]
public class PlaceFrameBenchmarks
{
    private TestHost _host = null!;

    [GlobalSetup]
    public void Setup()
    {
        _host = new TestHost();
        var device = new ScriptedInputDevice();
        InputSystem.Of(_host.Host).Device = device;
        AppScenes.RegisterAll(_host.Host);
        _host.Host.Scenes.LoadNow(EventPlace1Scene.Name);
        _host.Step(120);
        device.Press(KeyCode.W);
        _host.Step(10);
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark]
    public void Frame() => _host.Host.Step(1f / 60f);
}
