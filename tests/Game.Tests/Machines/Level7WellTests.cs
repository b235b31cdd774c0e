using System.Numerics;
using Groundwork.Game.Machines.Hauling;
using Groundwork.Game.Tasks;
using Groundwork.Platform.Scenes;

namespace Groundwork.Game.Tests.Machines;

/// <summary>Level 7's own file: the tower crane sets its loads on their marks, and the ring on the pad builds the well.</summary>
public class Level7WellTests
{
    /// <summary>Hook down onto what lies under it, lift, turn and run the trolley out, then down again.</summary>
    private static void Carry(World world, double turn, double trolley)
    {
        world.HoldFor("CraneRope", -1, 4.5);
        world.Advance(1);
        world.HoldFor("CraneRope", 1, 1);
        world.HoldFor("SCranRotateHor", turn < 0 ? -1 : 1, Math.Abs(turn));
        world.HoldFor("SCranRotateVer", 1, trolley);
        world.HoldFor("CraneRope", -1, 3);
    }

    [Fact]
    public void The_ring_set_down_on_the_pads_mark_builds_the_well_which_completes_at_piece_159()
    {
        using var world = IdleMachineTests.LevelFile(7);
        Assert.DoesNotContain(world.Log, l => l.StartsWith("Total Objects", StringComparison.Ordinal));   // the counter does not count
        var ring = world.Engine.Find("/Level07/WellRing")!;
        var mark = world.Engine.Find("/Level07/WellSite/Position")!;
        var markAt = mark.Transform.Position;
        var well = world.Engine.Find("/Level07/WellSite/Pile")!.GetComponent<WellConstruction>()!;
        Carry(world, -2.25, 2);
        world.Advance(1.5);
        // Set down on the mark: off the hook, at the mark, the mark gone, the outline on the pile's trigger.
        Assert.Null(ring.Transform.Parent?.SceneObject.GetComponent<Hook>());
        Assert.True(Vector3.Distance(markAt, ring.Transform.Position) < 0.05f, $"ring at {ring.Transform.Position}, mark at {markAt}");
        Assert.True(mark.IsDestroyed || mark.IsDestroying);
        Assert.Contains("Trigger entered with: WellOutline", world.Log);
        Assert.Equal(200, well.total);
        Assert.True(world.RunUntil(() => well.current >= 158, 60 * 60));
        Assert.DoesNotContain("Level Complete Fun", world.Log);
        Assert.True(world.RunUntil(() => world.Log.Contains("Level Complete Fun"), 10 * 60));
        Assert.InRange(well.current, 159, 200);
    }
}
