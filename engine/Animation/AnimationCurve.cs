namespace Engine.Animation;

/// <summary>
/// A curve of values over time, made of keys joined by cubic Hermite pieces. Before the first key it holds
/// the first value, after the last the last one; a curve without keys is 0 everywhere. Evaluating allocates
/// nothing, so animations read it every frame.
/// </summary>
[Serializable]
public sealed class AnimationCurve : Engine.Serialization.IReadChecked
{
    private Keyframe[] _keys;

    /// <summary>A curve without keys (0 everywhere).</summary>
    public AnimationCurve() => _keys = [];

    /// <summary>Makes a curve from keys in any order; keys at the same time keep the last one given.</summary>
    public AnimationCurve(params Keyframe[] keys)
    {
        ArgumentNullException.ThrowIfNull(keys);
        _keys = [];
        foreach (var key in keys)
        {
            AddKey(key);
        }
    }

    /// <summary>The number of keys.</summary>
    public int Length => _keys.Length;

    /// <summary>The key at <paramref name="index"/> in time order; throws past the end.</summary>
    public Keyframe this[int index] => _keys[index];

    /// <summary>The keys in time order; reading gives a copy.</summary>
    public Keyframe[] Keys
    {
        get => (Keyframe[])_keys.Clone();
        set => _keys = new AnimationCurve(value ?? [])._keys;
    }

    /// <summary>A straight line from (t0, v0) to (t1, v1).</summary>
    public static AnimationCurve Linear(float t0, float v0, float t1, float v1)
    {
        float slope = t1 == t0 ? 0 : (v1 - v0) / (t1 - t0);
        return new AnimationCurve(new Keyframe(t0, v0, 0, slope), new Keyframe(t1, v1, slope, 0));
    }

    /// <summary>From (t0, v0) to (t1, v1), starting and ending at rest (flat tangents).</summary>
    public static AnimationCurve EaseInOut(float t0, float v0, float t1, float v1) =>
        new(new Keyframe(t0, v0), new Keyframe(t1, v1));

    /// <summary>The same <paramref name="value"/> from <paramref name="t0"/> to <paramref name="t1"/> (and before and after).</summary>
    public static AnimationCurve Constant(float t0, float t1, float value) =>
        new(new Keyframe(t0, value), new Keyframe(t1, value));

    /// <summary>Adds a key in time order and returns its index; a key at a time already present replaces it.</summary>
    public int AddKey(Keyframe key)
    {
        if (!float.IsFinite(key.Time) || !float.IsFinite(key.Value))
        {
            throw new ArgumentException($"A key needs a finite time and value, not {key}.", nameof(key));
        }

        int index = 0;
        while (index < _keys.Length && _keys[index].Time < key.Time)
        {
            index++;
        }

        if (index < _keys.Length && _keys[index].Time == key.Time)
        {
            _keys[index] = key;
            return index;
        }

        var next = new Keyframe[_keys.Length + 1];
        Array.Copy(_keys, 0, next, 0, index);
        next[index] = key;
        Array.Copy(_keys, index, next, index + 1, _keys.Length - index);
        _keys = next;
        return index;
    }

    /// <summary>Adds a key with flat tangents in time order and returns its index; a key at a time already present is replaced.</summary>
    public int AddKey(float time, float value) => AddKey(new Keyframe(time, value));

    /// <summary>Removes the key at <paramref name="index"/>; throws when there is no such key.</summary>
    public void RemoveKey(int index)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(index);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(index, _keys.Length);
        var next = new Keyframe[_keys.Length - 1];
        Array.Copy(_keys, 0, next, 0, index);
        Array.Copy(_keys, index + 1, next, index, next.Length - index);
        _keys = next;
    }

    /// <summary>The curve's value at <paramref name="time"/> (seconds, or whatever unit the keys use).</summary>
    public float Evaluate(float time)
    {
        var keys = _keys;
        int n = keys.Length;
        if (n == 0)
        {
            return 0;
        }

        if (float.IsNaN(time) || time <= keys[0].Time)
        {
            return keys[0].Value;
        }

        if (time >= keys[n - 1].Time)
        {
            return keys[n - 1].Value;
        }

        // Few keys per curve: a straight scan beats a search and needs nothing set up.
        int i = 1;
        while (keys[i].Time < time)
        {
            i++;
        }

        var a = keys[i - 1];
        var b = keys[i];
        float span = b.Time - a.Time;
        float s = (time - a.Time) / span;
        float s2 = s * s;
        float s3 = s2 * s;
        float h00 = (2 * s3) - (3 * s2) + 1;
        float h10 = s3 - (2 * s2) + s;
        float h01 = (-2 * s3) + (3 * s2);
        float h11 = s3 - s2;
        return (h00 * a.Value) + (h10 * span * a.OutTangent) + (h01 * b.Value) + (h11 * span * b.InTangent);
    }

    /// <summary>A file's keys hold what <see cref="AddKey(Keyframe)"/> allows: finite times and values, in rising time order.</summary>
    string? Engine.Serialization.IReadChecked.ProblemAfterRead()
    {
        _keys ??= [];
        for (int i = 0; i < _keys.Length; i++)
        {
            var key = _keys[i];
            if (!float.IsFinite(key.Time) || !float.IsFinite(key.Value))
            {
                return $"the curve's key {i} needs a finite time and value";
            }

            if (i > 0 && key.Time <= _keys[i - 1].Time)
            {
                return $"the curve's key {i} is not later than the key before it";
            }
        }

        return null;
    }
}
