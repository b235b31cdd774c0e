namespace Groundwork.Game.Flow;

/// <summary>Shows or hides an object from level data (a pad that is used once, a panel).</summary>
public sealed class ActiveSwitch : Component
{
    /// <summary>The object switched; empty: this one.</summary>
    public SceneObject? target;

    public void Show() => (target ?? SceneObject).SetActive(true);

    public void Hide() => (target ?? SceneObject).SetActive(false);
}
