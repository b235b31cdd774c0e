using System.Numerics;
using Groundwork.Platform.Cameras;
using Groundwork.Platform.Rendering;
using Groundwork.Platform.Scenes;
using Groundwork.TestKit;

namespace Groundwork.Platform.Tests.Cameras;

public class CameraFadeTests
{
    /// <summary>
    /// A loader at the origin heading +Z on a 60 m ground, and a camera 12 m behind it at a tilt of
    /// 20 degrees looking at a point 1.5 m above it (the line runs in the plane x = 0).
    /// </summary>
    private sealed class Yard : IDisposable
    {
        public readonly World Sim = new();
        public readonly SceneObject Loader;
        public readonly MeshRenderer Ground, Frame, Cab;
        public readonly FreeLookCamera Rig;

        public Yard(float loaderY = 0f, float tilt = 20f)
        {
            Ground = Box("Ground", null, new Vector3(0, -0.5f, 0), new Vector3(60, 1, 60));
            Loader = Sim.Machine("Loader");
            Loader.Transform.Position = new Vector3(0, loaderY, 0);
            // The line ends inside the frame and passes the cab on its way.
            Frame = Box("Frame", Loader, new Vector3(0, 1.2f, 0), new Vector3(2.4f, 1.5f, 5f));
            Cab = Box("Cab", Loader, new Vector3(0, 2.5f, -1.8f), new Vector3(1.8f, 1.6f, 1.8f));
            var eye = Sim.Add("Eye");
            eye.AddComponent<Camera>();
            Rig = eye.AddComponent<FreeLookCamera>();
            Rig.target = Loader.Transform;
            Rig.tiltAngle = tilt;
            Rig.distance = 12f;
        }

        public MeshRenderer Box(string name, SceneObject? parent, Vector3 local, Vector3 size, Material? material = null)
        {
            var r = Sim.Add(name, parent, local).AddComponent<MeshRenderer>();
            r.mesh = MeshShape.Box(size);
            r.material = material;
            return r;
        }

        /// <summary>Whether the camera's line to its focus passes through the renderer's box (the fade aside).</summary>
        public bool LineCrosses(MeshRenderer r)
        {
            Matrix4x4.Invert(r.Transform.LocalToWorld, out var toLocal);
            var focus = Rig.target!.Position + Vector3.UnitY * Rig.lookHeight;
            return CameraFade.SegmentTouchesBox(Vector3.Transform(Rig.Transform.Position, toLocal), Vector3.Transform(focus, toLocal), CameraFade.HalfSize(r.mesh!.Key));
        }

        public void Dispose() => Sim.Dispose();
    }

    [Fact]
    public void A_wall_between_the_camera_and_the_machine_fades_and_comes_back_once_out_of_the_way()
    {
        using var yard = new Yard();
        var sim = yard.Sim;
        var stone = new Material { color = new Color(0.5f, 0.5f, 0.5f) };
        var wall = yard.Box("Wall", null, new Vector3(0, 2, -5), new Vector3(6, 4, 0.4f), stone);
        // Shares the wall's material; turned to run along the line, long enough that its bounding
        // sphere reaches it, but its box is 2.3 m off it.
        var beside = yard.Box("Beside", null, new Vector3(2.5f, 2, -5), new Vector3(10, 4, 0.4f), stone);
        beside.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2);
        sim.Frames(1);
        Assert.True(yard.LineCrosses(yard.Frame) && yard.LineCrosses(yard.Cab), "the line runs through the machine's own parts");
        Assert.InRange(wall.Opacity, CameraFade.FadedOpacity + 0.1f, 0.99f); // eased, not snapped

        sim.Seconds(CameraFade.FadeSeconds);
        Assert.Equal(CameraFade.FadedOpacity, wall.Opacity, 3);
        foreach (var solid in new[] { beside, yard.Frame, yard.Cab, yard.Ground })
            Assert.True(solid.Opacity == 1f, $"{solid.Name} stays solid");
        Assert.Equal(1f, stone.color.A);

        // Switched off while faded, it comes back solid; switched on again in the way, it fades again.
        wall.SceneObject.SetActive(false);
        sim.Frames(1);
        Assert.Equal(1f, wall.Opacity);
        Assert.Empty(sim.Engine.Fade.Fading);
        wall.SceneObject.SetActive(true);
        sim.Seconds(0.2);
        Assert.Equal(CameraFade.FadedOpacity, wall.Opacity, 3);

        // Moved beyond the machine, it eases back to solid and is no longer listed.
        wall.Transform.Position = new Vector3(0, 2, 10);
        sim.Frames(1);
        Assert.InRange(wall.Opacity, CameraFade.FadedOpacity + 0.01f, 0.99f);
        sim.Seconds(CameraFade.FadeSeconds);
        Assert.Equal(1f, wall.Opacity);
        Assert.Empty(sim.Engine.Fade.Fading);

        // A crate swung in from far off, with camera and machine standing still, is seen too.
        var crate = yard.Box("Crate", null, new Vector3(25, 2, -5), new Vector3(1.2f, 1.2f, 1.2f));
        sim.Seconds(0.5);
        crate.Transform.Position = new Vector3(0, 3, -6);
        sim.Seconds(0.3);
        Assert.Equal(CameraFade.FadedOpacity, crate.Opacity, 3);
    }

    [Fact]
    public void Only_the_sight_of_the_camera_that_draws_fades_anything()
    {
        using var yard = new Yard();
        var sim = yard.Sim;
        var wall = yard.Box("Wall", null, new Vector3(0, 2, -5), new Vector3(6, 4, 0.4f));
        // A chase camera on the loader's right side, whose line misses the wall; it takes its turn
        // after the free-look camera, below it at first.
        var chase = sim.Add("Chase");
        var view = chase.AddComponent<Camera>();
        view.depth = -1;
        var rig = chase.AddComponent<FollowCamera>();
        rig.anchor = yard.Loader.Transform;
        yard.Loader.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, -MathF.PI / 2); // heading -X: the chase camera sits at +X
        sim.Seconds(0.3);
        Assert.True(yard.LineCrosses(wall), "the free-look camera's line runs through the wall");
        Assert.Equal(CameraFade.FadedOpacity, wall.Opacity, 3);

        view.depth = 1;
        sim.Seconds(0.3);
        Assert.Equal(1f, wall.Opacity);
    }

    public static TheoryData<string, float, float> GroundCases => new()
    {
        // The free-look camera here has no ground to keep it up (no physics world).
        { "the camera dips below the ground the machine stands on", 0f, -10f },
        { "the machine is down in a pit of the long ground", -3f, 10f },
    };

    [Theory]
    [MemberData(nameof(GroundCases))]
    public void The_ground_never_fades_even_where_the_line_runs_through_it(string why, float loaderY, float tilt)
    {
        using var yard = new Yard(loaderY, tilt);
        var wall = yard.Box("Wall", null, new Vector3(0, 1.5f + loaderY, -5), new Vector3(6, 6, 0.4f));
        yard.Sim.Seconds(0.3);
        Assert.True(yard.LineCrosses(yard.Ground), why);
        Assert.Equal(1f, yard.Ground.Opacity);
        Assert.Equal(CameraFade.FadedOpacity, wall.Opacity, 3);
    }
}
