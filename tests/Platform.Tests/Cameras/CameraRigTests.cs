using System.Numerics;
using Groundwork.Platform.Cameras;
using Groundwork.Platform.Scenes;

namespace Groundwork.Platform.Tests.Cameras;

public class CameraRigTests
{
    /// <summary>A wall 5 m from the target along every line: the camera is pulled to it, but not past the closest distance.</summary>
    private sealed class Wall : ICameraObstruction
    {
        public float LastClosest;
        public Vector3 Clip(Vector3 target, Vector3 desired, float closestDistance, int layerMask = ~0)
        {
            LastClosest = closestDistance;
            var d = desired - target;
            float keep = Math.Max(Math.Min(5f, d.Length()), closestDistance);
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
        AssertNear(new Vector3(-10, 5, 0), cam.Transform.Position);
        var look = Vector3.Normalize(truck.Transform.Position + Vector3.UnitY * cam.lookHeight - cam.Transform.Position);
        AssertNear(look, cam.Transform.Forward);

        // A new anchor is chased smoothly, not jumped to.
        var dozer = sim.Add("Dozer");
        dozer.Transform.Position = new Vector3(0, 0, 50);
        cam.anchor = dozer.Transform;
        sim.Frames(1);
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
        Assert.Equal(d - 2 * cam.zoomStep, cam.distance, 3);
    }

    private static void AssertNear(Vector3 expected, Vector3 actual, float tolerance = 0.05f) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");
}
