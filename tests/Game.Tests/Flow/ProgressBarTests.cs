/*
 * Checks how a level's progress counter turns task reports into a percentage, a fill and the
 * ending its level calls for. Each test builds a MachineSim for one level, usually through
 * CountedLevel, then calls Progress with a goal in percent and lets simulated time pass. Levels 1,
 * 3, 6 and 9 complete on a share of the counted objects, levels 4 and 7 on the first report.
 * Levels 2, 8 and 10 run an ending of their own, so their tests expect zero completions.
 */
namespace Groundwork.Game.Tests.Flow;

public class ProgressBarTests
{
    /// <summary>
    /// The tagged objects go in before the counter, and 0.6 simulated seconds give it time to count
    /// them. On a level that does not count, the returned bar's total stays 0 whatever tasks says.
    /// </summary>
    private static ProgressBar CountedLevel(MachineSim sim, int tasks)
    {
        for (int i = 0; i < tasks; i++) sim.Add("Task" + i, tag: "PickAble");
        var bar = sim.Counter();
        sim.Advance(0.6);
        return bar;
    }

    /// <summary>
    /// The share is reports over total, and meeting the goal exactly is enough: on level 9, 4 of 5
    /// is 80 % against a goal of 80, while 3 of 5 is 60 % and falls short.
    /// </summary>
    [Theory]
    // level, task objects, goal, the report that completes
    [InlineData(1, 20, 100, 20)]   // the 19th (95 %) does not
    [InlineData(3, 10, 20, 2)]     // a fifth of the total
    [InlineData(6, 6, 90, 6)]      // 5 of 6 is 83 %
    [InlineData(9, 5, 80, 4)]
    [InlineData(4, 7, 100, 1)]     // never counted: the first report completes
    [InlineData(7, 7, 100, 1)]
    public void The_report_that_reaches_the_goal_completes_after_two_seconds(int level, int tasks, int goal, int completing)
    {
        using var sim = new MachineSim(level);
        var bar = CountedLevel(sim, tasks);
        for (int i = 1; i < completing; i++)
        {
            bar.Progress(goal);
            // 2.5 seconds outlast the two-second delay, so a completion set off by an earlier
            // report would already show in the zero check below.
            sim.Advance(2.5);
        }
        Assert.Equal(0, sim.Completions);
        bar.Progress(goal);
        sim.AssertCompletesAfter(1.95, 0.2);  // the goal is seen on the fill's first update, then 2 seconds pass
    }

    [Fact]
    public void Counting_logs_the_total_and_resets_the_display()
    {
        using var sim = new MachineSim(8);
        // The hidden object has the tag and the wall is active without it; the total of 3 shows
        // that the count leaves out both.
        sim.Add("Hidden", active: false, tag: "PickAble");
        sim.Add("Wall");
        var bar = CountedLevel(sim, 3);
        Assert.Equal(1, sim.Count("Total Objects: 3"));
        Assert.Equal(3, bar.totalObjects);
        Assert.True(bar.progressBar!.ActiveSelf);
        Assert.Equal("0%", bar.progressCount!.text);
        Assert.Equal(0f, bar.fillImage!.fillAmount);
    }

    [Theory]
    [InlineData(2)]
    [InlineData(4)]
    [InlineData(7)]
    public void Levels_that_do_not_count_keep_a_zero_total(int level)
    {
        using var sim = new MachineSim(level);
        var bar = CountedLevel(sim, 3);
        Assert.Equal(0, bar.totalObjects);
        Assert.DoesNotContain(sim.Engine.Log.Lines, l => l.StartsWith("Total Objects"));
    }

    [Fact]
    public void The_text_shows_the_raw_value_then_whole_percents_as_the_fill_moves()
    {
        using var sim = new MachineSim(1);
        var bar = CountedLevel(sim, 3);
        // One report of three is 33.33 %, written to the text at once; the frames after it replace
        // that with whole percents until the fill settles at a third.
        bar.Progress(100);
        Assert.StartsWith("33.33", bar.progressCount!.text);
        var seen = new List<string>();
        for (int i = 0; i < 130; i++)
        {
            sim.Frames(1);
            seen.Add(bar.progressCount.text);
        }
        Assert.All(seen, t => Assert.Matches(@"^\d+%$", t));
        Assert.Equal("33%", seen[^1]);
        Assert.Equal(1f / 3f, bar.fillImage!.fillAmount, 3);
    }

    [Fact]
    public void Level8_goal_flashes_once_and_switches_to_the_loading_phase_once()
    {
        using var sim = new MachineSim(8);
        var truck = sim.Add("Loader");
        var place = sim.At("LoadingPlace", new Vector3(5, 0, 9));
        place.Transform.EulerAngles = new Vector3(0, 90, 0);
        var second = sim.Add("SecondPhase", active: false);
        var first = sim.Add("FirstPhase");
        var bar = CountedLevel(sim, 4);
        bar.aciveObjects = second;
        bar.deactiveObjects = first;
        bar.loader = truck;
        bar.position = place.Transform;

        bar.Progress(50);
        sim.Advance(3);
        Assert.Equal(0, sim.Blinks);
        bar.Progress(50);   // 2 of 4: half the slabs
        sim.Advance(1.0);
        Assert.Equal(1, sim.Blinks);
        // The flash comes before the switch: one second in, the second phase is still hidden, and
        // only the checks after four more seconds find it shown.
        Assert.False(second.ActiveSelf);
        sim.Advance(4);
        Assert.Equal(1, sim.Blinks);
        Assert.Equal("Now load the salt into Loader", sim.Story);
        Assert.True(sim.BriefingShown);
        Assert.True(second.ActiveSelf);
        Assert.False(first.ActiveSelf);
        Assert.False(bar.progressBar!.ActiveSelf);
        Assert.Equal(place.Transform.Position, truck.Transform.Position);
        Assert.Equal(90f, truck.Transform.EulerAngles.Y, 2);
        Assert.Equal(0, sim.Completions);

        // The slabs after the goal do not run the switch again: no flash, no briefing, the truck
        // stays where the player drove it.
        sim.HideBriefing();
        sim.Advance(1);
        truck.Transform.Position = new Vector3(20, 0, 30);
        bar.Progress(50);
        bar.Progress(50);
        sim.Advance(5);
        Assert.Equal(1, sim.Blinks);
        Assert.False(sim.BriefingShown);
        Assert.Equal(new Vector3(20, 0, 30), truck.Transform.Position);
    }

    [Fact]
    public void Level2_goal_lifts_the_bulldozer_blade()
    {
        using var sim = new MachineSim(2);
        var dozer = sim.Machine("Bulldozer", driven: false);
        var blade = dozer.AddComponent<Buildozer>();
        blade.front = sim.Add("Front", dozer);
        blade.hand = sim.Add("Blade", dozer);
        // This level needs no tagged objects: the first report already sets off its ending.
        var bar = sim.Counter();
        sim.Advance(0.6);
        bar.Progress(100);
        sim.Advance(3);
        Assert.True(blade.load);
        Assert.False(World.Driven(dozer));   // nobody drives it while the truck is driven
        Assert.Equal(0, sim.Completions);
    }

    [Fact]
    public void Level10_goal_rolls_the_credits_instead_of_completing()
    {
        using var sim = new MachineSim(10);
        var forklift = sim.Machine("Forklift");
        var controls = sim.Add("AllControls");
        var credits = sim.Add("Credits", active: false);
        var bar = CountedLevel(sim, 1);
        // The single task makes one report 100 %, past the goal of 90. These references are set
        // before that report because the ending acts on them: it shows the credits, hides the
        // controls and takes control from the forklift.
        bar.allControls = controls;
        bar.kovraCredits = credits;
        bar.forkLifter = World.Vehicle(forklift);
        bar.Progress(90);
        sim.Advance(6);
        Assert.True(credits.ActiveSelf);
        Assert.False(controls.ActiveSelf);
        Assert.False(World.Driven(forklift));
        Assert.Equal(0, sim.Completions);
    }
}
