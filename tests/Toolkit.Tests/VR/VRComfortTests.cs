/*
 * Checks VR comfort: snap turning, the walking vignette and the stored eye height, both as
 * behaviour of a running visitor and as values kept per profile. The tests build their own
 * VRPlace, change settings or the host's store before Start, then feed stick or key input and step
 * frames, because input takes effect only when a frame runs. VRComfort reads and writes through
 * the host's store under whichever profile ProfileKey names at that moment, so switching that key
 * switches the choices seen.
 */
using System.Globalization;
using System.Numerics;
using Engine;
using Engine.Input;

namespace Toolkit.Tests.VR;

public sealed class VRComfortTests
{
    /// <summary>
    /// With snap turn on, the held stick (1, 1) turns once to 30, easing to 0.5 neither turns nor
    /// re-arms, 0 re-arms, and -0.8 turns back to 0.
    /// </summary>
    [Theory]
    [InlineData(true, "30 30 30 30 0")]
    [InlineData(false, "0 0 0 0 0")]
    public void The_stick_turns_the_body_in_30_degree_steps_about_the_head_with_snap_turn(bool snap, string yaws)
    {
        using var vr = new VRPlace();
        vr.P.Settings.VRSnapTurn = snap;
        var visitor = vr.Start();
        vr.P.T.Step();
        int pad = vr.P.Input.ConnectPad("Xbox Controller");
        var head = visitor.Head!.Transform.Position;
        var seen = new List<string>();
        foreach (float x in new[] { 1f, 1f, 0.5f, 0f, -0.8f })
        {
            vr.P.Input.SetPadAxis(pad, PadAxis.RightStickX, x);
            vr.P.T.Step();
            float yaw = visitor.Transform.EulerAngles.Y;
            // Yaw is made signed before rounding, so a left turn reported as 330 would read -30.
            seen.Add(MathF.Round(yaw > 180 ? yaw - 360 : yaw).ToString(CultureInfo.InvariantCulture));
        }

        Assert.Equal(yaws, string.Join(' ', seen));
        Assert.True(Vector3.Distance(head, visitor.Head.Transform.Position) < 1e-3f, "the turn moved the head");
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_vignette_narrows_the_view_while_walking_and_opens_when_standing_or_after_a_teleport(bool on)
    {
        using var vr = new VRPlace();
        vr.P.Settings.VRVignette = on;
        vr.P.Settings.EnableVRSmoothMovement = true;
        var visitor = vr.Start();
        var ring = visitor.Owner.GetInChildren<VRVignette>(includeInactive: true)!;
        var renderer = ring.Get<Engine.Rendering.MeshRenderer>()!;
        vr.P.T.Step();
        Assert.False(renderer.Enabled);

        vr.P.Input.Press(KeyCode.W);
        vr.P.T.Step(30);
        Assert.Equal(on ? 1f : 0f, ring.strength);
        Assert.Equal(on, renderer.Enabled);
        float closed = ring.Transform.LocalScale.X;

        vr.P.Input.Release(KeyCode.W);
        vr.P.T.Step(30);
        Assert.Equal(0f, ring.strength);
        Assert.False(renderer.Enabled);
        // The ring narrows by shrinking, so its open scale must exceed the closed one; with the
        // vignette off there is nothing to compare.
        Assert.True(!on || ring.Transform.LocalScale.X > closed);

        visitor.Teleport(visitor.Transform.Position + new Vector3(0, 0, 5));
        vr.P.T.Step();
        Assert.Equal(0f, ring.strength);
    }

    [Fact]
    public void The_choices_are_kept_per_profile_and_a_new_profile_gets_the_settings()
    {
        using var vr = new VRPlace();
        var store = vr.P.T.Host.Settings;
        var settings = new VistraSettings { VRSnapTurn = true, VRVignette = true };
        store.SetString(VRComfort.ProfileKey, "민수");
        Assert.Equal((true, true), VRComfort.Read(store, settings));
        Assert.True(VRComfort.Write(store, snapTurn: false, vignette: true));
        Assert.Equal((false, true), VRComfort.Read(store, settings));

        store.SetString(VRComfort.ProfileKey, "지아");
        Assert.Equal((true, true), VRComfort.Read(store, settings));

        store.SetString(VRComfort.ProfileKey, "민수");
        // The setting says true while the stored choice is false, so the assertions below prove
        // that the profile wins over the settings.
        vr.P.Settings.VRSnapTurn = true;
        var visitor = (VistraVRCharacter)vr.Start();
        Assert.False(visitor.snapTurn);
        Assert.True(visitor.vignette);
    }
}

public sealed class VREyeHeightTests
{
    /// <summary>
    /// 1.35 lies within bounds and is kept; 5 and 0.1 are clamped on writing to the highest and
    /// lowest height.
    /// </summary>
    [Theory]
    [InlineData(1.35f, 1.35f)]
    [InlineData(5f, VRComfort.HighestHeight)]
    [InlineData(0.1f, VRComfort.LowestHeight)]
    public void A_childs_stored_eye_height_is_kept_within_bounds_and_the_VR_visitor_stands_at_it(float chosen, float expected)
    {
        using var vr = new VRPlace();
        var store = vr.P.T.Host.Settings;
        store.SetString(VRComfort.ProfileKey, "하늘");
        Assert.Null(VRComfort.ReadHeight(store));
        Assert.True(VRComfort.WriteHeight(store, chosen));
        Assert.Equal(expected, VRComfort.ReadHeight(store)!.Value, 3);

        var visitor = vr.Start();
        vr.P.T.Step();
        Assert.Equal(expected, visitor.HeightDifference, 3);

        // Another child's profile has chosen nothing.
        store.SetString(VRComfort.ProfileKey, "별");
        Assert.Null(VRComfort.ReadHeight(store));
    }
}
