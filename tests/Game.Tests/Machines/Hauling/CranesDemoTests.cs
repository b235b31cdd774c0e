/*
 * Plays the shipped CraneDemo scene through held input axes and checks the outcome: where the hook
 * camera looks, a crate carried to its marker, a building stage completed, and the switch between
 * cranes. Each test starts the scene at a level through Yard, holds axes for set times, then reads
 * positions and states. The hold times depend on the scene's layout and the machines' speeds, so a
 * change in the shipped data can break a test while the code stays the same.
 */
namespace Groundwork.Game.Tests.Machines.Hauling;

/// <summary>The crane yard demo as a player drives it: the shipped templates and scene, the stored level, held axes.</summary>
public sealed class CranesDemoTests : IDisposable
{
    private readonly World _world = new(withDataDir: true);

    public void Dispose() => _world.Dispose();

    private Engine Yard(int level) => _world.StartShipped("CraneDemo", level);

    private static SceneObject Get(Engine engine, string path) => engine.Find(path) ?? throw new InvalidOperationException($"no {path}");

    /// <summary>Lowers the tower crane's hook onto the crate below it and lifts it clear.</summary>
    private (Hook Hook, SceneObject Crate) Lift(Engine engine)
    {
        // The crate is looked up before the hook moves, because a caught load becomes a child of
        // the hook and its path changes.
        var crate = Get(engine, "/Yard/Crate1");
        var hook = engine.FindObjectOfType<Hook>()!;
        _world.HoldFor("CraneRope", -1, 4.2);
        Assert.Same(crate, hook.placingObject);
        _world.HoldFor("CraneRope", 1, 2);
        Assert.True(crate.Transform.Position.Y > 10f);
        return (hook, crate);
    }

    [Theory]
    [InlineData(7, 0.0)]     // the crate beneath the hook is caught on the way down
    [InlineData(7, 2.26)]    // turned away from the crates: the hook goes all the way down
    public void The_hook_camera_stays_above_the_ground_looking_at_the_hook(int level, double turnSeconds)
    {
        var engine = Yard(level);
        if (turnSeconds > 0) _world.HoldFor("SCranRotateHor", -1, turnSeconds);
        var hook = Get(engine, "/Yard/TowerCrane/Hook").Transform;
        var camera = Get(engine, "/MainCamera").Transform;
        // Eight holds of 0.75 seconds make 6 seconds of lowering, with a check after each, so a
        // bad view on the way down is noticed as well as one at the end.
        for (int i = 0; i < 8; i++)
        {
            _world.HoldFor("CraneRope", -1, 0.75);
            Assert.True(camera.Position.Y > 1f, $"the camera is at {camera.Position} with the hook at {hook.Position}");
            var toHook = Vector3.Normalize(hook.Position - camera.Position);
            // For unit vectors the dot product is the cosine of the angle between them, so a value
            // above cos 20°, about 0.94, puts the hook within 20 degrees of the camera's forward
            // direction.
            Assert.True(Vector3.Dot(camera.Forward, toHook) > MathF.Cos(20f * MathF.PI / 180f), "the hook is out of the camera's view");
        }
    }

    [Fact]
    public void In_level_seven_a_crate_is_carried_to_the_marker_and_set_down_on_it()
    {
        var engine = Yard(7);
        Assert.Empty(engine.Errors);
        var marker = Get(engine, "/Yard/Position");
        var (hook, crate) = Lift(engine);

        _world.HoldFor("SCranRotateVer", 1, 4);
        _world.HoldFor("CraneRope", -1, 2.2);
        // The hook is free on reaching the marker, before the crate has finished moving; the 2.5
        // seconds let that move end before the marker and the crate's resting place are checked.
        Assert.False(hook.isPick);
        engine.Advance(2.5);
        Assert.True(marker.IsDestroyed);
        Assert.Null(crate.Transform.Parent);
        Assert.True(Vector3.Distance(new Vector3(0, 0.6f, 30), crate.Transform.Position) < 0.01f);
        Assert.Empty(engine.Errors);
    }

    [Fact]
    public void In_level_ten_a_crate_at_the_placer_builds_the_first_stage_and_brings_up_the_second()
    {
        var engine = Yard(10);
        var placer = Get(engine, "/Yard/Placer");
        var (hook, _) = Lift(engine);
        _world.HoldFor("SCranRotateHor", -1, 2.26);
        _world.HoldFor("SCranRotateVer", 1, 1.96);
        _world.HoldFor("CraneRope", -1, 1.5);
        // A hidden placer shows that the load has triggered it. It comes back once the stage's
        // parts are in, so this check must come before the long wait.
        Assert.False(placer.ActiveSelf);

        engine.Advance(3.5);
        Assert.Contains("Calling and placing count is 0", engine.Log.Lines);
        Assert.Contains("Placing count: 1", engine.Log.Lines);
        Assert.False(hook.isPick);
        Assert.True(placer.ActiveSelf);
        engine.Advance(3);
        Assert.NotNull(engine.Find("/Yard/Frame/Stage1"));
        Assert.Null(engine.Find("/Yard/Frame/Stage0"));
        Assert.Equal("Place next parts", engine.FindObjectOfType<MissionAI>()!.txtStory!.text);
        Assert.Empty(engine.Errors);
    }

    [Fact]
    public void The_crane_switch_hands_the_driving_controls_to_one_mobile_crane_at_a_time()
    {
        var engine = Yard(7);
        var mobile = Get(engine, "/Yard/MobileCrane");
        var tower = Get(engine, "/Yard/MobileTowerCrane");
        engine.Advance(2);   // settle on the springs
        // Both baselines are taken before an axis is held. The first hold must move neither mobile
        // crane, and towerAt still serves as the tower crane's reference after the switch.
        var mobileAt = mobile.Transform.Position;
        var towerAt = tower.Transform.Position;
        _world.HoldFor("Vertical", 1, 2);
        Assert.True(Vector3.Distance(mobileAt, mobile.Transform.Position) < 0.2f, $"{mobileAt} -> {mobile.Transform.Position}");   // the tower crane is chosen

        engine.FindObjectOfType<Groundwork.Game.Demo.CraneYard>()!.NextCrane();
        _world.HoldFor("Vertical", 1, 3);
        _world.HoldFor("CraneTurn", 1, 1);
        Assert.True(mobile.Transform.Position.Z - mobileAt.Z > 3f, $"{mobileAt} -> {mobile.Transform.Position}");
        Assert.InRange(mobile.Transform.Position.Y, -0.3f, 0.3f);
        Assert.Equal(20f, Groundwork.Game.Machines.JointStepper.SignedAngle(mobile.GetComponent<MobileCran>()!.body, Groundwork.Game.Machines.JointAxis.Y), 1);
        Assert.True(Vector3.Distance(towerAt, tower.Transform.Position) < 0.2f);
        Assert.Equal(0f, Groundwork.Game.Machines.JointStepper.SignedAngle(tower.GetComponent<MobileTowerCrane>()!.body, Groundwork.Game.Machines.JointAxis.Y), 3);
        Assert.Empty(engine.Errors);
    }
}
