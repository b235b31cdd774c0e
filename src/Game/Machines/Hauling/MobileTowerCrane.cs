namespace Groundwork.Game.Machines.Hauling;

/// <summary>
/// The drivable mobile tower crane: a turning body, a luffing boom and a two-section telescopic
/// extension that slides within fixed windows of the sections' local z.
/// </summary>
public sealed class MobileTowerCrane : Component, ITriggerEnterHandler
{
    public const float TurnStep = 0.4f;          // degrees per physics step
    public const float LuffStep = 0.3f;          // degrees per physics step
    public const float ExtendSpeed = 1f;         // metres per second
    public const float ForwardWindowMin = -1f;   // local z of the second section
    public const float ForwardWindowMax = 0f;
    public const float BackWindowMin = -0.9f;    // local z of the first section
    public const float BackWindowMax = 0.1f;
    public const int ParkedLevel = 6;

    /// <summary>The turning body; turns about its local y axis.</summary>
    public Transform body = null!;

    /// <summary>The luffing boom; pitches about its local x axis.</summary>
    public Transform lBow = null!;

    /// <summary>Turning limits, signed degrees.</summary>
    public float minBody, maxBody;

    /// <summary>Luffing limits, signed degrees.</summary>
    public float minLBow, maxLBow;

    /// <summary>Turning and luffing commands: -1, 0 or 1.</summary>
    public int StateBody, StateLBow;

    /// <summary>Extension command: -1 moves both sections forward, 1 both backward, 0 holds.</summary>
    public int StateExtexShrink;

    /// <summary>The two telescopic sections; both slide along their own z axes.</summary>
    public SceneObject extendPart1 = null!, extendPart2 = null!;

    /// <summary>The signed angle of the joint read last, degrees.</summary>
    public float angle;

    /// <summary>Rain, shown in one run out of four.</summary>
    public SceneObject? rainParitcles;

    /// <summary>The draw made at start, 0 to 3.</summary>
    public int randomNumber;

    protected override void Start()
    {
        // Same odds as the mobile crane: rain in one run out of four.
        randomNumber = Engine.Random.Next(0, 4);
        if (randomNumber == 3) rainParitcles?.SetActive(true);
        if (Site.Level == ParkedLevel && GetComponent<VehicleController>() is { } vehicle) vehicle.canControl = false;
    }

    protected override void FixedUpdate()
    {
        JointStepper.Step(body, StateBody, JointAxis.Y, TurnStep, minBody, maxBody, ref angle);
        JointStepper.Step(lBow, StateLBow, JointAxis.X, LuffStep, minLBow, maxLBow, ref angle);

        float travel = ExtendSpeed * Clock.DeltaTime;
        var first = extendPart1.Transform;
        var second = extendPart2.Transform;
        if (StateExtexShrink == -1)
        {
            float z = second.LocalPosition.Z;
            if (z >= ForwardWindowMin && z <= ForwardWindowMax)
            {
                Slide(second, travel);
                Slide(first, travel);
            }
        }
        else if (StateExtexShrink == 1)
        {
            float z = first.LocalPosition.Z;
            if (z >= BackWindowMin && z <= BackWindowMax)
            {
                Slide(first, -travel);
                Slide(second, -travel);
            }
        }
    }

    public void OnTriggerEnter(Collider other)
    {
        if (other.SceneObject.Name == Vocabulary.Destroyer) Site.Struck(Engine, SceneObject);
    }

    private static void Slide(Transform part, float distance) =>
        part.Translate(part.TransformDirection(Vector3.UnitZ) * distance);
}
