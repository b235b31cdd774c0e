/*
 * Pins down when the engine calls a component's methods and when objects come alive, vanish from
 * look-ups and are destroyed. Recorder notes each call in a list, and the tests step a World by
 * frames or seconds and compare that list with the expected order. Some effects are immediate,
 * such as waking an object on activation, while others wait for a frame, such as Start and
 * destruction. Several tests assert between the two to keep that difference fixed.
 */
using System.Collections;
using Groundwork.Platform.Timing;
using Groundwork.Platform.Tweens;

namespace Groundwork.Platform.Tests.Scenes;

public class LifecycleTests
{
    /// <summary>
    /// Besides its own callbacks, it starts a sequence, a delayed call and a tween, so that their
    /// places in the frame show up in the same list.
    /// </summary>
    private sealed class Recorder : Component
    {
        public List<string> Calls = new();
        /// <summary>
        /// Limits the tween to the first Update; otherwise each frame would start another and blur
        /// the order.
        /// </summary>
        public bool Once = true;
        protected override void Awake() => Calls.Add("Awake");
        protected override void OnEnable() => Calls.Add("OnEnable");
        protected override void Start()
        {
            Calls.Add("Start");
            StartSequence(Routine());
            // With a delay of zero, Later still does not run inside Start: it comes after Update
            // in the same frame.
            CallLater(nameof(Later), 0f);
        }
        protected override void FixedUpdate() => Calls.Add("FixedUpdate");
        protected override void Update()
        {
            Calls.Add("Update");
            if (Once)
            {
                Once = false;
                // A tween of zero length reports through its callback in the next frame, not from
                // within this call.
                Engine.Tweens.Value(SceneObject, 0, 1, 0, _ => Calls.Add("Tween"));
            }
        }
        protected override void LateUpdate() => Calls.Add("LateUpdate");
        protected override void OnDisable() => Calls.Add("OnDisable");
        protected override void OnDestroy() => Calls.Add("OnDestroy");
        public void Later() => Calls.Add("Later");
        private IEnumerator Routine()
        {
            Calls.Add("Sequence start");
            // Yielding null hands control back until the next frame, where the sequence resumes
            // after Update.
            yield return null;
            Calls.Add("Sequence resumed");
        }
    }

    [Fact]
    public void Frame_runs_its_stages_in_order()
    {
        using var sim = new World();
        var r = sim.Add<Recorder>("R");
        // Adding the component to an active object wakes and enables it before any frame has run.
        Assert.Equal(new[] { "Awake", "OnEnable" }, r.Calls);
        r.Calls.Clear();

        sim.Frames(1); // 1/60 s: no fixed step is due yet
        Assert.Equal(new[] { "Start", "Sequence start", "Update", "Later", "LateUpdate" }, r.Calls);
        r.Calls.Clear();

        sim.Frames(1); // 2/60 s: one fixed step of 0.02 s is due
        Assert.Equal(new[] { "FixedUpdate", "Update", "Sequence resumed", "Tween", "LateUpdate" }, r.Calls);
        r.Calls.Clear();

        // Destroy just marks the object; the teardown follows in the next frame, which is why both
        // flags are checked before it.
        sim.Engine.Destroy(r.SceneObject);
        Assert.True(r.SceneObject.IsDestroying);
        Assert.False(r.SceneObject.IsDestroyed);
        sim.Frames(1);
        // The final frame may run other stages first, so just the last two calls are compared:
        // disabled, then destroyed.
        Assert.Equal("OnDestroy", r.Calls[^1]);
        Assert.Equal("OnDisable", r.Calls[^2]);
        Assert.True(r.SceneObject.IsDestroyed);
    }

    [Fact]
    public void Object_created_inactive_wakes_on_first_activation()
    {
        using var sim = new World();
        var parent = sim.Add("Parent");
        parent.SetActive(false);
        var r = sim.Add<Recorder>("Child", parent);
        Assert.Empty(r.Calls);
        sim.Frames(3);
        Assert.Empty(r.Calls);

        // Activating the parent wakes the child within this call, while Start still waits for a
        // frame.
        parent.SetActive(true);
        Assert.Equal(new[] { "Awake", "OnEnable" }, r.Calls);
        Assert.True(r.SceneObject.ActiveInHierarchy);
        sim.Frames(1);
        Assert.Contains("Start", r.Calls);
    }

    [Fact]
    public void Start_runs_once_and_before_the_first_fixed_update()
    {
        using var sim = new World();
        var r = sim.Add<Recorder>("R");
        sim.Frames(10);
        // Switching off and on adds an OnDisable and a second OnEnable, but must not bring back
        // Start.
        r.SceneObject.SetActive(false);
        r.SceneObject.SetActive(true);
        sim.Frames(10);
        Assert.Single(r.Calls, "Start");
        Assert.True(r.Calls.IndexOf("Start") < r.Calls.IndexOf("FixedUpdate"));
        Assert.Equal(2, r.Calls.Count(c => c == "OnEnable"));
        Assert.Single(r.Calls, "OnDisable");
    }

    [Fact]
    public void Inactive_objects_run_nothing_and_disappear_from_look_ups()
    {
        using var sim = new World();
        var a = sim.Add<Recorder>("Crate");
        a.SceneObject.Tag = "PickAble";
        var b = sim.Add<Recorder>("Crate");
        b.SceneObject.Tag = "PickAble";
        sim.Frames(2);
        Assert.Equal(2, sim.Engine.FindAllWithTag("PickAble").Count);

        a.SceneObject.SetActive(false);
        // The count so far is the baseline; five more frames must not raise it.
        int updates = a.Calls.Count(c => c == "Update");
        sim.Frames(5);
        Assert.Equal(updates, a.Calls.Count(c => c == "Update"));
        Assert.Same(b.SceneObject, sim.Engine.Find("Crate"));
        Assert.Same(b, sim.Engine.FindObjectOfType<Recorder>());
        Assert.Single(sim.Engine.FindAllWithTag("PickAble"));

        sim.Engine.Destroy(b.SceneObject);
        // No frame has run since Destroy, so an object marked for destruction already counts as
        // gone. The other Crate is still inactive and cannot answer either.
        Assert.Null(sim.Engine.Find("Crate"));
        Assert.Null(sim.Engine.FindWithTag("PickAble"));
    }

    [Fact]
    public void Timed_destroy_waits_for_game_time()
    {
        using var sim = new World();
        var o = sim.Add("Debris");
        sim.Engine.Destroy(o, 1f);
        // 0.9 s falls short of the one-second delay; the 0.2 s that follow bring the total to 1.1
        // s and past it.
        sim.Advance(0.9);
        Assert.False(o.IsDestroyed);
        sim.Advance(0.2);
        Assert.True(o.IsDestroyed);
        Assert.Empty(sim.Engine.Scenes.ActiveScene.Roots);
    }

    [Fact]
    public void Persistent_objects_survive_a_scene_load()
    {
        using var sim = new World();
        var keep = sim.Add("Sdk");
        var drop = sim.Add("Level");
        sim.Engine.Scenes.MakePersistent(keep);
        // Loading takes effect within this call: without a frame in between, the old scene's
        // object is destroyed and the new root can be found.
        sim.Engine.Scenes.Activate(new PreparedScene("Next", new[] { SceneObject.CreateDetached("Fresh") }));
        Assert.True(drop.IsDestroyed);
        Assert.False(keep.IsDestroyed);
        Assert.NotNull(sim.Engine.Find("Sdk"));
        Assert.NotNull(sim.Engine.Find("Fresh"));
        Assert.Equal("Next", sim.Engine.Scenes.ActiveScene.Name);
    }

    [Fact]
    public void A_failing_component_is_reported_and_the_frame_goes_on()
    {
        using var sim = new World();
        var bad = sim.Add<Thrower>("Bad");
        var good = sim.Add<Recorder>("Good");
        // Thrower fails in its Update, and Recorder must still get its own; the exception ends up
        // in Errors and in the log with the type and method named.
        sim.Frames(3);
        Assert.Contains("Update", good.Calls);
        Assert.NotEmpty(sim.Engine.Errors);
        Assert.Contains(sim.Log, l => l.StartsWith("Exception in Thrower.Update", StringComparison.Ordinal));
    }

    private sealed class Thrower : Component
    {
        protected override void Update() => throw new InvalidOperationException("boom");
    }
}
