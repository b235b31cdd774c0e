namespace Groundwork.Game.Machines.Hauling;

/// <summary>
/// The drivable mobile crane: a turning superstructure, a telescopic boom whose local scale y is
/// its length, and a rope hanging from the boom head. In level 3 it carries a magnet instead of
/// its hook.
/// </summary>
public sealed class MobileCran : Component, ITriggerEnterHandler
{
    public const float TurnStep = 0.4f;          // degrees per physics step
    public const float BoomStep = 0.05f;         // boom scale per physics step
    public const float BoomShortest = 0.3210275f;
    public const float RopeStep = 0.01f;         // rope scale per physics step
    public const float RopeShortest = 0.1f;
    public const float RopeLongest = 1.033676f;
    public const float RopeStart = 0.3766888f;
    public const float HoldSeconds = 2f;
    public const int MagnetLevel = 3;
    public const string RandomLog = "Random Number: ";

    /// <summary>The turning superstructure; turns about its local y axis.</summary>
    public Transform body = null!;

    /// <summary>Turning limits, signed degrees.</summary>
    public float minBody, maxBody;

    /// <summary>Turning command: -1, 0 or 1.</summary>
    public int StateBody;

    /// <summary>Longest boom, as its local scale y; from the level data (without it the boom does not extend).</summary>
    public float boomLongest = BoomShortest;

    /// <summary>Boom command: -1 retracts, 1 extends, 0 holds.</summary>
    public int StateLBow;

    /// <summary>Rope command: -1 shortens, 1 lengthens, 0 holds.</summary>
    public int DownUpStat;

    /// <summary>The telescopic boom; its local scale y is the boom length.</summary>
    public SceneObject cranRod = null!;

    /// <summary>The rope; its local scale y is the rope length. Kept at <see cref="position"/>.</summary>
    public SceneObject rope = null!;

    /// <summary>The hook assembly, kept at <see cref="hookPosition"/>.</summary>
    public SceneObject hookParent = null!;

    /// <summary>The hook, hidden in the magnet level.</summary>
    public SceneObject hook = null!;

    /// <summary>Shown in place of the hook in the magnet level.</summary>
    public SceneObject magnet = null!;

    /// <summary>The rope's anchor at the boom head.</summary>
    public Transform position = null!;

    /// <summary>Rain, shown in one run out of four.</summary>
    public SceneObject? rainParitcles;

    /// <summary>The end of the rope.</summary>
    public Transform hookPosition = null!;

    /// <summary>While set the rope does not lengthen.</summary>
    public bool stopMove;

    /// <summary>The signed angle of the joint read last, degrees.</summary>
    public float angle;

    /// <summary>Boom length: the boom's local scale y.</summary>
    public float yAxis = BoomShortest;

    /// <summary>Rope length: the rope's local scale y.</summary>
    public float yAxis1 = RopeStart;

    /// <summary>The draw made at start, 0 to 3.</summary>
    public int randomNumber;

    /// <summary>Exhaust smoke, shown while the crane accelerates.</summary>
    public SceneObject? SilencerParticles;

    protected override void Start()
    {
        randomNumber = Engine.Random.Next(0, 4);
        Log(RandomLog + randomNumber);
        if (randomNumber == 3) rainParitcles?.SetActive(true);
        if (Site.Level == MagnetLevel)
        {
            hook.SetActive(false);
            magnet.SetActive(true);
        }
    }

    protected override void FixedUpdate()
    {
        if (Site.HasFallen(Transform)) Site.Fell(Engine, SceneObject);

        rope.Transform.Position = position.Position;
        hookParent.Transform.Position = hookPosition.Position;

        JointStepper.Step(body, StateBody, JointAxis.Y, TurnStep, minBody, maxBody, ref angle);

        // A boom held fully retracted holds the rope too; extending stops at the longest boom.
        if (StateLBow == -1)
        {
            if (yAxis <= BoomShortest) return;
            yAxis -= BoomStep;
            SetScaleY(cranRod, yAxis);
        }
        else if (StateLBow == 1 && yAxis < boomLongest)
        {
            yAxis = MathF.Min(yAxis + BoomStep, boomLongest);
            SetScaleY(cranRod, yAxis);
        }

        if (DownUpStat == -1)
        {
            if (yAxis1 <= RopeShortest) return;
            yAxis1 -= RopeStep;
            SetScaleY(rope, yAxis1);
        }
        else if (DownUpStat == 1)
        {
            if (stopMove)
            {
                StartSequence(WaitToTrue());
                return;
            }
            if (yAxis1 >= RopeLongest) return;
            yAxis1 += RopeStep;
            SetScaleY(rope, yAxis1);
        }
    }

    protected override void Update()
    {
        if (SilencerParticles is null) return;
        bool accelerating = GetComponent<VehicleController>() is { throttleInput: not 0f };
        if (SilencerParticles.ActiveSelf != accelerating) SilencerParticles.SetActive(accelerating);
    }

    public void OnTriggerEnter(Collider other)
    {
        if (other.SceneObject.Name == Vocabulary.Destroyer) Site.Struck(Engine, SceneObject);
    }

    public void DownPointerDown() => DownUpStat = 1;

    public void DownPointerUp() => DownUpStat = 0;

    public void UpPointerDown() => DownUpStat = -1;

    public void UpPointerUp() => DownUpStat = 0;

    private static void SetScaleY(SceneObject part, float y)
    {
        var s = part.Transform.LocalScale;
        part.Transform.LocalScale = new Vector3(s.X, y, s.Z);
    }

    public IEnumerator WaitToTrue()
    {
        yield return Wait.Seconds(HoldSeconds);
        stopMove = false;
    }
}
