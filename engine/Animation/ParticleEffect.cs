using System.Numerics;
using Engine.Rendering;
using Engine.Scenes;
using Engine.Timing;

namespace Engine.Animation;

/// <summary>
/// An emitter of small camera-facing sprites: sparks, smoke, confetti. While it plays it sends out
/// <see cref="Burst"/> particles at once and <see cref="Rate"/> per second for <see cref="Duration"/> seconds
/// (again and again when <see cref="Looping"/>), each in a cone around the object's up axis with a speed,
/// lifetime, size and colour over its life drawn between the given ends. Particles live in world space, so
/// moving the emitter leaves the trail behind. It steps with game time in the per-frame step, or by
/// <see cref="Simulate"/>; the window draws <see cref="Particles"/> as squares facing the camera.
/// </summary>
public sealed class ParticleEffect : Behaviour, Engine.Serialization.IReadChecked
{
    private const float DefaultGravity = 9.81f;

    [NonCopied]
    private Particle[] _particles = [];

    [NonCopied]
    private int _count;

    [NonCopied]
    private bool _playing;

    [NonCopied]
    private float _time;

    [NonCopied]
    private float _debt;

    [NonCopied]
    private bool _burstDone;

    private int _maxParticles = 200;

    /// <summary>Starts playing at the start step.</summary>
    public bool PlayOnStart { get; set; } = true;

    /// <summary>Seconds of emission in one cycle.</summary>
    public float Duration { get; set; } = 1f;

    /// <summary>Starts a new cycle, burst included, when one ends.</summary>
    public bool Looping { get; set; }

    /// <summary>Particles per second while emitting.</summary>
    public float Rate { get; set; } = 20f;

    /// <summary>Particles sent out at once at the start of each cycle.</summary>
    public int Burst { get; set; }

    /// <summary>The most particles alive at once; more are not emitted until some die.</summary>
    public int MaxParticles
    {
        get => _maxParticles;
        set => _maxParticles = Math.Clamp(value, 0, 100_000);
    }

    /// <summary>The shortest life of a particle, in seconds; each lives a random time between this and <see cref="LifetimeMax"/>.</summary>
    public float LifetimeMin { get; set; } = 1f;

    /// <summary>The longest life of a particle, in seconds.</summary>
    public float LifetimeMax { get; set; } = 1f;

    /// <summary>The slowest start speed, in metres per second; each gets a random speed between this and <see cref="SpeedMax"/>.</summary>
    public float SpeedMin { get; set; } = 1f;

    /// <summary>The fastest start speed, in metres per second.</summary>
    public float SpeedMax { get; set; } = 1f;

    /// <summary>Half-angle in degrees of the cone around the object's up axis; 180 sends particles every way.</summary>
    public float SpreadAngle { get; set; } = 25f;

    /// <summary>Radius of the ball around the object in which particles are born.</summary>
    public float EmitRadius { get; set; }

    /// <summary>How strongly gravity pulls them (1 is a falling stone, negative floats up like smoke).</summary>
    public float GravityScale { get; set; }

    /// <summary>Width of a particle's square at birth and at death, in world units.</summary>
    public float StartSize { get; set; } = 0.2f;

    /// <summary>Width of a particle's square at death, in world units; the size runs from <see cref="StartSize"/> to it over the life.</summary>
    public float EndSize { get; set; } = 0.2f;

    /// <summary>How much the size differs between particles: 0.3 draws each size factor from 0.7 to 1.3.</summary>
    public float SizeVariation { get; set; }

    /// <summary>The colour at birth; it fades to <see cref="EndColor"/> over the life.</summary>
    public Color StartColor { get; set; } = Color.White;

    /// <summary>The colour at death (transparent white by default, so particles fade out).</summary>
    public Color EndColor { get; set; } = Color.White.WithAlpha(0);

    /// <summary>The picture of one particle; none draws a soft round dot.</summary>
    public Texture? Texture { get; set; }

    /// <summary>Destroys the object once it has stopped emitting and the last particle died.</summary>
    public bool DestroyWhenDone { get; set; }

    /// <summary>True from <see cref="Play"/> until <see cref="Stop"/> or the end of a cycle that does not loop.</summary>
    public bool IsEmitting => _playing;

    /// <summary>True while emitting or while any particle still lives.</summary>
    public bool IsAlive => _playing || _count > 0;

    /// <summary>The number of live particles.</summary>
    public int AliveCount => _count;

    /// <summary>Seconds since the current cycle began.</summary>
    public float CycleTime => _time;

    /// <summary>The live particles, valid until the next step.</summary>
    public ReadOnlySpan<Particle> Particles => _particles.AsSpan(0, _count);

    /// <summary>The colour a particle has at a point of its life (0 birth, 1 death).</summary>
    public Color ColorAt(float life) => Color.Lerp(StartColor, EndColor, Math.Clamp(life, 0f, 1f));

    /// <summary>The size a particle has at a point of its life (0 birth, 1 death), before its own factor.</summary>
    public float SizeAt(float life) => StartSize + ((EndSize - StartSize) * Math.Clamp(life, 0f, 1f));

    /// <summary>The box around every live particle with its size; the emitter's point when there are none.</summary>
    public Bounds WorldBounds
    {
        get
        {
            if (_count == 0)
            {
                return new Bounds(Transform.Position, Vector3.Zero);
            }

            var min = _particles[0].Position;
            var max = min;
            float size = 0;
            for (int i = 0; i < _count; i++)
            {
                min = Vector3.Min(min, _particles[i].Position);
                max = Vector3.Max(max, _particles[i].Position);
                size = MathF.Max(size, _particles[i].SizeOf(this));
            }

            return Bounds.FromMinMax(min, max).Expanded(size);
        }
    }

    /// <summary>Starts a new cycle from its beginning; particles already alive go on living.</summary>
    public void Play()
    {
        if (_particles.Length != _maxParticles)
        {
            var grown = new Particle[_maxParticles];
            int keep = Math.Min(_count, grown.Length);
            Array.Copy(_particles, grown, keep);
            _particles = grown;
            _count = keep;
        }

        _playing = true;
        _time = 0;
        _debt = 0;
        _burstDone = false;
    }

    /// <summary>Stops emitting; with <paramref name="clear"/> the live particles vanish too, otherwise they live out their time.</summary>
    public void Stop(bool clear = false)
    {
        _playing = false;
        if (clear)
        {
            _count = 0;
        }
    }

    /// <summary>Advances the effect by <paramref name="seconds"/>: ages and moves the particles, then emits.</summary>
    public void Simulate(float seconds)
    {
        if (!(seconds > 0) || !float.IsFinite(seconds))
        {
            return;
        }

        var gravity = new Vector3(0, -DefaultGravity * GravityScale * seconds, 0);
        for (int i = _count - 1; i >= 0; i--)
        {
            ref var p = ref _particles[i];
            p.Age += seconds;
            if (p.Age >= p.Lifetime)
            {
                // Swap-remove keeps the pool packed without shifting.
                _particles[i] = _particles[--_count];
                continue;
            }

            p.Velocity += gravity;
            p.Position += p.Velocity * seconds;
        }

        if (_playing)
        {
            Emit(seconds);
        }
    }

    /// <summary>Steps with game time; plays out and, when asked, removes its object when done.</summary>
    protected internal override void OnFrame()
    {
        Simulate(Host.Time.FrameTime);
        if (DestroyWhenDone && !IsAlive)
        {
            Destroy(Owner);
        }
    }

    /// <summary>Starts the first cycle when <see cref="PlayOnStart"/> is set.</summary>
    protected internal override void OnStart()
    {
        if (PlayOnStart)
        {
            Play();
        }
    }

    private void Emit(float seconds)
    {
        if (!_burstDone)
        {
            _burstDone = true;
            Spawn(Burst);
        }

        float duration = MathF.Max(0, Duration);
        float before = _time;
        _time += seconds;
        // Only the part of the step inside the cycle emits.
        float emitting = MathF.Min(_time, duration) - MathF.Min(before, duration);
        _debt += MathF.Max(0, Rate) * emitting;
        int whole = (int)_debt;
        _debt -= whole;
        Spawn(whole);
        if (_time >= duration)
        {
            if (Looping && duration > 0)
            {
                _time -= duration;
                _burstDone = false;
            }
            else
            {
                _playing = false;
            }
        }
    }

    private void Spawn(int n)
    {
        if (n <= 0)
        {
            return;
        }

        var random = Host.Random;
        var origin = Transform.Position;
        var rotation = Transform.Rotation;
        float spread = Math.Clamp(SpreadAngle, 0f, 180f) * MathF.PI / 180f;
        for (int k = 0; k < n && _count < _particles.Length; k++)
        {
            // A direction uniform over the cap of the cone, turned from +Y into the object's axes.
            float cosMax = MathF.Cos(spread);
            float cos = 1 - (random.Value * (1 - cosMax));
            float sin = MathF.Sqrt(MathF.Max(0, 1 - (cos * cos)));
            float around = random.Value * MathF.Tau;
            var local = new Vector3(sin * MathF.Cos(around), cos, sin * MathF.Sin(around));
            var direction = Vector3.Transform(local, rotation);
            var position = origin;
            if (EmitRadius > 0)
            {
                position += RandomInBall(random) * EmitRadius;
            }

            float variation = Math.Clamp(SizeVariation, 0f, 1f);
            _particles[_count++] = new Particle
            {
                Position = position,
                Velocity = direction * random.Range(SpeedMin, SpeedMax),
                Age = 0,
                Lifetime = MathF.Max(1e-3f, random.Range(LifetimeMin, LifetimeMax)),
                SizeScale = random.Range(1 - variation, 1 + variation),
            };
        }
    }

    private static Vector3 RandomInBall(EngineRandom random)
    {
        for (int tries = 0; tries < 16; tries++)
        {
            var v = new Vector3((random.Value * 2) - 1, (random.Value * 2) - 1, (random.Value * 2) - 1);
            if (v.LengthSquared() <= 1)
            {
                return v;
            }
        }

        return Vector3.Zero;
    }

    /// <summary>A file's particle cap is held to the setter's range, so no file makes a pool of billions.</summary>
    string? Engine.Serialization.IReadChecked.ProblemAfterRead()
    {
        MaxParticles = _maxParticles;
        return null;
    }
}
