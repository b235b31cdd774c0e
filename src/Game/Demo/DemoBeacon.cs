namespace Groundwork.Game.Demo;

/// <summary>
/// A site beacon for the demo scene: it turns steadily, and a timed sequence lifts and lowers it
/// with tweens, logging each stage, so a headless run shows the engine's timing at work.
/// </summary>
public sealed class DemoBeacon : Component
{
    /// <summary>Turning speed, degrees per second about Y.</summary>
    public float degreesPerSecond = 90f;

    /// <summary>How high each lift goes, metres.</summary>
    public float liftHeight = 2f;

    /// <summary>Seconds per lift or drop.</summary>
    public float liftSeconds = 1f;

    /// <summary>How many lift-and-drop cycles to run.</summary>
    public int cycles = 2;

    private float _baseY;

    protected override void Start()
    {
        _baseY = Transform.LocalPosition.Y;
        Log("Beacon started");
        StartSequence(nameof(LiftCycles));
    }

    protected override void FixedUpdate()
    {
        var e = Transform.LocalEulerAngles;
        Transform.LocalEulerAngles = e with { Y = e.Y + degreesPerSecond * Clock.DeltaTime };
    }

    public IEnumerator LiftCycles()
    {
        for (int i = 1; i <= cycles; i++)
        {
            var up = Transform.TweenLocalPositionY(_baseY + liftHeight, liftSeconds);
            yield return up;
            Log($"Beacon up {i}");
            yield return Transform.TweenLocalPositionY(_baseY, liftSeconds).SetLinear();
            Log($"Beacon down {i}");
            yield return Wait.Seconds(0.5f);
        }
        CallLater(nameof(Finish), 0.25f);
    }

    public void Finish() => Log($"Beacon done at {Transform.LocalEulerAngles.Y:0} degrees");
}
