/*
 * Exercises the sand stream's hit handling in a small simulated scene, one level number per
 * simulation. Pour builds a stream above a box, and Follow steps frames while keeping the stream
 * overhead, so hits come from real particles except where a test hands one over itself. The tests
 * then read the outcome from the fill's height, layer and name, the log, the blink count and
 * callOnce. Level 13 also needs the mixer and crane objects from Level13Mixer, because filling the
 * form there sets off a change of machine.
 */
namespace Groundwork.Game.Tests.Machines.Hauling;

/// <summary>The sand stream on each level that uses it: hits on the fill "UpComing" raise it.</summary>
public class SandParticlesTests
{
    /// <summary>A real stream falling from 3 m onto a fill whose top is at <paramref name="fillY"/> (local Y under a parent at 0).</summary>
    private static (SandParticles Sand, SceneObject Fill) Pour(MachineSim sim, float fillY, string fillName = "UpComing")
    {
        var site = sim.Add("Site");
        var fill = sim.Add(fillName, site);
        fill.Transform.LocalPosition = new Vector3(0, fillY, 0);
        // A layer other than 0, so a test can tell whether a hit changed it.
        fill.Layer = 5;
        var box = fill.AddComponent<BoxCollider>();
        box.size = new Vector3(3, 0.2f, 3);
        // Half the 0.2 height below the origin, which puts the top face exactly at fillY.
        box.center = new Vector3(0, -0.1f, 0);
        var stream = sim.At("SandStream", new Vector3(0, fillY + 3, 0));
        stream.Transform.EulerAngles = new Vector3(90, 0, 0);
        var sand = stream.AddComponent<SandParticles>();
        var ps = stream.AddComponent<ParticleSystem>();
        ps.startSpeed = 1;
        ps.emissionRate = 60;
        return (sand, fill);
    }

    /// <summary>Frames until the fill has hits, keeping the stream over it.</summary>
    private static void Follow(MachineSim sim, SandParticles sand, SceneObject fill, double seconds)
    {
        // Runs a fixed number of frames whether or not a hit lands: 2.4 s gives 144, and 1.0 / 60
        // gives exactly one.
        int frames = (int)Math.Round(seconds * 60);
        for (int i = 0; i < frames; i++)
        {
            var p = fill.Transform.Position;
            // Height only ever goes up: the stream climbs once the fill comes within 3 m of it,
            // and stays put if the fill is lower.
            sand.Transform.Position = new Vector3(p.X, MathF.Max(p.Y + 3, sand.Transform.Position.Y), p.Z);
            sim.Frames(1);
        }
    }

    [Fact]
    public void Level_1_raises_the_fill_one_step_at_most_every_12_seconds_while_the_stream_keeps_hitting_it()
    {
        using var sim = new MachineSim(1);
        var (sand, fill) = Pour(sim, 0f);
        var rises = new List<(float Time, string Line)>();
        int seen = 0;
        // With the first rise before 1.5 s and gaps of 12 to 12.3 s, the fourth comes by about
        // 38.4 s and a fifth could not come before 48 s, so 40 s yields exactly four.
        for (int i = 0; i < 60 * 40; i++)
        {
            Follow(sim, sand, fill, 1.0 / 60);
            // The cursor carries over between frames, so each log line is read once and stamped
            // with the time of the frame that wrote it.
            for (; seen < sim.Log.Count; seen++)
                if (sim.Log[seen].StartsWith("Sand fill rises", StringComparison.Ordinal)) rises.Add((sim.Time, sim.Log[seen]));
        }
        Assert.Equal(new[] { "Sand fill rises to 0.40", "Sand fill rises to 0.80", "Sand fill rises to 1.20", "Sand fill rises to 1.60" },
            rises.Select(r => r.Line).ToArray());
        Assert.True(rises[0].Time < 1.5f, $"first rise at {rises[0].Time}");
        for (int i = 1; i < rises.Count; i++)
            Assert.InRange(rises[i].Time - rises[i - 1].Time, 12f, 12.3f);
        Assert.Equal(1.6f, fill.Transform.Position.Y, 3);
        Assert.Equal(5, fill.Layer);
    }

    [Fact]
    public void Level_1_ignores_other_objects_and_hits_while_unarmed()
    {
        using var sim = new MachineSim(1);
        var (sand, fill) = Pour(sim, 0f, fillName: "Form");
        Follow(sim, sand, fill, 3);
        Assert.Equal(0f, fill.Transform.Position.Y);
        // With the name now matching, only callOnce being false can hold the fill back in the
        // second half.
        fill.Name = "UpComing";
        sand.callOnce = false;
        Follow(sim, sand, fill, 3);
        Assert.Equal(0f, fill.Transform.Position.Y);
        Assert.Equal(0, sim.Log.Count(l => l.StartsWith("Sand fill", StringComparison.Ordinal)));
    }

    /// <summary>
    /// Levels 6 and 9 each get a start below the cap and one above it, level 6 also one exactly on
    /// it; level 5 stands for a level where a hit does nothing. Zero seconds marks a row that must
    /// not move.
    /// </summary>
    [Theory]
    // level, start local Y, end local Y, seconds of the linear rise
    [InlineData(6, -2f, -0.299f, 2f)]
    [InlineData(6, -0.299f, -0.299f, 0f)]
    [InlineData(6, -0.2f, -0.2f, 0f)]
    [InlineData(9, 10f, 13.17f, 1.5f)]
    [InlineData(9, 14f, 14f, 0f)]
    [InlineData(5, 0f, 0f, 0f)]
    public void Levels_6_and_9_raise_the_fill_linearly_to_their_cap_and_leave_one_above_it(int level, float from, float to, float seconds)
    {
        using var sim = new MachineSim(level);
        var (sand, fill) = Pour(sim, from);
        // Hits from live particles would blur the timing that the halfway check relies on.
        sand.GetComponent<ParticleSystem>()!.collision = false;   // one hit, handed over here
        sim.Frames(1);
        sand.OnParticleCollision(fill);
        if (seconds > 0)
        {
            sim.Advance(seconds / 2);
            Assert.Equal((from + to) / 2, fill.Transform.LocalPosition.Y, 1);   // linear: halfway at half time
        }
        // The extra 0.1 s lets the rise finish; for a row of zero seconds it is the whole wait.
        sim.Advance(seconds / 2 + 0.1);
        Assert.Equal(to, fill.Transform.LocalPosition.Y, 4);
        // The layer and name are expected to change even in rows where the fill stays put, so they
        // follow from the hit and not from the rise.
        Assert.Equal(level == 6 ? 0 : 5, fill.Layer);
        Assert.Equal(level == 9 ? "Done" : "UpComing", fill.Name);
        Assert.True(sand.callOnce);
    }

    [Fact]
    public void Level_9_counts_only_the_first_hit_of_a_real_stream_because_the_fill_is_renamed()
    {
        using var sim = new MachineSim(9);
        var (sand, fill) = Pour(sim, 12f);
        // The rise takes 1.5 s, which leaves a second for the first particles to land.
        sim.Advance(2.5);
        Assert.Equal("Done", fill.Name);
        Assert.Equal(13.17f, fill.Transform.LocalPosition.Y, 4);
        // Back below the 13.17 cap, so a hit that still counted would show as a rise within the 3
        // s.
        fill.Transform.LocalPosition = new Vector3(0, 12f, 0);   // hits on "Done" no longer match
        sand.Transform.Position = new Vector3(0, 15, 0);
        sim.Advance(3);
        Assert.Equal(12f, fill.Transform.LocalPosition.Y, 4);
    }

    /// <summary>
    /// Whatever the switch must show starts inactive, and the crane starts away from its pose at
    /// (7, 0, 7), so the later checks can only pass if the switch ran.
    /// </summary>
    private static Mixture Level13Mixer(MachineSim sim)
    {
        var mixer = sim.Machine("Mixer");
        var m = mixer.AddComponent<Mixture>();
        m.mixtureControls = sim.Add("MixerControls");
        m.crane = sim.Machine("TowerCrane", driven: false);
        m.cranPosition = sim.At("CranePose", new Vector3(7, 0, 7));
        m.craneRelay = sim.Add("CraneRelay", active: false);
        m.cranControls = sim.Add("CraneControls", active: false);
        m.placer = sim.Add("Placer", active: false);
        m.activeObjects = sim.Add("Frame", active: false);
        return m;
    }

    [Fact]
    public void Level_13_fills_the_form_then_blinks_once_and_hands_over_to_the_crane_on_the_stream_while_the_mixer_hides()
    {
        using var sim = new MachineSim(13);
        var m = Level13Mixer(sim);
        // Both values differ from the 0 and 30 expected after the switch.
        var camera = sim.Add<FreeLookCamera>("Camera", c => { c.lookAngle = 120; c.closestDistance = 3; });
        var (sand, fill) = Pour(sim, 20f);
        sim.Frames(1);
        int blinks = sim.Blinks;
        // Every step's hits start another 3 s tween to 23.58; the first to end blinks and starts the switch.
        float firstHit = -1;
        for (int i = 0; i < 60 * 5 && sim.Blinks == blinks; i++)
        {
            Follow(sim, sand, fill, 1.0 / 60);
            // The first hit is not reported directly; it is taken as the first frame in which the
            // fill has left its start height.
            if (firstHit < 0 && fill.Transform.LocalPosition.Y > 20f) firstHit = sim.Time;
        }
        Assert.Equal(blinks + 1, sim.Blinks);
        Assert.InRange(sim.Time - firstHit, 2.95f, 3.1f);
        // Tweens begun by later hits are still running when the first one ends, so the fill may be
        // short of 23.58 here.
        Assert.InRange(fill.Transform.LocalPosition.Y, 21f, 23.58f);
        Assert.False(sand.callOnce);
        // The switch is delayed: 2.4 s after the blink the mixer still shows and the placer is
        // hidden, and 3 s later everything has changed over.
        Follow(sim, sand, fill, 2.4);
        Assert.True(m.SceneObject.ActiveSelf);
        Assert.False(m.placer!.ActiveSelf);
        sim.Advance(3);
        Assert.Equal(blinks + 1, sim.Blinks);          // the later tweens' completions switch nothing
        Assert.InRange(fill.Transform.LocalPosition.Y, 23f, 23.58f);
        Assert.Equal(new Vector3(7, 0, 7), m.crane!.Transform.Position);
        Assert.False(m.mixtureControls!.ActiveSelf);
        Assert.True(m.craneRelay!.ActiveSelf);
        Assert.True(m.cranControls!.ActiveSelf);
        Assert.True(m.placer.ActiveSelf);
        Assert.True(m.activeObjects!.ActiveSelf);
        Assert.False(m.SceneObject.ActiveSelf);
        Assert.Equal(0f, camera.lookAngle);
        Assert.Equal(30f, camera.closestDistance);
    }

    /// <summary>
    /// One row sits exactly on the top and one above it, so the boundary itself counts as full.
    /// </summary>
    [Theory]
    [InlineData(23.58f)]
    [InlineData(25f)]
    public void Level_13_leaves_a_fill_at_or_above_its_top_and_does_not_switch(float y)
    {
        using var sim = new MachineSim(13);
        var m = Level13Mixer(sim);
        var (sand, fill) = Pour(sim, y);
        sim.Frames(1);
        int blinks = sim.Blinks;
        // Twice the 3 s tween, long enough for a wrongly started one to end and blink.
        Follow(sim, sand, fill, 6);
        // Compared without a tolerance, since the fill must not be moved at all.
        Assert.Equal(y, fill.Transform.LocalPosition.Y);
        Assert.True(sand.callOnce);
        Assert.Equal(blinks, sim.Blinks);
        Assert.True(m.SceneObject.ActiveSelf);
        Assert.False(m.placer!.ActiveSelf);
    }
}
