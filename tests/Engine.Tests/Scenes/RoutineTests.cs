using System.Collections;
using Engine.Routines;
using Engine.Scenes;
using TestKit;

namespace Engine.Tests.Scenes;

public class RoutineTests
{
    private sealed class Runner : Behaviour
    {
        public List<string> Log { get; } = new();

        public IEnumerator Waits(Wait wait, string label)
        {
            yield return wait;
            Log.Add($"{label}@{Host.Time.FrameCount}");
        }
    }

    [Theory]
    [InlineData(1f, 0.5f, false, 120)] // half speed: 1 game second takes 2 real seconds
    [InlineData(1f, 0.5f, true, 60)]
    [InlineData(1f, 0f, true, 60)] // real-time waits run while the game clock is paused
    public void Second_waits_use_game_or_real_time(float seconds, float scale, bool real, int frame)
    {
        using var t = new TestHost();
        var r = t.Make<Runner>();
        t.Host.Time.TimeScale = scale;
        r.StartRoutine(r.Waits(real ? Wait.RealSeconds(seconds) : Wait.Seconds(seconds), "w"));
        t.Step(200);
        Assert.Equal(new[] { $"w@{frame}" }, r.Log);
    }

    [Fact]
    public void Game_second_waits_stand_still_while_paused()
    {
        using var t = new TestHost();
        var r = t.Make<Runner>();
        t.Host.Time.TimeScale = 0;
        r.StartRoutine(r.Waits(Wait.Seconds(0.1f), "w"));
        t.Step(100);
        Assert.Empty(r.Log);
    }

    [Fact]
    public void A_routine_ends_with_its_component()
    {
        using var t = new TestHost();
        var r = t.Make<Runner>();
        var routine = r.StartRoutine(r.Waits(Wait.Seconds(0.05f), "w"));
        Engine.EngineObject.Destroy(r);
        t.Step(10);
        Assert.Empty(r.Log);
        Assert.True(routine.IsFinished);
    }

    [Fact]
    public void Waiting_on_another_routine_resumes_after_it()
    {
        using var t = new TestHost();
        var r = t.Make<Runner>();
        var inner = r.StartRoutine(r.Waits(Wait.Seconds(0.05f), "inner"));
        r.StartRoutine(r.Waits(Wait.Until(() => inner.IsFinished), "outer"));
        t.Step(10);
        Assert.Equal(2, r.Log.Count);
        Assert.StartsWith("inner@", r.Log[0]);
        Assert.StartsWith("outer@", r.Log[1]);
    }
}
