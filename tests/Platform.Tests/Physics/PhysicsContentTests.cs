/*
 * Checks that physics components written in a level file work together once loaded, not just in
 * scenes built in code. The fixture stores the text as scene "Site", its loader becomes the
 * engine's scene source, and LoadSceneNow builds the objects. Some bound values are read back,
 * then held throttle drives the loader until its bucket touches the wall and the relay calls
 * DestroyWalls.
 */
using Groundwork.Platform.Tests.Content;
using Groundwork.Platform.Vehicles;

namespace Groundwork.Platform.Tests.Physics;

public sealed class PhysicsContentTests
{
    /// <summary>
    /// The relay finds its target by path, so renaming Level05 or FrontLoader here means changing
    /// that path and the lookup in the test. The wall has no Body; the moving body above the bucket
    /// is what makes the contact report.
    /// </summary>
    private const string Site = """
        - name: Ground
          position: [0, -0.5, 0]
          components:
            - BoxCollider: { size: [60, 1, 60] }
        - name: Level05
          children:
            - name: FrontLoader
              position: [0, 0.2, -10]
              components:
                - Body: { mass: 6000, drag: 0.05 }
                - BoxCollider: { size: [2.4, 1.4, 4], center: [0, 1.3, 0] }
                - VehicleController: { maxSpeedKmh: 20 }
                - WallBreakingLoader: {}
              children:
                - name: Bucket
                  position: [0, 1, 2.5]
                  components:
                    - BoxCollider: { size: [2.6, 1, 1], isTrigger: true }
                    - ContactRelay:
                        onTriggerEnter: [{ when: { tag: PickAble, name: Wall }, target: /Level05/FrontLoader, call: DestroyWalls, pass: other }]
            - name: Wall
              tag: PickAble
              position: [0, 1, 0]
              components:
                - BoxCollider: { size: [4, 2, 0.5] }
        """;

    [Fact]
    public void A_level_file_binds_bodies_colliders_vehicles_and_relays_that_then_drive_and_report()
    {
        using var fx = new ContentFixture();
        fx.Scene("Site", Site);
        using var engine = new Engine();
        engine.Scenes.Source = fx.Loader();
        engine.Scenes.LoadSceneNow("Site");
        var loader = engine.Find("Level05/FrontLoader")!;
        Assert.Equal(6000f, loader.GetComponent<Body>()!.mass);
        Assert.Equal(20f, loader.GetComponent<VehicleController>()!.maxSpeedKmh);
        engine.Input.Hold(VehicleController.ThrottleAxis, 1);
        // The bucket's front starts at z = -10 + 2.5 + 0.5 = -7 and the wall's near face is at
        // -0.25, so the loader must cover 6.75 m in these 4 s.
        engine.Advance(4);
        Assert.Empty(engine.Errors);
        Assert.Equal(new[] { "Wall" }, loader.GetComponent<WallBreakingLoader>()!.Broken);
    }
}
