using System.Numerics;

namespace Tarn.Platform;

/// <summary>
/// A simple 2D particle effect simulated in world space: once emitted, particles no longer follow
/// the object. Each play runs a cycle of <see cref="Duration"/> seconds that starts with a burst of
/// <see cref="BurstCount"/> particles and emits <see cref="RateOverTime"/> per second; a looping
/// system starts a new cycle (and burst) when one ends, a one-shot system stops emitting and
/// stays alive until its last particle dies. Particles fly out from the object's position along
/// its up axis, spread over <see cref="SpreadAngle"/> degrees, and blend colour and size from
/// start to end over their life. Start size, speed and shape radius are multiplied by the
/// object's world X scale. Particles live in a fixed array of <see cref="Capacity"/> slots, so
/// emitting never allocates; emission beyond the capacity is dropped.
/// </summary>
public sealed class ParticleSystem : Renderer
{
    public static readonly Vector2 Gravity = new(0f, -9.81f);

    public const int DefaultCapacity = 100;

    // The slots are made when the capacity is set (content sets it while building an effect)
    // or, for the default, when the effect first wakes: building one never pays for two arrays.
    private Particle[] _particles = Array.Empty<Particle>();
    private int _capacity = DefaultCapacity;
    private int _count;
    private float _cycleTime;
    private float _rateRemainder;

    /// <summary>Most particles alive at once. Setting it clears the live ones.</summary>
    public int Capacity
    {
        get => _capacity;
        set
        {
            if (value < 0)
                throw new ArgumentOutOfRangeException(nameof(value));
            _capacity = value;
            _particles = new Particle[value];
            _count = 0;
        }
    }

    /// <summary>Seconds of one emission cycle.</summary>
    public float Duration { get; set; } = 1f;
    public bool Looping { get; set; }
    public bool PlayOnEnable { get; set; } = true;

    /// <summary>Switches the cycle's emission (bursts and rate) on or off; <see cref="Emit"/> ignores it.</summary>
    public bool EmissionEnabled { get; set; } = true;
    public float RateOverTime { get; set; }
    public int BurstCount { get; set; }

    public FloatRange StartLifetime { get; set; } = 1f;
    public FloatRange StartSpeed { get; set; } = 5f;
    public FloatRange StartSize { get; set; } = 0.3f;

    /// <summary>Full angle in degrees of the cone around the object's up axis; 360 sprays all round.</summary>
    public float SpreadAngle { get; set; } = 360f;

    /// <summary>Particles start at random points of a disc of this radius around the object.</summary>
    public float ShapeRadius { get; set; }
    public float GravityModifier { get; set; }

    public Color StartColor { get; set; } = Color.White;
    public Color EndColor { get; set; } = Color.White;

    /// <summary>Multipliers of the start size at birth and at death; the size blends between them.</summary>
    public float SizeOverLifeStart { get; set; } = 1f;
    public float SizeOverLifeEnd { get; set; } = 1f;

    /// <summary>Sprite drawn for each particle; null draws a soft round dot.</summary>
    public string? Sprite { get; set; }

    /// <summary>Runs on real time, unaffected by the game's time scale (effects over menus).</summary>
    public bool UseUnscaledTime { get; set; }

    /// <summary>A cycle is running.</summary>
    public bool IsPlaying { get; private set; }

    /// <summary>Still emitting or still showing particles.</summary>
    public bool IsAlive => IsPlaying || _count > 0;
    public int ParticleCount => _count;
    public ReadOnlySpan<Particle> Particles => _particles.AsSpan(0, _count);
    public override bool HasContent => _count > 0;

    /// <summary>Starts a new cycle from its beginning (with its burst), keeping particles already out.</summary>
    public void Play()
    {
        SetUpdatesIdle(false);
        IsPlaying = true;
        _cycleTime = 0f;
        _rateRemainder = 0f;
        if (EmissionEnabled)
            Emit(BurstCount);
    }

    /// <summary>Stops emitting; particles already out live their life unless <paramref name="clear"/>.</summary>
    public void Stop(bool clear = false)
    {
        IsPlaying = false;
        if (clear)
            Clear();
    }

    /// <summary>Removes every live particle at once.</summary>
    public void Clear() => _count = 0;

    /// <summary>Emits <paramref name="count"/> particles now, whether or not the system is playing.</summary>
    public void Emit(int count)
    {
        if (count > 0)
            SetUpdatesIdle(false);
        var random = Services.Random;
        float scale = MathF.Abs(Transform.LossyScale.X);
        var origin = Transform.Position;
        float axis = Transform.Rotation + 90f;
        for (int i = 0; i < count && _count < _particles.Length; i++)
        {
            float degrees = axis + (SpreadAngle >= 360f ? random.Range(0f, 360f) : random.Range(-SpreadAngle * 0.5f, SpreadAngle * 0.5f));
            float radians = degrees * MathF.PI / 180f;
            var direction = new Vector2(MathF.Cos(radians), MathF.Sin(radians));
            var offset = ShapeRadius > 0 ? random.InsideUnitCircle * (ShapeRadius * scale) : Vector2.Zero;
            float size = StartSize.Pick(random) * scale;
            _particles[_count++] = new Particle
            {
                Position = new Vector2(origin.X, origin.Y) + offset,
                Velocity = direction * (StartSpeed.Pick(random) * scale),
                Age = 0f,
                Lifetime = StartLifetime.Pick(random),
                StartSize = size,
                Size = size * SizeOverLifeStart,
                Color = StartColor,
            };
        }
    }

    protected override void Awake()
    {
        base.Awake();
        if (_particles.Length != _capacity)
            _particles = new Particle[_capacity];
    }

    protected override void OnEnable()
    {
        if (PlayOnEnable)
            Play();
    }

    protected override void OnDisable()
    {
        Stop(clear: true);
    }

    protected internal override void Update()
    {
        float dt = UseUnscaledTime ? Time.UnscaledDeltaTime : Time.FrameDeltaTime;
        if (dt <= 0f)
            return;
        Simulate(dt);
        if (IsPlaying)
            AdvanceCycle(dt);
        // Spent: nothing moves until the next play or emission, so the frame may pass it by
        // (a pool holds hundreds of spent impacts waiting to be returned).
        if (!IsAlive)
            SetUpdatesIdle(true);
    }

    private void Simulate(float dt)
    {
        var pull = Gravity * (GravityModifier * dt);
        int i = 0;
        while (i < _count)
        {
            ref var particle = ref _particles[i];
            particle.Age += dt;
            if (particle.Age >= particle.Lifetime)
            {
                // Swap the last live particle into this slot; the order of particles carries no meaning.
                _particles[i] = _particles[--_count];
                continue;
            }

            particle.Velocity += pull;
            particle.Position += particle.Velocity * dt;
            float t = particle.Age / particle.Lifetime;
            particle.Color = Color.Lerp(StartColor, EndColor, t);
            particle.Size = particle.StartSize * (SizeOverLifeStart + (SizeOverLifeEnd - SizeOverLifeStart) * t);
            i++;
        }
    }

    private void AdvanceCycle(float dt)
    {
        float left = dt;
        while (IsPlaying && left > 0f)
        {
            float step = MathF.Min(left, Duration - _cycleTime);
            if (EmissionEnabled && RateOverTime > 0f)
            {
                _rateRemainder += RateOverTime * step;
                int due = (int)_rateRemainder;
                _rateRemainder -= due;
                Emit(due);
            }

            _cycleTime += step;
            left -= step;
            if (_cycleTime < Duration)
                break;
            if (!Looping || Duration <= 0f)
            {
                IsPlaying = false;
                break;
            }

            _cycleTime = 0f;
            if (EmissionEnabled)
                Emit(BurstCount);
        }
    }
}
