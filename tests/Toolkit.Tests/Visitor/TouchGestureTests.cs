/*
 * Checks how two touches become a rotation amount and a zoom value. Down places both fingers and
 * takes the first reading, Frame moves the second finger and takes the next, and later readings
 * are measured against what the behaviour kept from earlier ones. The place supplies input and
 * time, while the tests call the behaviour themselves, once per frame.
 */
using System.Numerics;

namespace Toolkit.Tests.Visitor;

public sealed class TouchGestureTests : IDisposable
{
    private readonly ToolkitPlace _p = new();
    private readonly TouchZoomAndRotateBehaviour _g = new();

    public TouchGestureTests() => _p.Start();

    public void Dispose() => _p.Dispose();

    /// <summary>
    /// Zero degrees points along X and angles grow towards Y, so At(90) is about (0, 200).
    /// </summary>
    private static Vector2 At(float degrees, float length = 200) =>
        new(MathF.Cos(degrees * MathF.PI / 180) * length, MathF.Sin(degrees * MathF.PI / 180) * length);

    private static readonly Vector2 Centre = new(400, 300);

    /// <summary>Puts finger 1 at an angle and distance from finger 0 and reads one frame.</summary>
    private bool Frame(float degrees, float length = 200)
    {
        _p.Input.MoveTouch(1, Centre + At(degrees, length));
        _p.T.Step();
        return _g.ManageTouchGestures();
    }

    /// <summary>
    /// The first reading only sets the start vector and distance, so the angle and length given
    /// here are the baseline for later frames.
    /// </summary>
    private void Down(float degrees = 0, float length = 200)
    {
        _p.Input.BeginTouch(0, Centre);
        _p.Input.BeginTouch(1, Centre + At(degrees, length));
        _p.T.Step();
        Assert.True(_g.ManageTouchGestures());
    }

    [Fact]
    public void A_twist_adds_its_angle_within_two_and_still_fingers_keep_the_last_amount()
    {
        Down();
        Assert.True(Frame(30));
        // The turn of 30 degrees is limited to 2; going back from 30 to 20 is -10, limited to -2.
        Assert.Equal(2, _g.RotationAmount);
        Assert.True(Frame(20));
        Assert.Equal(-2, _g.RotationAmount, 1e-3f);
        for (int i = 0; i < 10; i++)
        {
            Assert.True(Frame(20));
        }

        Assert.Equal(-2, _g.RotationAmount, 1e-3f);
    }

    [Fact]
    public void A_slow_twist_is_taken_in_steps_of_more_than_one_degree()
    {
        Down();
        // 0.6 is below the one-degree threshold and leaves the start vector alone, so the next
        // frame measures the full 1.2. That step moves the start vector, and 1.8 is again only 0.6
        // away.
        Frame(0.6f);
        Assert.Equal(0, _g.RotationAmount);
        Frame(1.2f);
        Assert.Equal(1.2f, _g.RotationAmount, 1e-2f);
        Assert.Equal(At(1.2f).X, _g.startVector.X, 1e-2f);
        Frame(1.8f);
        Assert.Equal(1.2f, _g.RotationAmount, 1e-2f);
    }

    [Fact]
    public void Lifting_a_finger_reports_the_gesture_for_a_tenth_of_a_second_then_resets()
    {
        Down();
        Frame(30);
        _p.Input.EndTouch(1);
        _p.T.Step();
        // Two frames pass without a reading, so the five true values reach the sixth frame after
        // the last two-finger reading, which is 0.1 seconds.
        _p.T.Step();
        var seen = new List<bool>();
        for (int i = 0; i < 8; i++)
        {
            seen.Add(_g.ManageTouchGestures());
            _p.T.Step();
        }

        // 60 frames a second: the last two-finger frame and the 0.1 s after it.
        Assert.Equal([true, true, true, true, true, false, false, false], seen);
        Assert.Equal(0, _g.RotationAmount);
        Assert.False(_g.rotating);
    }

    [Fact]
    public void Two_fingers_on_one_pixel_start_no_tracking_but_count_as_a_gesture_frame()
    {
        Assert.False(_g.ManageTouchGestures());
        _p.Input.BeginTouch(0, Centre);
        // Fingers on one point give a vector of length zero, which has no angle to track.
        _p.Input.BeginTouch(1, Centre);
        _p.T.Step();
        Assert.True(_g.ManageTouchGestures());
        Assert.False(_g.rotating);
    }

    [Theory]
    [InlineData(200, 260, 90)]   // spread by more than 30 % of the squared distance: zoom in
    [InlineData(200, 120, 100)]  // pinch: zoom out, never above 100
    [InlineData(200, 215, 100)]  // under 30 %: no step
    public void Spreading_and_pinching_step_the_zoom_within_its_bounds(float from, float to, float expected)
    {
        // Zoom starts at 100 and steps by 10. From 200 to 260 the squared distance grows by 69 %,
        // to 215 by only about 16 %.
        Down(0, from);
        Frame(0, to);
        Assert.Equal(expected, _g.targetScale);
    }

    [Fact]
    public void The_zoom_never_goes_below_ten()
    {
        _g.targetScale = 10;
        _g.startTouchDistance = 100;
        // A distance far over the threshold asks for another step down, from 10 to 0, which the
        // lower bound must stop.
        _g.manageScale(1000);
        Assert.Equal(10, _g.targetScale);
    }
}
