using System.Numerics;
using Groundwork.Game.Machines;
using Groundwork.Platform.Scenes;
using Groundwork.Platform.UI;

namespace Groundwork.Game.Flow;

/// <summary>
/// One line at the top with the briefing's story while the briefing is closed. When the story
/// changes with the briefing closed, the banner shows the new text and the BRIEF button pulses;
/// an open briefing collapses to the banner as soon as the player moves the machine under control
/// (any axis of the control panels on screen) after it came up. Each time it shows it logs "Objective: TEXT".
/// </summary>
public sealed class ObjectiveBanner : Component
{
    public const string LinePrefix = "Objective: ";

    /// <summary>The banner itself: shown while the briefing is closed and there is a story.</summary>
    public SceneObject? bar;

    /// <summary>The banner's words.</summary>
    public Text? label;

    /// <summary>The button that shows the briefing again; it pulses when the story changes.</summary>
    public Transform? briefButton;

    /// <summary>How long the player must have let go, after the briefing came up, before a move collapses it (seconds of real time).</summary>
    public float stillSeconds = 0.25f;

    /// <summary>How long BRIEF pulses, seconds of real time.</summary>
    public float pulseSeconds = 2.4f;

    private string? _story;
    private float _pulse;
    private float _stillFor;

    /// <summary>Whether BRIEF is pulsing now.</summary>
    public bool Pulsing => _pulse > 0f;

    protected override void Start() => bar?.SetActive(false);

    protected override void Update()
    {
        var briefing = SiteContext.Of(Engine).MissionAI;
        if (briefing?.txtStory is not { } story) return;
        bool open = briefing.missionPanel is { ActiveSelf: true } && !briefing.IsClosing;
        bool changed = story.text != _story;
        _story = story.text;

        // A move the player was already making when the briefing came up does not count: they let
        // go for a moment first (so a briefing that opens while braking is still read, and a
        // stick passing through the middle does not count as letting go).
        if (!open) _stillFor = 0f;
        else if (!PlayerMoves()) _stillFor += Clock.UnscaledDeltaTime;
        else if (_stillFor >= stillSeconds)
        {
            briefing.Collapse();
            open = false;
            _stillFor = 0f;
        }
        else _stillFor = 0f;
        if (open) bar?.SetActive(false);
        else if (story.text.Length > 0 && (changed || bar is { ActiveSelf: false })) Show(story.text, pulse: changed);

        Pulse();
    }

    private void Show(string text, bool pulse)
    {
        if (label is not null) label.text = text;
        if (bar is not null && !bar.ActiveSelf) bar.SetActive(true);
        if (pulse) _pulse = pulseSeconds;
        Log(LinePrefix + text);
    }

    private void Pulse()
    {
        if (briefButton is null || _pulse <= 0f) return;
        _pulse -= Clock.UnscaledDeltaTime;
        float s = _pulse > 0f ? 1f + 0.15f * MathF.Abs(MathF.Sin(_pulse * MathF.PI * 1.5f)) : 1f;
        briefButton.LocalScale = new Vector3(s, s, 1f);
    }

    /// <summary>Whether the player holds any axis of the controls on screen.</summary>
    private bool PlayerMoves()
    {
        var axes = ShownControls.Of(Engine).Axes;
        for (int i = 0; i < axes.Count; i++)
            if (Engine.Input.GetAxis(axes[i].Axis) != 0f) return true;
        return false;
    }
}
