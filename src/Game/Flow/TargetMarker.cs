using System.Numerics;
using Groundwork.Platform.Scenes;

namespace Groundwork.Game.Flow;

/// <summary>
/// A marker bobbing above the next target: the first of <see cref="targets"/> that is in the scene
/// and shown. A level lists its targets in the order the player meets them and hides each one as
/// it is done (as level 8's pad hides itself); with none left the marker hides.
/// </summary>
public sealed class TargetMarker : Component
{
    public SceneObject[] targets = Array.Empty<SceneObject>();

    /// <summary>The marker that is moved (a props/marker copy).</summary>
    public SceneObject? marker;

    /// <summary>Height above the target, metres.</summary>
    public float height = 4f;

    /// <summary>How far it bobs up and down, metres.</summary>
    public float bob = 0.4f;

    /// <summary>The target marked now; null when none is left.</summary>
    public SceneObject? Current { get; private set; }

    protected override void LateUpdate()
    {
        Current = null;
        for (int i = 0; i < targets.Length; i++)
            if (targets[i] is { IsDestroyed: false, ActiveInHierarchy: true } t)
            {
                Current = t;
                break;
            }
        if (marker is null) return;
        if (Current is null)
        {
            if (marker.ActiveSelf) marker.SetActive(false);
            return;
        }
        if (!marker.ActiveSelf) marker.SetActive(true);
        float up = height + bob * MathF.Sin(Clock.UnscaledTime * 3f);
        marker.Transform.Position = Current.Transform.Position + new Vector3(0, up, 0);
    }
}
