namespace Groundwork.Game.Machines;

/// <summary>
/// Turns a machine's wheels as it rolls: each wheel spins about its own axle (the cylinder's local
/// Y axis) by the distance the machine moved along its heading.
/// </summary>
public sealed class WheelSpin : Component
{
    /// <summary>The wheels, each a cylinder whose local Y axis is its axle.</summary>
    public Transform[] wheels = Array.Empty<Transform>();
    /// <summary>Wheel radius, metres.</summary>
    public float radius = 0.5f;
    /// <summary>1 or -1: which way a forward roll turns the wheels.</summary>
    public float direction = 1f;

    private Body? _body;

    protected override void Start() => _body = GetComponent<Body>();

    protected override void Update()
    {
        if (_body is null || radius <= 0f) return;
        float forward = Vector3.Dot(_body.velocity, Transform.Forward);
        float degrees = forward / radius * (180f / MathF.PI) * Clock.DeltaTime * direction;
        if (degrees == 0f) return;
        var turn = new Vector3(0, degrees, 0);
        for (int i = 0; i < wheels.Length; i++) wheels[i].Rotate(turn);
    }
}
