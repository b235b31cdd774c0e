/*
 * Checks three aids for the player: TaskCount's text for the counter in play, CountedHeap's growth
 * and TargetMarker's choice of target. Tally supplies the numbers through ICountsTask, so a test
 * changes its fields and then runs frames or seconds for the component to read them. The order of
 * TaskCount's counters and of TargetMarker's targets matters, because the first one shown is
 * taken.
 */
using Groundwork.Game.Flow;
using Groundwork.Platform.Scenes;
using Groundwork.Platform.UI;

namespace Groundwork.Game.Tests.Flow;

public class TaskCountTests
{
    /// <summary>A counter whose numbers the test sets.</summary>
    public sealed class Tally : Component, ICountsTask
    {
        public int done, goal;
        public bool shown;
        public int TaskDone => done;
        public int TaskGoal => goal;
        public bool TaskShown => shown;
    }

    [Fact]
    public void The_count_on_screen_reads_the_counter_in_play_and_pops_when_it_rises()
    {
        using var sim = new World();
        var slabs = sim.Add<Tally>("Slabs");
        slabs.goal = 4;
        var buckets = sim.Add<Tally>("Buckets");
        buckets.goal = 5;
        buckets.shown = true;
        var count = sim.Add<TaskCount>("TaskCount");
        count.panel = sim.Add("Panel", count.SceneObject, active: false);
        count.label = sim.Add<Text>("Words", count.panel);
        // Counters and nouns pair up by index. Slabs comes first but is not shown yet, so Buckets
        // is the one read.
        count.counters = new[] { slabs.SceneObject, buckets.SceneObject };
        count.nouns = new[] { "Slabs", "Buckets" };
        sim.Frames(1);
        Assert.Equal("Buckets 0/5", count.label.text);
        Assert.True(count.panel.ActiveSelf);
        Assert.Contains("Count: Buckets 0/5", sim.Log);
        Assert.Equal(1f, count.label.Transform.LocalScale.X);

        buckets.done = 2;
        sim.Frames(2);
        Assert.Equal("Buckets 2/5", count.label.text);
        // Two frames after the rise the label is more than 1.1 times its size, and a second later
        // it is back at exactly 1.
        Assert.True(count.label.Transform.LocalScale.X > 1.1f);
        sim.Seconds(1);
        Assert.Equal(1f, count.label.Transform.LocalScale.X);
        // The line is logged when it changes, not once per frame.
        Assert.Equal(1, sim.Log.Count(l => l == "Count: Buckets 2/5"));

        slabs.shown = true;   // the first in play wins
        sim.Frames(1);
        Assert.Equal("Slabs 0/4", count.Line);

        // Out of play for a moment (a machine stopped while it tips), the count stays up and is not read again.
        slabs.shown = false;
        buckets.shown = false;
        // Ten frames end before hideAfter runs out, so the panel stays up, and the same line
        // coming back adds no second log entry.
        sim.Frames(10);
        slabs.shown = true;
        sim.Frames(1);
        Assert.True(count.panel.ActiveSelf);
        Assert.Equal(1, sim.Log.Count(l => l == "Count: Slabs 0/4"));

        slabs.shown = buckets.shown = false;
        sim.Seconds(count.hideAfter + 0.1);
        Assert.False(count.panel.ActiveSelf);
        Assert.Equal("", count.Line);
    }

    [Fact]
    public void A_counted_heap_grows_with_each_count()
    {
        using var sim = new World();
        var tally = sim.Add<Tally>("Excavator");
        var heap = sim.Add<CountedHeap>("Heap");
        heap.counter = tally.SceneObject;
        heap.baseHeight = 0.01f;
        heap.growPerCount = 1f;
        sim.Seconds(1);
        float before = heap.Transform.LocalScale.Y;
        tally.done = 3;
        sim.Seconds(2);
        // The height is baseHeight + growPerCount × done: 0.01 + 1 × 3 = 3.01. Two seconds are
        // enough for the heap to settle there.
        Assert.Equal(3.01f, heap.Transform.LocalScale.Y, 3);
        Assert.True(heap.Transform.LocalScale.Y > before + 2.9f);
    }
}

public class TargetMarkerTests
{
    [Fact]
    public void The_marker_stands_over_the_first_shown_target_and_hides_when_none_is_left()
    {
        using var sim = new World();
        var pad = sim.At("Pad", new System.Numerics.Vector3(0, 1, -6));
        var sand = sim.At("Sand", new System.Numerics.Vector3(-17, 0.6f, 4), active: false);
        var m = sim.Add<TargetMarker>("NextTarget");
        m.marker = sim.Add("Marker", m.SceneObject);
        m.targets = new[] { pad, sand };
        sim.Frames(1);
        Assert.Same(pad, m.Current);
        // The marker floats at height above the pad's own Y of 1 and swings by up to bob either
        // way; 0.01 is slack for rounding.
        Assert.InRange(m.marker.Transform.Position.Y, 1 + m.height - m.bob - 0.01f, 1 + m.height + m.bob + 0.01f);
        Assert.Equal(-6f, m.marker.Transform.Position.Z, 3);

        // Sand is still inactive, so hiding the pad leaves no target until sand is shown.
        pad.SetActive(false);
        sim.Frames(1);
        Assert.Null(m.Current);
        Assert.False(m.marker.ActiveSelf);

        sand.SetActive(true);
        sim.Frames(1);
        Assert.Same(sand, m.Current);
        Assert.True(m.marker.ActiveSelf);
        Assert.Equal(-17f, m.marker.Transform.Position.X, 3);
    }
}
