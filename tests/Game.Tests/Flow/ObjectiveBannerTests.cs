/*
 * Checks where a changed objective appears: on the banner when the briefing is closed, or in the
 * briefing until the player lets go of the drive and moves again. Build puts the banner, the
 * briefing's slide and a drive panel into a MachineSim and runs one frame. The tests then set the
 * story through Site, hold the Vertical axis at chosen values and read the banner, the clock scale
 * and the log, where each objective must be announced once.
 */
using Groundwork.Game.Flow;
using Groundwork.Game.Machines;
using Groundwork.Game.Tests.Machines;
using Groundwork.Platform.Scenes;
using Groundwork.Platform.UI;

namespace Groundwork.Game.Tests.Flow;

public class ObjectiveBannerTests
{
    /// <summary>
    /// The tests deconstruct this by position, so changing the order of the members changes what
    /// they receive.
    /// </summary>
    private sealed record Parts(MachineSim Sim, ObjectiveBanner Banner, Text Words, Transform Brief);

    /// <summary>A briefing with its slide, the banner, BRIEF, and the drive panel on screen.</summary>
    private static Parts Build()
    {
        var sim = new MachineSim(8);
        sim.Briefing.panelChild = sim.Add("Slide", sim.Briefing.missionPanel);
        var banner = sim.Add<ObjectiveBanner>("Banner");
        banner.bar = sim.Add("Bar", banner.SceneObject, active: false);
        var words = sim.Add<Text>("Words", banner.bar);
        banner.label = words;
        banner.briefButton = sim.Add("btnBrief").Transform;
        var panel = sim.Add("DriveControls");
        panel.AddComponent<ControlPanel>();
        sim.Add<Joystick>("Stick", panel);
        sim.Frames(1);
        return new Parts(sim, banner, words, banner.briefButton);
    }

    /// <summary>
    /// Compares whole lines, so a repeated announcement counts as 2 and a longer line that contains
    /// the text does not count.
    /// </summary>
    private static int Lines(World w, string line) => w.Log.Count(l => l == line);

    [Fact]
    public void A_story_changed_with_the_briefing_closed_shows_on_the_banner_once_and_BRIEF_pulses()
    {
        var (sim, banner, words, brief) = Build();
        // Declares a real variable named _, whose only use is to dispose the sim when the test
        // ends.
        using var _ = sim;
        sim.HideBriefing();
        sim.Frames(1);
        Assert.False(banner.bar!.ActiveSelf);   // no story yet
        Site.SetStory(sim.Engine, "Carry the slabs to the yard");
        sim.Frames(2);
        Assert.True(banner.bar.ActiveSelf);
        Assert.Equal("Carry the slabs to the yard", words.text);
        Assert.Equal(1, Lines(sim, "Objective: Carry the slabs to the yard"));
        Assert.True(banner.Pulsing);
        sim.Seconds(0.3);
        // The pulse works by scaling the button. When it ends the scale must be exactly 1 again,
        // or BRIEF would stay at a wrong size.
        Assert.NotEqual(1f, brief.LocalScale.X);
        sim.Seconds(3);
        Assert.False(banner.Pulsing);
        Assert.Equal(1f, brief.LocalScale.X);
        Assert.Equal(1, Lines(sim, "Objective: Carry the slabs to the yard"));
    }

    [Fact]
    public void An_open_briefing_stays_until_the_player_moves_then_collapses_to_the_banner_keeping_the_speed()
    {
        var (sim, banner, words, _) = Build();
        using var __ = sim;
        // Still braking when it comes up: the briefing stays until the player lets go and moves again.
        sim.Engine.Input.Hold("Vertical", -1f);
        sim.Frames(1);
        Site.Brief(sim.Engine, "Now load the salt into Loader");
        // Three seconds of unbroken input: neither time nor a drive already held may close the
        // briefing.
        sim.Seconds(3);
        Assert.True(sim.BriefingShown);
        // A stick passing through the middle for a frame is not letting go.
        sim.Engine.Input.Hold("Vertical", 0f);
        sim.Frames(1);
        sim.Engine.Input.Hold("Vertical", 1f);
        sim.Frames(2);
        Assert.True(sim.BriefingShown);
        Assert.False(banner.bar!.ActiveSelf);
        Assert.Equal(0, Lines(sim, "Objective: Now load the salt into Loader"));
        sim.Engine.Input.Hold("Vertical", 0f);
        // Half a second at zero counts as letting go, but that alone leaves the briefing open; it
        // only arms the next push.
        sim.Seconds(0.5);
        Assert.True(sim.BriefingShown);

        // Set before the push that closes the briefing. This way of closing must keep 0.5, whereas
        // HideBriefening sets the scale to 1.
        sim.Engine.Clock.TimeScale = 0.5f;
        sim.Engine.Input.Hold("Vertical", 1f);
        // One frame of movement is enough after a proper release; the axis is back at zero while
        // the briefing slides away.
        sim.Frames(1);
        sim.Engine.Input.Hold("Vertical", 0f);
        sim.Seconds(2);
        Assert.False(sim.BriefingShown);
        Assert.True(banner.bar.ActiveSelf);
        Assert.Equal("Now load the salt into Loader", words.text);
        Assert.Equal(1, Lines(sim, "Objective: Now load the salt into Loader"));
        Assert.Equal(0.5f, sim.Engine.Clock.TimeScale);

        // Shown again, the briefing hides the banner; closed with its button, the banner is back.
        sim.Briefing.ShowBriefening();
        sim.Frames(1);
        Assert.False(banner.bar.ActiveSelf);
        sim.Briefing.HideBriefening();
        sim.Frames(1);
        Assert.True(banner.bar.ActiveSelf);
    }
}
