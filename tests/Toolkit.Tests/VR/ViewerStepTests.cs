/*
 * Checks that the viewer step holds back the headset, the XR system and the visitor's ray caster
 * until it ends, by countdown or by a tap. Start must not wait for a headset here, since none
 * connects while the step is showing.
 */
using Engine;
using Engine.Scenes;
using Engine.UI;

namespace Toolkit.Tests.VR;

/// <summary>The "put the phone into the viewer" screen before a VR place: a countdown, a tap to skip, and only then the headset and the gaze.</summary>
public sealed class ViewerStepTests : IDisposable
{
    private readonly VRPlace _vr = new();

    public void Dispose() => _vr.Dispose();

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_step_counts_down_or_is_skipped_and_then_the_headset_and_the_gaze_start(bool tap)
    {
        _vr.P.Settings.VRViewerStepSeconds = 2;
        var visitor = _vr.Start(waitForHeadset: false);
        _vr.P.T.Step(5);
        var step = Assert.Single(Find.All<VRViewerStep>());
        Assert.Equal(CanvasMode.Screen, step.Get<Canvas>()!.Mode);
        Assert.Equal("2", step.countdown!.Text);
        Assert.Null(_vr.VR.ConnectedHeadset);
        Assert.False(_vr.XR.IsActive);
        Assert.False(visitor.raycaster!.Enabled);

        int frames;
        if (tap)
        {
            // The click is raised directly on the skip button, and the step must be gone within
            // three frames.
            step.Owner.Transform.Find(VRViewerStep.SkipName)!.Owner.Get<Button>()!.Click();
            frames = _vr.P.StepUntil(() => Find.All<VRViewerStep>().Count == 0, 3);
            Assert.InRange(frames, 1, 3);
        }
        else
        {
            // With the five frames above, 65 have run and the label has gone from 2 to 1. Another
            // 50 to 70 must end the step, about 120 frames for two seconds.
            _vr.P.T.Step(60);
            Assert.Equal("1", step.countdown.Text);
            frames = _vr.P.StepUntil(() => Find.All<VRViewerStep>().Count == 0, 120);
            Assert.InRange(frames, 50, 70);
        }

        Assert.True(_vr.P.StepUntil(() => _vr.VR.ConnectedHeadset != null, 30) > 0, "no headset after the step");
        Assert.True(_vr.XR.IsActive);
        Assert.True(visitor.raycaster.Enabled);
    }
}
