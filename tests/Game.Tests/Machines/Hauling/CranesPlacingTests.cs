/*
 * Checks how a load brought to the placing trigger builds a structure stage by stage. Site sets up
 * the trigger, the stages with their PlacingObjects, the briefing text and the camera; a test then
 * either carries a load in by crane or calls PlacingNow directly. The parts go in one after
 * another, about a second each, and on the placing levels a change to the next stage follows
 * behind the flash. The waits of 1.05, 2.1 and 2.6 seconds follow that order, so changing a delay
 * in the game means changing them too.
 */
namespace Groundwork.Game.Tests.Machines.Hauling;

public class CranesPlacingTests
{
    private static readonly Vector3 HookAt = new(0, 15, 10);
    private static readonly Vector3 PlacerAt = new(20, 13, 10);

    /// <summary>A structure of <paramref name="stages"/> stages of two parts each, a placing trigger, the briefing and a free-look camera.</summary>
    private sealed class Site
    {
        public readonly SceneObject[] Stages;
        public readonly PlacingObjects[] Placers;
        public readonly SceneObject Placer;
        public readonly Text Story;
        public readonly FreeLookCamera Camera;

        public Site(CranesSim sim, int stages)
        {
            // The trigger is 2 on each side around PlacerAt, so a hook held 0.5 above its centre
            // is inside it.
            Placer = sim.Zone("Placer", PlacerAt, new Vector3(2, 2, 2));
            var briefing = sim.Add("Briefing");
            Story = sim.Add("Story", briefing).AddComponent<Text>();
            briefing.AddComponent<MissionAI>().txtStory = Story;
            Camera = sim.Add("CameraRig").AddComponent<FreeLookCamera>();

            var structure = sim.Add("Structure");
            Stages = new SceneObject[stages];
            Placers = new PlacingObjects[stages];
            for (int s = 0; s < stages; s++)
            {
                var stage = sim.Add("Stage" + s, structure);
                var placing = stage.AddComponent<PlacingObjects>();
                // The stage's own index goes into placing. Finishing a stage that has a successor
                // raises it by one, so it also tells the tests whether a change of stage has
                // begun.
                placing.placing = s;
                placing.placer = Placer;
                placing.placingObjects = new SceneObject[2];
                placing.placingObjectsPositions = new Transform[2];
                for (int p = 0; p < 2; p++)
                {
                    placing.placingObjects[p] = sim.Add($"Part{s}{p}", stage, new Vector3(-10 - p, 0, s));
                    // Targets stay outside the stages, so hiding a finished stage does not hide
                    // them. Heights and turns differ: part 1 of stage 1 goes to (31, 1, 5) with a
                    // turn of 90 degrees, so a mixed-up index shows.
                    var target = sim.Add($"Target{s}{p}", null, new Vector3(30 + p, s, 5));
                    target.Transform.LocalEulerAngles = new Vector3(0, 45 * (p + 1), 0);
                    placing.placingObjectsPositions[p] = target.Transform;
                }
                Stages[s] = stage;
                Placers[s] = placing;
                // Just stage 0 starts active, as in a game that is about to begin; tests of a
                // later stage switch the active one themselves.
                if (s > 0) stage.SetActive(false);
            }
            // The placers share one array of stages, which is how a finished stage reaches the one
            // after it.
            foreach (var p in Placers) p.placingParents = Stages;
        }
    }

    /// <summary>
    /// Compares positions alone, to within a thousandth; a part's turn needs its own check.
    /// </summary>
    private static bool At(SceneObject part, Transform target) =>
        Vector3.Distance(part.Transform.Position, target.Position) < 1e-3f;

    [Fact]
    public void A_load_at_the_placer_places_the_stage_part_by_part_and_shows_the_next_stage()
    {
        using var sim = new CranesSim(10);
        var site = new Site(sim, stages: 2);
        var crane = sim.TowerCrane();
        var hook = sim.HookOn(crane);
        sim.Load("Beam", HookAt + new Vector3(0, 1.2f, 0));
        sim.Advance(1);
        Assert.True(hook.isPick);

        crane.hookPosition.Position = PlacerAt + new Vector3(0, 0.5f, 0);
        sim.FixedSteps(3);
        var first = site.Placers[0];
        Assert.False(site.Placer.ActiveSelf);
        // A part leaves its stage before it moves, so it is not hidden along with the stage later
        // on.
        Assert.Null(first.placingObjects[0].Transform.Parent);

        sim.Advance(1.05);
        Assert.True(At(first.placingObjects[0], first.placingObjectsPositions[0]));
        Assert.Equal(45f, first.placingObjects[0].Transform.EulerAngles.Y, 2);
        Assert.False(At(first.placingObjects[1], first.placingObjectsPositions[1]));   // one after another
        Assert.True(hook.isPick);

        sim.Advance(1.05);
        Assert.True(At(first.placingObjects[1], first.placingObjectsPositions[1]));
        Assert.Equal(2, first.count);
        Assert.Equal(1, first.placing);
        Assert.Equal(new[] { "Calling and placing count is 0", "Placing count: 1" },
            sim.Log.Where(l => l.StartsWith("Calling", StringComparison.Ordinal) || l.StartsWith("Placing", StringComparison.Ordinal)));
        Assert.True(site.Placer.ActiveSelf);
        Assert.False(hook.isPick);
        Assert.True(sim.Flash.ActiveSelf);
        // The old stage is still shown when the flash comes up; the swap happens during the next
        // 2.6 seconds, together with the new text and the camera turn.
        Assert.True(site.Stages[0].ActiveSelf);

        sim.Advance(2.6);
        Assert.False(site.Stages[0].ActiveSelf);
        Assert.True(site.Stages[1].ActiveSelf);
        Assert.Equal("Place next parts", site.Story.text);
        Assert.Equal(90f, site.Camera.lookAngle);
        // The search finds the second stage's placer because the first stage is inactive by now.
        Assert.Same(site.Placers[1], sim.Engine.FindObjectOfType<PlacingObjects>());
    }

    [Fact]
    public void The_last_stage_leaves_the_placer_hidden_and_the_hook_carrying()
    {
        using var sim = new CranesSim(13);
        var site = new Site(sim, stages: 2);
        var hook = sim.HookOn(sim.TowerCrane());
        // No load is involved. The flag is set by hand to see whether the last stage clears it,
        // and PlacingNow is called directly, with the placer hidden as it would be after a
        // trigger.
        hook.isPick = true;
        site.Placer.SetActive(false);
        site.Stages[0].SetActive(false);
        site.Stages[1].SetActive(true);
        sim.FixedSteps(1);

        site.Placers[1].PlacingNow();
        // Five seconds outlast the 2.1 for two parts and the 2.6 for a stage change, so a change
        // that wrongly started would be visible by now.
        sim.Advance(5);
        Assert.Contains("Calling and placing count is 1", sim.Log);
        Assert.DoesNotContain(sim.Log, l => l.StartsWith("Placing count: ", StringComparison.Ordinal));
        Assert.False(site.Placer.ActiveSelf);
        Assert.True(hook.isPick);
        Assert.Equal(1, site.Placers[1].placing);
        Assert.False(sim.Flash.ActiveSelf);
    }

    [Theory]
    [InlineData(7)]
    [InlineData(8)]
    public void Outside_the_placing_levels_the_parts_go_in_without_a_stage_change(int level)
    {
        using var sim = new CranesSim(level);
        var site = new Site(sim, stages: 2);
        sim.FixedSteps(1);
        site.Placers[0].PlacingNow();
        sim.Advance(5);
        Assert.True(At(site.Placers[0].placingObjects[1], site.Placers[0].placingObjectsPositions[1]));
        // The parts reach their targets, but no line is logged and placing stays at 0, which shows
        // that the level guards the stage change and not the placing itself.
        Assert.DoesNotContain(sim.Log, l => l.StartsWith("Calling", StringComparison.Ordinal) || l.StartsWith("Placing", StringComparison.Ordinal));
        Assert.Equal(0, site.Placers[0].placing);
        Assert.True(site.Stages[0].ActiveSelf);
    }

    [Theory]
    // level, stage finished, look angle after, crane moved
    [InlineData(10, 2, 90f, false)]
    [InlineData(12, 2, -90f, true)]    // the crane moves as stage 3 comes up
    [InlineData(12, 1, -90f, false)]
    [InlineData(13, 2, 0f, false)]
    public void The_next_stage_turns_the_camera_and_in_level_twelve_moves_the_crane(int level, int stage, float look, bool craneMoved)
    {
        using var sim = new CranesSim(level);
        var site = new Site(sim, stages: 5);
        // 33 is none of the expected angles, so the 0 expected on level 13 proves that the camera
        // was set and not merely left alone.
        site.Camera.lookAngle = 33f;
        var crane = sim.TowerCrane();
        var newPose = sim.Add("CranePose", null, new Vector3(70, 0, -20));
        newPose.Transform.LocalEulerAngles = new Vector3(0, 90, 0);
        var newParent = sim.Add("SecondSite", null, new Vector3(60, 0, 0));
        var placing = site.Placers[stage];
        // The crane, pose and parent are filled in for each row, so a crane that stays put does so
        // because of its level or stage and not for lack of a reference.
        placing.crane = crane.SceneObject;
        placing.cranePosition = newPose;
        placing.cranParent = newParent;
        site.Stages[0].SetActive(false);
        site.Stages[stage].SetActive(true);
        sim.FixedSteps(1);

        placing.PlacingNow();
        sim.Advance(2.1 + 2.6);
        Assert.Equal(look, site.Camera.lookAngle);
        Assert.True(site.Stages[stage + 1].ActiveSelf);
        Assert.False(site.Stages[stage].ActiveSelf);
        Assert.Equal(craneMoved, crane.Transform.Parent == newParent.Transform);
        // The new parent stands at x 60, so comparing world positions shows that the crane takes
        // the pose itself and not the pose added to its parent's place.
        Assert.Equal(craneMoved, Vector3.Distance(new Vector3(70, 0, -20), crane.Transform.Position) < 1e-3f);
        if (craneMoved) Assert.Equal(90f, crane.Transform.EulerAngles.Y, 2);
    }
}
