/*
 * Builds emitters on a headless test host and checks their particles by count, position, size and
 * colour. Time advances either through host steps, which also run start and removal, or through
 * direct calls to Simulate, which move one effect by an exact amount. Where exact values are
 * compared, minimum and maximum are set equal to take chance out of speed and lifetime.
 */
using System.Numerics;
using Engine.Animation;
using Engine.Rendering;
using Engine.Scenes;
using TestKit;

namespace Engine.Tests.Animation;

/// <summary>Particle emitters stepped headless: how many are born, how they move, age, change and end.</summary>
public sealed class ParticleEffectTests : IDisposable
{
    private readonly TestHost _t = new();

    public ParticleEffectTests() => _t.Step();

    public void Dispose() => _t.Dispose();

    /// <summary>
    /// The settings are applied right after the component is added and before any step, so they are
    /// in place when the effect starts.
    /// </summary>
    private static ParticleEffect Effect(Action<ParticleEffect> set, Vector3 at = default)
    {
        var obj = new SceneObject("Sparks");
        obj.Transform.Position = at;
        var fx = obj.Add<ParticleEffect>();
        set(fx);
        return fx;
    }

    [Fact]
    public void Burst_and_rate_emit_for_the_duration_then_the_effect_dies_out_and_removes_itself()
    {
        var fx = Effect(f =>
        {
            f.Burst = 5;
            f.Rate = 30;
            f.Duration = 1;
            f.LifetimeMin = f.LifetimeMax = 0.5f;
            f.DestroyWhenDone = true;
        });
        var obj = fx.Owner;

        _t.Step(); // start step plays; the first step emits the burst and a little of the rate
        Assert.True(fx.IsEmitting);
        _t.StepSeconds(0.4f);
        // The burst's 5 plus 30 a second for 0.4 seconds makes 17; two more are allowed for the
        // earlier step.
        Assert.InRange(fx.AliveCount, 5 + 12, 5 + 14);

        _t.StepSeconds(0.62f);
        Assert.False(fx.IsEmitting);
        // Only the last half second of the rate is still alive; the burst has died.
        Assert.InRange(fx.AliveCount, 13, 16);

        // Longer than the 0.5 second lifetime, so even the last particle born has died.
        _t.StepSeconds(0.55f);
        Assert.False(fx.IsAlive);
        _t.Step();
        // The variable still holds a reference; the engine's own comparison reports a destroyed
        // object as null.
        Assert.True(obj == null);
    }

    [Fact]
    public void Particles_fly_along_the_emitters_up_axis_fall_with_gravity_and_change_size_and_colour_over_life()
    {
        var fx = Effect(f =>
        {
            // Without this the host step below would emit the burst before the test takes control
            // of time.
            f.PlayOnStart = false;
            f.Burst = 10;
            f.Rate = 0;
            f.SpreadAngle = 0;
            f.SpeedMin = f.SpeedMax = 2;
            f.LifetimeMin = f.LifetimeMax = 2;
            f.StartSize = 1;
            f.EndSize = 0;
            f.StartColor = new Color(1, 0, 0, 1);
            f.EndColor = new Color(0, 0, 1, 0);
        }, new Vector3(3, 1, 0));
        // Lying on its side: up points along +X.
        fx.Transform.EulerAngles = new Vector3(0, 0, -90);
        _t.Step();
        Assert.Equal(0, fx.AliveCount);

        fx.Play();
        // The tiny first step gives birth to the burst; the full second then brings it to half of
        // its 2 second life. At speed 2 that is 2 units along X, from 3 to 5, with size and colour
        // halfway between start and end.
        fx.Simulate(0.001f);
        fx.Simulate(1f);
        Assert.Equal(10, fx.AliveCount);
        foreach (var p in fx.Particles)
        {
            Assert.Equal(3 + 2, p.Position.X, 2);
            Assert.Equal(1, p.Position.Y, 3);
            Assert.Equal(0.5f, p.SizeOf(fx), 2);
            var c = p.ColorOf(fx);
            Assert.Equal(0.5f, c.R, 2);
            Assert.Equal(0.5f, c.B, 2);
            Assert.Equal(0.5f, c.A, 2);
        }

        fx.GravityScale = 1;
        // The age reaches about 1.5 of 2 seconds, so the particles are still alive to be measured.
        fx.Simulate(0.5f);
        Assert.All(fx.Particles.ToArray(), p => Assert.True(p.Position.Y < 1 - 0.5f, $"fell to {p.Position.Y}"));
        Assert.True(fx.WorldBounds.Contains(fx.Particles[0].Position));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Looping_keeps_emitting_within_the_cap_and_stopping_ends_it(bool clear)
    {
        var fx = Effect(f =>
        {
            f.Looping = true;
            f.Duration = 0.5f;
            f.Burst = 3;
            f.Rate = 100;
            f.MaxParticles = 40;
            f.LifetimeMin = f.LifetimeMax = 5;
        });
        _t.StepSeconds(3);
        Assert.True(fx.IsEmitting);
        // At 100 a second with a 5 second life, 3 seconds would leave about 300 alive, so exactly
        // 40 shows the cap at work.
        Assert.Equal(40, fx.AliveCount);

        fx.Stop(clear);
        _t.Step();
        Assert.False(fx.IsEmitting);
        // Without clearing, the particles live on: the oldest are about 3 seconds into their 5, so
        // one step removes none.
        Assert.Equal(clear ? 0 : 40, fx.AliveCount);
    }

    [Fact]
    public void A_copy_of_a_template_starts_empty_and_plays_on_its_own()
    {
        var template = Effect(f =>
        {
            f.Burst = 7;
            f.LifetimeMin = f.LifetimeMax = 10;
        });
        _t.Step(3);
        Assert.True(template.AliveCount >= 7);

        // Copied while the template has live particles, so the zero below shows that settings are
        // carried over and particles are not.
        var copy = EngineObject.Copy(template.Owner).Get<ParticleEffect>()!;
        Assert.Equal(0, copy.AliveCount);
        Assert.Equal(7, copy.Burst);
        _t.Step(2);
        Assert.True(copy.AliveCount >= 7);
    }

    [Fact]
    public void A_playing_effect_allocates_nothing_per_frame()
    {
        var fx = Effect(f =>
        {
            f.Looping = true;
            f.Rate = 200;
            f.MaxParticles = 100;
            f.LifetimeMin = 0.2f;
            f.LifetimeMax = 0.6f;
            f.EmitRadius = 0.5f;
        });
        // A second of running fills the effect and gets first-use allocations done before the
        // count begins.
        _t.Step(60);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100; i++)
        {
            // Simulate is called directly, so nothing else the host does in a frame enters the
            // measurement.
            fx.Simulate(1f / 60f);
        }

        Assert.Equal(before, GC.GetAllocatedBytesForCurrentThread());
        Assert.True(fx.AliveCount > 0);
    }
}
