namespace Groundwork.Game.Machines.Hauling;

/// <summary>
/// A crane's level controls: named input axes (on-screen hold buttons and sticks, keys), half a deflection or
/// more counting as full as every joint command does, become the mobile cranes' joint commands each frame, and
/// a rope axis presses the crane's own rope buttons (+1 raises the hook, -1 lowers it). It runs
/// while its control panel is shown; hidden, it lets go of everything it holds.
/// </summary>
public sealed class CraneAxes : Component
{
    /// <summary>A fixed crane whose rope the rope axis works (its turning and trolley come from the relay).</summary>
    public CranController? crane;

    public MobileCran? mobileCrane;

    public MobileTowerCrane? mobileTowerCrane;

    public string turnAxis = "CraneTurn";
    public string boomAxis = "CraneBoom";
    public string extendAxis = "CraneExtend";
    public string ropeAxis = "CraneRope";

    private int _rope;

    protected override void Update()
    {
        var input = Engine.Input;
        int turn = JointStepper.Command(input.GetAxis(turnAxis));
        int boom = JointStepper.Command(input.GetAxis(boomAxis));
        if (mobileCrane is not null)
        {
            mobileCrane.StateBody = turn;
            mobileCrane.StateLBow = boom;
        }
        if (mobileTowerCrane is not null)
        {
            mobileTowerCrane.StateBody = turn;
            mobileTowerCrane.StateLBow = boom;
            mobileTowerCrane.StateExtexShrink = JointStepper.Command(input.GetAxis(extendAxis));
        }
        // Only a change presses or releases, so the on-screen rope buttons keep working alongside.
        int rope = JointStepper.Command(input.GetAxis(ropeAxis));
        if (rope != _rope) PressRope(rope);
    }

    protected override void OnDisable()
    {
        if (mobileCrane is not null) mobileCrane.StateBody = mobileCrane.StateLBow = 0;
        if (mobileTowerCrane is not null)
            mobileTowerCrane.StateBody = mobileTowerCrane.StateLBow = mobileTowerCrane.StateExtexShrink = 0;
        if (_rope != 0) PressRope(0);
    }

    private void PressRope(int rope)
    {
        _rope = rope;
        // The two cranes' rope buttons work in opposite senses: the fixed crane's down button shortens.
        if (crane is not null)
        {
            if (rope == 1) crane.DownPointerDown();
            else if (rope == -1) crane.UpPointerDown();
            else crane.DownPointerUp();
        }
        if (mobileCrane is not null)
        {
            if (rope == 1) mobileCrane.UpPointerDown();
            else if (rope == -1) mobileCrane.DownPointerDown();
            else mobileCrane.UpPointerUp();
        }
    }
}
