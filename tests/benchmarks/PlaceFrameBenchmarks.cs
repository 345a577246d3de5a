using BenchmarkDotNet.Attributes;
using Engine.Input;

namespace Benchmarks;

/// <summary>
/// A headless frame of the police station place with the visitor walking, forward and back in turns of a
/// second so it stays on the station's floor however many frames are run; cleanup checks that it is still
/// walking on the ground. Run: dotnet run -c Release --project tests/benchmarks -- --filter '*PlaceFrameBenchmarks*' --job short
/// </summary>
[MemoryDiagnoser]
public class PlaceFrameBenchmarks
{
    private PoliceWalk _walk = null!;
    private int _frame;

    [GlobalSetup]
    public void Setup()
    {
        _walk = new PoliceWalk();
        _walk.Device.Press(KeyCode.W);
        _walk.Test.Step(10);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        bool grounded = _walk.IsWalkingOnGround(out _);
        _walk.Dispose();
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
            _walk.Device.Release(forward ? KeyCode.S : KeyCode.W);
            _walk.Device.Press(forward ? KeyCode.W : KeyCode.S);
        }

        _walk.Test.Host.Step(1f / 60f);
    }
}
