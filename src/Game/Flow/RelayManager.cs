using System.Linq.Expressions;
using System.Reflection;
using Groundwork.Game.Machines.Digging;
using Groundwork.Platform.Scenes;

namespace Groundwork.Game.Flow;

/// <summary>
/// Writes the joint sticks of the on-screen rig into the jointed machines every frame. Only a full
/// deflection counts: an axis is truncated to -1, 0 or 1, so a joint stops as soon as its stick
/// leaves the end.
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
    /// <summary>The fixed crane; its <c>StateRotatPart</c> and <c>StateScroll</c> are written.</summary>
    public Component? Crane;
    public CaveCutting? cavMine;

    private Component? _craneBound;
    private Action<Component, int>? _craneRotate;
    private Action<Component, int>? _craneScroll;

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
            if (!ReferenceEquals(_craneBound, Crane)) BindCrane(Crane);
            _craneRotate?.Invoke(Crane, (int)input.GetAxis(CraneRotateAxis));
            _craneScroll?.Invoke(Crane, (int)input.GetAxis(CraneScrollAxis));
        }
        if (cavMine is not null)
        {
            cavMine.StateLeftRight = (int)input.GetAxis(CaveLeftRightAxis);
            cavMine.StateUpDown = (int)input.GetAxis(CaveUpDownAxis);
        }
    }

    // The crane's two command fields are bound once per crane, so the frame loop writes them without boxing.
    private void BindCrane(Component crane)
    {
        _craneBound = crane;
        _craneRotate = IntSetter(crane.GetType(), "StateRotatPart");
        _craneScroll = IntSetter(crane.GetType(), "StateScroll");
    }

    private static Action<Component, int>? IntSetter(Type type, string field)
    {
        var info = type.GetField(field, BindingFlags.Public | BindingFlags.Instance);
        if (info is null || info.FieldType != typeof(int)) return null;
        var target = Expression.Parameter(typeof(Component));
        var value = Expression.Parameter(typeof(int));
        var assign = Expression.Assign(Expression.Field(Expression.Convert(target, type), info), value);
        return Expression.Lambda<Action<Component, int>>(assign, target, value).Compile();
    }
}
