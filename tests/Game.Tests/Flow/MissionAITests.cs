/*
 * Checks the briefing's slide: in at level start, out on dismissal, and back in when a new
 * instruction arrives half-way out. Build makes a level root with the panel, its slide, the player
 * and a start point. MissionAI moves panelChild to ShownY to show the briefing and switches
 * missionPanel off once it has slid out.
 */
namespace Groundwork.Game.Tests.Flow;

public class MissionAITests
{
    private static MissionAI Build(World sim)
    {
        // All parts hang under this detached root, which joins the engine only after the fields
        // are filled, so MissionAI starts with its references in place.
        var root = SceneObject.CreateDetached("Level01");
        var ai = root.AddComponent<MissionAI>();
        var panel = SceneObject.CreateDetached("Panel");
        panel.SetActive(false);
        panel.Transform.SetParent(root.Transform);
        var slide = SceneObject.CreateDetached("Slide");
        slide.Transform.SetParent(panel.Transform);
        slide.Transform.LocalPosition = new System.Numerics.Vector3(0, MissionAI.HiddenY, 0);
        var story = SceneObject.CreateDetached("Story").AddComponent<Text>();
        story.SceneObject.Transform.SetParent(slide.Transform);
        var player = SceneObject.CreateDetached("Player");
        // Inactive like the panel, so the test can tell that MissionAI switched both on.
        player.SetActive(false);
        player.Transform.SetParent(root.Transform);
        var start = SceneObject.CreateDetached("Start");
        start.Transform.SetParent(root.Transform);
        start.Transform.LocalPosition = new System.Numerics.Vector3(3, 0, 4);
        ai.missionPanel = panel;
        ai.panelChild = slide;
        ai.txtStory = story;
        ai.player = player;
        ai.playerPosition = start.Transform;
        ai.levelStory = "Clear the walls.";
        sim.Engine.Add(root);
        return ai;
    }

    [Fact]
    public void The_story_slides_in_at_start_and_out_on_dismiss()
    {
        using var sim = new World(withDataDir: true);
        var ai = Build(sim);
        sim.Frames(1);
        Assert.True(ai.player!.ActiveSelf);
        Assert.Equal(new System.Numerics.Vector3(3, 0, 4), ai.player.Transform.Position);
        Assert.Equal("Clear the walls.", ai.txtStory!.text);
        Assert.True(ai.missionPanel!.ActiveSelf);
        sim.Advance(0.55);
        Assert.Equal(MissionAI.ShownY, ai.panelChild!.Transform.LocalPosition.Y);

        // Slows the clock to show that dismissing sets the scale back to 1 at once, so the wait
        // below runs at full speed.
        sim.Engine.Clock.TimeScale = 0.2f;
        ai.HideBriefening();
        Assert.Equal(1f, sim.Engine.Clock.TimeScale);
        sim.Advance(0.55);
        Assert.False(ai.missionPanel.ActiveSelf);
    }

    [Fact]
    public void A_new_instruction_during_the_slide_out_stays_on_screen()
    {
        using var sim = new World(withDataDir: true);
        var ai = Build(sim);
        sim.Advance(0.6);
        ai.HideBriefening();
        // Stops part-way through the slide out. The hide under way would end by switching the
        // panel off, so the full second after ShowBriefening leaves time for that to happen if it
        // was not cancelled.
        sim.Advance(0.25);
        ai.txtStory!.text = "Now load the salt into Loader";
        ai.ShowBriefening();
        sim.Advance(1);
        Assert.True(ai.missionPanel!.ActiveSelf);
        Assert.Equal(MissionAI.ShownY, ai.panelChild!.Transform.LocalPosition.Y);
        Assert.Equal("Now load the salt into Loader", ai.txtStory.text);
    }
}
