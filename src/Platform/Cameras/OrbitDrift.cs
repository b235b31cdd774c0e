using Groundwork.Platform.Scenes;

namespace Groundwork.Platform.Cameras;

/// <summary>Turns the <see cref="FreeLookCamera"/> on this object slowly round its target (a menu's backdrop), in unscaled time.</summary>
public sealed class OrbitDrift : Component
{
    /// <summary>Degrees per second round the target.</summary>
    public float degreesPerSecond = 4f;

    private FreeLookCamera? _camera;

    protected override void Awake() => _camera = GetComponent<FreeLookCamera>();

    protected override void Update()
    {
        if (_camera is null) return;
        _camera.lookAngle = (_camera.lookAngle + degreesPerSecond * Clock.UnscaledDeltaTime) % 360f;
    }
}
