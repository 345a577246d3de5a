/*
 * Plays a half-second timeline past its end twice, counting the finish callbacks, to show that
 * each play reports its end once.
 */
using Engine.Animation;
using TestKit;

namespace Engine.Tests.Animation;

public sealed class TimelinePlayerTests
{
    [Fact]
    public void A_timeline_ends_once_and_plays_again_from_the_start()
    {
        using var t = new TestHost();
        var timeline = t.Make<TimelinePlayer>("intro");
        timeline.Duration = 0.5;
        int finished = 0;
        timeline.Finished.Add(() => finished++);

        timeline.Play();
        t.StepSeconds(1);
        Assert.Equal(1, finished);
        // The step ran for a full second, so time must stop at the duration and not run on.
        Assert.Equal(0.5, timeline.Time);

        timeline.Play();
        t.Step();
        Assert.Equal(1, finished);
        Assert.True(timeline.IsPlaying);
        // One step after replaying, a small time proves that it restarted and did not resume from
        // 0.5.
        Assert.InRange(timeline.Time, 0.001, 0.1);
        t.StepSeconds(1);
        Assert.Equal(2, finished);
    }
}
