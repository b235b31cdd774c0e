using System.Globalization;
using Groundwork.Platform;
using Groundwork.Platform.Input;
using Groundwork.Platform.Scenes;
using Groundwork.Platform.UI;

namespace Groundwork.Desktop.Playthroughs;

/// <summary>
/// Plays at random, as a restless player would, from a seed: every fraction of a second it presses
/// one of the widgets a player could press (through the same press as a playthrough's, which refuses
/// hidden, covered and off-screen ones; those it pressed least are picked first, so it gets round the
/// screens), holds a bound axis or a key for a while, pauses and resumes with Escape, or waits. It
/// never presses what leaves the game (quitting, links out), so a soak lasts its whole time. The run
/// fails at the first exception the game logs, at the first object whose transform is not finite,
/// and if the game quits; until then it goes on for as long as the run lasts.
/// </summary>
public sealed class RandomPlayer : IEngineSystem, IPlayer, ISceneVisitor
{
    /// <summary>Widgets whose press leaves the game: the quit confirmation and the links to the store and pages.</summary>
    public static readonly IReadOnlySet<string> LeavesTheGame = new HashSet<string>(StringComparer.Ordinal)
    {
        "btnExitYes", "btnMoreGames", "btnRateUs", "btnSocial", "btnMoreFun", "btnRate",
    };

    /// <summary>Axes held when the content binds none: the driving pair.</summary>
    private static readonly string[] DrivingAxes = { PlaythroughRunner.ThrottleAxis, PlaythroughRunner.SteerAxis };

    private const int RecentKept = 8;

    private readonly Engine _engine;
    private readonly IPlayActions _actions;
    private readonly Random _random;
    private readonly string[] _axes;
    private readonly Key[] _keys;
    private readonly TextWriter? _report;
    private readonly double _reportEvery;

    private readonly List<(string Axis, double Until)> _axisHolds = new();
    private readonly List<(Key Key, double Until)> _keyHolds = new();
    private readonly List<SceneObject> _candidates = new();
    private readonly List<double> _weights = new();
    private readonly Dictionary<string, int> _pressedCount = new(StringComparer.Ordinal);
    private readonly Queue<string> _recent = new();

    private double _next;
    private double _resumeAt = -1;
    private double _nextReport;
    private int _presses;
    private int _scenesLoaded;

    /// <param name="bindings">The content's axes (the ones a player's keys and sticks move); null holds the driving pair.</param>
    /// <param name="report">Where a line goes every <paramref name="reportEvery"/> seconds: time, presses, scenes, memory.</param>
    public RandomPlayer(Engine engine, int seed, IPlayActions actions, InputBindings? bindings, TextWriter? report = null, double reportEvery = 60)
    {
        _engine = engine;
        Seed = seed;
        _actions = actions;
        _random = new Random(seed);
        _axes = bindings is { Axes.Count: > 0 } ? bindings.Axes.Select(a => a.Name).ToArray() : DrivingAxes;
        _keys = Enum.GetValues<Key>().Where(k => k != Key.None).ToArray();
        _report = report;
        _reportEvery = reportEvery;
        _nextReport = reportEvery;
        engine.Scenes.SceneLoaded += _ => _scenesLoaded++;
    }

    public int Seed { get; }
    public bool Finished { get; private set; }
    public string? Failure { get; private set; }

    /// <summary>Presses made so far.</summary>
    public int Presses => _presses;

    /// <summary>How often each widget (by path) has been pressed.</summary>
    public IReadOnlyDictionary<string, int> Pressed => _pressedCount;

    /// <summary>A random run has no end of its own: running out of time is how it ends.</summary>
    public string? StoppedShort() => null;

    private double Now => _engine.Clock.UnscaledTimeExact;

    /// <summary>Acts once the frame has run, as a playthrough's presses do; holds take effect from the next frame.</summary>
    void IEngineSystem.EndFrame()
    {
        if (Finished) return;
        if (Check() is { } fault)
        {
            Fail(fault);
            return;
        }
        double now = Now;
        ReleaseEnded(now);
        if (_resumeAt >= 0 && now >= _resumeAt)
        {
            _resumeAt = -1;
            HoldKey(Key.Escape, 0.1, "resume");
        }
        if (now >= _next)
        {
            Act(now);
            _next = now + 0.15 + 0.85 * _random.NextDouble();
        }
        if (_report is not null && now >= _nextReport)
        {
            _nextReport += _reportEvery;
            _report.WriteLine(Summary());
        }
    }

    /// <summary>One line on the run so far: time, presses, scenes loaded, resident and managed memory.</summary>
    public string Summary() => string.Create(CultureInfo.InvariantCulture,
        $"random:{Seed} at {Now:0} s: {_presses} presses of {_pressedCount.Count} widgets, {_scenesLoaded} scenes loaded, resident {Environment.WorkingSet / (1024.0 * 1024.0):0.0} MB, managed {GC.GetTotalMemory(false) / (1024.0 * 1024.0):0.0} MB");

    private void Act(double now)
    {
        double roll = _random.NextDouble();
        if (roll < 0.40) Press();
        else if (roll < 0.65)
        {
            var axis = _axes[_random.Next(_axes.Length)];
            float value = _random.Next(2) == 0 ? (_random.Next(2) == 0 ? -1f : 1f) : (float)(_random.NextDouble() * 2 - 1);
            double seconds = 0.2 + 2.8 * _random.NextDouble();
            _engine.Input.Hold(axis, value);
            _axisHolds.Add((axis, now + seconds));
            Remember(string.Create(CultureInfo.InvariantCulture, $"hold-axis {axis} {value:0.##} for {seconds:0.##}"));
        }
        else if (roll < 0.85) HoldKey(_keys[_random.Next(_keys.Length)], 0.05 + 1.45 * _random.NextDouble(), null);
        else if (roll < 0.90)
        {
            HoldKey(Key.Escape, 0.1, "pause");
            _resumeAt = now + 0.5 + 2.5 * _random.NextDouble();
        }
        else Remember("wait");
    }

    /// <summary>Presses one widget a player could press now, the ones pressed least the likeliest.</summary>
    private void Press()
    {
        _candidates.Clear();
        _engine.Scenes.Walk(this);
        _weights.Clear();
        double total = 0;
        foreach (var c in _candidates)
        {
            double w = 1.0 / (1 + (_pressedCount.TryGetValue(c.Path, out var n) ? n : 0));
            _weights.Add(w);
            total += w;
        }
        while (_candidates.Count > 0)
        {
            double pick = _random.NextDouble() * total;
            int i = 0;
            while (i < _candidates.Count - 1 && pick >= _weights[i]) pick -= _weights[i++];
            var widget = _candidates[i];
            var path = widget.Path;
            if (_actions.Press(_engine, widget) is null)
            {
                _presses++;
                _pressedCount[path] = _pressedCount.TryGetValue(path, out var n) ? n + 1 : 1;
                Remember("press " + path);
                return;
            }
            total -= _weights[i];
            _candidates.RemoveAt(i);
            _weights.RemoveAt(i);
        }
        Remember("press (nothing to press)");
    }

    bool ISceneVisitor.Visit(SceneObject o)
    {
        if (!LeavesTheGame.Contains(o.Name) && TakesPresses(o)) _candidates.Add(o);
        return false;
    }

    private static bool TakesPresses(SceneObject o)
    {
        var comps = o.Components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is IPointerHandler { AcceptsPointer: true } && comps[i].Enabled && !comps[i].IsDestroyed) return true;
        return false;
    }

    private void HoldKey(Key key, double seconds, string? why)
    {
        _engine.Input.HoldKey(key);
        _keyHolds.Add((key, Now + seconds));
        Remember(string.Create(CultureInfo.InvariantCulture, $"hold-key {key} for {seconds:0.##}") + (why is null ? "" : $" ({why})"));
    }

    private void ReleaseEnded(double now)
    {
        for (int i = _axisHolds.Count - 1; i >= 0; i--)
        {
            if (now < _axisHolds[i].Until) continue;
            var axis = _axisHolds[i].Axis;
            _axisHolds.RemoveAt(i);
            if (!StillHeld(axis)) _engine.Input.Release(axis);
        }
        for (int i = _keyHolds.Count - 1; i >= 0; i--)
        {
            if (now < _keyHolds[i].Until) continue;
            var key = _keyHolds[i].Key;
            _keyHolds.RemoveAt(i);
            if (!StillHeld(key)) _engine.Input.ReleaseKey(key);
        }
    }

    private bool StillHeld(string axis)
    {
        foreach (var h in _axisHolds) if (h.Axis == axis) return true;
        return false;
    }

    private bool StillHeld(Key key)
    {
        foreach (var h in _keyHolds) if (h.Key == key) return true;
        return false;
    }

    private void Remember(string action)
    {
        if (_recent.Count == RecentKept) _recent.Dequeue();
        _recent.Enqueue(string.Create(CultureInfo.InvariantCulture, $"{Now:0.00} s {action}"));
    }

    // ---- what fails the run ----

    private string? Check()
    {
        if (_engine.Errors.Count > 0) return "the game logged " + FirstLine(_engine.Errors[0]);
        var bad = NonFinite(_engine.Scenes.ActiveScene.Roots) ?? NonFinite(_engine.Scenes.PersistentScene.Roots);
        if (bad is not null) return bad;
        if (_engine.QuitRequested) return "the game quit";
        return null;
    }

    private static string? NonFinite(IReadOnlyList<SceneObject> roots)
    {
        for (int i = 0; i < roots.Count; i++)
            if (NonFinite(roots[i].Transform) is { } bad) return bad;
        return null;
    }

    /// <summary>The first object under <paramref name="t"/> (itself included) whose position, rotation or scale is not finite.</summary>
    private static string? NonFinite(Transform t)
    {
        var p = t.LocalPosition;
        var r = t.LocalRotation;
        var s = t.LocalScale;
        if (!float.IsFinite(p.X) || !float.IsFinite(p.Y) || !float.IsFinite(p.Z))
            return $"{t.SceneObject.Path} has a position that is not finite ({p})";
        if (!float.IsFinite(r.X) || !float.IsFinite(r.Y) || !float.IsFinite(r.Z) || !float.IsFinite(r.W))
            return $"{t.SceneObject.Path} has a rotation that is not finite ({r})";
        if (!float.IsFinite(s.X) || !float.IsFinite(s.Y) || !float.IsFinite(s.Z))
            return $"{t.SceneObject.Path} has a scale that is not finite ({s})";
        var children = t.Children;
        for (int i = 0; i < children.Count; i++)
            if (NonFinite(children[i]) is { } bad) return bad;
        return null;
    }

    private static string FirstLine(string text)
    {
        int nl = text.IndexOfAny(new[] { '\r', '\n' });
        return nl < 0 ? text : text[..nl];
    }

    private void Fail(string what)
    {
        _engine.Input.ReleaseAll();
        foreach (var (key, _) in _keyHolds) _engine.Input.ReleaseKey(key);
        _keyHolds.Clear();
        _axisHolds.Clear();
        Failure = string.Create(CultureInfo.InvariantCulture, $"random player (seed {Seed}) failed at {Now:0.00} s: {what}; its last actions: {string.Join("; ", _recent)}");
        Finished = true;
    }
}
