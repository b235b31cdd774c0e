using Groundwork.Platform.Scenes;

namespace Groundwork.Platform.Rendering;

/// <summary>The sun: a directional light shining along its object's forward axis, plus the ambient fill.</summary>
public sealed class Light : Component
{
    public Color color = new(1f, 0.97f, 0.9f);

    /// <summary>Brightness multiplier of the direct light.</summary>
    public float intensity = 1f;

    /// <summary>Light that reaches every surface, whatever way it faces.</summary>
    public Color ambient = new(0.38f, 0.4f, 0.45f);
}
