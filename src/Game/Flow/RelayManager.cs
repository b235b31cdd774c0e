using Groundwork.Game.Machines.Digging;
using Groundwork.Game.Machines.Hauling;

namespace Groundwork.Game.Flow;

/// <summary>
/// Writes the joint sticks of the on-screen rig into the jointed machines every frame. A deflection
/// of half or more counts as a full command, whatever feeds the axis (keys, gamepad stick, on-screen
/// stick), so a stick short of its end or on a diagonal still moves the joint. Only the machine under
/// control obeys: an idle one gets 0 on every joint. A machine the level leaves out is skipped.
/// </summary>
public sealed class RelayManager : Component
{
    public const string ExcavatorBodyAxis = "ExcvatorHor";
    public const string ExcavatorBoomAxis = "ExcvatorVer";
    public const string ExcavatorArmAxis = "ArmHandVer";
    public const string ExcavatorBucketAxis = "ArmHandHor";
    public const string CraneRotateAxis = "SCranRotateHor";
    public const string CraneScrollAxis = "SCranRotateVer";
    public const string CaveLeftRightAxis = "CavLeftRigh";
    public const string CaveUpDownAxis = "CaveUpDown";

    public ExcavatorControl? excavator;
    public CranController? Crane;
    public CaveCutting? cavMine;

    protected override void Update()
    {
        if (excavator is not null)
        {
            bool on = Site.UnderControl(excavator.SceneObject);
            excavator.StateBody = Command(ExcavatorBodyAxis, on);
            excavator.StateLBow = Command(ExcavatorBoomAxis, on);
            excavator.StateArm = Command(ExcavatorArmAxis, on);
            excavator.StateHand = Command(ExcavatorBucketAxis, on);
        }
        if (Crane is not null)
        {
            bool on = Site.UnderControl(Crane.SceneObject);
            Crane.StateRotatPart = Command(CraneRotateAxis, on);
            Crane.StateScroll = Command(CraneScrollAxis, on);
        }
        if (cavMine is not null)
        {
            bool on = Site.UnderControl(cavMine.SceneObject);
            cavMine.StateLeftRight = Command(CaveLeftRightAxis, on);
            cavMine.StateUpDown = Command(CaveUpDownAxis, on);
        }
    }

    // Hidden with its panel (a hand-over to another machine), it lets go of every joint it holds:
    // a command written while a key was held would otherwise keep turning the idle machine.
    protected override void OnDisable()
    {
        if (excavator is not null) excavator.StateBody = excavator.StateLBow = excavator.StateArm = excavator.StateHand = 0;
        if (Crane is not null) Crane.StateRotatPart = Crane.StateScroll = 0;
        if (cavMine is not null) cavMine.StateLeftRight = cavMine.StateUpDown = 0;
    }

    private int Command(string axis, bool underControl)
    {
        if (!underControl) return 0;
        return JointStepper.Command(Engine.Input.GetAxis(axis));
    }
}
