namespace Groundwork.Platform.UI;

/// <summary>
/// Stacks its shown <see cref="items"/> <see cref="spacing"/> reference pixels apart, centred on
/// <see cref="centre"/>, passing over the hidden ones, so that a button the game hides (the complete
/// panel's NEXT LEVEL after the last main level) leaves no gap. Only the items' vertical positions are set.
/// </summary>
public sealed class ColumnLayout : Component
{
    public SceneObject[] items = Array.Empty<SceneObject>();
    /// <summary>Local Y of the middle of the stack.</summary>
    public float centre;
    /// <summary>From one shown item's local Y to the next one's, downwards.</summary>
    public float spacing = 100f;

    protected override void LateUpdate()
    {
        int shown = 0;
        for (int i = 0; i < items.Length; i++)
            if (Shown(items[i])) shown++;
        float y = centre + (shown - 1) * spacing / 2f;
        for (int i = 0; i < items.Length; i++)
        {
            if (!Shown(items[i])) continue;
            var t = items[i].Transform;
            var p = t.LocalPosition;
            if (p.Y != y) t.LocalPosition = p with { Y = y };
            y -= spacing;
        }
    }

    private static bool Shown(SceneObject? item) => item is { IsDestroyed: false, ActiveSelf: true };
}
