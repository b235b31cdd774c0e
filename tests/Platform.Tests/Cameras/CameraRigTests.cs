/*
 * Checks how FollowCamera and FreeLookCamera place themselves, by stepping a simulated world and
 * comparing the camera's position, angles and distance with worked values. A test sets up a
 * target, writes the camera's public fields or drives the pointer and keys, runs frames, then
 * asserts; the order matters because the camera moves as frames run. Wall and Site are registered
 * with the engine as its ICameraObstruction and answer the camera's clip queries with simple
 * geometry. Wheel feeds scroll steps to the pointer at the start of a frame, and Driven moves a
 * target along its heading.
 */
using System.Numerics;
using Groundwork.Platform.Cameras;
using Groundwork.Platform.Scenes;

namespace Groundwork.Platform.Tests.Cameras;

public class CameraRigTests
{
    /// <summary>A wall 5 m from the target along every line: the camera is pulled to it, but not past the closest distance.</summary>
    private sealed class Wall : ICameraObstruction
    {
        /// <summary>
        /// Keeps the closest distance of the latest Clip call, so a test can check that the camera
        /// handed over its own setting.
        /// </summary>
        public float LastClosest;
        public Vector3 Clip(Vector3 target, Vector3 desired, float closestDistance, int layerMask = ~0)
        {
            LastClosest = closestDistance;
            var d = desired - target;
            // Min stops the arm at 5 m, then Max lets the closest distance win. For a 12 m arm, a
            // closest distance of 2 gives max(min(5, 12), 2) = 5, while 15 gives 15, farther out
            // than the arm itself.
            float keep = Math.Max(Math.Min(5f, d.Length()), closestDistance);
            // Needs desired to differ from target, as normalizing a zero vector yields NaN.
            return target + Vector3.Normalize(d) * keep;
        }
    }

    [Fact]
    public void The_follow_camera_settles_behind_and_above_its_anchor_and_looks_at_it()
    {
        using var sim = new World();
        var truck = sim.Add("Truck");
        truck.Transform.LocalEulerAngles = new Vector3(0, 90, 0); // heading +X
        var cam = sim.Add<FollowCamera>("Rig");
        cam.anchor = truck.Transform;
        cam.distance = 10;
        cam.height = 5;
        sim.Advance(0.1);
        // With the truck at the origin heading +X, 10 m behind and 5 m up is (-10, 5, 0).
        AssertNear(new Vector3(-10, 5, 0), cam.Transform.Position);
        var look = Vector3.Normalize(truck.Transform.Position + Vector3.UnitY * cam.lookHeight - cam.Transform.Position);
        AssertNear(look, cam.Transform.Forward);

        // A new anchor is chased smoothly, not jumped to.
        var dozer = sim.Add("Dozer");
        dozer.Transform.Position = new Vector3(0, 0, 50);
        cam.anchor = dozer.Transform;
        sim.Frames(1);
        // The goal is now about 41 m from where the camera stood. More than 5 m must be left after
        // one frame, which rules out a jump.
        Assert.True(Vector3.Distance(cam.Transform.Position, new Vector3(0, 5, 40)) > 5f);
        sim.Advance(5);
        AssertNear(new Vector3(0, 5, 40), cam.Transform.Position);
    }

    [Fact]
    public void The_free_look_camera_orbits_by_its_look_angle_and_honours_the_wall_clip()
    {
        using var sim = new World();
        var target = sim.Add("Excavator");
        var cam = sim.Add<FreeLookCamera>("Rig");
        cam.target = target.Transform;
        // Zero tilt and look height flatten the orbit, so an angle of 90 at 12 m gives exactly
        // (-12, 0, 0).
        cam.tiltAngle = 0;
        cam.lookHeight = 0;
        cam.distance = 12;
        cam.lookAngle = 90;
        sim.Frames(1);
        AssertNear(new Vector3(-12, 0, 0), cam.Transform.Position);
        AssertNear(Vector3.UnitX, cam.Transform.Forward);

        var wall = new Wall();
        sim.Engine.SetSingle<ICameraObstruction>(wall);
        cam.closestDistance = 15;
        sim.Frames(1);
        Assert.Equal(15f, wall.LastClosest);
        Assert.Equal(15f, Vector3.Distance(cam.Transform.Position, target.Transform.Position), 3);
        cam.closestDistance = 2;
        sim.Frames(1);
        Assert.Equal(5f, Vector3.Distance(cam.Transform.Position, target.Transform.Position), 3);
    }

    /// <summary>A mouse that reports a wheel step on the frames asked for.</summary>
    private sealed class Wheel : IEngineSystem
    {
        private readonly Engine _engine;
        public float Next;
        public Wheel(Engine engine) => _engine = engine;
        public void BeginFrame()
        {
            var p = _engine.Input.Pointer;
            // Passing the pointer's own position back leaves it where it was, so only the wheel
            // value is new. Clearing Next afterwards limits a step to one frame.
            p.Feed(p.Position, false, Next);
            Next = 0;
        }
    }

    [Fact]
    public void Dragging_over_the_3d_view_orbits_and_the_wheel_zooms_but_not_over_widgets()
    {
        using var ui = new Groundwork.Platform.Tests.UI.UiFixture();
        var sim = ui.Sim;
        var canvas = ui.Canvas();
        // Centred on x = -760 and 400 wide, the panel covers x from -960 to -560; the presses at
        // 100 and 150 miss it, those at -800 and -700 land on it.
        ui.Widget("Panel", canvas, new Vector2(-760, 0), new Vector2(400, 1080)).AddComponent<Groundwork.Platform.UI.Image>();
        var cam = sim.Add<FreeLookCamera>("Rig");
        cam.target = sim.Add("Target").Transform;
        cam.lookAngle = 10;
        sim.Frames(1);

        ui.Press(new Vector2(100, 0), true);
        ui.Press(new Vector2(150, 0), true);
        ui.Press(new Vector2(150, 0), false);
        Assert.Equal(10 + 50 * cam.orbitSpeed, cam.lookAngle, 3);

        // A drag that starts on a widget belongs to the widget.
        ui.Press(new Vector2(-800, 0), true);
        ui.Press(new Vector2(-700, 0), true);
        ui.Press(new Vector2(-700, 0), false);
        Assert.Equal(10 + 50 * cam.orbitSpeed, cam.lookAngle, 3);

        // Parks the released pointer over the open view. The script is ended before Wheel takes
        // over, and Wheel keeps reporting this position.
        ui.Press(new Vector2(300, 0), false);
        sim.Engine.Input.Pointer.EndScript();
        var wheel = new Wheel(sim.Engine);
        sim.Engine.AddSystem(wheel);
        float d = cam.distance;
        wheel.Next = 2;
        sim.Frames(1);
        Assert.Equal(d - 2 * cam.zoomStep, cam.distance, 3);

        sim.Engine.Input.Pointer.Script(Groundwork.Platform.UI.UiLayout.CanvasToScreen(new Vector2(-800, 0), ui.Screen), false);
        sim.Frames(1);
        sim.Engine.Input.Pointer.EndScript();
        wheel.Next = 2;
        sim.Frames(1);
        // The pointer was left over the panel, so the second step of 2 must change nothing: the
        // distance still shows just the first one.
        Assert.Equal(d - 2 * cam.zoomStep, cam.distance, 3);
    }

    [Fact]
    public void A_drag_that_starts_on_a_widget_never_turns_the_camera_even_when_it_leaves_the_widget()
    {
        using var ui = new Groundwork.Platform.Tests.UI.UiFixture();
        var canvas = ui.Canvas();
        ui.Widget("Stick", canvas, new Vector2(-760, 0), new Vector2(400, 400)).AddComponent<Groundwork.Platform.UI.Image>();
        var cam = ui.Sim.Add<FreeLookCamera>("Rig");
        cam.target = ui.Sim.Add("Target").Transform;
        cam.lookAngle = 10;
        ui.Sim.Frames(1);
        ui.Press(new Vector2(-800, 0), true);
        // The widget's right edge is at x = -560, so this point is 60 units outside while the
        // button is still held. Ownership is decided where the press began.
        ui.Press(new Vector2(-500, 0), true);   // off the widget now
        ui.Press(new Vector2(200, 100), true);
        ui.Press(new Vector2(200, 100), false);
        Assert.Equal(10f, cam.lookAngle, 3);
    }

    /// <summary>A target driven along its heading at a steady speed.</summary>
    private sealed class Driven : Component
    {
        public float speed = 5f;
        protected override void Update() => Transform.Position += Transform.Forward * speed * Clock.DeltaTime;
    }

    [Fact]
    public void It_eases_behind_a_moving_target_unless_the_player_turned_the_view_a_moment_ago_and_C_puts_it_back()
    {
        using var ui = new Groundwork.Platform.Tests.UI.UiFixture();
        var sim = ui.Sim;
        var truck = sim.Add("Truck");
        truck.Transform.LocalEulerAngles = new Vector3(0, 90, 0);   // heading +X
        var cam = sim.Add<FreeLookCamera>("Rig");
        cam.target = truck.Transform;
        // The truck faces 90, so an angle of 0 is well off its heading and any easing while parked
        // would show.
        cam.lookAngle = 0;
        sim.Advance(2);
        Assert.Equal(0f, cam.lookAngle, 3);   // parked: the view stays where it is

        var drive = truck.AddComponent<Driven>();
        sim.Advance(4);
        Assert.InRange(FreeLookCamera.DeltaAngle(cam.lookAngle, 90f), -3f, 3f);

        // The player turns the view: it holds for the delay, then eases back behind.
        ui.Press(new Vector2(100, 0), true);
        ui.Press(new Vector2(400, 0), true);
        ui.Press(new Vector2(400, 0), false);
        float turned = cam.lookAngle;
        // A 300 unit drag to the right must add 80 to 100 degrees. DeltaAngle is signed from its
        // first argument to its second, so this checks the direction too.
        Assert.InRange(FreeLookCamera.DeltaAngle(90f, turned), 80f, 100f);
        sim.Advance(cam.followDelay * 0.8);
        Assert.Equal(turned, cam.lookAngle, 1);
        sim.Advance(5);
        Assert.InRange(FreeLookCamera.DeltaAngle(cam.lookAngle, 90f), -3f, 3f);

        // Parked and turned away, the reset key puts it behind at once, at its first tilt and distance.
        drive.Enabled = false;
        ui.Press(new Vector2(100, 0), true);
        // Moves sideways and vertically, so that look angle and tilt both have something to be
        // reset from.
        ui.Press(new Vector2(300, 60), true);
        ui.Press(new Vector2(300, 60), false);
        cam.distance = 30;
        sim.Engine.Input.HoldKey(Groundwork.Platform.Input.Key.C);
        sim.Frames(1);
        sim.Engine.Input.ReleaseKey(Groundwork.Platform.Input.Key.C);
        sim.Frames(1);
        Assert.Equal(90f, cam.lookAngle, 2);
        Assert.Equal(25f, cam.tiltAngle, 3);
        Assert.Equal(14f, cam.distance, 3);
    }

    /// <summary>Flat ground at y = 0 and, optionally, a block 3 m high filling everything within 6 m of the origin in X.</summary>
    private sealed class Site : ICameraObstruction
    {
        public bool Block;
        public Vector3 Clip(Vector3 target, Vector3 desired, float closestDistance, int layerMask = ~0)
        {
            var d = desired - target;
            float len = d.Length();
            // Avoids dividing by a zero length when both points coincide.
            if (len < 1e-5f) return desired;
            var dir = d / len;
            float hit = float.MaxValue;
            // Distance along the ray to y = 0. From a height of 0.3 dropping at 10 degrees, dir.Y
            // is about -0.174 and the hit is at about 1.73 m.
            if (target.Y > 0 && desired.Y < 0) hit = target.Y / -dir.Y;
            // Only the height of the desired end is compared with the block's 3 m; an end at 3 m
            // or above is not clipped by it. From X = 0 along a level -X ray the hit is at 6 m,
            // and 5.95 is returned.
            if (Block && MathF.Abs(desired.X) > 6f && desired.Y < 3f && target.X < 6f && dir.X != 0f)
                hit = MathF.Min(hit, (6f - MathF.Abs(target.X)) / MathF.Abs(dir.X));
            if (hit >= len) return desired;
            // Stops 5 cm short of the hit, but the closest distance wins. With a hit at 1.73 m and
            // a closest distance of 4, the point lies 4 m out, beyond the surface, so Clip alone
            // does not keep a camera above ground.
            return target + dir * MathF.Max(closestDistance, hit - 0.05f);
        }

        /// <summary>
        /// Gives the ground height 0 only if a downward line of length reach meets it: from 2 m up,
        /// a reach of 3 gives 0 and a reach of 1 gives null. A start below ground gives null as
        /// well.
        /// </summary>
        public float? SurfaceBelow(Vector3 from, float reach) => from.Y >= 0f && from.Y - reach <= 0f ? 0f : null;
    }

    [Fact]
    public void It_never_goes_under_the_ground_and_rises_over_what_stands_in_front_rather_than_into_it()
    {
        using var sim = new World();
        var site = new Site();
        sim.Engine.SetSingle<ICameraObstruction>(site);
        var cam = sim.Add<FreeLookCamera>("Rig");
        cam.target = sim.Add("Loader").Transform;
        cam.followHeading = false;
        cam.lookHeight = 0.3f;
        cam.tiltAngle = -10f;
        cam.distance = 12f;
        cam.closestDistance = 4f;
        sim.Frames(1);
        Assert.True(cam.Transform.Position.Y >= cam.groundClearance - 1e-3f, $"camera at {cam.Transform.Position}");

        site.Block = true;
        cam.tiltAngle = 10f;
        cam.lookHeight = 1.5f;
        cam.lookAngle = 90f;   // behind it, looking along +X: the block stands between
        sim.Frames(1);
        var pos = cam.Transform.Position;
        Assert.True(pos.Y >= 3f, $"camera at {pos}, inside the block");
        // The arm must keep its full 12 m from the look point, so pulling the camera in would fail
        // here even if it cleared the block.
        Assert.Equal(12f, Vector3.Distance(pos, new Vector3(0, 1.5f, 0)), 2);
    }

    /// <summary>
    /// The default of 5 cm leaves room for smoothing that approaches its goal without quite
    /// reaching it.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual, float tolerance = 0.05f) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");
}
