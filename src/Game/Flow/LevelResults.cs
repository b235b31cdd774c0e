using System.Collections;
using System.Globalization;
using Groundwork.Platform;
using Groundwork.Platform.Scenes;
using Groundwork.Platform.Timing;
using Groundwork.Platform.Tweens;
using Groundwork.Platform.UI;

namespace Groundwork.Game.Flow;

/// <summary>
/// The level-complete panel's results: the time the level took (game time, so a pause does not
/// count), the best time kept for the level, and up to three stars by time; and the short
/// celebration as the panel comes up (the stars pop in one by one).
/// </summary>
public sealed class LevelResults : Component
{
    /// <summary>Per level (element n − 1 is level n): the time in seconds that earns three stars; twice it earns two.</summary>
    public float[] parSeconds = Array.Empty<float>();
    public Text? timeText;
    public Text? bestText;
    /// <summary>The three stars (texts "★"), lit gold up to the stars earned.</summary>
    public SceneObject[] stars = Array.Empty<SceneObject>();
    public Color litColor = new(0.95f, 0.72f, 0.02f);
    public Color dimColor = new(0.25f, 0.3f, 0.35f);

    private double _startTime;

    /// <summary>Seconds the finished level took; set when it completes.</summary>
    public float TimeTaken { get; private set; }
    public int StarsEarned { get; private set; }
    public bool NewBest { get; private set; }

    protected override void Start() => _startTime = Clock.TimeExact;

    /// <summary>Stars for a time: three within the level's par, two within twice it, otherwise one.</summary>
    public static int StarsFor(float seconds, float par)
    {
        if (par <= 0f) return 1;
        if (seconds <= par) return 3;
        return seconds <= 2f * par ? 2 : 1;
    }

    /// <summary>Stops the clock on the level and keeps the result (the best time only when it is beaten).</summary>
    public void Complete(int level)
    {
        TimeTaken = (float)(Clock.TimeExact - _startTime);
        float par = level >= 1 && level <= parSeconds.Length ? parSeconds[level - 1] : 0f;
        StarsEarned = StarsFor(TimeTaken, par);
        NewBest = Preferences.Instance.RecordResult(level, (int)MathF.Round(TimeTaken * 1000f), StarsEarned);
        Log($"Level {level} time {Format(TimeTaken)}, {StarsEarned} star(s){(NewBest ? ", a new best" : "")}");
    }

    /// <summary>Fills the panel and starts the celebration.</summary>
    public void Show(int level)
    {
        int best = Preferences.Instance.BestTime(level);
        if (timeText is not null) timeText.text = "Time  " + Format(TimeTaken);
        if (bestText is not null)
            bestText.text = NewBest ? "New best time!" : best > 0 ? "Best  " + Format(best / 1000f) : "";
        for (int i = 0; i < stars.Length; i++)
        {
            if (stars[i].GetComponent<Text>() is { } img) img.color = dimColor;
            stars[i].Transform.LocalScale = System.Numerics.Vector3.One;
        }
        StartSequence(Celebrate());
    }

    private IEnumerator Celebrate()
    {
        for (int i = 0; i < stars.Length && i < StarsEarned; i++)
        {
            yield return Wait.RealSeconds(0.35f);
            var star = stars[i];
            if (star.IsDestroyed) yield break;
            if (star.GetComponent<Text>() is { } img) img.color = litColor;
            var t = star.Transform;
            t.TweenScale(1.5f, 0.15f).SetRealTime().OnComplete(() => t.TweenScale(1f, 0.2f).SetRealTime());
        }
    }

    /// <summary>Minutes, seconds and tenths: "1:05.3".</summary>
    public static string Format(float seconds)
    {
        int tenths = (int)MathF.Round(Math.Max(0f, seconds) * 10f);
        int m = tenths / 600, s = tenths / 10 % 60, d = tenths % 10;
        return string.Create(CultureInfo.InvariantCulture, $"{m}:{s:00}.{d}");
    }
}
