namespace Groundwork.Game.Flow;

/// <summary>A marker; its flag is cleared when it starts.</summary>
public sealed class Ponit : Component
{
    public bool Assigned;

    protected override void Start() => Assigned = false;
}
