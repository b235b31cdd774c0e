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
            if (!sawAxis && Engine.Input.GetAxis("Vertical") > 0.5f) { sawAxis = true; Log("axis held"); }
            if (Engine.Input.GetKeyDown(Key.Escape)) { sawKeyDown = true; Log("escape"); }
            if (Clock.FrameCount == 30) Log("half a second");
        }
    }

    private sealed class FakeActions : IPlayActions
    {
        public Transform? Machine;
        public readonly List<string> Pressed = new();
        public string? Press(Engine engine, string button)
        {
            if (engine.Find(button) is null) return "hidden";
            Pressed.Add(button);
            return null;
        }
        public Transform? ControlledMachine(Engine engine) => Machine;
    }

    private static (Engine, PlaythroughRunner, FakeActions) Start(string script)
    {
        var engine = new Engine();
        engine.Add(SceneObject.CreateDetached("Listener")).AddComponent<Listener>();
        var actions = new FakeActions();
        var runner = new PlaythroughRunner(engine, PlayScript.Parse(script, "t.play"), actions);
        engine.AddSystem(runner);
        return (engine, runner, actions);
    }

    private static void RunToEnd(Engine engine, PlaythroughRunner runner, int maxFrames = 60 * 60)
    {
        for (int i = 0; i < maxFrames && !runner.Finished; i++) engine.Frame();
    }

    [Fact]
    public void A_script_runs_through_holds_presses_and_log_waits()
    {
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
            Assert.Equal(0f, engine.Input.GetAxis("Vertical"));
        }
    }

    [Fact]
    public void A_missed_deadline_fails_naming_the_step()
    {
        var (engine, runner, _) = Start("wait 0.1\npress Nothing within 1\nend \"never\"\n");
        using (engine)
        {
            RunToEnd(engine, runner);
            Assert.NotNull(runner.Failure);
            Assert.Contains("t.play:2: press Nothing within 1", runner.Failure);
            Assert.Contains("(hidden)", runner.Failure);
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
            pad.Transform.Position = new Vector3(-10, 0, 10);
            var machine = engine.Add(SceneObject.CreateDetached("Truck")).AddComponent<AxisDriven>();
            actions.Machine = machine.Transform;
            RunToEnd(engine, runner);
            Assert.True(Vector3.Distance(machine.Transform.Position, pad.Transform.Position) <= 2.5f);
            Assert.Contains("t.play:2", runner.Failure); // reached the pad, then waited for a line that never came
        }
    }

    /// <summary>A stand-in vehicle that only obeys the driving axes.</summary>
    public sealed class AxisDriven : Component
    {
        protected override void FixedUpdate()
        {
            float throttle = Engine.Input.GetAxis(PlaythroughRunner.ThrottleAxis);
            float steer = Engine.Input.GetAxis(PlaythroughRunner.SteerAxis);
            var e = Transform.LocalEulerAngles;
            Transform.LocalEulerAngles = e with { Y = e.Y + steer * 90f * Clock.DeltaTime * MathF.Sign(throttle) };
            Transform.Position += Transform.Forward * throttle * 5f * Clock.DeltaTime;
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
        var ex = Assert.Throws<FormatException>(() => PlayScript.Parse(script, "t.play"));
        Assert.Contains(message, ex.Message);
    }

    [Fact]
    public void Drive_to_steers_a_real_vehicle_to_its_mark()
    {
        using var engine = new Engine();
        var ground = engine.Add(SceneObject.CreateDetached("Ground"));
        ground.Transform.Position = new Vector3(0, -0.5f, 0);
        ground.AddComponent<Groundwork.Platform.Physics.BoxCollider>().size = new Vector3(200, 1, 200);
        var pad = engine.Add(SceneObject.CreateDetached("Pad"));
        pad.Transform.Position = new Vector3(25, 0, 30);
        var truck = SceneObject.CreateDetached("Truck");
        truck.Transform.Position = new Vector3(0, 0.2f, 0);
        truck.AddComponent<Groundwork.Platform.Physics.Body>().mass = 4000;
        var chassis = truck.AddComponent<Groundwork.Platform.Physics.BoxCollider>();
        chassis.size = new Vector3(2.4f, 1.4f, 5f);
        chassis.center = new Vector3(0, 1.3f, 0);
        truck.AddComponent<Groundwork.Platform.Vehicles.VehicleController>();
        engine.Add(truck);
        var parked = SceneObject.CreateDetached("Parked");
        parked.AddComponent<Groundwork.Platform.Vehicles.VehicleController>().canControl = false;
        engine.Add(parked);

        var runner = new PlaythroughRunner(engine, PlayScript.Parse("drive-to /Pad radius 3 within 40\nend \"never\" within 0.5\n", "d.play"), new SceneActions());
        engine.AddSystem(runner);
        RunToEnd(engine, runner);
        var flat = truck.Transform.Position - pad.Transform.Position;
        flat.Y = 0;
        Assert.True(flat.Length() < 6f, $"the truck stopped {flat.Length():0.0} m from the pad");
        Assert.Contains("d.play:2", runner.Failure); // it got there; only the end line never came
    }
}
