namespace Groundwork.Game.Flow;

/// <summary>Spins a part about its own axes by a fixed angle per frame.</summary>
public sealed class WheelMover : Component
{
    /// <summary>Degrees per frame.</summary>
    public float turnSpeed = 10f;
    public bool X;
    public bool Y;
    public bool Z;
    /// <summary>1 turns forwards, −1 the other way.</summary>
    public float direction = 1f;

    protected override void Update()
    {
        float step = direction * turnSpeed;
        if (X) Transform.Rotate(new Vector3(step, 0, 0));
        if (Y) Transform.Rotate(new Vector3(0, step, 0));
        if (Z) Transform.Rotate(new Vector3(0, 0, step));
    }
}
