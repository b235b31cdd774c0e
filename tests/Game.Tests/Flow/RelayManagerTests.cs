using Groundwork.Game.Flow;
using Groundwork.Game.Machines.Digging;
using Groundwork.Game.Machines.Hauling;
using Groundwork.Game.Tests.Machines;

namespace Groundwork.Game.Tests.Flow;

public class RelayManagerTests
{
    [Theory]
    [InlineData(0.9f, 0)]
    [InlineData(0.99f, 0)]
    [InlineData(-0.99f, 0)]
    [InlineData(1f, 1)]
    [InlineData(-1f, -1)]
    [InlineData(0f, 0)]
    public void Only_a_full_deflection_reaches_the_machines(float axis, int command)
    {
        using var sim = new MachineSim(8);
        var relay = sim.Add<RelayManager>("Relay");
        relay.excavator = sim.Add<ExcavatorControl>("Excavator");
        relay.Crane = sim.Add<CranController>("Crane");
        relay.cavMine = sim.Add<CaveCutting>("CaveMine");
        foreach (var name in new[] { "ExcvatorHor", "ExcvatorVer", "ArmHandVer", "ArmHandHor", "SCranRotateHor", "SCranRotateVer", "CavLeftRigh", "CaveUpDown" })
            sim.Engine.Input.Hold(name, axis);
        sim.Frames(1);
        var e = relay.excavator;
        Assert.Equal(new[] { command, command, command, command }, new[] { e.StateBody, e.StateLBow, e.StateArm, e.StateHand });
        Assert.Equal(command, relay.Crane.StateRotatPart);
        Assert.Equal(command, relay.Crane.StateScroll);
        Assert.Equal(command, relay.cavMine.StateLeftRight);
        Assert.Equal(command, relay.cavMine.StateUpDown);
    }

    [Fact]
    public void Each_axis_feeds_its_own_field_and_a_release_stops_it_in_the_same_frame()
    {
        using var sim = new MachineSim(8);
        var relay = sim.Add<RelayManager>("Relay");
        var e = relay.excavator = sim.Add<ExcavatorControl>("Excavator");
        var cave = relay.cavMine = sim.Add<CaveCutting>("CaveMine");   // no crane in this level: skipped
        var input = sim.Engine.Input;
        input.Hold("ExcvatorHor", 1); input.Hold("ExcvatorVer", -1); input.Hold("ArmHandVer", 0); input.Hold("ArmHandHor", 1);
        input.Hold("CavLeftRigh", -1); input.Hold("CaveUpDown", 1);
        sim.Frames(1);
        Assert.Equal(new[] { 1, -1, 0, 1 }, new[] { e.StateBody, e.StateLBow, e.StateArm, e.StateHand });
        Assert.Equal((-1, 1), (cave.StateLeftRight, cave.StateUpDown));
        input.Release("ExcvatorHor");
        sim.Frames(1);
        Assert.Equal(0, e.StateBody);
        Assert.Equal(-1, e.StateLBow);
    }
}
