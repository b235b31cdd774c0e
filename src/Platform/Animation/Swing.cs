using System.Numerics;
using Groundwork.Platform.Scenes;

namespace Groundwork.Platform.Animation;

/// <summary>
/// Swings a part back and forth about one of its own axes, easing at each end (an excavator's house
/// slewing between pile and truck on a menu's backdrop). Angles in degrees, from the part's pose at start.
/// </summary>
public sealed class Swing : Component
{
    /// <summary>The part that swings (a path below this object).</summary>
    public Transform? target;

    /// <summary>Local axis to turn about.</summary>
    public Vector3 axis = Vector3.UnitY;

    /// <summary>Degrees either side of the starting pose.</summary>
    public float amplitude = 45f;

    /// <summary>Seconds for one swing there and back.</summary>
    public float period = 8f;

    private Quaternion _rest;
    private float _t;

    protected override void Start()
    {
        if (target is not null) _rest = target.LocalRotation;
    }

    protected override void Update()
    {
        if (target is null || period <= 0f || axis.LengthSquared() < 1e-8f) return;
        _t = (_t + Clock.DeltaTime) % period;
        float angle = amplitude * MathF.Sin(_t / period * MathF.Tau) * MathF.PI / 180f;
        target.LocalRotation = _rest * Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), angle);
    }
}
