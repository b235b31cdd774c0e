using Groundwork.Platform.Scenes;

namespace Groundwork.Platform.Rendering;

/// <summary>
/// The sky and distance fog of the 3D view: a gradient from <see cref="horizonColor"/> up to
/// <see cref="color"/> overhead, a hazy <see cref="belowColor"/> under the horizon, a ring of far
/// hills, and a light fog that fades distant things into the horizon's haze. A scene without one is
/// drawn with <see cref="Default"/>'s values.
/// </summary>
public sealed class Sky : Component
{
    /// <summary>The values a scene without a sky is drawn with.</summary>
    public static readonly Sky Default = new();

    /// <summary>The sky overhead.</summary>
    public Color color = new(0.42f, 0.62f, 0.88f);

    /// <summary>The haze at the horizon.</summary>
    public Color horizonColor = new(0.74f, 0.82f, 0.9f);

    /// <summary>Far land under the horizon, seen past an island's edge.</summary>
    public Color belowColor = new(0.55f, 0.58f, 0.52f);

    /// <summary>Whether a ring of far hills stands on the horizon.</summary>
    public bool hills = true;

    public Color hillColor = new(0.42f, 0.5f, 0.42f);

    public Color fogColor = new(0.74f, 0.82f, 0.9f);

    /// <summary>Distance where fog begins, metres.</summary>
    public float fogStart = 70f;

    /// <summary>Distance where everything is fog, metres.</summary>
    public float fogEnd = 420f;

    /// <summary>Whether the sun casts shadows (over the ground in front of the camera).</summary>
    public bool shadows = true;

    /// <summary>How much of the sunlight a shadow takes away, 0..1.</summary>
    public float shadowStrength = 0.8f;
}
