using System.Numerics;

namespace Groundwork.Platform.Cameras;

/// <summary>
/// Keeps a camera in front of whatever stands between it and its target (the physics world
/// provides it through <see cref="Engine.SetSingle{T}"/>).
/// </summary>
public interface ICameraObstruction
{
    /// <summary>
    /// The camera position to use instead of <paramref name="desired"/>: pulled in front of the first
    /// collider between <paramref name="target"/> and <paramref name="desired"/>, but never closer to
    /// the target than <paramref name="closestDistance"/>.
    /// </summary>
    Vector3 Clip(Vector3 target, Vector3 desired, float closestDistance, int layerMask = ~0);

    /// <summary>The height of the first solid surface straight down from <paramref name="from"/> within <paramref name="reach"/> metres; null when there is none.</summary>
    float? SurfaceBelow(Vector3 from, float reach) => null;
}
