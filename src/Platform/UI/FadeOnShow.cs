using Groundwork.Platform.Scenes;

namespace Groundwork.Platform.UI;

/// <summary>
/// Each time its object is shown, holds its <see cref="CanvasGroup"/> opaque for <see cref="hold"/>
/// seconds, then fades it out over <see cref="fade"/> seconds of real time (a loading cover melting
/// into the live level). Only the look fades: the object stays shown, and keeps taking the pointer,
/// until whatever showed it hides it.
/// </summary>
public sealed class FadeOnShow : Component
{
    public float hold = 0.6f;
    public float fade = 3f;

    /// <summary>Lowest alpha it fades to.</summary>
    public float floor;

    private CanvasGroup? _group;
    private float _shown;

    protected override void Awake() => _group = GetComponent<CanvasGroup>();

    protected override void OnEnable()
    {
        _shown = 0f;
        if (_group is not null) _group.alpha = 1f;
    }

    protected override void Update()
    {
        if (_group is null) return;
        _shown += Clock.UnscaledDeltaTime;
        float t = fade <= 0f ? 1f : Math.Clamp((_shown - hold) / fade, 0f, 1f);
        // Ease out: quick at first, gentle at the end.
        float eased = 1f - (1f - t) * (1f - t);
        _group.alpha = 1f + (floor - 1f) * eased;
    }
}
