using Groundwork.Platform.Scenes;

namespace Groundwork.Platform.Rendering;

/// <summary>Background colour and distance fog of the 3D view.</summary>
public sealed class Sky : Component
{
    public Color color = new(0.55f, 0.72f, 0.9f);

    public Color fogColor = new(0.62f, 0.75f, 0.88f);

    /// <summary>Distance where fog begins, metres.</summary>
    public float fogStart = 60f;

    /// <summary>Distance where everything is fog, metres.</summary>
    public float fogEnd = 250f;

    /// <summary>Whether the sun casts shadows (over the ground in front of the camera).</summary>
    public bool shadows = true;

    /// <summary>How much of the sunlight a shadow takes away, 0..1.</summary>
    public float shadowStrength = 0.8f;
}
