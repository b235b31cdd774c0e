namespace Groundwork.Game.Machines;

/// <summary>
/// The fall rule for machines that have none of their own: a watched machine whose world Y is
/// -114.59 or lower has fallen off the site and ends the level, on every physics step.
/// </summary>
public sealed class FallWatch : Component
{
    /// <summary>The machines watched.</summary>
    public SceneObject[] machines = Array.Empty<SceneObject>();

    protected override void FixedUpdate()
    {
        foreach (var m in machines)
            if (m.ActiveInHierarchy && Site.HasFallen(m.Transform)) Site.Fell(Engine, m);
    }
}
