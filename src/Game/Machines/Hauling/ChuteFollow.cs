namespace Groundwork.Game.Machines.Hauling;

/// <summary>
/// Keeps the mixer's sand stream at the chute's mouth. The stream is not the mixer's child (hiding
/// the mixer must not hide it), so it takes the mouth's world position each physics step, before
/// the particles are born; it keeps its own rotation, so the sand always leaves straight down.
/// </summary>
public sealed class ChuteFollow : Component
{
    /// <summary>The chute's mouth.</summary>
    public Transform? target;

    protected override void Start() => Follow();

    protected override void FixedUpdate() => Follow();

    private void Follow()
    {
        if (target is not null) Transform.Position = target.Position;
    }
}
