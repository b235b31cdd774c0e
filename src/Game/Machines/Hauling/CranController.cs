namespace Groundwork.Game.Machines.Hauling;

/// <summary>
/// The fixed tower crane: a turning top, a trolley running along the jib and a rope whose length
/// the player changes; the hook follows the rope's end. Turning and trolley commands come from the
/// input relay each frame, the rope commands from the down and up hold buttons.
/// </summary>
public sealed class CranController : Component
{
    public const float TurnStep = 0.4f;          // degrees per physics step
    public const float TrolleySpeed = 5f;        // metres per second
    public const float TrolleyNearest = 4f;      // local z
    public const float TrolleyFarthest = 55.86f; // local z
    public const float RopeStep = 0.05f;         // rope scale per physics step
    public const float RopeShortest = 0.1f;
    public const float RopeLongest = 10.61559f;
    public const float RopeStart = 1f;
    public const float HoldSeconds = 2f;

    /// <summary>The turning top; turns about its local y axis.</summary>
    public Transform rotatPart = null!;

    /// <summary>The trolley; runs along its own z axis.</summary>
    public Transform scrollPart = null!;

    /// <summary>Turning limits, signed degrees.</summary>
    public float minRotatePart, maxRotatePart;

    /// <summary>Turning command: -1, 0 or 1.</summary>
    public int StateRotatPart;

    /// <summary>Trolley command: -1 towards local z 4, 1 towards local z 55.86, 0 holds.</summary>
    public int StateScroll;

    /// <summary>The rope; its local scale y is the rope length.</summary>
    public SceneObject rope = null!;

    /// <summary>The hook, kept at <see cref="hookPosition"/> every physics step.</summary>
    public SceneObject hook = null!;

    /// <summary>The end of the rope.</summary>
    public Transform hookPosition = null!;

    /// <summary>While set the rope does not lengthen (the hook has just caught a load).</summary>
    public bool stopMove;

    /// <summary>A base part kept at <see cref="basePoint"/> every physics step.</summary>
    public SceneObject base1 = null!;

    public Transform basePoint = null!;

    /// <summary>The signed angle of the joint read last, degrees.</summary>
    public float angle;

    /// <summary>Rope length: the rope's local scale y.</summary>
    public float yAxis = RopeStart;

    /// <summary>Rope command: 1 shortens, -1 lengthens, 0 holds.</summary>
    public int DownUpStat;

    protected override void Start()
    {
        int level = Site.Level;
        if (level is 10 or 12 or 13) Transform.SetParent(null);
    }

    protected override void FixedUpdate()
    {
        hook.Transform.Position = hookPosition.Position;
        base1.Transform.Position = basePoint.Position;

        JointStepper.Step(rotatPart, StateRotatPart, JointAxis.Y, TurnStep, minRotatePart, maxRotatePart, ref angle);

        // A trolley held against its end stop holds the rope too.
        float travel = TrolleySpeed * Clock.DeltaTime;
        if (StateScroll == -1)
        {
            if (scrollPart.LocalPosition.Z <= TrolleyNearest) return;
            scrollPart.Translate(scrollPart.TransformDirection(-Vector3.UnitZ) * travel);
        }
        else if (StateScroll == 1)
        {
            if (scrollPart.LocalPosition.Z >= TrolleyFarthest) return;
            scrollPart.Translate(scrollPart.TransformDirection(Vector3.UnitZ) * travel);
        }

        if (DownUpStat == 1)
        {
            if (yAxis <= RopeShortest) return;
            yAxis -= RopeStep;
            SetRopeLength();
        }
        else if (DownUpStat == -1)
        {
            if (stopMove)
            {
                StartSequence(WaitToTrue());
                return;
            }
            if (yAxis >= RopeLongest) return;
            yAxis += RopeStep;
            SetRopeLength();
        }
    }

    public void DownPointerDown() => DownUpStat = 1;

    public void DownPointerUp() => DownUpStat = 0;

    public void UpPointerDown() => DownUpStat = -1;

    public void UpPointerUp() => DownUpStat = 0;

    private void SetRopeLength()
    {
        var s = rope.Transform.LocalScale;
        rope.Transform.LocalScale = new Vector3(s.X, yAxis, s.Z);
    }

    public IEnumerator WaitToTrue()
    {
        yield return Wait.Seconds(HoldSeconds);
        stopMove = false;
    }
}
