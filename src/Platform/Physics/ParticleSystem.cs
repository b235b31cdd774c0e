using Groundwork.Platform.Rendering;

namespace Groundwork.Platform.Physics;

/// <summary>
/// A stream of small particles (sand, water, exhaust): born at a rate from a shape, pulled by gravity,
/// gone after their lifetime. A particle that meets a collider ends there, and the emitter's
/// components and the object hit hear of it through <see cref="IParticleCollisionHandler"/>, once per
/// fixed step and object. Simulated on the fixed step; shown and hidden with its object. Drawn as
/// soft camera-facing sprites whose size and colour (alpha included) run from their start values to
/// <see cref="endSize"/> and <see cref="endColor"/> over each particle's life.
/// </summary>
public sealed class ParticleSystem : Component, IParticleSource
{
    private struct Particle
    {
        public Vector3 Position, Velocity;
        public float Age, Life;
    }

    /// <summary>Particles born per second.</summary>
    public float emissionRate = 20f;

    /// <summary>Seconds each particle lives.</summary>
    public float lifetime = 2f;

    /// <summary>Speed at birth, m/s.</summary>
    public float startSpeed = 4f;

    /// <summary>Size of a particle as drawn at birth, metres.</summary>
    public float startSize = 0.1f;

    /// <summary>Size at the end of its life (smoke grows); unset keeps <see cref="startSize"/>.</summary>
    public float? endSize;

    public Color color = new(0.82f, 0.71f, 0.5f);

    /// <summary>Colour at the end of its life, alpha included (smoke fades to nothing); unset keeps <see cref="color"/>.</summary>
    public Color? endColor;

    /// <summary>Particles born at once each time the system starts playing (a puff where something breaks).</summary>
    public int burstCount;

    /// <summary>Share of the world's gravity that pulls the particles (0: they fly straight).</summary>
    public float gravityModifier = 1f;

    public ParticleShape shape = ParticleShape.Cone;

    /// <summary>Half-angle of the cone's spread, degrees.</summary>
    public float angle = 15f;

    /// <summary>Radius of the disc (cone) or ball (sphere) particles are born in, metres.</summary>
    public float radius = 0.1f;

    /// <summary>Size of the box particles are born in, metres.</summary>
    public Vector3 boxSize = Vector3.One;

    /// <summary>Most particles alive at once.</summary>
    public int maxParticles = 1000;

    /// <summary>Whether particles stop at colliders and report the hit.</summary>
    public bool collision = true;

    /// <summary>Layers the particles collide with.</summary>
    public int collidesWith = ~0;

    /// <summary>Emit from the moment the object is shown.</summary>
    public bool playOnAwake = true;

    /// <summary>Seed of the particles' random spread, so runs repeat.</summary>
    public int seed = 1;

    private PhysicsWorld? _world;
    private Particle[] _particles = Array.Empty<Particle>();
    private int _count;
    private float _emitDebt;
    private bool _playing;
    private int _burstDue;
    private Random _random = new(1);
    private readonly List<SceneObject> _hits = new();

    public bool isPlaying => _playing;
    public int particleCount => _count;

    int IParticleSource.ParticleCount => _count;

    void IParticleSource.GetParticle(int index, out Vector3 position, out float size, out Color colour)
    {
        var p = _particles[index];
        position = p.Position;
        float t = Math.Clamp(p.Age / p.Life, 0f, 1f);
        size = endSize is { } end ? startSize + (end - startSize) * t : startSize;
        colour = endColor is { } c ? Color.Lerp(color, c, t) : color;
    }

    protected override void Awake()
    {
        _world = PhysicsWorld.Of(Engine);
        _random = new Random(seed);
        _particles = new Particle[Math.Max(1, maxParticles)];
    }

    protected override void OnEnable()
    {
        _world?.AddEmitter(this);
        if (playOnAwake) Play();
    }

    protected override void OnDisable()
    {
        _world?.RemoveEmitter(this);
        Clear();
        _playing = false;
    }

    public void Play()
    {
        // Born on the next step, once the object stands where it was placed.
        if (!_playing) _burstDue = burstCount;
        _playing = true;
    }

    /// <summary>Births <paramref name="count"/> particles at once around <paramref name="at"/> (world), spread as the shape spreads them.</summary>
    public void Burst(int count, Vector3 at)
    {
        if (_particles.Length < maxParticles && maxParticles > 0) Array.Resize(ref _particles, maxParticles);
        int cap = Math.Min(maxParticles, _particles.Length);
        for (int i = 0; i < count && _count < cap; i++) Spawn(at, Transform.Rotation);
    }

    /// <summary>Stops emitting; particles in flight live out their lifetime.</summary>
    public void Stop() => _playing = false;

    public void Clear()
    {
        _count = 0;
        _emitDebt = 0f;
        _burstDue = 0;
    }

    internal void Step(float dt, PhysicsWorld world)
    {
        _hits.Clear();
        var gravity = world.Gravity * gravityModifier;
        for (int i = 0; i < _count; i++)
        {
            ref var p = ref _particles[i];
            p.Age += dt;
            if (p.Age >= p.Life)
            {
                RemoveAt(i--);
                continue;
            }
            p.Velocity += gravity * dt;
            var step = p.Velocity * dt;
            float len = step.Length();
            if (collision && len > 1e-6f && world.Raycast(p.Position, step, out var hit, len, collidesWith))
            {
                if (!_hits.Contains(hit.gameObject)) _hits.Add(hit.gameObject);
                RemoveAt(i--);
                continue;
            }
            p.Position += step;
        }
        if (_burstDue > 0)
        {
            Burst(_burstDue, Transform.Position);
            _burstDue = 0;
        }
        if (_playing) Emit(dt);
        for (int i = 0; i < _hits.Count; i++)
        {
            var other = _hits[i];
            Report(SceneObject, other);
            Report(other, SceneObject);
        }
    }

    private void RemoveAt(int i) => _particles[i] = _particles[--_count];

    private void Emit(float dt)
    {
        if (_particles.Length < maxParticles && maxParticles > 0) Array.Resize(ref _particles, maxParticles);
        _emitDebt += MathF.Max(0f, emissionRate) * dt;
        var origin = Transform.Position;
        var rot = Transform.Rotation;
        int cap = Math.Min(maxParticles, _particles.Length);
        while (_emitDebt >= 1f)
        {
            _emitDebt -= 1f;
            if (_count >= cap) { _emitDebt = 0f; break; }
            Spawn(origin, rot);
        }
    }

    private void Spawn(Vector3 origin, Quaternion rot)
    {
        Vector3 local, dir;
        switch (shape)
        {
            case ParticleShape.Sphere:
                dir = RandomUnit();
                local = dir * radius * MathF.Cbrt(Next());
                break;
            case ParticleShape.Box:
                local = new Vector3((Next() - 0.5f) * boxSize.X, (Next() - 0.5f) * boxSize.Y, (Next() - 0.5f) * boxSize.Z);
                dir = Vector3.UnitZ;
                break;
            default:
                float a = Next() * MathF.Tau, r = radius * MathF.Sqrt(Next());
                local = new Vector3(MathF.Cos(a) * r, MathF.Sin(a) * r, 0f);
                float spread = angle * (MathF.PI / 180f) * MathF.Sqrt(Next());
                float turn = Next() * MathF.Tau;
                dir = new Vector3(MathF.Sin(spread) * MathF.Cos(turn), MathF.Sin(spread) * MathF.Sin(turn), MathF.Cos(spread));
                break;
        }
        _particles[_count++] = new Particle
        {
            Position = origin + Vector3.Transform(local, rot),
            Velocity = Vector3.Transform(dir, rot) * startSpeed,
            Life = MathF.Max(1e-3f, lifetime),
        };
    }

    private float Next() => (float)_random.NextDouble();

    private Vector3 RandomUnit()
    {
        float z = Next() * 2f - 1f, a = Next() * MathF.Tau, r = MathF.Sqrt(MathF.Max(0f, 1f - z * z));
        return new Vector3(r * MathF.Cos(a), r * MathF.Sin(a), z);
    }

    private void Report(SceneObject receiver, SceneObject other)
    {
        var comps = receiver.Components;
        int count = comps.Count;
        for (int i = 0; i < count && i < comps.Count; i++)
        {
            if (!receiver.IsLive || !other.IsLive) return;
            if (comps[i] is not IParticleCollisionHandler h || !comps[i].IsActiveAndEnabled) continue;
            try
            {
                h.OnParticleCollision(other);
            }
            catch (Exception e)
            {
                Engine.ReportError($"{comps[i].GetType().Name}.OnParticleCollision", e);
            }
        }
    }
}
