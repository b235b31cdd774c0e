/*
 * Checks how a tower crane behaves per physics step: turning its top, running its trolley,
 * changing its rope length, placing its hook and base, and leaving its parent in some levels. Each
 * test builds a new CranesSim, sets command fields such as StateRotatPart or calls the pointer
 * handlers, runs physics steps, then reads transforms and yAxis back. A command stays in force
 * until it is changed, so one setting drives many steps. The expected figures rest on fixed
 * amounts per step: 0.4 degrees of turn, 0.1 m of trolley travel and 0.05 of rope scale.
 */
namespace Groundwork.Game.Tests.Machines.Hauling;

public class CranesTowerCraneTests
{
    /// <summary>
    /// The limit is tested before a step and the result is not clamped: 9.9 is under 10, so one
    /// step gives 10.3 and the other four do nothing. A clamp would give 10.
    /// </summary>
    [Theory]
    // start, state, min, max, steps, expected signed angle
    [InlineData(350f, -1, -10f, 10f, 5, -10f)]     // 350 reads as -10: the strict test keeps it still
    [InlineData(-9.9f, -1, -10f, 10f, 5, -10.3f)]  // one step past, then stops
    [InlineData(9.9f, 1, -10f, 10f, 5, 10.3f)]
    [InlineData(0f, 1, -90f, 90f, 50, 20f)]        // 0.4 degrees per physics step
    [InlineData(0f, 0, -90f, 90f, 50, 0f)]
    [InlineData(0f, 2, -90f, 90f, 50, 0f)]         // any other command holds
    public void The_top_turns_by_the_joint_rule(float start, int state, float min, float max, int steps, float expected)
    {
        using var sim = new CranesSim();
        var crane = sim.TowerCrane(minTurn: min, maxTurn: max);
        crane.rotatPart.LocalEulerAngles = new Vector3(0, start, 0);
        crane.StateRotatPart = state;
        sim.FixedSteps(steps);
        Assert.Equal(expected, JointStepper.SignedAngle(crane.rotatPart, JointAxis.Y), 3);
    }

    [Fact]
    public void The_turn_is_a_fixed_step_per_physics_step_whatever_its_length()
    {
        using var sim = new CranesSim();
        sim.Engine.Clock.FixedDeltaTime = 0.01f;
        var crane = sim.TowerCrane();
        crane.StateRotatPart = 1;
        sim.Advance(0.5);   // 50 steps of 0.01 s
        Assert.Equal(20f, JointStepper.SignedAngle(crane.rotatPart, JointAxis.Y), 2);
        // The angle field lags the part by one step: after 50 steps it holds 49 * 0.4 = 19.6 while
        // the part stands at 20.
        Assert.Equal(19.6f, crane.angle, 2);
    }

    /// <summary>
    /// Fifty steps make one second. From 54 the trolley would reach 59 unchecked, but 19 steps
    /// bring it to 55.9, the first point past 55.86.
    /// </summary>
    [Theory]
    [InlineData(1, 10f, 15f)]     // 5 m/s out along the jib
    [InlineData(-1, 10f, 5f)]
    [InlineData(1, 54f, 55.9f)]   // stops within one step past 55.86
    [InlineData(-1, 6f, 3.9f)]    // stops within one step past 4
    public void The_trolley_runs_at_five_metres_a_second_between_its_stops(int state, float fromZ, float expectedZ)
    {
        using var sim = new CranesSim();
        var crane = sim.TowerCrane();
        crane.scrollPart.LocalPosition = new Vector3(0, 0, fromZ);
        crane.StateScroll = state;
        sim.FixedSteps(50);
        Assert.Equal(expectedZ, crane.scrollPart.LocalPosition.Z, 1);
    }

    [Theory]
    [InlineData(1, 4f)]
    [InlineData(-1, 4f)]
    [InlineData(1, 55.86f)]
    [InlineData(-1, 55.86f)]
    public void A_trolley_held_against_its_stop_holds_the_rope(int rope, float stopZ)
    {
        using var sim = new CranesSim();
        var crane = sim.TowerCrane();
        crane.scrollPart.LocalPosition = new Vector3(0, 0, stopZ);
        // Drives the trolley into the stop it already stands at, which is the condition that holds
        // the rope in both directions.
        crane.StateScroll = stopZ < 10 ? -1 : 1;
        crane.DownUpStat = rope;
        sim.FixedSteps(10);
        Assert.Equal(1f, crane.yAxis);
        Assert.Equal(1f, crane.rope.Transform.LocalScale.Y);
        Assert.Equal(stopZ, crane.scrollPart.LocalPosition.Z);
    }

    [Fact]
    public void Down_shortens_and_up_lengthens_the_rope_within_its_limits()
    {
        using var sim = new CranesSim();
        var crane = sim.TowerCrane();
        // The Y scale of 3 is a decoy: the rope is written from yAxis, which starts at 1, so one
        // step gives 0.95 and not 2.95. X and Z must survive.
        crane.rope.Transform.LocalScale = new Vector3(0.2f, 3f, 0.2f);

        crane.DownPointerDown();
        sim.FixedSteps(1);
        Assert.Equal(0.95f, crane.yAxis, 4);
        Assert.Equal(new Vector3(0.2f, crane.yAxis, 0.2f), crane.rope.Transform.LocalScale);
        // A hundred steps could take off 5, far more than is left, so only the lower limit can
        // explain the result.
        sim.FixedSteps(100);
        Assert.InRange(crane.yAxis, 0.05f, 0.1f);
        crane.DownPointerUp();
        Assert.Equal(0, crane.DownUpStat);

        crane.UpPointerDown();
        sim.FixedSteps(400);
        // The upper bound is the limit plus one step: 10.61559 + 0.05 is just under 10.67.
        Assert.InRange(crane.yAxis, 10.61559f, 10.67f);
        crane.UpPointerUp();
        Assert.Equal(0, crane.DownUpStat);
    }

    [Fact]
    public void A_caught_load_holds_the_rope_until_lengthen_has_been_held_two_seconds()
    {
        using var sim = new CranesSim();
        var crane = sim.TowerCrane();
        crane.stopMove = true;
        crane.UpPointerDown();
        sim.Advance(1.9);
        Assert.True(crane.stopMove);
        Assert.Equal(1f, crane.yAxis);
        // This takes the hold to 2.2 s, past the two seconds, so the catch lets go and the rope
        // starts to lengthen.
        sim.Advance(0.3);
        Assert.False(crane.stopMove);
        Assert.True(crane.yAxis > 1f);
    }

    [Fact]
    public void Shortening_is_not_held_by_a_caught_load()
    {
        using var sim = new CranesSim();
        var crane = sim.TowerCrane();
        crane.stopMove = true;
        crane.DownPointerDown();
        sim.FixedSteps(4);
        Assert.Equal(0.8f, crane.yAxis, 4);
        Assert.True(crane.stopMove);
    }

    [Fact]
    public void The_hook_and_the_base_follow_their_points_every_step()
    {
        using var sim = new CranesSim();
        var crane = sim.TowerCrane();
        crane.StateRotatPart = 1;
        crane.StateScroll = 1;
        sim.FixedSteps(30);
        sim.FixedSteps(1);
        // Placed at the start of the step, before the trolley moved in it.
        var end = crane.hookPosition.Position;
        // In one step the trolley moves 0.1 m and the turn sweeps about 0.09 m at 13 m out, so the
        // hook may trail its point by roughly 0.14 m.
        Assert.True(Vector3.Distance(end, crane.hook.Transform.Position) < 0.2f);
        Assert.Equal(crane.basePoint.Position, crane.base1.Transform.Position);
    }

    [Theory]
    [InlineData(7, false)]
    [InlineData(10, true)]
    [InlineData(12, true)]
    [InlineData(13, true)]
    public void In_the_placing_levels_the_crane_leaves_its_parent(int level, bool detached)
    {
        using var sim = new CranesSim(level);
        var site = sim.Add("Site", null, new Vector3(3, 0, 0));
        var crane = sim.TowerCrane(site);
        crane.Transform.LocalPosition = new Vector3(1, 0, 0);
        sim.FixedSteps(1);
        Assert.Equal(detached, crane.Transform.Parent is null);
        // The site's 3 plus the crane's local 1 gives 4 in every row, so detaching must keep the
        // world position.
        Assert.Equal(new Vector3(4, 0, 0), crane.Transform.Position);
    }

    /// <summary>
    /// The rows bracket the threshold between 0.3 and 0.99. Beyond it the deflection acts as a
    /// switch: 0.99 and 1 both give 10 * 0.4 = 4 degrees and 1 m of travel.
    /// </summary>
    [Theory]
    [InlineData(0.3f, 0f, 10f)]
    [InlineData(-0.3f, 0f, 10f)]
    [InlineData(0.99f, 4f, 11f)]
    [InlineData(1f, 4f, 11f)]
    [InlineData(-1f, -4f, 9f)]
    public void Half_a_deflection_or_more_moves_the_crane_through_the_relay(float axis, float turned, float trolleyZ)
    {
        using var sim = new CranesSim();
        var crane = sim.TowerCrane();
        sim.Add("Relay").AddComponent<RelayManager>().Crane = crane;
        sim.Engine.Input.Hold(RelayManager.CraneRotateAxis, axis);
        sim.Engine.Input.Hold(RelayManager.CraneScrollAxis, axis);
        sim.FixedSteps(10);
        Assert.Equal(turned, JointStepper.SignedAngle(crane.rotatPart, JointAxis.Y), 3);
        Assert.Equal(trolleyZ, crane.scrollPart.LocalPosition.Z, 3);
    }
}
