/*
 * Runs the parsed steps of a playthrough against the engine, one at a time. BeginFrame applies
 * holds and driving, FixedStep feeds the driven machine's movement to Driver, and EndFrame judges
 * the remaining steps and the deadline. Each finished step goes through NextStep, which restarts
 * the step clock that holds, waits and deadlines are measured by. Log lines collect in a shared
 * list that log and end steps search from a common cursor. The run is over once Finished is set,
 * by the end step or by Fail.
 */
using Groundwork.Platform;
using Groundwork.Platform.Input;
using Groundwork.Platform.Scenes;
using Groundwork.Platform.Vehicles;

namespace Groundwork.Desktop.Playthroughs;

/// <summary>
/// Plays a playthrough one step at a time, as a player would: presses, holds and driving go through
/// the game's input only. A step that misses its deadline fails the run and names itself.
/// </summary>
public sealed class PlaythroughRunner : IEngineSystem, IPlayer
{
    public const string ThrottleAxis = VehicleController.ThrottleAxis;
    public const string SteerAxis = VehicleController.SteerAxis;

    private readonly Engine _engine;
    private readonly IReadOnlyList<PlayStep> _steps;
    private readonly IPlayActions _actions;
    private readonly List<string> _lines = new();
    private int _index = -1;
    /// <summary>
    /// Index of the first log line not yet used up by a log or end step; only a match in SeeLine
    /// moves it.
    /// </summary>
    private int _logCursor;
    private double _stepStart;
    /// <summary>
    /// Remembers the end line, because SeeLine uses a line up and would not find it again next
    /// frame.
    /// </summary>
    private bool _endSeen;
    private double _endSeenAt;
    /// <summary>
    /// Why the step under way is not done yet; Fail quotes it and NextStep clears it.
    /// </summary>
    private string? _lastRefusal;
    private readonly Driver _driver = new();
    private Transform? _driven;

    public PlaythroughRunner(Engine engine, IReadOnlyList<PlayStep> steps, IPlayActions actions)
    {
        _engine = engine;
        _steps = steps;
        _actions = actions;
        // Subscribed before the first step starts, and under the lock SeeLine also takes, so a
        // line logged on another thread cannot change the list during a scan.
        engine.Log.LineWritten += line => { lock (_lines) _lines.Add(line); };
        NextStep();
    }

    public bool Finished { get; private set; }
    public string? Failure { get; private set; }
    public PlayStep? Current => _index >= 0 && _index < _steps.Count ? _steps[_index] : null;

    /// <summary>A script that has not reached its end has failed.</summary>
    public string? StoppedShort() => Finished ? null : $"playthrough stopped at {Current} when the run ended";

    private double Now => _engine.Clock.UnscaledTimeExact;

    /// <summary>The step under way and how long it has run, unless the script is finished.</summary>
    private bool Running(out PlayStep step, out double elapsed)
    {
        // Callers must return on false before touching step, which is null then.
        step = Finished ? null! : Current!;
        elapsed = Now - _stepStart;
        return !Finished;
    }

    /// <summary>Holds go in before the components read their input.</summary>
    void IEngineSystem.BeginFrame()
    {
        if (!Running(out var step, out double elapsed)) return;
        switch (step.Verb)
        {
            case "hold-axis":
                if (elapsed >= Seconds(step)) { _engine.Input.Release(step.Args[0]); NextStep(); return; }
                _engine.Input.Hold(step.Args[0], (float)PlayScript.Number(step.Args[1], step.File, step.Line));
                break;
            case "hold-key":
                var key = Enum.Parse<Key>(step.Args[0]);
                if (elapsed >= Seconds(step)) { _engine.Input.ReleaseKey(key); NextStep(); return; }
                _engine.Input.HoldKey(key);
                break;
            case "drive-to":
                Drive(step);
                break;
        }
    }

    /// <summary>Presses, log waits and deadlines are judged once the frame has run.</summary>
    void IEngineSystem.EndFrame()
    {
        if (!Running(out var step, out double elapsed)) return;
        switch (step.Verb)
        {
            case "wait":
                // The slack absorbs rounding in summed frame times, so a wait of 2 ends at
                // 1.9999999999 instead of a frame later.
                if (elapsed + 1e-9 >= PlayScript.Number(step.Args[0], step.File, step.Line)) { NextStep(); return; }
                break;
            case "log":
                if (SeeLine(step.Args[0])) { NextStep(); return; }
                break;
            case "press":
                _lastRefusal = _actions.Press(_engine, step.Args[0]);
                if (_lastRefusal is null) { NextStep(); return; }
                break;
            case "shows":
                _lastRefusal = Shows(step.Args[0], step.Args[1]);
                if (_lastRefusal is null) { NextStep(); return; }
                break;
            case "mark":
                if (_engine.Find(step.Args[0]) is { } marked) { _marks[step.Args[0]] = marked.Transform.Position; NextStep(); return; }
                _lastRefusal = $"no active object {step.Args[0]}";
                break;
            case "moved":
                _lastRefusal = Moved(step.Args[0], PlayScript.Number(step.Args[1], step.File, step.Line));
                if (_lastRefusal is null) { NextStep(); return; }
                break;
            case "end":
                if (!_endSeen && SeeLine(step.Args[0])) { _endSeen = true; _endSeenAt = Now; }
                if (_endSeen)
                {
                    if (Now - _endSeenAt + 1e-9 >= step.After) { Finished = true; return; }
                    return; // the deadline covers reaching the line, not the time after it
                }
                break;
        }
        // Reached by steps still open, including holds and drive-to, which have no case above. A
        // hold of 40 s therefore needs its own within, as the default deadline is 30. Success is
        // tested first, so a step done in the frame that passes its deadline still counts.
        if (elapsed > step.Deadline) Fail(step);
    }

    /// <summary>Watches the driven machine move, one physics step at a time.</summary>
    void IEngineSystem.FixedStep(float dt)
    {
        if (Finished || Current!.Verb != "drive-to" || _driven is null || _driven.SceneObject.IsDestroyed) return;
        _driver.Observe(_driven.Position, _driven.Forward, dt);
    }

    /// <summary>
    /// Keyed by the path as the script writes it, so moved must use the same spelling as mark.
    /// Marks outlast their step, and marking a path again replaces its position.
    /// </summary>
    private readonly Dictionary<string, System.Numerics.Vector3> _marks = new(StringComparer.Ordinal);

    /// <summary>What the player reads: the text of the widget (or of its Label), while it is on screen.</summary>
    private string? Shows(string path, string expected)
    {
        if (_engine.Find(path) is not { ActiveInHierarchy: true } o) return $"no active object {path}";
        var text = o.GetComponent<Platform.UI.Text>();
        if (text is null && o.Transform.ChildCount > 0) text = o.Transform.GetChild(0).SceneObject.GetComponent<Platform.UI.Text>();
        if (text is null) return $"{path} shows no text";
        return text.text == expected ? null : $"{path} shows \"{text.text}\", not \"{expected}\"";
    }

    /// <summary>
    /// Measures the straight line from the mark, height included, not the path travelled: from (0,
    /// 0, 0) to (3, 0, 4) is 5 m, so moved 5 passes.
    /// </summary>
    private string? Moved(string path, double metres)
    {
        if (!_marks.TryGetValue(path, out var from)) return $"{path} was not marked";
        if (_engine.Find(path) is not { } o) return $"no active object {path}";
        double d = System.Numerics.Vector3.Distance(from, o.Transform.Position);
        return d + 1e-9 >= metres ? null : $"{path} stands {d:0.00} m from its mark";
    }

    private void Drive(PlayStep step)
    {
        var target = _engine.Find(step.Args[0]);
        var machine = _actions.ControlledMachine(_engine);
        float radius = 3f;
        int r = IndexOf(step.Args, "radius");
        if (r >= 0 && r + 1 < step.Args.Count) radius = (float)PlayScript.Number(step.Args[r + 1], step.File, step.Line);
        if (target is null || machine is not { } m)
        {
            // Hands off the controls while there is nothing to drive (a machine busy loading takes them away).
            _engine.Input.Release(ThrottleAxis);
            _engine.Input.Release(SteerAxis);
            _driven = null;
            _lastRefusal = target is null ? $"no active object {step.Args[0]}" : "no machine is under the player's control";
            return;
        }
        // A change of machine must clear the driver's last position, or the jump between the two
        // machines would be read as speed.
        if (!ReferenceEquals(m.Transform, _driven))
        {
            _driver.Reset();
            _driven = m.Transform;
        }
        var local = m.Transform.InverseTransformDirection(target.Transform.Position - m.Transform.Position);
        var (throttle, steer, there) = _driver.Next(Now, local, radius, m.TurningRadius);
        if (there)
        {
            _engine.Input.Release(ThrottleAxis);
            _engine.Input.Release(SteerAxis);
            NextStep();
            return;
        }
        _engine.Input.Hold(ThrottleAxis, throttle);
        _engine.Input.Hold(SteerAxis, steer);
        local.Y = 0;
        _lastRefusal = $"still {local.Length():0.0} m from {step.Args[0]}";
    }

    /// <summary>
    /// Finds a whole line equal to text, from the cursor on. With lines A, B, C, a match on B
    /// leaves the cursor at 2, so A counts only if logged again. Unused lines from earlier steps
    /// still count, so a log step can match what the press before it caused.
    /// </summary>
    private bool SeeLine(string text)
    {
        lock (_lines)
        {
            for (int i = _logCursor; i < _lines.Count; i++)
            {
                if (_lines[i] != text) continue;
                _logCursor = i + 1;
                return true;
            }
        }
        return false;
    }

    /// <summary>
    /// Clears what belongs to one step; marks and the log cursor carry over. The index starts at
    /// -1, so the constructor's call lands on step 0.
    /// </summary>
    private void NextStep()
    {
        _driver.Reset();
        _driven = null;
        _index++;
        _stepStart = Now;
        _lastRefusal = null;
        if (_index >= _steps.Count) Finished = true;
    }

    /// <summary>
    /// Lets go of held input, then joins the step, its deadline and the last refusal into one
    /// message, ending for instance "not done within 5 s (no active object /Pad)".
    /// </summary>
    private void Fail(PlayStep step)
    {
        _engine.Input.ReleaseAll();
        Failure = $"playthrough failed at {step}: not done within {step.Deadline:0.##} s" + (_lastRefusal is null ? "" : $" ({_lastRefusal})");
        Finished = true;
    }

    /// <summary>
    /// Relies on PlayScript having checked that a number follows "for"; without the word, f would
    /// be -1 and the first argument would be read as the time.
    /// </summary>
    private static double Seconds(PlayStep step)
    {
        int f = IndexOf(step.Args, "for");
        return PlayScript.Number(step.Args[f + 1], step.File, step.Line);
    }

    private static int IndexOf(IReadOnlyList<string> list, string word)
    {
        for (int i = 0; i < list.Count; i++) if (list[i] == word) return i;
        return -1;
    }
}
