using Groundwork.Game.Machines.Digging;
using Groundwork.Game.Machines.Hauling;
using Groundwork.Platform.Scenes;

namespace Groundwork.Game.Flow;

/// <summary>
/// Writes the joint sticks of the on-screen rig into the jointed machines every frame. Only a full
/// deflection counts: an axis is truncated to -1, 0 or 1, so a joint stops as soon as its stick
/// leaves the end. A machine the level leaves out is skipped.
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
        var input = Engine.Input;
        if (excavator is not null)
        {
            excavator.StateBody = (int)input.GetAxis(ExcavatorBodyAxis);
            excavator.StateLBow = (int)input.GetAxis(ExcavatorBoomAxis);
            excavator.StateArm = (int)input.GetAxis(ExcavatorArmAxis);
            excavator.StateHand = (int)input.GetAxis(ExcavatorBucketAxis);
        }
        if (Crane is not null)
        {
            Crane.StateRotatPart = (int)input.GetAxis(CraneRotateAxis);
            Crane.StateScroll = (int)input.GetAxis(CraneScrollAxis);
        }
        if (cavMine is not null)
        {
            cavMine.StateLeftRight = (int)input.GetAxis(CaveLeftRightAxis);
            cavMine.StateUpDown = (int)input.GetAxis(CaveUpDownAxis);
        }
    }
}
