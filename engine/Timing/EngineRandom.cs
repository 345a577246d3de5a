namespace Engine.Timing;

/// <summary>The engine's one random generator; tests seed it for repeatable runs.</summary>
public sealed class EngineRandom
{
    private Random _random;

    /// <summary>Makes the generator; with a seed, its numbers are the same on every run.</summary>
    public EngineRandom(int? seed = null) => _random = seed is int s ? new Random(s) : new Random();

    /// <summary>Starts the sequence again from <paramref name="seed"/>, so what follows repeats on every run.</summary>
    public void Seed(int seed) => _random = new Random(seed);

    /// <summary>A whole number from min (included) to max (excluded); min when the range is empty.</summary>
    public int Range(int min, int maxExclusive) => maxExclusive <= min ? min : _random.Next(min, maxExclusive);

    /// <summary>A number from min to max, both included.</summary>
    public float Range(float min, float max) => min + ((max - min) * Value);

    /// <summary>A number from 0 to 1, both included.</summary>
    public float Value => (float)(_random.Next(0, (1 << 24) + 1) / (double)(1 << 24));
}
