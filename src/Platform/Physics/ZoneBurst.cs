using Groundwork.Platform.Scenes;

namespace Groundwork.Platform.Physics;

/// <summary>
/// A puff from the <see cref="ParticleSystem"/> on this object where something drops into this
/// object's trigger zone (a stone into the truck's bed, a slab into the yard). Only objects with the
/// given tag count (empty: any), and a zone puffs at most once per <see cref="cooldown"/>.
/// </summary>
public sealed class ZoneBurst : Component, ITriggerEnterHandler
{
    public string filterTag = "PickAble";

    /// <summary>Particles in one puff.</summary>
    public int count = 16;

    /// <summary>Least game time between two puffs, seconds.</summary>
    public float cooldown = 0.4f;

    private ParticleSystem? _particles;
    private float _last = float.NegativeInfinity;

    protected override void Awake() => _particles = GetComponent<ParticleSystem>();

    public void OnTriggerEnter(Collider other)
    {
        if (_particles is null || !_particles.IsActiveAndEnabled) return;
        if (filterTag.Length > 0 && other.SceneObject.Tag != filterTag) return;
        float now = Clock.Time;
        if (now - _last < cooldown) return;
        _last = now;
        _particles.Burst(count, other.Transform.Position);
    }
}
