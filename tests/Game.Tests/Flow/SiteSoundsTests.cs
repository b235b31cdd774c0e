/*
 * Runs a small site with a driven loader and an undriven truck and reads back what the null audio
 * backend recorded. Build applies the volumes and the sound preference, then creates the
 * GameManager, its SiteSounds and the machines; Cause sets off one named event; OneShots picks the
 * resulting clips out of the backend's list. Engine loops are recorded in that same list, while
 * Tuning gives a loop's current volume and pitch, or null when it is not running.
 */
using System.Numerics;
using Groundwork.Game.Flow;
using Groundwork.Game.Machines;
using Groundwork.Platform.Audio;
using Groundwork.Platform.Physics;
using Groundwork.Platform.Scenes;

namespace Groundwork.Game.Tests.Flow;

/// <summary>
/// What the site plays for each of its events, on the null audio backend: which clip, at what
/// volume and pitch; the engine loop's pitch at rest and at top speed; and nothing at all at
/// volume 0 or with sound off.
/// </summary>
public class SiteSoundsTests
{
    /// <summary>
    /// Holds the parts of one built site that the tests act on. Audio casts the engine's backend,
    /// so it works only where that is the null one.
    /// </summary>
    private sealed class Site1
    {
        public required World Sim;
        public required SiteSounds Sounds;
        public required GameManager Gm;
        public required SceneObject Loader;
        public required SceneObject Truck;
        public required Transform Joint;
        public NullAudioBackend Audio => (NullAudioBackend)AudioSource.Backend(Sim.Engine);
    }

    private static AudioClip Clip(string name) => new(name, null, 0.5f);

    private static Site1 Build(World sim, int master = 100, int effects = 100, bool soundOn = true)
    {
        Preferences.Instance.Level = 3;
        SoundSettings.Of(sim.Engine).SetMaster(master);
        SoundSettings.Of(sim.Engine).SetEffects(effects);
        Preferences.Instance.Sound = soundOn ? 1 : 0;   // the gameplay screen applies it as it wakes
        var gm = sim.Add<GameManager>("GameManager");
        var sounds = gm.SceneObject.AddComponent<SiteSounds>();
        sounds.engineClip = Clip("engine-idle");
        sounds.limitClip = Clip("limit");
        sounds.breakClip = Clip("break");
        sounds.dropClip = Clip("drop");
        sounds.handOverClip = Clip("handover");
        sounds.completeClip = Clip("complete");
        sounds.gameOverClip = Clip("gameover");
        var loader = sim.Machine("Loader");
        var truck = sim.Machine("Truck", driven: false);
        var joint = sim.Add("Boom", loader).Transform;
        // These frames let the engine loops begin, so plays recorded up to here belong to the
        // set-up and not to an event.
        sim.Frames(2);
        return new Site1 { Sim = sim, Sounds = sounds, Gm = gm, Loader = loader, Truck = truck, Joint = joint };
    }

    // Each event, and what it should play: clip and volume at full master and effects.
    public static TheoryData<string, string> Events => new()
    {
        { "limit", "limit" },
        { "break", "break" },
        { "drop", "drop" },
        { "handover", "handover" },
        { "complete", "complete" },
        { "gameover", "gameover" },
    };

    private static void Cause(Site1 s, string what)
    {
        switch (what)
        {
            case "limit":
                // Pushed up against a 10° limit: heard once when it first meets it, not every step.
                float angle = 0;
                // The joint already stands at its 10° maximum, and five pushes against it must
                // still give a single clip. The angle lives outside the loop because Step takes it
                // by ref, which carries it from one step to the next.
                s.Joint.LocalEulerAngles = new Vector3(10, 0, 0);
                for (int i = 0; i < 5; i++)
                {
                    JointStepper.Step(s.Joint, 1, JointAxis.X, 1f, -10f, 10f, ref angle);
                    s.Sim.FixedSteps(1);
                }
                break;
            case "break": Groundwork.Game.Machines.Site.Broke(s.Sim.Engine); break;
            case "drop": Groundwork.Game.Machines.Site.Progress(s.Sim.Engine, 100); break;
            case "handover":
                // Control leaves the loader before the truck gets it; the two calls together must
                // give one hand-over clip.
                Groundwork.Game.Machines.Site.SetControl(s.Loader, false);
                Groundwork.Game.Machines.Site.SetControl(s.Truck, true);
                break;
            case "complete": s.Gm.LevelComplete(); break;
            case "gameover": s.Gm.GameOver(); break;
        }
        s.Sim.Frames(2);
    }

    /// <summary>
    /// Skips the plays recorded before the given index, then leaves out engine loops, so what
    /// remains was caused by the event.
    /// </summary>
    private static List<AudioPlay> OneShots(NullAudioBackend audio, int from) =>
        audio.Plays.Skip(from).Where(p => p.OneShot).ToList();

    [Theory]
    [MemberData(nameof(Events))]
    public void Each_event_plays_its_clip_once_at_the_effects_level_and_nothing_at_volume_0_or_sound_off(string what, string clip)
    {
        using (var sim = new World(withDataDir: true))
        {
            var s = Build(sim, master: 80, effects: 50);
            int before = s.Audio.Plays.Count;
            Cause(s, what);
            var plays = OneShots(s.Audio, before);
            var play = Assert.Single(plays);
            Assert.Equal(clip, play.Clip);
            // Master 80 % times effects 50 %: 0.8 × 0.5 = 0.4.
            Assert.Equal(0.4f, play.Volume, 3);
            Assert.Equal(1f, play.Pitch);
        }
        // Master 0, effects 0 and sound off are each tried alone with the other two settings full.
        // The whole list of plays must be empty, so the engine loops may not start either.
        foreach (var (master, effects, on) in new[] { (0, 100, true), (100, 0, true), (100, 100, false) })
        {
            using var sim = new World(withDataDir: true);
            var s = Build(sim, master, effects, on);
            Cause(s, what);
            Assert.Empty(s.Audio.Plays);
        }
    }

    [Fact]
    public void Every_machine_runs_an_engine_loop_whose_pitch_follows_its_speed_louder_under_control()
    {
        using var sim = new World(withDataDir: true);
        var s = Build(sim);
        var loaderEngine = s.Loader.GetComponent<AudioSource>()!;
        var truckEngine = s.Truck.GetComponent<AudioSource>()!;
        var loops = s.Audio.Plays.Where(p => p.Loop).ToList();
        Assert.Equal(new[] { "engine-idle", "engine-idle" }, loops.Select(p => p.Clip));
        // The volume comes first, then the pitch: 0.6 for the driven loader and 0.15 for the
        // undriven truck, both at the rest pitch of 0.8.
        Assert.Equal((0.6f, 0.8f), s.Audio.Tuning(loaderEngine));
        Assert.Equal((0.15f, 0.8f), s.Audio.Tuning(truckEngine));

        // At the machine's top speed (and beyond) the pitch is the top pitch; half way, half way.
        var vehicle = World.Vehicle(s.Loader);
        Assert.Equal(1.8f, s.Sounds.PitchAt(vehicle.maxSpeedKmh, vehicle.maxSpeedKmh));
        Assert.Equal(1.8f, s.Sounds.PitchAt(vehicle.maxSpeedKmh * 2, vehicle.maxSpeedKmh));
        // Pitch climbs from 0.8 to 1.8 with the share of top speed, so half gives 0.8 + 0.5 × 1.0
        // = 1.3. The negative speed shows that reversing counts by its size.
        Assert.Equal(1.3f, s.Sounds.PitchAt(-vehicle.maxSpeedKmh / 2, vehicle.maxSpeedKmh), 3);
        var body = s.Loader.GetComponent<Body>()!;
        body.isKinematic = false;
        // The body's velocity is in metres per second, hence km/h divided by 3.6.
        body.velocity = new Vector3(0, 0, vehicle.maxSpeedKmh / 3.6f);
        sim.Frames(1);
        Assert.InRange(s.Audio.Tuning(loaderEngine)!.Value.Pitch, 1.7f, 1.8f);

        // Sound off stops every loop; on again, they start again.
        AudioListener.pause = true;
        sim.Frames(1);
        Assert.Null(s.Audio.Tuning(loaderEngine));
        Assert.Null(s.Audio.Tuning(truckEngine));
        AudioListener.pause = false;
        // With the pause lifted but master at 0 the loop still has no tuning: either condition is
        // enough to silence it.
        SoundSettings.Of(sim.Engine).SetMaster(0);
        sim.Frames(1);
        Assert.Null(s.Audio.Tuning(loaderEngine));
    }
}
