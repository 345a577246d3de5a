using System.Collections;
using BenchmarkDotNet.Attributes;
using Engine.Routines;
using Engine.Scenes;
using TestKit;

namespace Benchmarks;

/// <summary>
/// A headless frame that starts 100 routines, each waiting game and then real seconds; in steady state about
/// as many end each frame as start. Pooled: bodies from a pool (the scheduler allocates nothing); Iterator:
/// plain iterator methods, whose own objects are all that is left.
/// Run: dotnet run -c Release --project tests/benchmarks -- --filter '*RoutineBenchmarks*' --job short
/// </summary>
[MemoryDiagnoser]
public class RoutineBenchmarks
{
    private TestHost _host = null!;
    private Starter _starter = null!;

    [Params(true, false)]
    public bool Pooled { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _host = new TestHost();
        _starter = new SceneObject("starter").Add<Starter>();
        for (int i = 0; i < 60; i++)
        {
            Frame();
        }

        if (_host.Host.Routines.Count < 100)
        {
            throw new InvalidOperationException("routines are not running");
        }
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark]
    public void Frame()
    {
        for (int i = 0; i < 100; i++)
        {
            _starter.StartRoutine(Pooled ? PooledWaits.Rent() : Iterator());
        }

        _host.Host.Step(1f / 60f);
    }

    private static IEnumerator Iterator()
    {
        yield return Wait.Seconds(0.05f);
        yield return Wait.RealSeconds(0.02f);
    }

    public sealed class Starter : Behaviour
    {
    }

}
