using System.Numerics;

namespace Groundwork.Desktop.Playthroughs;

/// <summary>
/// How a careful driver works the throttle and the steering to bring a machine to a mark and stop
/// on it. It steers along the arc that leads to the mark (in proportion, never past what the
/// machine can turn), slows down as the mark nears and in tight turns, brakes to a stand on it, and
/// backs up when the mark lies tighter than the machine can turn. A machine that turns on the spot
/// (turning radius 0) is turned towards the mark first. It sees only where the machine is, which
/// way it faces and how fast it goes; its hands are the two driving axes.
/// </summary>
public sealed class Driver
{
    /// <summary>Cruising speed, m/s: a careful 18 km/h.</summary>
    public const float Cruise = 5f;

    /// <summary>Speed it still creeps at next to the mark, m/s.</summary>
    public const float Crawl = 0.6f;

    /// <summary>Speed it backs up at, m/s.</summary>
    public const float Reverse = 1.6f;

    /// <summary>Deceleration it plans its approach with, m/s² (the brakes give more).</summary>
    public const float Approach = 1.5f;

    /// <summary>Below this it counts as standing, m/s.</summary>
    public const float Standing = 0.3f;

    private enum Mode { Forward, Backward, Turning, Stopping }

    private Mode _mode;

    /// <summary>Forward speed along the heading, m/s (negative backing up), over the last physics step.</summary>
    private float _speed;
    private bool _haveSample;
    private Vector3 _lastPosition;
    private double _stuckSince = -1;
    private Mode _forced;
    private double _forcedUntil = -1;

    public void Reset()
    {
        _mode = Mode.Forward;
        _speed = 0f;
        _haveSample = false;
        _stuckSince = -1;
        _forcedUntil = -1;
    }

    /// <summary>Watches the machine move over one physics step.</summary>
    public void Observe(Vector3 position, Vector3 forward, float dt)
    {
        if (_haveSample && dt > 0f) _speed = Vector3.Dot(position - _lastPosition, forward) / dt;
        _lastPosition = position;
        _haveSample = true;
    }

    /// <summary>
    /// This frame's throttle (+1 forward, -1 brake, then reverse) and steering (+1 right), and
    /// whether the machine stands on the mark.
    /// </summary>
    /// <param name="local">The mark in the machine's own frame (x right, z ahead), metres.</param>
    public (float Throttle, float Steer, bool There) Next(double now, Vector3 local, float radius, float turningRadius)
    {
        local.Y = 0;
        float d = local.Length();
        if (d <= radius && _mode != Mode.Stopping) _mode = Mode.Stopping;
        if (_mode == Mode.Stopping)
        {
            if (MathF.Abs(_speed) > Standing) return (_speed > 0 ? -1f : 1f, 0f, false);
            if (d <= radius) return (0f, 0f, true);
            _mode = Mode.Forward; // rolled off the mark: drive on
        }

        float x = local.X, z = local.Z;
        float steer, target;
        if (turningRadius <= 0f)
        {
            // Turns on the spot: face the mark, then drive at it.
            float angle = MathF.Atan2(x, z) * (180f / MathF.PI);
            if (_mode != Mode.Turning && MathF.Abs(angle) > 50f) _mode = Mode.Turning;
            else if (_mode == Mode.Turning && MathF.Abs(angle) < 15f) _mode = Mode.Forward;
            steer = Math.Clamp(angle / 40f, -1f, 1f);
            target = _mode == Mode.Turning ? 0f : ApproachSpeed(d) * (1f - 0.5f * MathF.Abs(steer));
            return (Throttle(target), steer, false);
        }

        // The arc through the mark, tangent to the heading, has curvature 2x/d²; the machine holds
        // one of radius R at full lock, so that share of lock follows it.
        float need = 2f * MathF.Abs(x) * turningRadius;
        bool ahead = z > 0f && d * d >= need * 1.05f;
        bool room = d > 2.2f * turningRadius;
        if (_mode == Mode.Backward && z > 0f && d * d >= need * 1.4f) _mode = Mode.Forward;
        else if (_mode != Mode.Backward && !ahead && !room) _mode = Mode.Backward;
        if (now < _forcedUntil) _mode = _forced;

        if (_mode == Mode.Forward && !ahead)
        {
            // Behind or beside, with room: turn round at full lock towards its side (or, blocked
            // when backing up, pull forward: the other leg of a turn).
            steer = x >= 0f ? 1f : -1f;
            target = room ? MathF.Max(Crawl, 0.5f * ApproachSpeed(d)) : 2f * Crawl;
        }
        else if (_mode == Mode.Forward)
        {
            steer = Math.Clamp(2f * x * turningRadius / (d * d), -1f, 1f);
            target = MathF.Max(Crawl, ApproachSpeed(d) * (1f - 0.5f * MathF.Abs(steer)));
        }
        else
        {
            // Too tight to reach going forward: back up with the wheels turned away from the mark,
            // which swings the nose towards it.
            steer = x >= 0f ? -1f : 1f;
            target = -Reverse;
        }
        var throttle = Throttle(target);
        WatchForStuck(now, throttle);
        return (throttle, steer, false);
    }

    /// <summary>A planned stop at the mark: fast where there is room, a crawl next to it.</summary>
    private static float ApproachSpeed(float d) => MathF.Min(Cruise, Crawl + MathF.Sqrt(2f * Approach * d));

    /// <summary>Throttle towards a target speed: a share of the pedal for the difference, the brakes when too fast.</summary>
    private float Throttle(float target)
    {
        float v = _speed;
        if (target == 0f) return v > Standing ? -1f : v < -Standing ? 1f : 0f;
        if (target > 0f)
        {
            if (v < -Standing) return 1f;                    // brakes the backward roll first
            float err = target - v;
            if (err >= 0f) return Math.Clamp(err, 0.15f, 1f);
            return v > Standing ? Math.Clamp(err * 0.5f, -1f, 0f) : 0f;
        }
        if (v > Standing) return -1f;                        // brakes the forward roll first
        float back = -target, errBack = back - (-v);
        if (errBack >= 0f) return -Math.Clamp(errBack, 0.15f, 1f);
        return v < -Standing ? Math.Clamp(-errBack * 0.5f, 0f, 1f) : 0f;
    }

    /// <summary>Pushing a machine that does not move (against a wall) for a second and a half: go the other way for a while.</summary>
    private void WatchForStuck(double now, float throttle)
    {
        if (MathF.Abs(throttle) >= 0.5f && MathF.Abs(_speed) < 0.1f)
        {
            if (_stuckSince < 0) _stuckSince = now;
            else if (now - _stuckSince > 1.5)
            {
                _forced = _mode = _mode == Mode.Forward ? Mode.Backward : Mode.Forward;
                _forcedUntil = now + 2.0;
                _stuckSince = -1;
            }
        }
        else _stuckSince = -1;
    }
}
