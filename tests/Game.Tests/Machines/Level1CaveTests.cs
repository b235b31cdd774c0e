/*
 * Loads level 1 and plays it three ways: by calling the cutter on each rock, by holding the input
 * axes as a player would, and by pressing the mixer's pour button. Results are read from the
 * world's log, the scene's transforms and the progress bar. Simulated time has to be advanced
 * after each action, because counting, tweens and the completion panel run over time.
 */
using System.Numerics;
using Groundwork.Game.Machines;
using Groundwork.Game.Machines.Digging;
using Groundwork.Game.Machines.Hauling;
using Groundwork.Platform.Scenes;

namespace Groundwork.Game.Tests.Machines;

/// <summary>Level 1's own file: the twelve rocks the cave cutter counts, its two joints, and the mixer's pit.</summary>
public class Level1CaveTests
{
    private static SceneObject Get(World world, string path) => world.Engine.Find(path) ?? throw new InvalidOperationException("no " + path);

    [Fact]
    public void The_eleventh_cut_does_not_complete_the_level_and_the_twelfth_does()
    {
        using var world = IdleMachineTests.LevelFile(1);
        world.Advance(0.5);
        Assert.Contains("Total Objects: 12", world.Log);
        var rocks = world.Engine.FindAllWithTag("PickAble").ToArray();
        Assert.Equal(12, rocks.Length);
        var cutter = Get(world, "/Level01/CaveCutter").GetComponent<CaveCutting>()!;
        // Calls the cutter directly, so the count is tested apart from driving and contacts. The
        // array was taken beforehand, so each index is a different rock and rocks[11] is still
        // uncut.
        for (int i = 0; i < 11; i++) cutter.Cutting(rocks[i]);
        world.Advance(8);   // the last fill tween (2 s), the counter's wait (2 s) and the panel's (3 s)
        Assert.DoesNotContain("Level Complete Fun", world.Log);
        cutter.Cutting(rocks[11]);
        world.Advance(5);
        Assert.Contains("Level Complete Fun", world.Log);
    }

    [Fact]
    public void From_the_bench_the_lowered_cutter_sweeps_the_low_course_and_the_raised_one_the_high_course()
    {
        using var world = IdleMachineTests.LevelFile(1);
        var cutter = Get(world, "/Level01/CaveCutter");
        var low = Get(world, "/Level01/LowCourse");
        var high = Get(world, "/Level01/HighCourse");
        cutter.Transform.Position = new Vector3(0, 0.3f, 18);
        world.HoldFor("Vertical", 1, 4);   // tracks against the bench's edge
        // The sweeps below depend on this reach along Z, so a wrong stop shows here rather than as
        // a wrong rock count.
        Assert.InRange(cutter.Transform.Position.Z, 20.3f, 20.7f);
        // Level at the bench the head passes between the two courses: a full sweep cuts nothing.
        world.HoldFor("CavLeftRigh", -1, 2.7);
        // 2.7 s takes the cutter from the middle to one side, so the way back across the full
        // width takes twice that, 5.4 s. Later sweeps start at a side and need the full 5.4 s.
        world.HoldFor("CavLeftRigh", 1, 5.4);
        world.Advance(2);
        Assert.Equal(5, low.Transform.ChildCount);
        Assert.Equal(5, high.Transform.ChildCount);
        world.HoldFor("CaveUpDown", 1, 3.2);   // I lowers the cutter
        world.HoldFor("CavLeftRigh", -1, 5.4);
        world.Advance(2);
        Assert.Equal(0, low.Transform.ChildCount);
        Assert.Equal(5, high.Transform.ChildCount);
        // Held longer than the 3.2 s of lowering, so the cutter ends above the level position that
        // cut nothing, not just back at it.
        world.HoldFor("CaveUpDown", -1, 5.6);  // K raises it
        world.HoldFor("CavLeftRigh", 1, 5.4);
        world.Advance(2);
        Assert.Equal(0, high.Transform.ChildCount);
        // Five rocks from each course; with twelve in the level, two are still uncut.
        Assert.Equal(10, SiteContext.Of(world.Engine).ProgressBar!.currCount);
    }

    [Fact]
    public void The_mixers_sand_raises_the_fill_step_by_step_and_it_stops_below_the_pits_walls()
    {
        using var world = IdleMachineTests.LevelFile(1);
        var fill = Get(world, "/Level01/Pit/UpComing");
        var mixer = Get(world, "/Level01/MixerTruck/Mixer");
        // The wall's position is its middle, so half its height is added to get the top.
        float wallTop = Get(world, "/Level01/Pit/WallS").Transform.Position.Y + 1.7f;
        Assert.False(Site.HasControl(mixer));
        Get(world, "/Level01/Hud/MixerControls/btnPour").GetComponent<Groundwork.Platform.UI.Button>()!.onClick.Invoke();
        world.Advance(100);
        var rises = world.Log.Where(l => l.StartsWith("Sand fill rises to", StringComparison.Ordinal)).ToArray();
        // The whole list is compared in order, so a fifth rise within the 100 s would fail as
        // surely as a missing one. Each rise adds 0.4.
        Assert.Equal(new[] { "Sand fill rises to -0.30", "Sand fill rises to 0.10", "Sand fill rises to 0.50", "Sand fill rises to 0.90" }, rises);
        Assert.Equal(0.9f, fill.Transform.Position.Y, 3);
        Assert.True(fill.Transform.Position.Y < wallTop, $"fill at {fill.Transform.Position.Y}, walls' top {wallTop}");
        Assert.DoesNotContain("Level Complete Fun", world.Log);
    }
}
