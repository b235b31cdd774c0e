/*
 * Loads levels 9 and 10 and checks at which share of the work each one completes. Progress is
 * reported straight through Site.Progress or the painter's trigger handler, so no machine has to
 * be driven there. The hopper test starts the mixer's pour and waits for the fill to change.
 * Completion is read from the log, and panels from whether a path look-up finds them.
 */
using Groundwork.Game.Flow;
using Groundwork.Game.Machines;
using Groundwork.Game.Machines.Hauling;
using Groundwork.Game.Tasks;
using Groundwork.Platform.Physics;
using Groundwork.Platform.Scenes;

namespace Groundwork.Game.Tests.Machines;

/// <summary>The counting of the shipped levels 9 and 10, and level 9's hopper, on their own files.</summary>
public class Level9And10Tests
{
    /// <summary>The level's counter, half a second on, once it has counted the task objects.</summary>
    private static ProgressBar CounterOnceCounted(World world)
    {
        world.Advance(0.5);
        return SiteContext.Of(world.Engine).ProgressBar!;
    }

    [Fact]
    public void Level_9_the_boxes_never_complete_and_the_eighth_of_ten_marks_does()
    {
        using var world = IdleMachineTests.LevelFile(9);
        var counter = CounterOnceCounted(world);
        Assert.Equal(10, counter.totalObjects);
        // The four boxes in the factory's zone report with the goal 80: 40 %, the level goes on.
        for (int i = 0; i < 4; i++) Site.Progress(world.Engine, 80);
        world.Advance(6);
        Assert.DoesNotContain("Level Complete Fun", world.Log);

        var painter = world.Engine.Find("/Level09/RoadPainter")!.GetComponent<RoadPainter>()!;
        // The painter keeps its own tally of the marks. If the four box reports counted towards
        // it, seven marks would make 11 of 10 and pass the goal early.
        Assert.Equal(10, painter.totalObjects);
        var marks = world.Engine.FindAllWithTag(Vocabulary.PickAble).Where(o => o.Name == "Road").ToList();
        Assert.Equal(10, marks.Count);
        // The handler is called directly with the mark's collider, once for each of seven
        // different marks, which gives 7 of 10.
        for (int i = 0; i < 7; i++) painter.OnTriggerEnter(marks[i].GetComponent<BoxCollider>()!);
        world.Advance(3);
        Assert.DoesNotContain("Level Complete Fun", world.Log);   // 70 %
        painter.OnTriggerEnter(marks[7].GetComponent<BoxCollider>()!);
        world.Advance(1);
        Assert.Contains("Level Complete Fun", world.Log);         // 80 %
    }

    [Fact]
    public void Level_9_the_parked_mixer_pours_into_the_hopper_which_is_renamed_Done_and_rises_to_its_mark()
    {
        using var world = IdleMachineTests.LevelFile(9);
        var fill = world.Engine.Find("/Level09/Hopper/Sunk/UpComing")!;
        world.Engine.Find("/Level09/MixerTruck/Mixer")!.GetComponent<Mixture>()!.UnloadMixture();
        Assert.True(world.RunUntil(() => fill.Name == "Done", 900), "the stream never reached the fill");
        // The new name appears before the fill is known to be at rest, so the rise gets time to
        // finish before its height is read.
        world.Advance(2);
        // This is the height under the sunk parent; the next check uses the world height, which is
        // what shows above the walls.
        Assert.Equal(13.17f, fill.Transform.LocalPosition.Y, 0.01f);
        Assert.True(fill.Transform.Position.Y > 1f, "the heap stands over the hopper's walls");
    }

    [Fact]
    public void Level_10_five_shops_do_not_complete_the_sixth_rolls_the_credits_and_CONTINUE_closes_the_level()
    {
        using var world = IdleMachineTests.LevelFile(10);
        var counter = CounterOnceCounted(world);
        Assert.Equal(6, counter.totalObjects);
        var credits = world.Engine.Find("/Credits");
        Assert.Null(credits);   // switched off until the task is done
        // Five of six is 83 %, under the goal of 90 passed with each report, so only the sixth can
        // reach it.
        for (int i = 0; i < 5; i++) Site.Progress(world.Engine, 90);
        world.Advance(3);
        Assert.Null(world.Engine.Find("/Credits"));               // 83 %
        var truck = world.Engine.Find("/Level10/DumpTruck")!;
        // Checked before the last report, so that the loss of control afterwards is shown to come
        // from finishing the task.
        Assert.True(World.Driven(truck));
        Site.Progress(world.Engine, 90);
        world.Advance(0.5);
        Assert.NotNull(world.Engine.Find("/Credits"));            // 100 %: the credits roll alone
        Assert.Null(world.Engine.Find("/Screen/pnGamePlay"));
        Assert.False(World.Driven(truck));
        world.Advance(20);
        Assert.DoesNotContain("Level Complete Fun", world.Log);   // the credits alone do not close it
        // The button can be found only now that the credits are active. Pressing it, not the
        // passing of time, leads to the completion logged below.
        world.Engine.Find("/Credits/FinalScreen/btnContinue")!.GetComponent<Platform.UI.Button>()!.onClick.Invoke();
        world.Advance(3.5);
        Assert.Contains("Level Complete Fun", world.Log);
        Assert.NotNull(world.Engine.Find("/Screen/pnLevelComplete"));
        Assert.Null(world.Engine.Find("/Screen/pnLevelComplete/btnNext"));   // the last level
    }
}
