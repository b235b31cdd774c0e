/*
 * Covers the parsing of playthrough scripts and the runner that carries them out one step at a
 * time inside an engine. Most tests build an engine with Start, step it with RunToEnd and then
 * look at the runner's failure, the engine's input and the recorded presses. A listener component
 * supplies the log lines that scripts wait for. Several scripts finish with an end line that never
 * comes: the failure then names the last step, which proves that the steps before it passed.
 */
using System.Numerics;
using Groundwork.Desktop.Playthroughs;
using Groundwork.Platform;
using Groundwork.Platform.Input;
using Groundwork.Platform.Scenes;

namespace Groundwork.Desktop.Tests;

public class PlaythroughTests
{
    /// <summary>Logs when its axis or key is held, and once at a set time.</summary>
    public sealed class Listener : Component
    {
        public bool sawAxis, sawKeyDown;
        protected override void Update()
        {
            // The flag limits this to one log line, however long the axis is held.
            if (!sawAxis && Engine.Input.GetAxis("Vertical") > 0.5f) { sawAxis = true; Log("axis held"); }
            if (Engine.Input.GetKeyDown(Key.Escape)) { sawKeyDown = true; Log("escape"); }
            // Frame 30 is half a second at 60 frames a second.
            if (Clock.FrameCount == 30) Log("half a second");
        }
    }

    /// <summary>
    /// Records presses in place of a real screen. A button counts as visible when an object of that
    /// name exists.
    /// </summary>
    private sealed class FakeActions : IPlayActions
    {
        public Transform? Machine;
        public readonly List<string> Pressed = new();
        /// <summary>
        /// Null means that the press was made; any text is the reason it could not be, which the
        /// runner shows if the step runs out of time.
        /// </summary>
        public string? Press(Engine engine, string button)
        {
            if (engine.Find(button) is null) return "hidden";
            Pressed.Add(button);
            return null;
        }
        /// <summary>
        /// Without a machine set, driving has nothing to control, which suits the scripts that only
        /// press and wait.
        /// </summary>
        public DrivenMachine? ControlledMachine(Engine engine) => Machine is null ? null : new DrivenMachine(Machine, TurningRadius);

        /// <summary>The stand-in vehicle's: 5 m/s while turning 90° a second.</summary>
        public float TurningRadius = 3.2f;
    }

    /// <summary>
    /// The caller owns the engine and has to dispose it. The runner is added as a system, so
    /// engine.Frame moves the script on.
    /// </summary>
    private static (Engine, PlaythroughRunner, FakeActions) Start(string script)
    {
        var engine = new Engine();
        engine.Add(SceneObject.CreateDetached("Listener")).AddComponent<Listener>();
        var actions = new FakeActions();
        var runner = new PlaythroughRunner(engine, PlayScript.Parse(script, "t.play"), actions);
        engine.AddSystem(runner);
        return (engine, runner, actions);
    }

    /// <summary>
    /// A failed step also finishes the runner. The limit of 3600 frames, a minute at 60 a second,
    /// keeps a stuck script from hanging the test.
    /// </summary>
    private static void RunToEnd(Engine engine, PlaythroughRunner runner, int maxFrames = 60 * 60)
    {
        for (int i = 0; i < maxFrames && !runner.Finished; i++) engine.Frame();
    }

    [Fact]
    public void A_script_runs_through_holds_presses_and_log_waits()
    {
        // "escape" is logged as the key goes down, before the press and the one-second wait, yet
        // the end step still finds it. Waiting for a log line therefore has to accept lines
        // written before that step began.
        var (engine, runner, actions) = Start("""
            # menu walk
            log "half a second" within 2
            hold-axis Vertical 1 for 0.2
            log "axis held"
            hold-key Escape for 0.1
            press Listener
            wait 1
            end "escape" within 5 then 0.5
            """);
        using (engine)
        {
            RunToEnd(engine, runner);
            Assert.Null(runner.Failure);
            Assert.True(runner.Finished);
            Assert.Equal(new[] { "Listener" }, actions.Pressed);
            // A finished hold must let go of its axis, or the input would stay on for later steps.
            Assert.Equal(0f, engine.Input.GetAxis("Vertical"));
        }
    }

    [Fact]
    public void A_held_key_moves_its_bound_axis_through_the_same_input_path_as_a_window()
    {
        var (engine, runner, _) = Start("hold-key W for 0.5\nend \"axis held\" within 1 then 0.1\n");
        using (engine)
        {
            // The script names only the key. The shipped bindings have to turn W into the Vertical
            // axis, past the 0.5 at which the listener logs.
            Host.AddInputPath(engine, InputBindings.Load(Path.Combine(AppContext.BaseDirectory, "content", "input.yaml")));
            RunToEnd(engine, runner);
            Assert.Null(runner.Failure);
            Assert.Equal(0f, engine.Input.GetAxis("Vertical"));
        }
    }

    [Fact]
    public void The_briefing_is_pressed_only_once_the_please_wait_cover_is_gone()
    {
        // The briefing slides in from above the window while the cover holds the screen.
        var data = Path.Combine(Path.GetTempPath(), "gw-cover-" + Guid.NewGuid().ToString("N"));
        try
        {
            using var engine = new Engine(new EngineOptions { DataDir = data });
            engine.Scenes.Source = new Groundwork.Platform.Content.ContentLoader(Path.Combine(AppContext.BaseDirectory, "content"), Host.GameAssemblies(), Host.GameTags) { Engine = engine };
            // Level 1 is what brings up the /Level01 root that the script's button path begins
            // with.
            Groundwork.Game.Flow.Preferences.Instance.Level = 1;
            var script = "press /Level01/Briefing/Panel/Slide/btnOk within 30\nend \"never\" within 0.1\n";
            var runner = new PlaythroughRunner(engine, PlayScript.Parse(script, "b.play"), new SceneActions());
            engine.AddSystem(runner);
            Host.AddInputPath(engine, null);
            engine.Scenes.LoadSceneNow(Host.LoadingScene);
            bool covered = false;
            // The loop allows 40 seconds, more than the step's own 30, and stops in the frame
            // where the press step is done.
            for (int i = 0; i < 60 * 40 && runner.Current?.Line == 1; i++)
            {
                engine.Frame();
                // Remembers that the cover was seen at all; without it the test could pass in a
                // scene that never shows one.
                covered |= engine.Find("/Screen/pnPleaseWait") is not null;
            }
            Assert.True(covered, "the cover never showed");
            Assert.Equal(2, runner.Current?.Line);
            // Checked in the very frame the step ended, so the cover was already gone when the
            // button was pressed.
            Assert.Null(engine.Find("/Screen/pnPleaseWait"));
        }
        finally
        {
            // A folder that is missing or still in use must not hide the result of the test.
            try { Directory.Delete(data, recursive: true); } catch (IOException) { }
        }
    }

    [Fact]
    public void A_missed_deadline_fails_naming_the_step()
    {
        // Nothing in the scene is called Nothing, so the second step is tried until its deadline.
        var (engine, runner, _) = Start("wait 0.1\npress Nothing within 1\nend \"never\"\n");
        using (engine)
        {
            RunToEnd(engine, runner);
            Assert.NotNull(runner.Failure);
            Assert.Contains("t.play:2: press Nothing within 1", runner.Failure);
            Assert.Contains("(hidden)", runner.Failure);
            // The wait of 0.1 and the deadline of 1 add up to 1.1 seconds. A range is used because
            // steps end on whole frames.
            Assert.InRange(engine.Clock.UnscaledTime, 1.0f, 1.3f);
        }
    }

    [Fact]
    public void Driving_goes_through_the_axes_until_the_machine_is_there()
    {
        var (engine, runner, actions) = Start("drive-to /Pad radius 2 within 20\nend \"never\" within 1\n");
        using (engine)
        {
            var pad = engine.Add(SceneObject.CreateDetached("Pad"));
            // The pad lies about 14 m away, ahead and to one side, so the truck has to steer as
            // well as drive.
            pad.Transform.Position = new Vector3(-10, 0, 10);
            var machine = engine.Add(SceneObject.CreateDetached("Truck")).AddComponent<AxisDriven>();
            actions.Machine = machine.Transform;
            RunToEnd(engine, runner);
            // The radius is 2; the extra half metre leaves room for rolling on after the step has
            // ended.
            Assert.True(Vector3.Distance(machine.Transform.Position, pad.Transform.Position) <= 2.5f, $"{machine.Transform.Position} {runner.Failure}");
            Assert.Contains("t.play:2", runner.Failure); // reached the pad, then waited for a line that never came
        }
    }

    /// <summary>
    /// A stand-in vehicle that only obeys the driving axes: it speeds up, brakes and reverses on the
    /// throttle, coasts without it, and steers its heading along a circle of 3.2 m at full lock.
    /// </summary>
    public sealed class AxisDriven : Component
    {
        /// <summary>
        /// Metres per second along the heading; negative while reversing.
        /// </summary>
        public float speed;
        protected override void FixedUpdate()
        {
            float throttle = Engine.Input.GetAxis(PlaythroughRunner.ThrottleAxis);
            float steer = Engine.Input.GetAxis(PlaythroughRunner.SteerAxis);
            float dt = Clock.DeltaTime;
            // Throttle against the motion brakes at 8 m/s² and stops at zero, so the direction
            // cannot flip within one step. Otherwise it accelerates at 4 m/s², up to 5 forward or
            // 2.5 in reverse. With no throttle the speed fades by 1 m/s² and ends exactly at zero.
            if (throttle > 0f) speed = speed < -0.3f ? MathF.Min(0f, speed + 8f * throttle * dt) : MathF.Min(5f, speed + 4f * throttle * dt);
            else if (throttle < 0f) speed = speed > 0.3f ? MathF.Max(0f, speed + 8f * throttle * dt) : MathF.Max(-2.5f, speed + 4f * throttle * dt);
            else speed -= MathF.Sign(speed) * MathF.Min(MathF.Abs(speed), 1f * dt);
            var e = Transform.LocalEulerAngles;
            // Speed over radius gives radians a second: 5 / 3.2 is about 1.56, or 90° a second at
            // full lock. A standing truck cannot turn, and reversing swings the heading the other
            // way for the same steering.
            Transform.LocalEulerAngles = e with { Y = e.Y + speed * steer / 3.2f * dt * 180f / MathF.PI };
            // The heading is set first, so this step already moves along the new direction.
            Transform.Position += Transform.Forward * speed * dt;
        }
    }

    [Theory]
    [InlineData("jump 3\nend \"x\"\n", "t.play:1: unknown step \"jump\"")]
    [InlineData("wait soon\nend \"x\"\n", "t.play:1: \"soon\" is not a number")]
    [InlineData("hold-axis Vertical 1\nend \"x\"\n", "needs \"for SECONDS\"")]
    [InlineData("hold-key Hyper for 1\nend \"x\"\n", "unknown key \"Hyper\"")]
    [InlineData("log \"open\nend \"x\"\n", "t.play:1: a quote is not closed")]
    [InlineData("wait 1\n", "ends with an end step")]
    [InlineData("end \"x\"\nwait 1\n", "t.play:2: nothing may follow")]
    public void Broken_scripts_are_refused_with_file_and_line(string script, string message)
    {
        // Parsing alone must refuse these, before any engine exists. The line number in the
        // message counts from 1.
        var ex = Assert.Throws<FormatException>(() => PlayScript.Parse(script, "t.play"));
        Assert.Contains(message, ex.Message);
    }

    [Theory]
    [InlineData(25f, 30f, 3f, 40.0)]   // far ahead and to the right
    [InlineData(3f, 2f, 1f, 30.0)]     // beside it, inside its turning circle: back up, then in
    [InlineData(-2f, -9f, 1f, 30.0)]   // behind it, close: back up and swing round
    [InlineData(-30f, -20f, 2f, 40.0)] // far behind: turn round
    public void Drive_to_brings_a_real_vehicle_to_a_stand_on_its_mark(float x, float z, float radius, double within)
    {
        using var engine = new Engine();
        var ground = engine.Add(SceneObject.CreateDetached("Ground"));
        ground.Transform.Position = new Vector3(0, -0.5f, 0);
        // The box is 1 m thick and centred at -0.5, so its top lies at height 0, level with the
        // pad.
        ground.AddComponent<Groundwork.Platform.Physics.BoxCollider>().size = new Vector3(200, 1, 200);
        var pad = engine.Add(SceneObject.CreateDetached("Pad"));
        pad.Transform.Position = new Vector3(x, 0, z);
        var truck = SceneObject.CreateDetached("Truck");
        truck.Transform.Position = new Vector3(0, 0.2f, 0);
        truck.AddComponent<Groundwork.Platform.Physics.Body>().mass = 4000;
        var chassis = truck.AddComponent<Groundwork.Platform.Physics.BoxCollider>();
        chassis.size = new Vector3(2.4f, 1.4f, 5f);
        chassis.center = new Vector3(0, 1.3f, 0);
        var vehicle = truck.AddComponent<Groundwork.Platform.Vehicles.VehicleController>();
        // Added only once body, collider and controller are on it, so the engine receives the
        // truck complete.
        engine.Add(truck);
        var parked = SceneObject.CreateDetached("Parked");
        // A second vehicle that cannot be controlled; the real SceneActions has to pick the truck
        // and not this one.
        parked.AddComponent<Groundwork.Platform.Vehicles.VehicleController>().canControl = false;
        engine.Add(parked);

        var script = $"drive-to /Pad radius {radius} within {within}\nend \"never\" within 0.5\n";
        var runner = new PlaythroughRunner(engine, PlayScript.Parse(script, "d.play"), new SceneActions());
        engine.AddSystem(runner);
        RunToEnd(engine, runner);
        var flat = truck.Transform.Position - pad.Transform.Position;
        // Height is left out, since the truck's origin need not rest at the pad's level.
        flat.Y = 0;
        // No slack here: the truck must still be inside the radius when the script has ended, half
        // a second after arriving.
        Assert.True(flat.Length() <= radius, $"the truck stopped {flat.Length():0.00} m from the pad: {runner.Failure}");
        // 1.5 km/h is about 0.4 m/s. Being inside the radius is not enough, as a truck rolling
        // through would pass that check.
        Assert.True(vehicle.speed < 1.5f, $"the truck is still doing {vehicle.speed:0.0} km/h");
        Assert.Contains("d.play:2", runner.Failure); // it got there; only the end line never came
    }
}
