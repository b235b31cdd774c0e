/*
 * Checks how a crane's hook catches a load, carries it and lets it go at a marker, on small sites
 * built by CraneParts. Most tests start from Caught, which drops a load on the hook and waits for
 * the catch, then use MoveHookTo to bring the hook into a zone. The level passed to CranesSim
 * matters: a marker takes the load on level 7, while on level 8 it just frees the hook.
 */
namespace Groundwork.Game.Tests.Machines.Hauling;

public class CranesHookTests
{
    // The hook hangs at (0, 15, 10): the top is at y 20, the trolley at z 10, the rope's end 5 below.
    private static readonly Vector3 HookAt = new(0, 15, 10);

    /// <summary>Drops a load onto the hook and lets it be caught and pulled in.</summary>
    private static (CranController Crane, Hook Hook, SceneObject Load) Caught(CranesSim sim)
    {
        // The load starts 1.2 above the hook's centre. The half heights of the two boxes are 0.3
        // and 0.4, so there is a gap of 0.5 and the contact comes from the fall, not from an
        // overlap at the start.
        var crane = sim.TowerCrane();
        var hook = sim.HookOn(crane);
        var load = sim.Load("Crate", HookAt + new Vector3(0, 1.2f, 0));
        sim.Advance(1);
        return (crane, hook, load);
    }

    private static void MoveHookTo(CranController crane, Vector3 world, CranesSim sim)
    {
        // The rope's end is moved rather than the hook, since the crane keeps the hook there. The
        // fixed steps let the hook follow and the zone contacts be noticed.
        crane.hookPosition.Position = world;
        sim.FixedSteps(3);
    }

    [Fact]
    public void A_load_that_touches_the_hook_is_caught_and_pulled_to_the_carrying_point()
    {
        using var sim = new CranesSim(7);
        var (crane, hook, load) = Caught(sim);
        Assert.True(hook.isPick);
        Assert.Same(load, hook.placingObject);
        Assert.Same(hook.Transform, load.Transform.Parent);
        // The load's body is gone while it is carried, so physics no longer moves it and it
        // follows the hook as its child.
        Assert.Null(load.GetComponent<Body>());
        Assert.True(crane.stopMove);
        Assert.True(Vector3.Distance(hook.pickObjectPos.Transform.Position, load.Transform.Position) < 1e-3f);

        // It now travels with the hook.
        MoveHookTo(crane, HookAt + new Vector3(5, 0, 0), sim);
        Assert.True(Vector3.Distance(hook.pickObjectPos.Transform.Position, load.Transform.Position) < 1e-3f);
    }

    [Fact]
    public void A_carrying_hook_ignores_further_loads()
    {
        using var sim = new CranesSim(7);
        var (crane, hook, first) = Caught(sim);
        // The first catch left stopMove true. Clearing it by hand makes a wrongly accepted second
        // catch show up as true again.
        crane.stopMove = false;
        var second = sim.Load("Second", HookAt + new Vector3(0, 1.2f, 0));
        sim.Advance(1);
        Assert.Same(first, hook.placingObject);
        Assert.Null(second.Transform.Parent);
        Assert.NotNull(second.GetComponent<Body>());
        Assert.False(crane.stopMove);
    }

    [Fact]
    public void Something_that_is_not_a_load_is_not_caught()
    {
        using var sim = new CranesSim(7);
        var crane = sim.TowerCrane();
        var hook = sim.HookOn(crane);
        var rock = sim.Load("Rock", HookAt + new Vector3(0, 1.2f, 0), tag: "Untagged");
        sim.Advance(1);
        Assert.False(hook.isPick);
        Assert.Null(rock.Transform.Parent);
        Assert.False(crane.stopMove);
    }

    [Fact]
    public void In_level_seven_the_load_is_set_down_on_the_marker_which_then_goes()
    {
        using var sim = new CranesSim(7);
        var (crane, hook, load) = Caught(sim);
        var marker = sim.Zone("Position", new Vector3(20, 13, 10), new Vector3(2, 2, 2), euler: new Vector3(0, 30, 0));
        // The marker is 2 high around y 13, so it spans 12 to 14 and a hook centred at 13.5 is
        // well inside it.
        MoveHookTo(crane, new Vector3(20, 13.5f, 10), sim);

        Assert.False(hook.isPick);
        Assert.Null(load.Transform.Parent);
        Assert.False(load.GetComponent<BoxCollider>()!.Enabled);
        // Release and loss of the parent come at once, but the load takes up to about two seconds
        // to reach the marker's position and its 30 degree turn. Only then is placingObject
        // cleared and the marker destroyed.
        sim.Advance(2.1);
        Assert.True(Vector3.Distance(new Vector3(20, 13, 10), load.Transform.Position) < 1e-3f);
        Assert.Equal(30f, load.Transform.EulerAngles.Y, 2);
        Assert.Null(hook.placingObject);
        Assert.True(marker.IsDestroyed);
    }

    [Fact]
    public void On_other_levels_a_marker_only_frees_the_hook_and_a_second_load_can_be_caught()
    {
        using var sim = new CranesSim(8);
        var (crane, hook, first) = Caught(sim);
        var marker = sim.Zone("Position", new Vector3(20, 13, 10), new Vector3(2, 2, 2));
        MoveHookTo(crane, new Vector3(20, 13.5f, 10), sim);
        sim.Advance(2);
        Assert.False(hook.isPick);
        Assert.Same(hook.Transform, first.Transform.Parent);
        Assert.False(marker.IsDestroyed);

        // The first load is still a child of the hook and hangs 1 below it, so the second one,
        // dropped from above, meets the hook's box first.
        crane.hookPosition.Position = HookAt;
        sim.FixedSteps(2);
        var second = sim.Load("Second", HookAt + new Vector3(0, 1.2f, 0));
        sim.Advance(1);
        Assert.True(hook.isPick);
        Assert.Same(second, hook.placingObject);
        Assert.Same(hook.Transform, first.Transform.Parent);
    }

    [Theory]
    [InlineData("Position", 7)]
    [InlineData("Placer", 10)]
    public void Markers_and_the_placing_trigger_ignore_an_empty_hook(string zoneName, int level)
    {
        using var sim = new CranesSim(level);
        var crane = sim.TowerCrane();
        var hook = sim.HookOn(crane);
        var zone = sim.Zone(zoneName, new Vector3(20, 13, 10), new Vector3(2, 2, 2));
        MoveHookTo(crane, new Vector3(20, 13.5f, 10), sim);
        sim.Advance(1.5);
        Assert.False(hook.isPick);
        // An accepted load would destroy the marker or hide the placer, so both signs are checked
        // for the two kinds of zone.
        Assert.True(zone.ActiveSelf);
        Assert.False(zone.IsDestroyed);
    }
}
