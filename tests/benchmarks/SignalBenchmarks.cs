using BenchmarkDotNet.Attributes;
using Engine;

namespace Benchmarks;

/// <summary>
/// Listener lists: adding and removing a listener while the list is not being raised, and raising a list of
/// ten. Run: dotnet run -c Release --project tests/benchmarks -- --filter '*SignalBenchmarks*' --job short
/// </summary>
[MemoryDiagnoser]
public class SignalBenchmarks
{
    private readonly Signal _signal = new();
    private readonly Action _listener = () => { };
    private int _calls;

    [GlobalSetup]
    public void Setup()
    {
        for (int i = 0; i < 10; i++)
        {
            _signal.Add(() => _calls++);
        }

        _signal.Invoke();
        if (_calls != 10)
        {
            throw new InvalidOperationException("listeners were not called");
        }
    }

    [Benchmark]
    public bool AddAndRemove()
    {
        _signal.Add(_listener);
        return _signal.Remove(_listener);
    }

    [Benchmark]
    public int RaiseTen()
    {
        _signal.Invoke();
        return _calls;
    }
}
