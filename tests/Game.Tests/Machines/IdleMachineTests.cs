using System.Numerics;
using Groundwork.Game.Flow;
using Groundwork.Game.Machines;
using Groundwork.Game.Machines.Digging;
using Groundwork.Game.Machines.Hauling;
using Groundwork.Platform.Physics;
using Groundwork.Platform.Scenes;
using Groundwork.Platform.UI;
using Groundwork.Platform.Vehicles;

namespace Groundwork.Game.Tests.Machines;

/// <summary>
/// After each hand-over only the machine under control obeys: with the driving and every joint axis
/// held, the idle machines neither move nor turn a joint. One row per hand-over; a row builds its
/// scene (a small one in code, or a shipped level through <see cref="LevelFile"/>), makes the
/// hand-over as the level does and names the idle machines. To add a level, add a row to
/// <see cref="Rows"/>.
/// </summary>
public class IdleMachineTests
{
    /// <summary>
    /// A scene after its hand-over, and the machines that must now stay still; parts that turn
    /// whatever the input (a cutter's spinning saw) are named in <paramref name="Spinning"/>.
    /// </summary>
    public sealed record HandedOver(World World, SceneObject[] Idle, string[]? Spinning = null);

    private static readonly Dictionary<string, Func<HandedOver>> Rows = new()
    {
        ["level 1 file: the cave cutter driven, the mixer parked"] = () => LevelFileIdle(1, "/Level01/MixerTruck/Mixer"),
        ["level 2: bulldozer to the parked truck, the counter lifting the blade"] = Level2,
        ["level 7 file: the tower crane alone, the ring under its hook still"] = () => LevelFileIdle(7, "/Level07/WellRing"),
        ["level 3: excavator to the truck beside it"] = Level3,
        ["level 4: dump truck to the bulldozer"] = Level4,
        ["level 2 file: the truck driven after the bulldozer tipped, an arch's report lifting the blade"] = Level2File,
        ["level 3 file: the truck driven after the four drops, the excavator and the mobile crane idle"] = Level3File,
        ["level 4 file: the bulldozer driven after the dump truck, the garbage truck idle"] = Level4File,
        ["level 8 file: the choice panel still up"] = () => Level8File(choose: null),
        ["level 8 file: the bulldozer chosen"] = () => Level8File(choose: "Bulldozer"),
        ["level 5 file: the front loader at the start, the other four idle"] = () => Level5File(after: null),
        ["level 5 file: the excavator after the timber, the loader idle"] = () => Level5File(after: "Excavator"),
        ["level 5 file: the roller taken after the hand-over"] = () => Level5File(after: "RoadRoller"),
        ["level 5 file: the rock saw taken after the hand-over"] = () => Level5File(after: "ForkliftCutter"),
        ["level 6 file: the pallet jack at the start, the waiting truck and the parked machines idle"] = () => Level6File(after: null),
        ["level 6 file: the truck after the sixth box, the pallet jack idle"] = () => Level6File(after: "DumpTruck"),
        ["level 6 file: the rock cutter taken at the gate pad"] = () => Level6File(after: "CutterExcavator"),
        ["level 9 file: the forklift driven after the truck's stop at the gate"] = () => Level9File(painter: false),
        ["level 9 file: the road painter driven after the fourth box"] = () => Level9File(painter: true),
        ["level 10 file: the crane building after the truck's stop at the corner lot"] = () => Level10File(backToTruck: false),
        ["level 10 file: the truck driven again after the frame, a crane key held as it was taken"] = () => Level10File(backToTruck: true),
        ["level 11 file: the dump truck driven after the bulldozer, the tanker idle"] = () => Level11File(tanker: false),
        ["level 11 file: the water tanker driven after the dump truck, the bulldozer idle"] = () => Level11File(tanker: true),
        ["level 13 file: the mixer driven, the tower crane idle until the form is full"] = Level13File,
    };

    public static TheoryData<string> Names => new(Rows.Keys);

    /// <summary>Every axis a player can hold: driving, the relay's joints, the crane panels.</summary>
    private static readonly string[] Axes =
    {
        VehicleController.ThrottleAxis, VehicleController.SteerAxis,
        "ExcvatorHor", "ExcvatorVer", "ArmHandVer", "ArmHandHor", "SCranRotateHor", "SCranRotateVer", "CavLeftRigh", "CaveUpDown",
        "CraneTurn", "CraneBoom", "CraneExtend",
    };

    [Theory]
    [MemberData(nameof(Names))]
    public void The_idle_machines_stay_still_while_every_axis_is_held(string row)
    {
        var (world, idle, spinning) = Rows[row]();
        using var _ = world;
        world.Advance(1);   // parked machines settle on the ground
        var before = idle.Select(Pose).ToArray();
        foreach (var axis in Axes) world.Engine.Input.Hold(axis, 1);
        world.Advance(2);
        foreach (var axis in Axes) world.Engine.Input.Hold(axis, -1);
        world.Advance(2);
        for (int i = 0; i < idle.Length; i++)
        {
            Assert.False(Site.HasControl(idle[i]), idle[i].Name + " has the driving switch on");
            var after = Pose(idle[i]);
            Assert.True(Vector3.Distance(before[i].Position, after.Position) < 0.05f, $"{idle[i].Name} moved from {before[i].Position} to {after.Position}");
            for (int j = 0; j < after.Joints.Length; j++)
            {
                if (spinning is not null && spinning.Any(p => after.Joints[j].Path.StartsWith(p, StringComparison.Ordinal))) continue;
                Assert.True(MathF.Abs(Quaternion.Dot(before[i].Joints[j].Rotation, after.Joints[j].Rotation)) > 0.99999f
                            && Vector3.Distance(before[i].Joints[j].Local, after.Joints[j].Local) < 1e-3f,
                    $"{idle[i].Name}: {after.Joints[j].Path} moved");
            }
        }
    }

    private sealed record Joint(string Path, Quaternion Rotation, Vector3 Local);
    private sealed record MachinePose(Vector3 Position, Joint[] Joints);

    private static MachinePose Pose(SceneObject machine)
    {
        var joints = new List<Joint>();
        void Walk(Transform t)
        {
            for (int i = 0; i < t.ChildCount; i++)
            {
                var c = t.GetChild(i);
                joints.Add(new Joint(c.SceneObject.Path, c.LocalRotation, c.LocalPosition));
                Walk(c);
            }
        }
        Walk(machine.Transform);
        return new MachinePose(machine.Transform.Position, joints.ToArray());
    }

    // --- small scenes that make the hand-overs of the levels ---

    /// <summary>A machine that really drives: a dynamic body on the ground with a vehicle controller.</summary>
    private static SceneObject Driving(MachineSim sim, string name, Vector3 at, bool driven)
    {
        var o = sim.Add(name, m =>
        {
            m.Transform.Position = at;
            m.AddComponent<Body>().mass = 2000;
            var box = m.AddComponent<BoxCollider>();
            (box.size, box.center) = (new Vector3(2, 1, 3), new Vector3(0, 0.8f, 0));
            m.AddComponent<VehicleController>().canControl = driven;
        });
        sim.Add("Driver", o, active: driven);
        return o;
    }

    private static ExcavatorControl Excavator(MachineSim sim, SceneObject root)
    {
        var ex = root.AddComponent<ExcavatorControl>();
        ex.body = sim.Add("Upper", root, new Vector3(0, 1.2f, 0)).Transform;
        ex.lBow = sim.Add("Boom", ex.body.SceneObject, new Vector3(0, 1, 1)).Transform;
        ex.arm = sim.Add("Arm", ex.lBow.SceneObject, new Vector3(0, 0, 4)).Transform;
        ex.hand = sim.Add("Bucket", ex.arm.SceneObject, new Vector3(0, 0, 3)).Transform;
        (ex.minBody, ex.maxBody, ex.minLBow, ex.maxLBow, ex.minArm, ex.maxArm, ex.minHand, ex.maxHand) = (-175, 175, -55, 25, -30, 80, -80, 40);
        sim.Add<RelayManager>("Relay").excavator = ex;
        return ex;
    }

    private static HandedOver Level2()
    {
        var sim = new MachineSim(2);
        sim.Ground();
        var dozerRoot = Driving(sim, "Bulldozer", new Vector3(0, 0.3f, 0), driven: true);
        var dozer = Digging.BuildozerTests.Blade(sim, dozerRoot, new Vector3(0, 1, 2));
        dozer.thrower = sim.At("TruckBed", new Vector3(10, 2, 0));
        var truck = Driving(sim, "DumpTruck", new Vector3(10, 0.3f, 0), driven: false);
        dozer.loader = truck;
        sim.Frames(2);
        // The blade is full and tipped into the parked truck; the truck takes over.
        dozer.LoadFront();
        sim.Advance(2.2);
        dozer.UnloadFront();
        sim.Advance(4.5);
        Assert.True(World.Driven(truck));
        // Each arch the truck sets down reaches the counter's goal, which lifts the blade again.
        dozer.LoadFront();
        sim.Advance(4.6);
        return new HandedOver(sim, new[] { dozerRoot });
    }

    private static HandedOver Level3()
    {
        var sim = new MachineSim(3);
        sim.Ground();
        var root = Driving(sim, "Excavator", new Vector3(0, 0.3f, 0), driven: true);
        var ex = Excavator(sim, root);
        var truck = Driving(sim, "DumpTruck", new Vector3(6, 0.3f, 0), driven: false);
        truck.GetComponent<Body>()!.isKinematic = true;
        truck.AddComponent<Loader>();
        ex.loader = truck;
        return SwitchedOver(sim, ex, ex.SwitchToLoader(), 2.2, truck, root);
    }

    private static HandedOver Level4()
    {
        var sim = new MachineSim(4);
        sim.Ground();
        var truck = Driving(sim, "DumpTruck", new Vector3(0, 0.3f, 0), driven: true);
        var loader = truck.AddComponent<Loader>();
        var dozer = Driving(sim, "Bulldozer", new Vector3(8, 0.3f, 0), driven: false);
        loader.buildozer = dozer;
        return SwitchedOver(sim, loader, loader.SwitchToBuildozer(), 2.7, dozer, truck);
    }

    /// <summary>Once the scene has started, runs a machine's own switch for its length and checks the next machine is driven; <paramref name="idle"/> is the one left standing.</summary>
    private static HandedOver SwitchedOver(MachineSim sim, Component from, System.Collections.IEnumerator sequence, double seconds, SceneObject next, SceneObject idle)
    {
        sim.Frames(2);
        RunSwitch(sim, from, sequence, seconds, next);
        return new HandedOver(sim, new[] { idle });
    }

    /// <summary>Runs a machine's own switch for its length and checks the next machine is driven.</summary>
    private static void RunSwitch(World world, Component from, System.Collections.IEnumerator sequence, double seconds, SceneObject next)
    {
        from.StartSequence(sequence);
        world.Advance(seconds);
        Assert.True(World.Driven(next));
    }

    /// <summary>The player takes a parked machine by its driving switch; half a second later it is driven.</summary>
    private static void TakeOver(World world, SceneObject machine)
    {
        machine.GetComponent<MachineSwitch>()!.TakeControl();
        world.Advance(0.5);
        Assert.True(World.Driven(machine));
    }

    // --- the shipped levels' own files, handed over through their own machines ---

    private static HandedOver Level2File()
    {
        var world = LevelFile(2);
        var dozerRoot = world.Engine.Find("/Level02/Bulldozer")!;
        var truck = world.Engine.Find("/Level02/DumpTruck")!;
        var dozer = dozerRoot.GetComponent<Buildozer>()!;
        Assert.True(World.Driven(dozerRoot));
        // The ninth raw material lifts the blade; tipped into the truck, the truck takes over.
        dozer.LoadFront();
        world.Advance(4.6);
        dozer.UnloadFront();
        world.Advance(4.5);
        Assert.True(World.Driven(truck));
        // An arch set on its mark reports to the counter, whose completion lifts the parked blade.
        Site.Progress(world.Engine, 100);
        world.Advance(6.6);
        Assert.True(dozer.load);
        return new HandedOver(world, new[] { dozerRoot });
    }

    private static HandedOver Level3File()
    {
        var world = LevelFile(3);
        var excavator = world.Engine.Find("/Level03/Excavator")!;
        var truck = world.Engine.Find("/Level03/DumpTruck")!;
        Assert.True(World.Driven(excavator));
        // The fourth drop into the truck hands it over.
        var ex = excavator.GetComponent<ExcavatorControl>()!;
        RunSwitch(world, ex, ex.SwitchToLoader(), 2.2, truck);
        return new HandedOver(world, new[] { excavator, world.Engine.Find("/Level03/MobileCrane")! });
    }

    private static HandedOver Level4File()
    {
        var world = LevelFile(4);
        var garbage = world.Engine.Find("/Level04/GarbageTruck")!;
        var truck = world.Engine.Find("/Level04/DumpTruck")!;
        var dozer = world.Engine.Find("/Level04/Bulldozer")!;
        Assert.True(World.Driven(garbage));
        // After the fourth heap the player takes the dump truck; at the store it hands over to the bulldozer.
        TakeOver(world, truck);
        var loader = truck.GetComponent<Loader>()!;
        RunSwitch(world, loader, loader.SwitchToBuildozer(), 2.7, dozer);
        return new HandedOver(world, new[] { garbage, truck });
    }

    private static HandedOver Level11File(bool tanker)
    {
        var world = LevelFile(11);
        var dozer = world.Engine.Find("/Level11/Bulldozer")!;
        var truck = world.Engine.Find("/Level11/DumpTruck")!;
        var waterTanker = world.Engine.Find("/Level11/WaterTanker")!;
        Assert.True(World.Driven(dozer));
        Assert.False(World.Driven(truck) || World.Driven(waterTanker));
        // The bulldozer on its pad shows DRIVE THE DUMP TRUCK; at the ring, DRIVE THE WATER TANKER.
        TakeOver(world, truck);
        if (!tanker) return new HandedOver(world, new[] { dozer, waterTanker });
        TakeOver(world, waterTanker);
        return new HandedOver(world, new[] { dozer, truck });
    }

    private static HandedOver Level13File()
    {
        var world = LevelFile(13);
        var mixer = world.Engine.Find("/Level13/MixerTask/MixerTruck/Mixer") ?? world.Engine.Find("/Mixer")!;
        Assert.True(World.Driven(mixer));
        // The crane has no driving switch: it stays still because its relay and panel are hidden.
        return new HandedOver(world, new[] { world.Engine.Find("/TowerCrane")! });
    }

    private static HandedOver Level9File(bool painter)
    {
        var world = LevelFile(9);
        var truck = world.Engine.Find("/Level09/DumpTruck")!;
        var forklift = world.Engine.Find("/Level09/ForkLift")!;
        var mixer = world.Engine.Find("/Level09/MixerTruck/Mixer")!;
        var roadPainter = world.Engine.Find("/Level09/RoadPainter")!;
        Assert.True(World.Driven(truck));
        world.Advance(3);   // the machines settle on their wheels
        // The truck reaches the factory gate: it stops and, 2.5 s later, the forklift has control.
        var gate = world.Engine.Find("/Level09/Factory/Gate")!;
        truck.GetComponent<Loader>()!.OnTriggerEnter(gate.GetComponent<BoxCollider>()!);
        world.Advance(3);
        Assert.True(World.Driven(forklift));
        Assert.False(truck.ActiveSelf);
        if (!painter) return new HandedOver(world, new[] { mixer, roadPainter });
        // A box carried into each lit place lights the next; the fourth shows DRIVE THE ROAD PAINTER.
        var box = world.Engine.Find("/Level09/Unloaded/SaltBox")!.GetComponent<BoxCollider>()!;
        for (int k = 1; k <= 4; k++)
        {
            world.Engine.Find($"/Level09/Factory/Zone/Spot{k}/Thrower")!.GetComponent<ContactRelay>()!.OnTriggerEnter(box);
            world.Advance(0.1);
        }
        world.Engine.Find("/Level09/Unloaded/ToRoad/Choice/btnPainter")!.GetComponent<Button>()!.onClick.Invoke();
        world.Advance(0.2);
        Assert.True(World.Driven(roadPainter));
        return new HandedOver(world, new[] { forklift, mixer });
    }

    private static HandedOver Level10File(bool backToTruck)
    {
        var world = LevelFile(10);
        var truck = world.Engine.Find("/Level10/DumpTruck")!;
        var crane = world.Engine.Find("TowerCrane")!;   // detached from the level at its start
        Assert.Null(crane.Transform.Parent);
        Assert.True(World.Driven(truck));
        world.Advance(3);   // the truck settles on its wheels
        // The truck reaches the yellow stop at the corner lot: the crane's panel takes over.
        world.Engine.Find("/Level10/CraneStop")!.GetComponent<ContactRelay>()!.OnTriggerEnter(truck.GetComponent<BoxCollider>()!);
        world.Advance(0.5);
        var cranePanel = world.Engine.Find("/Level10/Hud/CranePanel");
        Assert.NotNull(cranePanel);
        if (!backToTruck) return new HandedOver(world, new[] { truck });
        // The frame stands; DRIVE THE TRUCK is clicked while the turn key is still held.
        var stages = world.Engine.Find("/Level10/CornerLot/Frame/Stage0")!.GetComponent<PlacingObjects>()!.placingParents;
        for (int i = 0; i < stages.Length; i++) stages[i].SetActive(i == stages.Length - 1);
        world.Engine.Input.Hold("SCranRotateHor", 1);
        world.Advance(0.5);
        world.Engine.Find("/Level10/CornerLot/Frame/Finish/Ready/Choice/btnTruck")!.GetComponent<Button>()!.onClick.Invoke();
        world.Engine.Input.Release("SCranRotateHor");
        world.Advance(0.2);
        Assert.True(World.Driven(truck));
        Assert.False(cranePanel.ActiveInHierarchy);
        return new HandedOver(world, new[] { crane });
    }

    private static HandedOver Level5File(string? after)
    {
        var world = LevelFile(5);
        SceneObject Find(string name) => world.Engine.Find("/Level05/" + name)!;
        var machines = new[] { "FrontLoader", "Excavator", "RoadRoller", "ForkliftCutter", "MixerTruck/Mixer" };
        Assert.True(World.Driven(Find("FrontLoader")));
        string driven = "FrontLoader";
        if (after is not null)
        {
            // The sixth timber stack hands the loader over to the excavator.
            var loader = Find("FrontLoader").GetComponent<FrontLoader>()!;
            driven = "Excavator";
            RunSwitch(world, loader, loader.SwitchToExcvator(), 2.2, Find(driven));
            if (after != "Excavator")
            {
                Find(after).GetComponent<MachineSwitch>()!.TakeControl();
                driven = after;
            }
            Assert.True(World.Driven(Find(driven)));
        }
        return new HandedOver(world, machines.Where(m => m != driven).Select(Find).ToArray(), new[] { "/Level05/ForkliftCutter/Mast/SawHead/Disc" });
    }

    private static HandedOver Level6File(string? after)
    {
        var world = LevelFile(6);
        SceneObject Find(string name) => world.Engine.Find("/Level06/" + name)!;
        var machines = new[] { "ForkLift", "DumpTruck", "CutterExcavator", "MixerTruck/Mixer", "MobileTowerCrane" };
        world.Advance(5);   // the waiting truck's tailgate has opened
        Assert.True(World.Driven(Find("ForkLift")));
        string driven = "ForkLift";
        if (after == "DumpTruck")
        {
            // The sixth box set into the bed hands the jack over to the truck.
            var jack = Find("ForkLift").GetComponent<PalletJack>()!;
            jack.StartSequence(jack.SwitchToLoader());
            world.Advance(5.2);   // and the tailgate has closed
            driven = after;
        }
        else if (after is not null)
        {
            Find(after).GetComponent<MachineSwitch>()!.TakeControl();
            driven = after;
        }
        Assert.True(World.Driven(Find(driven)));
        return new HandedOver(world, machines.Where(m => m != driven).Select(Find).ToArray(), new[] { "/Level06/CutterExcavator/Upper/Boom/ArmJoint/CutterHead/Drum" });
    }

    /// <summary>The gameplay scene from the shipped content with <paramref name="level"/> stored: that level's own file, just started.</summary>
    internal static World LevelFile(int level)
    {
        var world = new World(withDataDir: true);
        world.StartShipped("GamePlay", level);
        return world;
    }

    /// <summary>A shipped level just started, and the machines in it that the player does not drive.</summary>
    private static HandedOver LevelFileIdle(int level, params string[] idle)
    {
        var world = LevelFile(level);
        return new HandedOver(world, idle.Select(p => world.Engine.Find(p) ?? throw new InvalidOperationException("no " + p)).ToArray());
    }

    /// <summary>Level 8's own file, played up to its loading phase (half the slabs out): the choice panel is up.</summary>
    internal static World Level8LoadingPhase()
    {
        var world = LevelFile(8);
        SiteContext.Of(world.Engine).ProgressBar!.Level8Settings();   // half the slabs are out
        world.Advance(0.5);
        return world;
    }

    private static HandedOver Level8File(string? choose)
    {
        var world = Level8LoadingPhase();
        var excavator = world.Engine.Find("/Level08/Phase2/Excavator")!;
        var bulldozer = world.Engine.Find("/Level08/Phase2/Bulldozer")!;
        Assert.True(world.Engine.Find("/Level08/Phase2/ChoiceCanvas")!.ActiveInHierarchy);
        if (choose is null) return new HandedOver(world, new[] { excavator, bulldozer });
        world.Engine.Find("/Level08/Phase2/" + choose)!.GetComponent<MachineSwitch>()!.TakeControl();
        return new HandedOver(world, new[] { choose == "Bulldozer" ? excavator : bulldozer, world.Engine.Find("/Level08/ForkLift")! });
    }
}
