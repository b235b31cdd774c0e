using System.Diagnostics;
using System.Numerics;
using Groundwork.Platform;
using Groundwork.Platform.Physics;
using Groundwork.Platform.Scenes;
using Groundwork.Platform.Vehicles;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Groundwork.Bench;

/// <summary>
/// The headless frame of a site: 300 loose loads resting on the ground (asleep once settled), a
/// trigger zone, and 5 machines driving circles through their vehicle controllers. Beside it, raw
/// Jitter2 steps the same bodies in its own world: the loads, and 5 machine bodies pushed round the
/// same circles with the same four wheel rays a step, with nothing of the engine around them.
/// </summary>
public sealed class PhysicsBench : IBenchmark
{
    private const int Loads = 300;
    private const int Machines = 5;
    private const int Frames = 3000;
    private const float StepSeconds = 0.02f;

    public string Name => "physics";

    public void Run(BenchReport report)
    {
        using var engine = new Engine();
        BuildSite(engine);
        engine.Input.Hold(VehicleController.ThrottleAxis, 1f);
        engine.Input.Hold(VehicleController.SteerAxis, 0.4f);
        engine.Advance(6); // the loads settle and fall asleep, the machines get going

        var raw = new RawSite();
        for (int i = 0; i < 300; i++) raw.Step();

        double best = double.MaxValue, bestRaw = double.MaxValue;
        for (int round = 0; round < 10; round++)
        {
            long stepsBefore = engine.Clock.FixedStepCount;
            var sw = Stopwatch.StartNew();
            for (int f = 0; f < Frames; f++) engine.Frame();
            best = Math.Min(best, sw.Elapsed.TotalMilliseconds / Frames);
            long steps = engine.Clock.FixedStepCount - stepsBefore;

            sw.Restart();
            for (long s = 0; s < steps; s++) raw.Step();
            bestRaw = Math.Min(bestRaw, sw.Elapsed.TotalMilliseconds / Frames);
        }
        var world = PhysicsWorld.Of(engine);
        report.Figure("physics_site_frame", best, "ms/frame", bestRaw);
        report.Figure("physics_site_realtime", Engine.HeadlessFrame * 1000.0 / best, "x real time");
        report.Figure("physics_raw_frame", bestRaw, "ms/frame");
        report.Figure("physics_bodies", world.BodyCount, "bodies");

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int f = 0; f < Frames; f++) engine.Frame();
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        report.Figure("physics_alloc_per_frame", (double)bytes / Frames, "bytes/frame");
    }

    /// <summary>Where load <paramref name="i"/> stands: a grid on the west half of the site.</summary>
    private static Vector3 LoadAt(int i) => new(-90 + (i % 20) * 4f, 0.5f, -60 + (i / 20) * 4f);

    /// <summary>Where machine <paramref name="i"/> starts: each on its own circle on the east half.</summary>
    private static Vector3 MachineAt(int i) => new(40 + (i % 2) * 45f, 0.2f, -70 + i * 35f);

    private static void BuildSite(Engine engine)
    {
        var ground = SceneObject.CreateDetached("Ground");
        ground.Transform.LocalPosition = new Vector3(0, -0.5f, 0);
        ground.AddComponent<BoxCollider>().size = new Vector3(220, 1, 220);
        engine.Add(ground);

        var zone = SceneObject.CreateDetached("Collect");
        zone.Transform.LocalPosition = new Vector3(-50, 1, 0);
        var zc = zone.AddComponent<BoxCollider>();
        zc.size = new Vector3(12, 2, 12);
        zc.isTrigger = true;
        engine.Add(zone);

        for (int i = 0; i < Loads; i++)
        {
            var load = SceneObject.CreateDetached("Pick");
            load.Tag = "PickAble";
            load.Transform.LocalPosition = LoadAt(i);
            load.AddComponent<Body>().mass = 50;
            load.AddComponent<BoxCollider>();
            engine.Add(load);
        }
        for (int i = 0; i < Machines; i++)
        {
            var m = SceneObject.CreateDetached("Machine" + i);
            m.Transform.LocalPosition = MachineAt(i);
            m.AddComponent<Body>().mass = 4000;
            var chassis = m.AddComponent<BoxCollider>();
            chassis.size = new Vector3(2.4f, 1.4f, 5f);
            chassis.center = new Vector3(0, 1.3f, 0);
            m.AddComponent<VehicleController>();
            engine.Add(m);
        }
    }

    /// <summary>The same bodies in a bare Jitter2 world.</summary>
    private sealed class RawSite
    {
        private readonly World _world = new() { SubstepCount = 2 };
        private readonly RigidBody[] _machines = new RigidBody[Machines];
        private float _time;

        public RawSite()
        {
            var ground = _world.CreateRigidBody();
            ground.AddShape(new BoxShape(220, 1, 220), MassInertiaUpdateMode.Preserve);
            ground.Position = new JVector(0, -0.5f, 0);
            ground.MotionType = MotionType.Static;
            for (int i = 0; i < Loads; i++)
            {
                var b = _world.CreateRigidBody();
                b.AddShape(new BoxShape(1));
                b.SetMassInertia(50);
                var p = LoadAt(i);
                b.Position = new JVector(p.X, p.Y, p.Z);
            }
            for (int i = 0; i < Machines; i++)
            {
                var m = _world.CreateRigidBody();
                m.AddShape(new TransformedShape(new BoxShape(2.4f, 1.4f, 5f), new JVector(0, 1.3f, 0)));
                m.SetMassInertia(4000);
                m.AffectedByGravity = false;
                var p = MachineAt(i);
                m.Position = new JVector(p.X, 0.1f, p.Z);
                _machines[i] = m;
            }
        }

        public void Step()
        {
            _time += StepSeconds;
            for (int i = 0; i < _machines.Length; i++)
            {
                var m = _machines[i];
                // Four wheel rays, as the controller casts.
                for (int w = 0; w < 4; w++)
                {
                    var at = m.Position + new JVector(w % 2 == 0 ? -1 : 1, 0.6f, w < 2 ? 2 : -2);
                    _world.DynamicTree.RayCast(at, new JVector(1e-6f, -1, 1e-6f), 0.7f, null, null, out _, out _, out _);
                }
                float a = _time * 0.3f + i;
                m.Velocity = new JVector(MathF.Cos(a) * 8f, 0, MathF.Sin(a) * 8f);
                m.AngularVelocity = new JVector(0, 0.3f, 0);
            }
            _world.Step(StepSeconds, false);
        }
    }
}
