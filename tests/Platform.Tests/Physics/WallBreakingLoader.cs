namespace Groundwork.Platform.Tests.Physics;

/// <summary>Stands in for a machine whose operations level data binds to contacts.</summary>
public sealed class WallBreakingLoader : Component
{
    public readonly List<string> Broken = new();
    public int Arrivals;
    public void DestroyWalls(SceneObject wall) => Broken.Add(wall.Name);
    public void Arrive() => Arrivals++;
}
