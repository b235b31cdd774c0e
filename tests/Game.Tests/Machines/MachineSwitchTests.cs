/*
 * Checks that taking over one machine moves control from the other, hides the listed objects, and
 * replaces the briefing's story only if the switch has one of its own.
 */
using Groundwork.Game.Machines;

namespace Groundwork.Game.Tests.Machines;

public class MachineSwitchTests
{
    [Theory]
    [InlineData("Mark the new road", "Mark the new road")]
    [InlineData("", "Carry the boxes in")]
    public void Taking_over_gives_control_and_sets_the_story_when_it_has_one(string story, string after)
    {
        using var sim = new MachineSim(9);
        var forklift = sim.Machine("ForkLift");
        var painter = sim.Machine("RoadPainter", driven: false);
        var choice = sim.Add("Choice");
        var take = painter.AddComponent<MachineSwitch>();
        take.hideOnTake = new[] { choice };
        take.story = story;
        sim.Frames(1);
        // Set before the take-over, so the row with an empty story can show that this text is
        // kept.
        Site.SetStory(sim.Engine, "Carry the boxes in");

        take.TakeControl();
        Assert.True(World.Driven(painter));
        Assert.False(World.Driven(forklift));
        Assert.False(choice.ActiveSelf);
        Assert.Equal(after, sim.Story);
    }
}
