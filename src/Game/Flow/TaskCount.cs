using System.Globalization;
using System.Numerics;
using Groundwork.Platform.Scenes;
using Groundwork.Platform.UI;

namespace Groundwork.Game.Flow;

/// <summary>
/// The task's count on screen ("Buckets 2/5") from the first of <see cref="counters"/> in play,
/// named by the noun at the same place in <see cref="nouns"/>. The words pop when the count rises;
/// each new reading is logged as "Count: Buckets 2/5". With no counter in play it hides.
/// </summary>
public sealed class TaskCount : Component
{
    public const string LinePrefix = "Count: ";

    /// <summary>Objects holding an <see cref="ICountsTask"/>, in the order they are looked at.</summary>
    public SceneObject[] counters = Array.Empty<SceneObject>();

    /// <summary>What each counter counts, as the player reads it ("Slabs", "Buckets").</summary>
    public string[] nouns = Array.Empty<string>();

    /// <summary>The words; the object that holds them pops.</summary>
    public Text? label;

    /// <summary>The panel shown while a count is in play.</summary>
    public SceneObject? panel;

    /// <summary>Seconds with no counter in play before the count hides.</summary>
    public float hideAfter = 1f;

    public float popScale = 1.4f;
    public float popSeconds = 0.4f;

    private int _counter = -2, _done = -1, _goal = -1;
    private float _pop, _gone;

    /// <summary>The words as they read now; empty while hidden.</summary>
    public string Line { get; private set; } = "";

    protected override void Update()
    {
        int at = -1;
        ICountsTask? shown = null;
        for (int i = 0; i < counters.Length; i++)
        {
            if (counters[i] is not { } o || o.IsDestroyed || !o.ActiveInHierarchy) continue;
            if (o.GetComponent<ICountsTask>() is { TaskShown: true, TaskGoal: > 0 } c)
            {
                at = i;
                shown = c;
                break;
            }
        }
        if (shown is null)
        {
            // A counter out of play for a moment (a machine stopped while its blade tips) keeps its count up.
            _gone += Clock.UnscaledDeltaTime;
            if (_counter != -1 && _gone >= hideAfter) Hide();
        }
        else if (ResetGone() && (at != _counter || shown.TaskDone != _done || shown.TaskGoal != _goal))
        {
            bool rose = at == _counter && shown.TaskDone > _done;
            _counter = at;
            _done = shown.TaskDone;
            _goal = shown.TaskGoal;
            string noun = at < nouns.Length ? nouns[at] : "";
            Line = string.Create(CultureInfo.InvariantCulture, $"{noun} {_done}/{_goal}").Trim();
            if (label is not null) label.text = Line;
            panel?.SetActive(true);
            if (rose) _pop = popSeconds;
            Log(LinePrefix + Line);
        }
        Pop();
    }

    private bool ResetGone()
    {
        _gone = 0f;
        return true;
    }

    private void Hide()
    {
        _counter = -1;
        _done = _goal = -1;
        Line = "";
        if (label is not null) label.text = "";
        panel?.SetActive(false);
    }

    private void Pop()
    {
        if (label is null || _pop <= 0f) return;
        _pop -= Clock.UnscaledDeltaTime;
        float s = _pop > 0f ? 1f + (popScale - 1f) * (_pop / popSeconds) : 1f;
        label.Transform.LocalScale = new Vector3(s, s, 1f);
    }
}
