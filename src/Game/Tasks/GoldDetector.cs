namespace Groundwork.Game.Tasks;

/// <summary>Shows its machine's controls when the level starts.</summary>
public sealed class GoldDetector : Component
{
    public SceneObject? controls;

    protected override void Start() => Site.Show(controls, true);
}
