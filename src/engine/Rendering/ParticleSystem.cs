using System.Numerics;

namespace Engine;

/// <summary>One live particle, in world space.</summary>
public struct Particle
{
    public Vector3 position;
    public Vector3 velocity;
    public float age;
    public float lifetime;

    /// <summary>How far through its life the particle is, 0 to 1.</summary>
    public readonly float life01 => lifetime > 0f ? Math.Clamp(age / lifetime, 0f, 1f) : 1f;
}

/// <summary>
/// A small emitter: while playing it emits particles at a rate along its forward direction, spread in
/// a cone; each lives its lifetime, moves at its speed (with gravity) and goes from its start to its
/// end size and colour. Particles live in world space in a fixed buffer, so nothing is allocated
/// once it is awake; backends draw them all as camera-facing quads in one batch.
/// </summary>
public sealed class ParticleSystem : SceneComponent
{
    public bool playOnAwake;
    /// <summary>Particles emitted per second while emitting.</summary>
    public float emissionRate = 30f;
    public float startLifetime = 1f;
    public float startSpeed = 3f;
    /// <summary>Half-angle in degrees of the cone around the object's forward direction.</summary>
    public float spreadAngle = 15f;
    public float startSize = 0.2f;
    public float endSize = 0.05f;
    public Color startColor = Color.white;
    public Color endColor = new(1, 1, 1, 0);
    /// <summary>Downward acceleration in units per second squared.</summary>
    public float gravity;
    /// <summary>The most particles alive at once; further ones are not emitted.</summary>
    public int maxParticles = 200;

    Particle[] _particles = [];
    int _count;
    float _pending;
    bool _emitting;

    public bool isEmitting => _emitting;

    /// <summary>Emitting, or particles still alive.</summary>
    public bool isPlaying => _emitting || _count > 0;

    public int particleCount => _count;

    public ReadOnlySpan<Particle> particles => _particles.AsSpan(0, _count);

    /// <summary>A particle's size at its point of life.</summary>
    public float SizeOf(in Particle p) => Mathf.Lerp(startSize, endSize, p.life01);

    /// <summary>A particle's colour at its point of life.</summary>
    public Color ColorOf(in Particle p) => Color.Lerp(startColor, endColor, p.life01);

    protected internal override void Awake()
    {
        EnsureBuffer();
        if (playOnAwake) Play();
    }

    protected internal override void OnEnable() => RenderWorld.Of(EngineContext.Current).Add(this);
    protected internal override void OnDisable() => RenderWorld.Of(EngineContext.Current).Remove(this);

    public void Play() => _emitting = true;

    /// <summary>Stops emitting; live particles play out unless <paramref name="clear"/>.</summary>
    public void Stop(bool clear = false)
    {
        _emitting = false;
        _pending = 0f;
        if (clear) Clear();
    }

    public void Clear() => _count = 0;

    /// <summary>Emits particles at once, as far as the buffer has room.</summary>
    public void Emit(int count)
    {
        EnsureBuffer();
        var origin = transform.position;
        var rotation = transform.rotation;
        for (var i = 0; i < count && _count < _particles.Length; i++) _particles[_count++] = Spawn(origin, rotation);
    }

    protected internal override void Update() => Simulate(Time.deltaTime);

    /// <summary>Ages, moves and emits for one step of <paramref name="dt"/> seconds.</summary>
    public void Simulate(float dt)
    {
        if (dt <= 0f) return;
        var fall = new Vector3(0f, -gravity * dt, 0f);
        for (var i = _count - 1; i >= 0; i--)
        {
            ref var p = ref _particles[i];
            p.age += dt;
            if (p.age >= p.lifetime)
            {
                // Order does not matter for drawing, so the last one fills the gap.
                _particles[i] = _particles[--_count];
                continue;
            }
            p.velocity += fall;
            p.position += p.velocity * dt;
        }
        if (!_emitting) return;
        _pending += MathF.Max(0f, emissionRate) * dt;
        var whole = (int)_pending;
        _pending -= whole;
        if (whole > 0) Emit(whole);
    }

    Particle Spawn(Vector3 origin, Quaternion rotation)
    {
        // A direction in the cone: tilt off the axis by up to the spread, turned at random around it.
        var tilt = Rand.Range(0f, Math.Clamp(spreadAngle, 0f, 180f)) * Mathf.Deg2Rad;
        var turn = Rand.Range(0f, MathF.PI * 2f);
        var local = new Vector3(MathF.Sin(tilt) * MathF.Cos(turn), MathF.Sin(tilt) * MathF.Sin(turn), MathF.Cos(tilt));
        return new Particle
        {
            position = origin,
            velocity = Vector3.Transform(local, rotation) * startSpeed,
            lifetime = MathF.Max(1e-3f, startLifetime),
        };
    }

    void EnsureBuffer()
    {
        var size = Math.Max(0, maxParticles);
        if (_particles.Length == size) return;
        Array.Resize(ref _particles, size);
        _count = Math.Min(_count, size);
    }
}
