/*
 * Checks the two mobile cranes at the level of single fixed steps: boom, rope and extension
 * movement, the extras chosen by level or by a random draw, the ways a crane ends the game, and
 * its link to the vehicle controller. A test builds a crane with CraneParts, sets its command
 * fields or presses a pointer handler, advances the simulation and compares the result with a rate
 * times the number of steps. CranesSim supplies the screen, whose isOver flag reports the end of
 * the game.
 */
using Groundwork.Platform.Vehicles;

namespace Groundwork.Game.Tests.Machines.Hauling;

public class CranesMobileTests
{
    [Fact]
    public void The_boom_extends_up_to_its_longest_and_no_further()
    {
        using var sim = new CranesSim();
        var crane = sim.MobileCrane();
        crane.boomLongest = 2.25f;
        crane.StateLBow = 1;
        sim.FixedSteps(20);
        // Twenty steps at 0.05 add exactly 1. This holds while the boom is still short of 2.25;
        // the next 1000 steps would add 50 more, so they prove that the limit stops it.
        Assert.Equal(MobileCran.BoomShortest + 20 * 0.05f, crane.yAxis, 3);   // 0.05 a step on the way out
        sim.FixedSteps(1000);
        Assert.Equal(2.25f, crane.yAxis, 4);
        Assert.Equal(2.25f, crane.cranRod.Transform.LocalScale.Y, 4);
    }

    [Fact]
    public void The_shipped_mobile_crane_has_a_longest_boom()
    {
        // This reads the shipped template, not a crane built in code, because the test above sets
        // boomLongest itself and would pass even if the content lacked it.
        var loader = new Groundwork.Platform.Content.ContentLoader(World.ShippedContent, new[] { typeof(MobileCran).Assembly }, Groundwork.Game.Vocabulary.Tags);
        var crane = loader.GetTemplate("machines/mobile-crane").Build().GetComponent<MobileCran>()!;
        Assert.Equal(2.25f, crane.boomLongest);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(-1)]
    public void A_boom_held_fully_retracted_holds_the_rope(int rope)
    {
        using var sim = new CranesSim();
        var crane = sim.MobileCrane();
        // A retract command on a boom that is already at its shortest blocks the rope in both
        // directions, though not the body, which still turns 10 steps of 0.4, or 4 degrees.
        crane.StateLBow = -1;
        crane.DownUpStat = rope;
        crane.StateBody = 1;
        sim.FixedSteps(10);
        Assert.Equal(MobileCran.RopeStart, crane.yAxis1);
        Assert.Equal(MobileCran.BoomShortest, crane.yAxis);
        Assert.Equal(4f, JointStepper.SignedAngle(crane.body, JointAxis.Y), 3);   // the turn comes first
    }

    [Fact]
    public void Down_lengthens_and_up_shortens_its_rope_the_other_way_round_from_the_tower_crane()
    {
        using var sim = new CranesSim();
        var mobile = sim.MobileCrane();
        var tower = sim.TowerCrane();
        mobile.DownPointerDown();
        tower.DownPointerDown();
        sim.FixedSteps(1);
        Assert.Equal(MobileCran.RopeStart + 0.01f, mobile.yAxis1, 5);
        Assert.Equal(0.95f, tower.yAxis, 5);

        sim.FixedSteps(100);
        // The limit is tested before a step is taken, so the rope may end up to one step of 0.01
        // beyond it; the extra 0.001 is room for rounding. The same rule lets the shortened rope
        // finish just under 0.1.
        Assert.InRange(mobile.yAxis1, MobileCran.RopeLongest, MobileCran.RopeLongest + 0.011f);
        mobile.UpPointerDown();
        sim.FixedSteps(200);
        Assert.InRange(mobile.yAxis1, 0.09f, 0.1f);
        Assert.Equal(mobile.yAxis1, mobile.rope.Transform.LocalScale.Y);
    }

    [Fact]
    public void Its_rope_waits_two_seconds_after_a_hold_and_follows_the_boom_head()
    {
        using var sim = new CranesSim();
        var crane = sim.MobileCrane();
        crane.stopMove = true;
        crane.DownPointerDown();
        // The rope is still at its start after 1.9 seconds and moving by 2.2, which places the end
        // of the two second wait between the checks. The hold clears itself; the test never resets
        // stopMove.
        sim.Advance(1.9);
        Assert.Equal(MobileCran.RopeStart, crane.yAxis1);
        sim.Advance(0.3);
        Assert.False(crane.stopMove);
        Assert.True(crane.yAxis1 > MobileCran.RopeStart);
        Assert.Equal(crane.position.Position, crane.rope.Transform.Position);
        Assert.Equal(crane.hookPosition.Position, crane.hookParent.Transform.Position);
    }

    [Theory]
    [InlineData(3, false, true)]
    [InlineData(5, true, false)]
    public void In_level_three_it_carries_a_magnet(int level, bool hookShown, bool magnetShown)
    {
        using var sim = new CranesSim(level);
        var crane = sim.MobileCrane();
        sim.FixedSteps(1);
        Assert.Equal(hookShown, crane.hook.ActiveSelf);
        Assert.Equal(magnetShown, crane.magnet.ActiveSelf);
        Assert.InRange(crane.randomNumber, 0, 3);
        Assert.Contains("Random Number: " + crane.randomNumber, sim.Log);
        // The draw differs from run to run, so the rain is compared with the number actually
        // drawn: shown for 3, hidden for 0, 1 and 2.
        Assert.Equal(crane.randomNumber == 3, crane.rainParitcles!.ActiveSelf);
    }

    /// <summary>
    /// The two close values pin the limit between -114.59 and -114.58, and -200 shows that a deep
    /// fall counts too.
    /// </summary>
    [Theory]
    [InlineData(-114.59f, true)]
    [InlineData(-200f, true)]
    [InlineData(-114.58f, false)]
    public void A_mobile_crane_fallen_off_the_site_ends_the_game_at_every_step(float y, bool over)
    {
        using var sim = new CranesSim();
        var crane = sim.MobileCrane();
        crane.Transform.Position = new Vector3(0, y, 0);
        sim.FixedSteps(2);
        Assert.Equal(over, sim.Screen.isOver);
        // Still down there, it reports again at the next step.
        sim.Screen.isOver = false;
        sim.FixedSteps(1);
        Assert.Equal(over, sim.Screen.isOver);
        // Three steps run in all, but the line is logged twice, with the flag cleared once between
        // the two checks.
        Assert.Equal(over ? 2 : 0, sim.Log.Count(l => l == "Game Over Fun"));
    }

    [Theory]
    [InlineData("Destroyer", true)]
    [InlineData("Thrower", false)]
    public void Driving_either_mobile_crane_into_a_kill_zone_ends_the_game(string zoneName, bool ends)
    {
        using var sim = new CranesSim();
        var mobile = sim.MobileCrane();
        var tower = sim.MobileTowerCrane();
        foreach (var machine in new[] { mobile.SceneObject, tower.SceneObject })
        {
            var body = machine.AddComponent<Body>();
            body.useGravity = false;
            machine.AddComponent<BoxCollider>().size = new Vector3(3, 3, 8);
        }
        tower.Transform.Position = new Vector3(40, 0, 0);
        // The zone covers z 10 to 14 and x -50 to 50. A crane's box reaches 4 ahead of its centre,
        // so at z 0 it ends at 4, clear of the zone, and at z 10 it is inside. The tower crane at
        // x 40 is within the zone's width.
        sim.Zone(zoneName, new Vector3(0, 0, 12), new Vector3(100, 4, 4));
        sim.FixedSteps(5);
        Assert.False(sim.Screen.isOver);

        mobile.Transform.Position = new Vector3(0, 0, 10);
        sim.FixedSteps(5);
        Assert.Equal(ends, sim.Screen.isOver);
        // Clearing the flag means that the second check needs a new report after the tower crane
        // has arrived.
        sim.Screen.isOver = false;
        tower.Transform.Position = new Vector3(40, 0, 10);
        sim.FixedSteps(5);
        Assert.Equal(ends, sim.Screen.isOver);
    }

    /// <summary>
    /// The window is tested before the step and both sections then move by 0.02, so a section on
    /// the edge can leave its window. Forward from z 0 puts section 2 at 0.02, where the next
    /// forward step is refused. Forward allows section 2 from -1 to 0; backward allows section 1
    /// from -0.9 to 0.1.
    /// </summary>
    [Theory]
    // command, local z of section 1, of section 2, expected z of section 1, of section 2 after one step
    [InlineData(-1, 0f, -0.5f, 0.02f, -0.48f)]   // forward: both move, the window is on section 2
    [InlineData(-1, 0f, -1f, 0.02f, -0.98f)]     // window edges are included
    [InlineData(-1, 0f, 0f, 0.02f, 0.02f)]
    [InlineData(-1, 0f, 0.01f, 0f, 0.01f)]       // out of the window: nothing moves
    [InlineData(-1, 0f, -1.01f, 0f, -1.01f)]
    [InlineData(1, 0.1f, 0f, 0.08f, -0.02f)]     // backward: the window is on section 1
    [InlineData(1, -0.9f, 0f, -0.92f, -0.02f)]
    [InlineData(1, 0.11f, 0f, 0.11f, 0f)]
    [InlineData(1, -0.91f, 0f, -0.91f, 0f)]
    [InlineData(0, 0f, -0.5f, 0f, -0.5f)]
    public void The_extension_slides_within_its_windows(int command, float z1, float z2, float expected1, float expected2)
    {
        using var sim = new CranesSim();
        var crane = sim.MobileTowerCrane();
        // Side by side under the boom, so each section's local z is its own.
        crane.extendPart2.Transform.SetParent(crane.lBow, keepWorld: false);
        crane.extendPart1.Transform.LocalPosition = new Vector3(0, 0, z1);
        crane.extendPart2.Transform.LocalPosition = new Vector3(0, 0, z2);
        crane.StateExtexShrink = command;
        sim.FixedSteps(1);
        Assert.Equal(expected1, crane.extendPart1.Transform.LocalPosition.Z, 4);
        Assert.Equal(expected2, crane.extendPart2.Transform.LocalPosition.Z, 4);
    }

    [Fact]
    public void The_tower_crane_turns_and_luffs_by_the_joint_rule()
    {
        using var sim = new CranesSim();
        var crane = sim.MobileTowerCrane();
        // The boom starts just under its limit of 10. At 9.9 a step of 0.3 is still allowed and
        // gives 10.2; from there the remaining steps are refused.
        crane.lBow.LocalEulerAngles = new Vector3(9.9f, 0, 0);
        crane.StateBody = -1;
        crane.StateLBow = 1;
        sim.FixedSteps(10);
        Assert.Equal(-4f, JointStepper.SignedAngle(crane.body, JointAxis.Y), 3);
        Assert.Equal(10.2f, JointStepper.SignedAngle(crane.lBow, JointAxis.X), 3);   // one step past 10, then stops
        Assert.Equal(10.2f, crane.angle, 3);   // the boom is read last
        Assert.InRange(crane.randomNumber, 0, 3);
    }

    [Fact]
    public void The_exhaust_smokes_exactly_while_the_player_accelerates()
    {
        using var sim = new CranesSim();
        var crane = sim.MobileCrane();
        crane.SceneObject.AddComponent<Body>().isKinematic = true;
        crane.SceneObject.AddComponent<VehicleController>();
        var exhaust = sim.Add("Exhaust");
        exhaust.SetActive(false);
        crane.SilencerParticles = exhaust;
        sim.FixedSteps(3);
        Assert.False(exhaust.ActiveSelf);
        // A throttle of -1 is what makes the exhaust smoke here. The kinematic body keeps the
        // vehicle's forces from driving the crane away.
        sim.Engine.Input.Hold(VehicleController.ThrottleAxis, -1f);
        sim.FixedSteps(3);
        Assert.True(exhaust.ActiveSelf);
        sim.Engine.Input.Release(VehicleController.ThrottleAxis);
        sim.FixedSteps(3);
        Assert.False(exhaust.ActiveSelf);
    }

    [Theory]
    [InlineData(6, false)]
    [InlineData(7, true)]
    public void In_level_six_the_mobile_tower_crane_starts_parked(int level, bool drivable)
    {
        using var sim = new CranesSim(level);
        var crane = sim.MobileTowerCrane();
        crane.SceneObject.AddComponent<Body>().isKinematic = true;
        var vehicle = crane.SceneObject.AddComponent<VehicleController>();
        // One step is enough for the level to decide whether the crane can be driven, so the
        // controller has to be in place before it.
        sim.FixedSteps(1);
        Assert.Equal(drivable, vehicle.canControl);
    }
}
