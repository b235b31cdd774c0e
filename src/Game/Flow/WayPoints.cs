namespace Groundwork.Game.Flow;

/// <summary>A path: the positions of its transforms, in order.</summary>
public sealed class WayPoints : Component
{
    public List<Transform> paht_objs = new();
}
