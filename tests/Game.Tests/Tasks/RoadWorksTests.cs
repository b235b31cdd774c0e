/*
 * Pins down the rules of the road roller and the road painter with hand-built scenes and direct
 * calls to their contact callbacks. The roller has two ways to take a stone: a trigger contact
 * feeds the progress panel, while a solid contact completes the job when the last stone has sunk.
 * The painter has one way, a trigger contact that fades a marker before counting it. Stones and
 * markers must be added before the first frame, because the machines take their totals at
 * start-up.
 */
using Groundwork.Platform.Rendering;

namespace Groundwork.Game.Tests.Tasks;

/// <summary>The road roller's three endings and its rain, the road painter's panel and fall check.</summary>
public class RoadWorksTests
{
    /// <summary>
    /// The rain object starts hidden, so finding it active later means that the roller's own draw
    /// switched it on.
    /// </summary>
    private static RoadRoller Roller(MachineSim sim)
    {
        var root = sim.Machine("RoadRoller");
        var roller = root.AddComponent<RoadRoller>();
        roller.rainParitcles = sim.Add("Rain", active: false);
        (roller.progressBar, roller.progressCount, roller.fillImage) = sim.ProgressPanel("RollerPanel");
        return roller;
    }

    /// <summary>
    /// The name and the tag both matter: objects tagged PickAble make up the roller's count, but a
    /// contact is acted on by name. Stones sit at local height 0 on the road, which makes their
    /// sinking depth readable straight from the local position.
    /// </summary>
    private static List<SceneObject> Stones(MachineSim sim, int n)
    {
        var road = sim.At("Road Bed", new Vector3(0, 0.35f, 0));
        var list = new List<SceneObject>();
        for (int i = 0; i < n; i++)
        {
            var s = sim.Add("Stone", road, active: true, tag: "PickAble");
            s.Transform.LocalPosition = new Vector3(0, 0, 4 + 2 * i);
            s.AddComponent<MeshCollider>();
            list.Add(s);
        }
        return list;
    }

    /// <summary>
    /// The trigger path lowers count, raises currCount and, at level 5, moves the panel.
    /// </summary>
    private static void ByTrigger(RoadRoller roller, SceneObject stone) => roller.OnTriggerEnter(stone.GetComponent<Collider>()!);

    /// <summary>
    /// The solid path lowers count and tests it for zero once the stone has sunk; currCount and the
    /// panel stay as they were.
    /// </summary>
    private static void BySolid(RoadRoller roller, SceneObject stone) => roller.OnCollisionEnter(World.Hit(stone));

    [Fact]
    public void In_level_5_the_eighth_of_ten_stones_through_the_trigger_completes_at_the_first_update_of_its_fill()
    {
        using var sim = new MachineSim(5);
        var roller = Roller(sim);
        var stones = Stones(sim, 10);
        sim.Frames(1);
        Assert.True(roller.progressBar!.ActiveSelf);
        Assert.Equal("0%", roller.progressCount!.text);
        Assert.Equal(0f, roller.fillImage!.FillAmount);
        Assert.Equal(10, roller.count);
        Assert.Equal(10, roller.totalObjects);

        // Each stone is worth 10 %, so seven stop at 70 % without completing. The wait of 2.1 s
        // lets both the sinking and the panel's fill finish before the next stone.
        for (int i = 0; i < 7; i++)
        {
            ByTrigger(roller, stones[i]);
            // Switched off at the contact itself, so a second touch cannot count the same stone
            // twice.
            Assert.False(stones[i].GetComponent<MeshCollider>()!.Enabled);
            sim.Advance(2.1);
            Assert.True(stones[i].IsDestroyed);
            Assert.Equal($"{(i + 1) * 10}%", roller.progressCount.text);
        }
        Assert.Equal(0, sim.Completions);
        Assert.Equal(3, roller.count);

        ByTrigger(roller, stones[7]);
        // 8 of 10 is stored at once as 80, while the text and fill take about two seconds to catch
        // up.
        Assert.Equal(80f, roller.percentage);
        Assert.Equal("80", roller.progressCount.text);   // plain, until the fill's first update
        sim.Frames(1);
        Assert.Equal(1, sim.Completions);
        int shown = int.Parse(roller.progressCount.text.TrimEnd('%'));
        // The text is still climbing from 70 when completion has already been asked for, so the
        // decision rests on percentage, not on the number shown.
        Assert.InRange(shown, 70, 79);
        sim.Advance(1);
        Assert.True(int.Parse(roller.progressCount.text.TrimEnd('%')) > shown);
        sim.Advance(1.1);
        Assert.Equal("80%", roller.progressCount.text);
    }

    [Theory]
    [InlineData(5)]
    [InlineData(2)]
    public void Stones_pressed_only_as_solid_never_move_the_panel_and_the_last_one_sunk_completes(int level)
    {
        using var sim = new MachineSim(level);
        var roller = Roller(sim);
        var stones = Stones(sim, 3);
        sim.Frames(1);
        Assert.Equal(level == 5, roller.progressBar!.ActiveSelf);
        foreach (var s in stones)
        {
            BySolid(roller, s);
            Assert.False(s.GetComponent<MeshCollider>()!.Enabled);
            // Half a second in, even the last stone has completed nothing: the test for zero waits
            // for the end of the sinking, which falls within the next 0.6 s.
            sim.Advance(0.5);
            Assert.Equal(0, sim.Completions);
            sim.Advance(0.6);
            Assert.True(s.IsDestroyed);
        }
        Assert.Equal(0, roller.count);
        Assert.Equal(1, sim.Completions);
        // The stones are all gone, yet the panel stands at 0 % even at level 5, because solid
        // contacts do not feed it.
        Assert.Equal(0, roller.currCount);
        Assert.Equal("0%", roller.progressCount!.text);
        Assert.Equal(0f, roller.fillImage!.FillAmount);
    }

    [Fact]
    public void A_stone_sinks_to_its_path_own_depth_before_it_is_removed()
    {
        using var sim = new MachineSim(3);
        var roller = Roller(sim);
        var stones = Stones(sim, 2);
        sim.Frames(1);
        // Both stones start sinking in the same frame, so both are at full depth when the run
        // stops.
        BySolid(roller, stones[0]);
        ByTrigger(roller, stones[1]);
        // Stops while the stone is being destroyed but still exists, since its position has to be
        // read before it is gone.
        sim.RunUntil(() => stones[0].IsDestroying, 120);
        Assert.Equal(-20.71f, stones[0].Transform.LocalPosition.Y, 3);
        Assert.Equal(-19.98f, stones[1].Transform.LocalPosition.Y, 3);
    }

    [Theory]
    [InlineData(3, 2, true)]    // two through the trigger lower count untested; the solid third completes
    [InlineData(3, 3, false)]   // every stone through the trigger: count reaches 0, nothing completes
    [InlineData(5, 2, true)]    // level 5: 2 of 3 is 66 %, under the panel's goal
    [InlineData(9, 0, true)]
    public void The_trigger_path_lowers_count_without_testing_it(int level, int byTrigger, bool completes)
    {
        using var sim = new MachineSim(level);
        var roller = Roller(sim);
        var stones = Stones(sim, 3);
        sim.Frames(1);
        // The first byTrigger stones go through the trigger and the rest are pressed as solid.
        // With 3 and 2, count falls to 1 and the solid third takes it to 0 and completes. With 3
        // and 3 the second loop has nothing left, so zero is reached without a test.
        for (int i = 0; i < byTrigger; i++) ByTrigger(roller, stones[i]);
        Assert.Equal(3 - byTrigger, roller.count);
        // Longer than the sinking and the fill, so a late completion from the trigger path would
        // show up in the next assertion.
        sim.Advance(2.5);
        Assert.Equal(0, sim.Completions);
        for (int i = byTrigger; i < 3; i++) BySolid(roller, stones[i]);
        sim.Advance(1.1);
        Assert.Equal(0, roller.count);
        Assert.Equal(completes ? 1 : 0, sim.Completions);
        Assert.Equal(byTrigger, roller.currCount);
    }

    [Fact]
    public void Only_a_kill_zone_in_the_trigger_ends_the_game_and_other_names_are_ignored()
    {
        using var sim = new MachineSim(5);
        var roller = Roller(sim);
        Stones(sim, 2);
        // Tagged like a stone but named differently: it is counted at start-up and ignored on
        // contact.
        var rock = sim.Add("Rock", tag: "PickAble");
        rock.AddComponent<MeshCollider>();
        var killZone = sim.Add("Destroyer");
        sim.Frames(1);
        roller.OnTriggerEnter(rock.GetComponent<Collider>()!);
        roller.OnCollisionEnter(World.Hit(rock));
        // The same object is tried as a solid first and must do nothing; as a trigger it ends the
        // game further down.
        roller.OnCollisionEnter(World.Hit(killZone));
        sim.Advance(1.1);
        // Two stones plus the rock, which stays in the count because no contact takes it.
        Assert.Equal(3, roller.count);
        Assert.True(rock.GetComponent<MeshCollider>()!.Enabled);
        Assert.Equal(0, sim.GameOvers);
        roller.OnTriggerEnter(World.ColliderOf(killZone, trigger: true));
        Assert.Equal(1, sim.GameOvers);
        Assert.Equal(3, roller.count);
    }

    [Theory]
    [InlineData(1, false)]
    [InlineData(3, false)]
    [InlineData(2, true)]
    [InlineData(4, true)]
    public void The_start_draw_of_the_run_seed_decides_the_rain(int seed, bool rains)
    {
        // The pairs above hold for the value each seed gives the roller at start-up. A change to
        // how that draw is made can move the rain to other seeds.
        using var sim = new MachineSim(4, seed);
        var roller = Roller(sim);
        Stones(sim, 1);
        sim.Frames(1);
        Assert.Equal(rains, roller.rainParitcles!.ActiveSelf);
        Assert.Equal(rains, roller.randomNumber == 3);
        Assert.InRange(roller.randomNumber, 0, 3);
    }

    [Fact]
    public void About_one_run_in_four_rains_and_every_draw_from_0_to_3_comes_up()
    {
        // Indexed by the drawn number, so a draw outside 0 to 3 fails with an index error.
        var seen = new int[4];
        for (int seed = 1; seed <= 200; seed++)
        {
            using var sim = new MachineSim(5, seed);
            var roller = Roller(sim);
            sim.Frames(1);
            seen[roller.randomNumber]++;
            Assert.Equal(roller.randomNumber == 3, roller.rainParitcles!.ActiveSelf);
        }
        // 200 runs over four values average 50 each, and 30 to 70 leaves room for chance. The
        // seeds are fixed at 1 to 200, so the outcome is the same on each run.
        Assert.All(seen, n => Assert.InRange(n, 30, 70));
    }

    // ---- the painter ----

    private static RoadPainter Painter(MachineSim sim)
    {
        var root = sim.Machine("RoadPainter");
        var painter = root.AddComponent<RoadPainter>();
        (painter.progressBar, painter.progressCount, painter.fillImage) = sim.ProgressPanel("PainterPanel");
        return painter;
    }

    /// <summary>
    /// Each marker gets a material of its own with alpha 1, which is the look the fading test
    /// compares against. They are 3 long and 4 apart, leaving a gap of 1.
    /// </summary>
    private static List<SceneObject> Markers(MachineSim sim, int n)
    {
        var list = new List<SceneObject>();
        for (int i = 0; i < n; i++)
        {
            var m = sim.At("Road", new Vector3(0, 0, 5 + 4 * i), tag: "PickAble");
            m.AddComponent<MeshRenderer>().material = new Material { color = new Platform.Color(0.95f, 0.95f, 0.95f, 1f) };
            m.AddComponent<BoxCollider>().size = new Vector3(0.3f, 0.02f, 3);
            list.Add(m);
        }
        return list;
    }

    private static void Paint(RoadPainter painter, SceneObject marker) => painter.OnTriggerEnter(marker.GetComponent<Collider>()!);

    /// <summary>
    /// Reads the live renderer, so it has to be called while the marker still exists.
    /// </summary>
    private static float Alpha(SceneObject marker) => marker.GetComponent<MeshRenderer>()!.Material.Color.A;

    [Fact]
    public void In_level_9_three_of_four_markers_settle_at_75_and_the_fourth_completes_at_100()
    {
        using var sim = new MachineSim(9);
        var painter = Painter(sim);
        var markers = Markers(sim, 4);
        sim.Frames(1);
        Assert.True(painter.progressBar!.ActiveSelf);
        Assert.Equal(4, painter.totalObjects);
        Assert.Equal("0%", painter.progressCount!.text);

        for (int i = 0; i < 3; i++)
        {
            // At 0.1 s the marker is partly transparent and not yet counted; by 0.25 s it is
            // destroyed and currCount has risen. The painter counts at the end of the fade,
            // whereas the roller counts at the contact.
            Paint(painter, markers[i]);
            sim.Advance(0.1);
            // Fading on its own material: the other markers keep their look, its collider stays on.
            Assert.InRange(Alpha(markers[i]), 0.01f, 0.99f);
            for (int j = i + 1; j < 4; j++) Assert.Equal(1f, Alpha(markers[j]));
            Assert.True(markers[i].GetComponent<BoxCollider>()!.Enabled);
            Assert.False(markers[i].IsDestroying);
            Assert.Equal(i, painter.currCount);
            sim.Advance(0.15);
            Assert.True(markers[i].IsDestroyed);
            Assert.Equal(i + 1, painter.currCount);
        }
        // 3 of 4 is 75 %, short of the 80 % that is enough with five markers in the next test.
        sim.Advance(2.1);
        Assert.Equal("75%", painter.progressCount.text);
        Assert.Equal(0, sim.Completions);

        Paint(painter, markers[3]);
        sim.Advance(2.4);
        Assert.Equal("100%", painter.progressCount.text);
        Assert.Equal(1, sim.Completions);
    }

    [Fact]
    public void Each_painter_report_asks_for_completion_once_where_the_roller_asks_on_every_update()
    {
        using var sim = new MachineSim(9);
        var painter = Painter(sim);
        var markers = Markers(sim, 5);
        sim.Frames(1);
        int asks = 0;
        // Re-arm the screen after every frame, so each ask for completion leaves its own line.
        void Run(double seconds)
        {
            // Sixty frames stand for a second, so 2.5 s is 150 frames, enough for a marker's fade
            // and the panel's fill.
            for (int f = 0; f < seconds * 60; f++)
            {
                sim.Frames(1);
                // Completions adds up over the whole run, so asks is a running total: 0 after
                // three markers, 1 after the fourth, 2 after the fifth.
                asks = sim.Completions;
                sim.Screen.isCompleted = false;
            }
        }
        for (int i = 0; i < 3; i++) { Paint(painter, markers[i]); Run(2.5); }
        Assert.Equal(0, asks);
        Paint(painter, markers[3]);   // 80 %
        Run(2.5);
        Assert.Equal(1, asks);
        Paint(painter, markers[4]);   // 100 %: a report of its own, so it asks again, once
        Run(2.5);
        Assert.Equal(2, asks);

        // A second simulation with its own screen, so the roller's requests do not mix with the
        // painter's.
        using var roads = new MachineSim(5);
        var roller = Roller(roads);
        var stones = Stones(roads, 5);
        roads.Frames(1);
        for (int i = 0; i < 4; i++) ByTrigger(roller, stones[i]);
        // Four of five stones make 80 %, and the roller repeats its request while the fill runs.
        // Clearing isCompleted after each frame keeps the screen from swallowing the repeats.
        for (int f = 0; f < 150; f++)
        {
            roads.Frames(1);
            roads.Screen.isCompleted = false;
        }
        // A loose lower bound, well above the painter's single request per report, that does not
        // tie the test to an exact number of updates.
        Assert.True(roads.Completions > 60, $"the roller asked {roads.Completions} times");
    }

    [Theory]
    [InlineData(9)]
    [InlineData(5)]
    [InlineData(1)]
    public void The_painter_ends_the_game_once_it_falls_to_the_site_edge_on_any_level(int level)
    {
        using var sim = new MachineSim(level);
        var painter = Painter(sim);
        var markers = Markers(sim, 2);
        sim.Frames(1);
        Assert.Equal(level == 9, painter.progressBar!.ActiveSelf);
        Paint(painter, markers[0]);
        sim.Advance(1);
        Assert.Equal(level == 9, markers[0].IsDestroyed);
        // Away from level 9 the painter ignores markers: no fade, no count, and a panel text that
        // was not even set to 0 %. The fall check below works all the same.
        if (level != 9)
        {
            Assert.Equal(1f, Alpha(markers[0]));
            Assert.Equal(0, painter.currCount);
            Assert.Equal("", painter.progressCount!.text);
        }

        // The limit lies between -114.5 and -114.59. The first height survives two fixed steps and
        // the second ends the game within one, so the check runs in the fixed step.
        painter.Transform.Position = new Vector3(0, -114.5f, 0);
        sim.FixedSteps(2);
        Assert.Equal(0, sim.GameOvers);
        painter.Transform.Position = new Vector3(0, -114.59f, 0);
        sim.FixedSteps(1);
        Assert.Equal(1, sim.GameOvers);
    }
}
