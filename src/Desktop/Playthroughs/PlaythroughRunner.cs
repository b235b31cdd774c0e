using System.Numerics;
using Groundwork.Platform;
using Groundwork.Platform.Input;
using Groundwork.Platform.Scenes;
using Groundwork.Platform.Vehicles;

namespace Groundwork.Desktop.Playthroughs;

/// <summary>
/// Plays a playthrough one step at a time, as a player would: presses, holds and driving go through
/// the game's input only. A step that misses its deadline fails the run and names itself.
/// </summary>
public sealed class PlaythroughRunner : IEngineSystem
{
    public const string ThrottleAxis = VehicleController.ThrottleAxis;
    public const string SteerAxis = VehicleController.SteerAxis;

    private readonly Engine _engine;
    private readonly IReadOnlyList<PlayStep> _steps;
    private readonly IPlayActions _actions;
    private readonly List<string> _lines = new();
    private int _index = -1;
    private int _logCursor;
    private double _stepStart;
    private bool _endSeen;
    private double _endSeenAt;
    private string? _lastRefusal;
    private Vector3 _lastMachinePos;
    private bool _haveLastPos;
    private double _brakeStart = -1;

    public PlaythroughRunner(Engine engine, IReadOnlyList<PlayStep> steps, IPlayActions actions)
    {
        _engine = engine;
        _steps = steps;
        _actions = actions;
        engine.Log.LineWritten += line => { lock (_lines) _lines.Add(line); };
        NextStep();
    }

    public bool Finished { get; private set; }
    public string? Failure { get; private set; }
    public PlayStep? Current => _index >= 0 && _index < _steps.Count ? _steps[_index] : null;

    private double Now => _engine.Clock.UnscaledTimeExact;

    /// <summary>Holds go in before the components read their input.</summary>
    void IEngineSystem.BeginFrame()
    {
        if (Finished) return;
        var step = Current!;
        double elapsed = Now - _stepStart;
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
        if (Finished) return;
        var step = Current!;
        double elapsed = Now - _stepStart;
        switch (step.Verb)
        {
            case "wait":
                if (elapsed + 1e-9 >= PlayScript.Number(step.Args[0], step.File, step.Line)) { NextStep(); return; }
                break;
            case "log":
                if (SeeLine(step.Args[0])) { NextStep(); return; }
                break;
            case "press":
                _lastRefusal = _actions.Press(_engine, step.Args[0]);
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
        if (elapsed > step.Deadline) Fail(step);
    }

    private void Drive(PlayStep step)
    {
        var target = _engine.Find(step.Args[0]);
        var machine = _actions.ControlledMachine(_engine);
        float radius = 3f;
        int r = IndexOf(step.Args, "radius");
        if (r >= 0 && r + 1 < step.Args.Count) radius = (float)PlayScript.Number(step.Args[r + 1], step.File, step.Line);
        if (target is null || machine is null)
        {
            _lastRefusal = target is null ? $"no active object {step.Args[0]}" : "no machine is under the player's control";
            return;
        }
        var to = target.Transform.Position - machine.Position;
        to.Y = 0;
        float distance = to.Length();
        // Speed along the machine's heading, from its movement since the last frame.
        float forwardSpeed = 0f;
        if (_haveLastPos && _engine.Clock.UnscaledDeltaTime > 0f)
            forwardSpeed = Vector3.Dot(machine.Position - _lastMachinePos, machine.Forward) / _engine.Clock.UnscaledDeltaTime;
        _lastMachinePos = machine.Position;
        _haveLastPos = true;
        if (distance <= radius || _brakeStart >= 0)
        {
            // There: brake to a stand (as a driver would) before the next step.
            if (_brakeStart < 0) _brakeStart = Now;
            _engine.Input.Release(SteerAxis);
            if (MathF.Abs(forwardSpeed) > 0.3f && Now - _brakeStart < 3.0)
            {
                _engine.Input.Hold(ThrottleAxis, forwardSpeed > 0 ? -1f : 1f);
                return;
            }
            _engine.Input.Release(ThrottleAxis);
            NextStep();
            return;
        }
        var local = machine.InverseTransformDirection(to);
        float angle = MathF.Atan2(local.X, local.Z) * 180f / MathF.PI;
        bool behind = MathF.Abs(angle) > 110f;
        float steer = Math.Clamp(angle / 30f, -1f, 1f);
        // Slow into a sharp turn, as a driver would, so the machine turns tighter than its orbit.
        float turnShare = 1f - 0.75f * MathF.Min(MathF.Abs(angle), 90f) / 90f;
        float throttle = behind ? -0.6f : turnShare * (distance < 3f * radius ? 0.5f : 1f);
        _engine.Input.Hold(ThrottleAxis, throttle);
        _engine.Input.Hold(SteerAxis, behind ? -steer : steer);
        _lastRefusal = $"still {distance:0.0} m from {step.Args[0]}";
    }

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

    private void NextStep()
    {
        _haveLastPos = false;
        _brakeStart = -1;
        _index++;
        _stepStart = Now;
        _lastRefusal = null;
        if (_index >= _steps.Count) Finished = true;
    }

    private void Fail(PlayStep step)
    {
        _engine.Input.ReleaseAll();
        Failure = $"playthrough failed at {step}: not done within {step.Deadline:0.##} s" + (_lastRefusal is null ? "" : $" ({_lastRefusal})");
        Finished = true;
    }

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
