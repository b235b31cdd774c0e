using Groundwork.Platform.Scenes;

namespace Groundwork.Platform.Physics;

/// <summary>
/// Dust where a machine drives: the <see cref="ParticleSystem"/> on this object emits in proportion
/// to how fast the object moves over the ground, up to <see cref="maxRate"/> at <see cref="fullSpeed"/>.
/// </summary>
public sealed class MotionEmission : Component
{
    /// <summary>Particles per second at full speed.</summary>
    public float maxRate = 30f;

    /// <summary>Speed over the ground that gives the full rate, m/s.</summary>
    public float fullSpeed = 5f;

    /// <summary>Below this speed nothing is emitted, m/s.</summary>
    public float minSpeed = 0.4f;

    private ParticleSystem? _particles;
    private System.Numerics.Vector3 _lastPosition;
    private bool _started;

    protected override void Awake() => _particles = GetComponent<ParticleSystem>();

    protected override void OnEnable() => _started = false;

    protected override void Update()
    {
        if (_particles is null) return;
        var pos = Transform.Position;
        float dt = Clock.DeltaTime;
        if (!_started || dt <= 0f)
        {
            _lastPosition = pos;
            _started = true;
            if (dt <= 0f) _particles.emissionRate = 0f;
            return;
        }
        var d = pos - _lastPosition;
        _lastPosition = pos;
        float speed = new System.Numerics.Vector2(d.X, d.Z).Length() / dt;
        _particles.emissionRate = speed < minSpeed ? 0f : maxRate * Math.Clamp(speed / MathF.Max(fullSpeed, 0.01f), 0f, 1f);
    }
}
