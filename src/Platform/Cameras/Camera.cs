using Groundwork.Platform.Scenes;

namespace Groundwork.Platform.Cameras;

/// <summary>A view into the 3D scene from its object's placement, looking along its forward (+Z) axis.</summary>
public sealed class Camera : Component
{
    /// <summary>Vertical field of view, degrees.</summary>
    public float fieldOfView = 60f;

    /// <summary>Near clip distance, metres.</summary>
    public float nearClip = 0.3f;

    /// <summary>Far clip distance, metres.</summary>
    public float farClip = 1000f;

    /// <summary>Of several active cameras, the one with the highest depth draws.</summary>
    public float depth;
}
