namespace Groundwork.Platform.Physics;

/// <summary>
/// Told once per fixed step and other object when particles of a <see cref="ParticleSystem"/> hit a
/// collider: on the emitter's object, <paramref name="other"/> is the object hit; on the object hit,
/// it is the emitter's object.
/// </summary>
public interface IParticleCollisionHandler
{
    void OnParticleCollision(SceneObject other);
}
