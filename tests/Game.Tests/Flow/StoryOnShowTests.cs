/*
 * Checks that StoryOnShow sets the story line when its panel becomes active, each time and not
 * just the first, and leaves the line alone while the panel is hidden.
 */
using Groundwork.Game.Flow;
using Groundwork.Game.Machines;
using Groundwork.Game.Tests.Machines;

namespace Groundwork.Game.Tests.Flow;

public class StoryOnShowTests
{
    [Fact]
    public void A_hidden_panel_leaves_the_story_and_sets_it_each_time_it_shows()
    {
        using var sim = new MachineSim(13);
        var notice = sim.Add("Notice", active: false);
        notice.AddComponent<StoryOnShow>().story = "Now the crane";
        sim.Frames(1);
        Site.SetStory(sim.Engine, "Pour the foundation");
        sim.Frames(1);
        Assert.Equal("Pour the foundation", sim.Story);

        // No frame runs between showing the panel and the check, so the story must change within
        // SetActive itself.
        notice.SetActive(true);
        Assert.Equal("Now the crane", sim.Story);
        notice.SetActive(false);
        Site.SetStory(sim.Engine, "Place next parts");
        notice.SetActive(true);
        Assert.Equal("Now the crane", sim.Story);
    }
}
