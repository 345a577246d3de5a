/*
 * Checks curve evaluation against known values, then editing of keys, and last that evaluation
 * allocates no memory. The sample table refers to curves by name, and each test case builds its
 * own curve, so adding a key in one cannot affect another.
 */
using Engine.Animation;

namespace Engine.Tests.Animation;

public sealed class AnimationCurveTests
{
    /// <summary>
    /// Smoothstep is 3t² - 2t³, so 0.25 gives 0.1875 - 0.03125 = 0.15625. Times of -3 and 9 hold
    /// the end values, and a curve without keys gives 0.
    /// </summary>
    public static TheoryData<string, float, float> Samples => new()
    {
        // Ease in and out is smoothstep on a unit span; a straight line is its own time.
        { "ease", 0.25f, 0.15625f },
        { "ease", 0.5f, 0.5f },
        { "ease", 0.75f, 0.84375f },
        { "ease", -3f, 0f },
        { "ease", 9f, 1f },
        { "line", 0.25f, 0.25f },
        { "line", 0.9f, 0.9f },
        { "wide", 1.5f, 6f },
        { "wide", 3f, 10f },
        { "empty", 0.5f, 0f },
        { "flat", 4f, 0.3f },
    };

    private static AnimationCurve Named(string name) => name switch
    {
        "ease" => AnimationCurve.EaseInOut(0, 0, 1, 1),
        "line" => AnimationCurve.Linear(0, 0, 1, 1),
        "wide" => AnimationCurve.Linear(1, 4, 2, 8),
        "flat" => AnimationCurve.Constant(0, 1, 0.3f),
        _ => new AnimationCurve(),
    };

    [Theory]
    [MemberData(nameof(Samples))]
    public void Evaluates_between_keys_and_holds_the_end_values_outside(string curve, float time, float expected)
    {
        // "wide" ends at t = 2 with 8, then a later key at 3 with 10 is added to show the curve carries on.
        var c = Named(curve);
        if (curve == "wide")
        {
            c.AddKey(new Keyframe(3, 10, 2, 2));
        }

        Assert.Equal(expected, c.Evaluate(time), 1e-5f);
    }

    [Fact]
    public void Tangents_shape_the_piece_and_keys_are_kept_in_time_order()
    {
        // A piece leaving 0 with slope 4 overshoots the straight line early on.
        var steep = new AnimationCurve(new Keyframe(1, 1, 0, 0), new Keyframe(0, 0, 0, 4));
        Assert.Equal(0f, steep[0].Time);
        // As a cubic Hermite piece, time 0.25 gives 0.15625 from the end value plus 4 × 0.140625
        // from the slope, about 0.72.
        Assert.True(steep.Evaluate(0.25f) > 0.4f);

        int at = steep.AddKey(0.5f, 0.2f);
        Assert.Equal(1, at);
        Assert.Equal(3, steep.Length);
        // A second key at the same time replaces the first: the length stays 3 and the value
        // becomes 0.7.
        steep.AddKey(0.5f, 0.7f);
        Assert.Equal(3, steep.Length);
        Assert.Equal(0.7f, steep.Evaluate(0.5f), 1e-6f);

        steep.RemoveKey(1);
        Assert.Equal([0f, 1f], steep.Keys.Select(k => k.Time));
        Assert.Throws<ArgumentException>(() => steep.AddKey(float.NaN, 1));
    }

    [Fact]
    public void Evaluating_allocates_nothing()
    {
        var c = new AnimationCurve(new Keyframe(0, 0), new Keyframe(0.4f, 1.2f), new Keyframe(1, 1));
        // Evaluated once before measuring, so one-time costs of the first call are not counted.
        float sum = c.Evaluate(0.5f);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 1000; i++)
        {
            sum += c.Evaluate(i / 1000f);
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.True(sum > 0);
    }
}
