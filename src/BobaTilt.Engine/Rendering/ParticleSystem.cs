using System.Numerics;

namespace BobaTilt.Engine;

/// <summary>
/// A small emitter simulated by the engine every frame into a preallocated array; the host draws
/// <see cref="particles"/>. Particles live in world space, start at the emitter (within
/// <see cref="shapeRadius"/>) and fly along <see cref="emitAngle"/> ± half the spread.
/// </summary>
public sealed class ParticleSystem : Behaviour
{
    public Sprite? sprite;
    public int sortingOrder;
    public float duration = 5f;
    public bool loop = true;
    public bool playOnAwake = true;
    public FloatRange startLifetime = new(5f);
    public FloatRange startSpeed = new(5f);

    /// <summary>Diameter of a particle in world units.</summary>
    public FloatRange startSize = new(1f);
    public FloatRange startRotation = new(0f);
    public Color startColor = Color.white;

    /// <summary>Scale of the physics gravity applied to particles.</summary>
    public float gravityModifier;
    public float rateOverTime = 10f;

    /// <summary>Bursts of each cycle, in order of their time.</summary>
    public List<ParticleBurst> bursts = [];

    /// <summary>Colour over lifetime: alpha goes from the start alpha to zero.</summary>
    public bool fadeOverLifetime;
    public int maxParticles = 1000;

    /// <summary>Direction of emission in degrees, counter-clockwise from the right, relative to the object.</summary>
    public float emitAngle = 90f;

    /// <summary>Width of the emission cone in degrees.</summary>
    public float spreadAngle = 25f;
    public float shapeRadius;
    public bool useUnscaledTime;

    [NonCloned]
    private Particle[] _particles = [];
    [NonCloned]
    private int _count;
    [NonCloned]
    private float _time;
    [NonCloned]
    private float _emitDebt;
    [NonCloned]
    private int _nextBurst;
    [NonCloned]
    private bool _emitting;

    /// <summary>Emitting, or still showing particles of the last emission.</summary>
    public bool isPlaying => _emitting || _count > 0;

    public bool isEmitting => _emitting;

    /// <summary>Seconds into the current cycle.</summary>
    public float time => _time;

    public int particleCount => _count;

    /// <summary>The live particles, valid until the next frame.</summary>
    public ReadOnlySpan<Particle> particles => _particles.AsSpan(0, _count);

    public void Play()
    {
        if (_emitting)
        {
            return;
        }

        _emitting = true;
        _time = 0f;
        _emitDebt = 0f;
        _nextBurst = 0;
    }

    /// <summary>Stops emitting; live particles finish their lives.</summary>
    public void Stop() => _emitting = false;

    public void Clear() => _count = 0;

    /// <summary>Emits particles at once, playing or not.</summary>
    public void Emit(int count)
    {
        EnsureCapacity();
        var random = GameEngine.Current.Random;
        var origin = transform.position;
        var baseAngle = transform.angle + emitAngle;
        for (var i = 0; i < count && _count < _particles.Length; i++)
        {
            ref var p = ref _particles[_count++];
            var spread = (random.NextSingle() - 0.5f) * spreadAngle;
            var a = (baseAngle + spread) * Mathf.Deg2Rad;
            var dir = new Vector2(MathF.Cos(a), MathF.Sin(a));
            var offset = Vector2.Zero;
            if (shapeRadius > 0f)
            {
                var ra = random.NextSingle() * MathF.Tau;
                var rr = shapeRadius * MathF.Sqrt(random.NextSingle());
                offset = new Vector2(MathF.Cos(ra) * rr, MathF.Sin(ra) * rr);
            }

            p.position = new Vector2(origin.X, origin.Y) + offset;
            p.velocity = dir * startSpeed.Pick(random);
            p.size = startSize.Pick(random);
            p.rotation = startRotation.Pick(random);
            p.startColor = startColor;
            p.color = startColor;
            p.lifetime = MathF.Max(0.0001f, startLifetime.Pick(random));
            p.age = 0f;
        }
    }

    internal override void EngineEnable()
    {
        if (playOnAwake)
        {
            _emitting = false;
            Play();
        }
    }

    internal override void EngineDisable()
    {
        _emitting = false;
        _count = 0;
    }

    /// <summary>Advances emission and every particle by one frame.</summary>
    internal void Simulate(float scaledDelta, float unscaledDelta, Vector2 gravity)
    {
        var dt = useUnscaledTime ? unscaledDelta : scaledDelta;
        if (dt <= 0f)
        {
            return;
        }

        var accel = gravity * gravityModifier;
        var i = 0;
        while (i < _count)
        {
            ref var p = ref _particles[i];
            p.age += dt;
            if (p.age >= p.lifetime)
            {
                _particles[i] = _particles[--_count];
                continue;
            }

            p.velocity += accel * dt;
            p.position += p.velocity * dt;
            p.color = fadeOverLifetime ? p.startColor.WithAlpha(p.startColor.a * (1f - (p.age / p.lifetime))) : p.startColor;
            i++;
        }

        if (_emitting)
        {
            Advance(dt);
        }
    }

    private void Advance(float dt)
    {
        var end = _time + dt;
        EmitBurstsUpTo(MathF.Min(end, duration));
        _emitDebt += rateOverTime * MathF.Min(dt, MathF.Max(0f, duration - _time));
        if (end >= duration)
        {
            if (loop && duration > 0f)
            {
                end -= duration;
                _nextBurst = 0;
                EmitBurstsUpTo(end);
                _emitDebt += rateOverTime * end;
            }
            else
            {
                _emitting = false;
            }
        }

        _time = loop ? end : MathF.Min(end, duration);
        var whole = (int)_emitDebt;
        if (whole > 0)
        {
            _emitDebt -= whole;
            Emit(whole);
        }
    }

    private void EmitBurstsUpTo(float t)
    {
        while (_nextBurst < bursts.Count && bursts[_nextBurst].time <= t)
        {
            Emit(bursts[_nextBurst].count);
            _nextBurst++;
        }
    }

    private void EnsureCapacity()
    {
        var capacity = Math.Max(1, maxParticles);
        if (_particles.Length != capacity)
        {
            var next = new Particle[capacity];
            _count = Math.Min(_count, capacity);
            Array.Copy(_particles, next, _count);
            _particles = next;
        }
    }
}
