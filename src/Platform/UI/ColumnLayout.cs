namespace Groundwork.Platform.UI;

/// <summary>
/// Stacks its <see cref="items"/> from <see cref="top"/> downwards, <see cref="spacing"/> reference
/// pixels apart, passing over the hidden ones, so that a button the game hides (the complete panel's
/// NEXT LEVEL after the last main level) leaves no gap. Only the items' vertical positions are set.
/// </summary>
public sealed class ColumnLayout : Component
{
    public SceneObject[] items = Array.Empty<SceneObject>();
    /// <summary>The first shown item's local Y.</summary>
    public float top;
    /// <summary>From one shown item's local Y to the next one's, downwards.</summary>
    public float spacing = 100f;

    protected override void LateUpdate()
    {
        float y = top;
        for (int i = 0; i < items.Length; i++)
        {
            var item = items[i];
            if (item is null || item.IsDestroyed || !item.ActiveSelf) continue;
            var t = item.Transform;
            var p = t.LocalPosition;
            if (p.Y != y) t.LocalPosition = p with { Y = y };
            y -= spacing;
        }
    }
}
