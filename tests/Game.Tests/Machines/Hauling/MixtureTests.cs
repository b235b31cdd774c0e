/*
 * Checks the mixer truck's drum, buttons, start state per level and hand-over to the forklift.
 * Mixer builds the truck and its wiring in code, and PourStarted takes it one step further, to a
 * pour in progress. The drum tests rest on two-second tilts that can overlap, so they look at the
 * state just before and just after each one ends. The hand-over is tested twice: once called by
 * name as level data does it, and once through a real scene file in which the mixer drives onto a
 * pad.
 */
using Groundwork.Platform.Content;

namespace Groundwork.Game.Tests.Machines.Hauling;

/// <summary>The mixer truck in a scene built in code: its drum, its start per level and its two hand-overs.</summary>
public class MixtureTests
{
    /// <summary>
    /// The two poses differ only in X, from -9.187 to 38.93, so a pour tilts the drum by about 48
    /// degrees and leaves the other axes as they are.
    /// </summary>
    private static readonly Vector3 Pouring = new(38.93f, 169.194f, -45.968f);
    private static readonly Vector3 Upright = new(-9.187f, 169.194f, -45.968f);

    private static Mixture Mixer(MachineSim sim, SceneObject? parent = null)
    {
        var root = sim.Machine("Mixer", parent: parent);
        // A position away from the origin lets the start test tell a truck left as placed from one
        // reset to zero.
        root.Transform.Position = new Vector3(1, 0, 2);
        sim.Add("Driver", root);                                   // child 0: shown while driven
        var m = root.AddComponent<Mixture>();
        m.mixturePivit = sim.Add("DrumPivot", root);
        m.mixturePivit.Transform.LocalEulerAngles = Upright;
        m.fillingParticles = sim.Add("SandStream", active: false); // outside the truck
        var panel = sim.Add("MixerControls");
        m.mixtureControls = panel;
        m.btnStart = sim.Add("btnPour", panel);
        // The stop button starts hidden and the pour button shown, the state in which no pour is
        // running.
        m.btnStop = sim.Add("btnStop", panel, active: false);
        m.box = sim.Add("Box", active: false);
        m.level6Position = Pose(sim, "Level6Pose", 6f);
        m.level9Position = Pose(sim, "Level9Pose", 9f);
        return m;
    }

    /// <summary>A mixer whose pour was pressed a frame after its start.</summary>
    private static Mixture PourStarted(MachineSim sim)
    {
        var m = Mixer(sim);
        sim.Frames(1);
        m.UnloadMixture();
        return m;
    }

    /// <summary>
    /// Gives a pose that can be recognised by its numbers: x = 3 stands at (3, 0.5, -3) turned 30
    /// degrees.
    /// </summary>
    private static SceneObject Pose(MachineSim sim, string name, float x)
    {
        var pose = sim.At(name, new Vector3(x, 0.5f, -x));
        pose.Transform.EulerAngles = new Vector3(0, 10 * x, 0);
        return pose;
    }

    private static void AssertPose(Vector3 expected, Transform pivot)
    {
        // Rotations are compared because Euler angles can read back in another form, -9.187 as
        // 350.813 for example. A quaternion and its negative are the same rotation, hence the
        // absolute value. The threshold allows about half a degree.
        var q = Groundwork.Platform.Scenes.Rotations.FromEuler(expected);
        Assert.True(MathF.Abs(Quaternion.Dot(q, pivot.LocalRotation)) > 0.99999f, $"pivot at {pivot.LocalEulerAngles}, wanted {expected}");
    }

    [Fact]
    public void Pour_tilts_the_drum_and_shows_the_stream_once_the_tilt_ends_and_stop_hides_it_at_once_and_turns_it_upright()
    {
        using var sim = new MachineSim(1);
        var m = PourStarted(sim);
        Assert.False(m.btnStart!.ActiveSelf);
        Assert.True(m.btnStop!.ActiveSelf);
        // The checks at 1.9 s and 2.1 s bracket the end of the two-second tilt, which is when the
        // stream appears.
        sim.Advance(1.9);
        Assert.False(m.fillingParticles!.ActiveSelf);
        sim.Advance(0.2);
        Assert.True(m.fillingParticles.ActiveSelf);
        AssertPose(Pouring, m.mixturePivit!.Transform);

        m.StoMixture();
        Assert.True(m.btnStart.ActiveSelf);
        Assert.False(m.btnStop.ActiveSelf);
        Assert.False(m.fillingParticles.ActiveSelf);
        sim.Advance(2.1);
        AssertPose(Upright, m.mixturePivit.Transform);
        // The end of the turn back upright must not show the stream, although the end of the
        // pour's tilt does.
        Assert.False(m.fillingParticles.ActiveSelf);
    }

    [Fact]
    public void Stop_during_the_tilt_hides_the_stream_at_once_and_the_earlier_tilt_shows_it_again_as_the_drum_turns_upright()
    {
        using var sim = new MachineSim(1);
        var m = PourStarted(sim);
        // Stops halfway through: the pour's tilt runs from 0 to 2 s and the turn upright from 1 to
        // 3 s, so for a second both are running.
        sim.Advance(1);
        m.fillingParticles!.SetActive(true);   // even a stream that was showing goes at once
        m.StoMixture();
        Assert.False(m.fillingParticles.ActiveSelf);
        Assert.True(m.btnStart!.ActiveSelf);
        sim.Advance(1.1);                      // the pour's tilt ends now
        // Stopping does not cancel the first tilt, so its end at 2 s still shows the stream. The
        // buttons keep their stopped state.
        Assert.True(m.fillingParticles.ActiveSelf);
        Assert.True(m.btnStart.ActiveSelf);
        Assert.False(m.btnStop!.ActiveSelf);
        sim.Advance(1.1);                      // the turn back upright ends after it
        // At 3.2 s the later turn has ended as well, and the drum rests where that one leaves it.
        AssertPose(Upright, m.mixturePivit!.Transform);
    }

    [Theory]
    // level, pose x (0: as placed), driven, box shown, static, a root
    [InlineData(6, 6f, false, false, false, false)]
    [InlineData(9, 9f, false, true, true, false)]
    [InlineData(13, 0f, true, false, false, true)]
    [InlineData(1, 0f, true, false, false, false)]
    [InlineData(5, 0f, true, false, false, false)]
    public void Start_per_level(int level, float x, bool driven, bool box, bool isStatic, bool isRoot)
    {
        using var sim = new MachineSim(level);
        var site = sim.Add("Site");
        var m = Mixer(sim, site);
        // The place is noted before the first frame, because the start logic may move the truck or
        // take it out of its parent.
        var placed = m.Transform.Position;
        sim.Frames(2);
        if (x > 0)
        {
            Assert.Equal(new Vector3(x, 0.5f, -x), m.Transform.Position);
            Assert.Equal(10 * x, m.Transform.EulerAngles.Y, 2);
        }
        else Assert.Equal(placed, m.Transform.Position);
        Assert.Equal(driven, World.Driven(m.SceneObject));
        Assert.Equal(box, m.box!.ActiveSelf);
        Assert.Equal(isStatic, m.SceneObject.IsStatic);
        // Only level 13 takes the mixer out of the site, and its world position must not change
        // when it does.
        Assert.Equal(isRoot, m.Transform.Parent is null);
    }

    [Fact]
    public void The_forklift_takes_over_two_and_a_half_seconds_after_a_level_binding_starts_the_switch()
    {
        using var sim = new MachineSim(5);
        var m = Mixer(sim);
        var fork = sim.Machine("ForkLift", driven: false);
        sim.Add("Driver", fork, active: false);
        m.forkLifter = fork;
        m.forLifterPosition = Pose(sim, "ForkPose", 3f);
        var truck = sim.Machine("DumpTruck", driven: false);
        m.loader = truck;
        m.loaderPosition = Pose(sim, "TruckPose", 4f);
        m.driveControls = sim.Add("DriveControls", active: false);
        m.forkLifterContrls = sim.Add("ForkliftControls", active: false);
        m.activForForklifter = sim.Add("ForkliftPhase", active: false);
        var camera = sim.Add<FreeLookCamera>("Camera");
        sim.Frames(1);

        // As a button's onClick or a contact relay in the level data calls it: the sequence starts on the mixer.
        var call = new OperationCall(m.SceneObject, nameof(Mixture.SwitchToForkLifter));
        Assert.Null(call.Resolve());
        // The named method is a sequence, so a bare call would not run it. The later checks pass
        // only if Invoke also starts it.
        call.Invoke();
        sim.Advance(2.4);
        // At 2.4 s nothing has changed yet. By 2.6 s everything has, which places the switch at
        // about 2.5 s.
        Assert.True(World.Driven(m.SceneObject));
        Assert.False(m.driveControls.ActiveSelf);
        sim.Advance(0.2);
        Assert.True(m.driveControls.ActiveSelf);
        Assert.True(World.Driven(fork));
        Assert.False(World.Driven(m.SceneObject));
        Assert.True(m.forkLifterContrls.ActiveSelf);
        Assert.False(m.mixtureControls!.ActiveSelf);
        Assert.True(m.activForForklifter.ActiveSelf);
        Assert.Equal(new Vector3(4, 0.5f, -4), truck.Transform.Position);
        Assert.Equal(new Vector3(3, 0.5f, -3), fork.Transform.Position);
        Assert.Equal(30f, fork.Transform.EulerAngles.Y, 2);
        Assert.True(fork.Transform.GetChild(0).SceneObject.ActiveSelf);
        Assert.False(m.Transform.GetChild(0).SceneObject.ActiveSelf);
        Assert.Same(fork.Transform, camera.target);
        // The mixer gives up control but stays in the scene.
        Assert.True(m.SceneObject.ActiveSelf);
    }

    [Fact]
    public void A_pad_in_level_data_hands_the_mixer_driving_onto_it_over_to_the_forklift()
    {
        using var sim = new World(withDataDir: true);
        Groundwork.Game.Flow.Preferences.Instance.Level = 5;
        // A fresh name for each run keeps tests that run side by side apart and gives CopyDir an
        // empty target.
        var root = Path.Combine(Path.GetTempPath(), "gw-handover-" + Guid.NewGuid().ToString("N"));
        try
        {
            // Works on a copy, so the added scene file never touches the shipped content.
            CopyDir(World.ShippedContent, root);
            // The paths set on the mixer climb two levels, from Mixer past MixerTruck to Site,
            // where the forklift and the pose stand. The pad reacts only to an object named Mixer.
            // It flashes the screen, starts the switch on the mixer and hides itself. Since the
            // sequence belongs to the mixer, hiding the pad does not end it, and a hidden pad
            // cannot fire twice.
            File.WriteAllText(Path.Combine(root, "scenes", "HandOver.yaml"), """
                # A screen whose flash has no clip, so each flash leaves a line in the log.
                - name: GameManager
                  components: [{ GameManager: { fadScreen: Flash, fadAnimation: Flash } }]
                  children: [{ name: Flash, active: false, components: [Animation] }]
                - name: Site
                  children:
                    - { name: Ground, position: [0, -0.5, 0], mesh: { box: [80, 1, 80] }, components: [BoxCollider] }
                    - use: machines/mixer
                      set:
                        Mixer:
                          Mixture: { forkLifter: ../../ForkLift, forLifterPosition: ../../ForkPose, driveControls: ../../DriveControls }
                    - { use: machines/forklift, position: [8, 0, 0] }
                    - { name: ForkPose, position: [0, 0, 20] }
                    - { name: DriveControls, active: false }
                    - name: HandOverPad
                      position: [0, 1, 12]
                      components:
                        - BoxCollider: { size: [5, 2, 3], isTrigger: true }
                        - ContactRelay:
                            onTriggerEnter:
                              - { when: { name: Mixer }, target: /GameManager, call: BlinkingScreen }
                              - { when: { name: Mixer }, target: ~Mixer, call: SwitchToForkLifter }
                              - { when: { name: Mixer }, target: ., call: Hide }
                        - ActiveSwitch: {}
                """);
            sim.UseContent(root, Groundwork.Game.Vocabulary.Tags, typeof(Mixture).Assembly);
            sim.Engine.Scenes.LoadSceneNow("HandOver");
            sim.Frames(2);
            // A path or a call in the scene that cannot be bound should show up here, before any
            // driving is done.
            Assert.Empty(sim.Engine.Errors);
            var mixer = sim.Engine.Find("/Site/MixerTruck/Mixer")!;
            var fork = sim.Engine.Find("/Site/ForkLift")!;
            // Flashes are counted from here, so one made while the scene loads does not pass for
            // the pad's.
            int blinks = sim.Blinks;
            sim.Engine.Input.Hold("Vertical", 1);
            Assert.True(sim.RunUntil(() => sim.Blinks > blinks, 60 * 10), "the mixer never reached the pad");
            sim.Engine.Input.Release("Vertical");
            // Right after contact the forklift must still be without control, since the pad only
            // starts the timed switch.
            Assert.False(World.Driven(fork));
            sim.Advance(2.6);
            Assert.True(World.Driven(fork));
            Assert.False(World.Driven(mixer));
            // Set at its pose, where it settles on its wheels.
            Assert.InRange(Vector2.Distance(new Vector2(fork.Transform.Position.X, fork.Transform.Position.Z), new Vector2(0, 20)), 0f, 0.3f);
            // Here Find passes over hidden objects: the controls began hidden and are now found,
            // while the pad is hidden and no longer found.
            Assert.NotNull(sim.Engine.Find("/Site/DriveControls"));
            Assert.Null(sim.Engine.Find("/Site/HandOverPad"));
            Assert.Equal(blinks + 1, sim.Blinks);
        }
        finally
        {
            // A folder that cannot be deleted is left behind, because an exception thrown here
            // would replace the failure the test is reporting.
            try { Directory.Delete(root, recursive: true); } catch (IOException) { }
        }
    }

    /// <summary>
    /// Copies the tree depth first. File.Copy does not overwrite, so a target that already holds
    /// one of the files makes it throw.
    /// </summary>
    private static void CopyDir(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (var f in Directory.GetFiles(from)) File.Copy(f, Path.Combine(to, Path.GetFileName(f)));
        foreach (var d in Directory.GetDirectories(from)) CopyDir(d, Path.Combine(to, Path.GetFileName(d)));
    }
}
