using System.Numerics;
using CubeLane.Engine.Core;

namespace CubeLane.Engine.Rendering;

/// <summary>
/// Bursts of camera-facing particles from the object's position, thrown within a cone around its up direction,
/// pulled by gravity, fading and resizing over their life. Simulated on the CPU each frame, so it runs headless.
/// </summary>
public sealed class ParticleSystem : Component
{
    public const float Gravity = 9.81f;

    private static uint _seedCounter = 0x9E3779B9u;

    private Particle[] _particles = Array.Empty<Particle>();
    private int _count;
    private float _sinceBurst;
    private uint _random;

    public int BurstCount = 20;

    /// <summary>Seconds between bursts while a looping system plays.</summary>
    public float Duration = 1f;

    public bool Loop;

    public bool PlayOnAwake = true;

    public float Lifetime = 1f;

    public float StartSpeed = 4f;

    /// <summary>Each particle's speed varies by up to this fraction.</summary>
    public float SpeedRandomness = 0.4f;

    public float StartSize = 0.25f;

    public float EndSize = 0.1f;

    public Color StartColor = Color.White;

    public Color EndColor = Color.White.WithAlpha(0f);

    /// <summary>1 falls at the physics gravity, 0 floats.</summary>
    public float GravityModifier = 1f;

    /// <summary>Half-angle in degrees of the cone around the object's up; 180 throws in every direction.</summary>
    public float SpreadAngle = 180f;

    public int MaxParticles = 200;

    public int SortingOrder;

    /// <summary>Null draws a soft round dot.</summary>
    public Texture? Texture;

    public bool UseUnscaledTime;

    /// <summary>0 picks a seed per system.</summary>
    public int RandomSeed;

    public bool IsPlaying { get; private set; }

    public bool IsRunning => IsPlaying || _count > 0;

    public int ParticleCount => _count;

    public ReadOnlySpan<Particle> Particles => new(_particles, 0, _count);

    public void Play()
    {
        IsPlaying = true;
        _sinceBurst = 0f;
        Emit(BurstCount);
    }

    /// <summary>No more bursts; live particles finish their life unless <paramref name="clear"/>.</summary>
    public void Stop(bool clear = false)
    {
        IsPlaying = false;
        if (clear)
        {
            Clear();
        }
    }

    public void Clear() => _count = 0;

    public void Emit(int count)
    {
        EnsureCapacity();
        var origin = Transform.Position;
        var up = Transform.Up;
        for (var i = 0; i < count && _count < _particles.Length; i++)
        {
            var speed = StartSpeed * (1f + (SpeedRandomness * ((NextFloat() * 2f) - 1f)));
            _particles[_count++] = new Particle
            {
                Position = origin,
                Velocity = RandomDirection(up) * speed,
                Age = 0f,
                Lifetime = MathF.Max(Lifetime, 1e-3f),
            };
        }
    }

    public Color ColorOf(in Particle particle) => Color.Lerp(StartColor, EndColor, particle.NormalizedAge);

    public float SizeOf(in Particle particle) => StartSize + ((EndSize - StartSize) * particle.NormalizedAge);

    /// <summary>Advances every particle, drops the dead ones and fires the next burst of a looping system.</summary>
    public void Simulate(float deltaSeconds)
    {
        if (deltaSeconds <= 0f)
        {
            return;
        }

        var gravity = new Vector3(0f, -Gravity * GravityModifier, 0f);
        for (var i = _count - 1; i >= 0; i--)
        {
            ref var p = ref _particles[i];
            p.Age += deltaSeconds;
            if (p.Age >= p.Lifetime)
            {
                _particles[i] = _particles[--_count];
                continue;
            }

            p.Velocity += gravity * deltaSeconds;
            p.Position += p.Velocity * deltaSeconds;
        }

        if (IsPlaying)
        {
            _sinceBurst += deltaSeconds;
            if (Loop && Duration > 0f && _sinceBurst >= Duration)
            {
                _sinceBurst -= Duration;
                Emit(BurstCount);
            }
            else if (!Loop && _sinceBurst >= MathF.Max(Duration, 0f))
            {
                IsPlaying = false;
            }
        }
    }

    protected internal override void Awake()
    {
        _random = RandomSeed != 0 ? (uint)RandomSeed : (_seedCounter += 0x6D2B79F5u);
        if (_random == 0)
        {
            _random = 1;
        }
    }

    protected internal override void OnEnable()
    {
        RenderRegistry.Of(this).Add(this);
        if (PlayOnAwake && !IsPlaying)
        {
            Play();
        }
    }

    protected internal override void OnDisable()
    {
        RenderRegistry.Of(this).Remove(this);
        Stop(true);
    }

    private void EnsureCapacity()
    {
        var capacity = Math.Max(1, MaxParticles);
        if (_particles.Length != capacity)
        {
            var resized = new Particle[capacity];
            _count = Math.Min(_count, capacity);
            Array.Copy(_particles, resized, _count);
            _particles = resized;
        }
    }

    private Vector3 RandomDirection(Vector3 axis)
    {
        // Uniform over the spherical cap within the spread angle of the axis.
        var spread = Math.Clamp(SpreadAngle, 0f, 180f) * (MathF.PI / 180f);
        var cosMin = MathF.Cos(spread);
        var cos = 1f - (NextFloat() * (1f - cosMin));
        var sin = MathF.Sqrt(MathF.Max(0f, 1f - (cos * cos)));
        var angle = NextFloat() * MathF.Tau;
        var side = MathF.Abs(axis.Y) < 0.99f ? Vector3.UnitY : Vector3.UnitX;
        var a = Vector3.Normalize(Vector3.Cross(axis, side));
        var b = Vector3.Cross(axis, a);
        return (axis * cos) + (a * (sin * MathF.Cos(angle))) + (b * (sin * MathF.Sin(angle)));
    }

    private float NextFloat()
    {
        // xorshift32: cheap, deterministic per system, and independent of the game's own random draws.
        var x = _random == 0 ? 1u : _random;
        x ^= x << 13;
        x ^= x >> 17;
        x ^= x << 5;
        _random = x;
        return (x >> 8) * (1f / 16777216f);
    }
}
