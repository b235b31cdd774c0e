/*
 * Checks sequences, which are enumerators the engine resumes as their waits end, and calls delayed
 * by name. A host component writes marks as it goes, so the tests read progress and order from one
 * list. They step the engine by seconds or frames and look at the marks just before and just after
 * a wait is due. The last test reuses one prepared sequence and measures that restarting and
 * stepping it allocates nothing.
 */
using System.Collections;
using Groundwork.Platform.Timing;
using Groundwork.Platform.Tweens;

namespace Groundwork.Platform.Tests.Timing;

public class SequenceTests
{
    private sealed class Host : Component
    {
        public readonly List<string> Marks = new();
        public bool Go;

        public IEnumerator Steps()
        {
            Marks.Add("a");
            yield return Wait.Seconds(1f);
            Marks.Add("b");
            yield return Wait.Until(() => Go);
            Marks.Add("c");
            // Yielding a tween holds the sequence until the tween has finished.
            yield return Transform.TweenLocalPositionX(5f, 0.5f);
            Marks.Add("d");
            // Yielding another enumerator runs it to its end first, so "e" comes before "f".
            yield return Inner();
            Marks.Add("f");
        }

        private IEnumerator Inner()
        {
            yield return null;
            Marks.Add("e");
        }

        /// <summary>
        /// The clock time in the mark lets a test check when the call fired as well as that it did.
        /// </summary>
        public void Ping() => Marks.Add($"ping@{Clock.Time:0.00}");
    }

    [Fact]
    public void A_sequence_runs_to_its_first_wait_at_once_then_waits_in_game_time()
    {
        using var sim = new World();
        var h = sim.Add<Host>("H");
        var seq = h.StartSequence(nameof(Host.Steps));
        Assert.Equal(new[] { "a" }, h.Marks);
        sim.Advance(0.95);
        Assert.Equal(new[] { "a" }, h.Marks);
        // 0.95 s was short of the 1 s wait; 1.05 s in total is past it.
        sim.Advance(0.1);
        Assert.Equal(new[] { "a", "b" }, h.Marks);
        sim.Advance(1);
        // A full second changes nothing, because this wait depends on Go and not on time.
        Assert.Equal(2, h.Marks.Count);
        h.Go = true;
        sim.Frames(1);
        Assert.Equal("c", h.Marks[^1]);
        sim.Advance(0.45);
        Assert.Equal("c", h.Marks[^1]);
        sim.Advance(0.1);
        Assert.Equal(5f, h.Transform.LocalPosition.X);
        // These frames leave room for the resume after the tween and for the one-frame wait inside
        // Inner.
        sim.Frames(3);
        Assert.Equal(new[] { "a", "b", "c", "d", "e", "f" }, h.Marks);
        Assert.False(seq.IsRunning);
    }

    [Fact]
    public void Waits_stop_with_the_time_scale_at_zero()
    {
        using var sim = new World();
        var h = sim.Add<Host>("H");
        h.StartSequence(nameof(Host.Steps));
        // Set after the start, so "a" is already marked; the 1 s wait then gets no game time from
        // the 3 s advance.
        sim.Engine.Clock.TimeScale = 0;
        sim.Advance(3);
        Assert.Equal(new[] { "a" }, h.Marks);
    }

    [Fact]
    public void Deactivating_the_host_stops_its_sequences_for_good()
    {
        using var sim = new World();
        var h = sim.Add<Host>("H");
        var seq = h.StartSequence(nameof(Host.Steps));
        h.SceneObject.SetActive(false);
        Assert.False(seq.IsRunning);
        h.SceneObject.SetActive(true);
        sim.Advance(2);
        // Two seconds would have been enough for "b", so reactivating the host does not resume the
        // stopped sequence.
        Assert.Equal(new[] { "a" }, h.Marks);

        // Nor does a sequence start on an inactive host.
        h.SceneObject.SetActive(false);
        Assert.False(h.StartSequence(nameof(Host.Steps)).IsRunning);
    }

    [Fact]
    public void Destroying_the_host_stops_sequences_and_delayed_calls()
    {
        using var sim = new World();
        var h = sim.Add<Host>("H");
        var seq = h.StartSequence(nameof(Host.Steps));
        h.CallLater(nameof(Host.Ping), 0.5f);
        // Both the 1 s wait and the 0.5 s call are still open here, and neither may leave a mark
        // afterwards.
        sim.Engine.Destroy(h.SceneObject);
        sim.Advance(2);
        Assert.False(seq.IsRunning);
        Assert.Equal(new[] { "a" }, h.Marks);
    }

    [Fact]
    public void Delayed_calls_fire_by_name_in_game_time_even_while_inactive()
    {
        using var sim = new World();
        var h = sim.Add<Host>("H");
        h.CallLater(nameof(Host.Ping), 1.5f);
        h.CallLater(nameof(Host.Ping), 0.5f);
        h.SceneObject.SetActive(false);
        sim.Advance(1);
        Assert.Equal(new[] { "ping@0.50" }, h.Marks);
        // The two calls share a name but are tracked separately: the one due at 0.5 s has fired,
        // and the one due at 1.5 s still counts as pending.
        Assert.True(h.IsCallPending(nameof(Host.Ping)));
        sim.Advance(1);
        Assert.Equal(new[] { "ping@0.50", "ping@1.50" }, h.Marks);

        h.CallLater(nameof(Host.Ping), 0.2f);
        h.CancelCallLater(nameof(Host.Ping));
        sim.Advance(1);
        Assert.Equal(2, h.Marks.Count);
        // An unknown name is refused when the call is scheduled, not when it would be due.
        Assert.Throws<ArgumentException>(() => h.CallLater("NoSuchOperation", 1f));
    }

    /// <summary>A routine that can be reset: marks its start, waits three frames, marks its end.</summary>
    private sealed class ThreeFrames : IEnumerator
    {
        private readonly List<string> _marks;
        private int _step;

        public ThreeFrames(List<string> marks) => _marks = marks;

        public object? Current => null;

        public bool MoveNext()
        {
            if (_step == 0) _marks.Add("start");
            // The step is compared before it is raised, so the calls at 0, 1 and 2 return true and
            // the fourth marks the end.
            if (_step++ < 3) return true;
            _marks.Add("end");
            return false;
        }

        public void Reset() => _step = 0;
    }

    [Fact]
    public void A_prepared_sequence_runs_from_its_beginning_at_every_start_without_garbage()
    {
        using var sim = new World();
        var h = sim.Add<Host>("H");
        var runner = sim.Engine.Sequences;
        var seq = runner.Prepare(h, new ThreeFrames(h.Marks));
        sim.Frames(2);
        // Preparing runs nothing, even over two frames; "start" appears only after a restart.
        Assert.Empty(h.Marks);
        Assert.False(seq.IsRunning);

        runner.Restart(seq);
        // Restart makes the first MoveNext call at once, and these three frames make the other
        // three, the last of which marks "end".
        sim.Frames(3);
        Assert.Equal(new[] { "start", "end" }, h.Marks);
        Assert.False(seq.IsRunning);

        // Started again, and again while it runs: it starts over and still takes its three frames.
        h.Marks.Capacity = 16;
        long bytes = 0;
        void Run(Action step)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            step();
            bytes += GC.GetAllocatedBytesForCurrentThread() - before;
        }
        // The delegates are created outside the measured stretch, so their own allocation is not
        // counted.
        Action restart = () => runner.Restart(seq), twoFrames = () => sim.Frames(2), oneFrame = () => sim.Frames(1);
        Run(restart);
        Run(twoFrames);
        Run(restart);
        Run(twoFrames);
        // The second restart came after two of the three frames, so the interrupted run leaves a
        // "start" without an "end".
        Assert.Equal(new[] { "start", "end", "start", "start" }, h.Marks);
        // Restarting a running sequence must not queue it twice, or it would advance twice in a
        // frame.
        Assert.Equal(1, runner.Count);
        Run(oneFrame);
        Assert.Equal(new[] { "start", "end", "start", "start", "end" }, h.Marks);
        Assert.Equal(0, bytes);

        // Not on an inactive host.
        h.SceneObject.SetActive(false);
        runner.Restart(seq);
        Assert.False(seq.IsRunning);
        // Still five marks: a refused restart does not even run the routine to its "start".
        Assert.Equal(5, h.Marks.Count);
    }
}
