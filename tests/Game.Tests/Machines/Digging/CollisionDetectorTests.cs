/*
 * Checks where a CollisionDetector sends a touched object: to be cut, onto the garbage truck's
 * scoop, onto the dozer's blade, or nowhere, depending on the level and the object's name and tag.
 * ToolSite puts the receivers into one scene, so a test can assert the chosen route and also that
 * the others stayed idle. The tests call OnTriggerEnter themselves and then step time, since a cut
 * follows seconds after the touch. A touched load loses its tag, which keeps a second touch from
 * handling it again.
 */
namespace Groundwork.Game.Tests.Machines.Digging;

public class CollisionDetectorTests
{
    /// <summary>A tool with its detector, plus every receiver the detector can route to.</summary>
    private sealed class ToolSite
    {
        public ToolSite(MachineSim sim)
        {
            Counter = sim.Counter();
            Tool = sim.At("Tool", new Vector3(0, 1, 0));
            // World position (0, 2, 1), the exact spot where a load taken by the scoop is
            // expected.
            sim.At("Seat", new Vector3(0, 2, 1), Tool);
            Detector = Tool.AddComponent<CollisionDetector>();
            Detector.particles = new Template("Sparks", () => SceneObject.CreateDetached("Sparks"));
            Detector.partPosition = sim.At("EffectPoint", new Vector3(0, 1, 2)).Transform;
            Cave = sim.Add<CaveCutting>("CaveCutter");
            Forklift = sim.Add<CutterForlifter>("ForkliftCutter");
            Cutter = sim.Add<CutterExcvator>("CutterExcavator");
            Garbage = sim.Machine("GarbageTruck").AddComponent<GarbagTruck>();
            Garbage.collistionDetector = Detector;
            Dozer = BuildozerTests.Dozer(sim);
            Rock = sim.At("Rock", new Vector3(4, 0, 4), tag: "PickAble");
            // No ground is added to this scene, so with gravity on the rock would fall away while
            // the tests step time.
            Rock.AddComponent<Body>().useGravity = false;
            Mesh = Rock.AddComponent<MeshCollider>();
            // Loads that are never touched, so tagged objects remain after the rock has been
            // handled.
            for (int i = 0; i < 3; i++) sim.Add("Other" + i, tag: "PickAble");
        }

        public ProgressBar Counter { get; }
        public SceneObject Tool { get; }
        public CollisionDetector Detector { get; }
        public CaveCutting Cave { get; }
        public CutterForlifter Forklift { get; }
        public CutterExcvator Cutter { get; }
        public GarbagTruck Garbage { get; }
        public Buildozer Dozer { get; }
        public SceneObject Rock { get; }
        public MeshCollider Mesh { get; }
    }

    /// <summary>
    /// In level 8 the name decides: "Pick" goes to the blade and "Rock" nowhere, although level 2
    /// sends "Rock" to the blade.
    /// </summary>
    [Theory]
    // level, rock's name, effect copy, seconds until it is cut (0: not cut), goes to the scoop, goes to the blade
    [InlineData(1, "Rock", true, 1.5, false, false)]
    [InlineData(5, "Rock", true, 1.5, false, false)]
    [InlineData(6, "Rock", true, 2.5, false, false)]
    [InlineData(4, "Rock", false, 0, true, false)]
    [InlineData(2, "Rock", false, 0, false, true)]
    [InlineData(8, "Pick", false, 0, false, true)]
    [InlineData(8, "Rock", false, 0, false, false)]
    [InlineData(3, "Rock", false, 0, false, false)]
    [InlineData(8, "Thrower", false, 0, false, false)]   // a load named like a drop zone is still a load
    public void Routing_by_level(int level, string name, bool effect, double cutAfter, bool scoop, bool blade)
    {
        using var sim = new MachineSim(level);
        var site = new ToolSite(sim);
        site.Rock.Name = name;
        // An unload is ignored while load is false, so without this the later check that no unload
        // was counted would pass for any routing.
        site.Dozer.load = true;
        sim.Advance(0.6);
        site.Detector.OnTriggerEnter(site.Mesh);
        Assert.Equal("Untagged", site.Rock.Tag);
        Assert.Equal(effect, sim.Engine.Find("Sparks") is not null);
        Assert.Equal(scoop, site.Detector.pick);
        Assert.Equal(scoop, site.Garbage.placeObject == site.Rock);
        // A load that goes to the blade is renamed, so the new name is evidence of the route.
        Assert.Equal(blade, site.Rock.Name == "Picked");
        Assert.Equal(blade, site.Dozer.count == 1);
        // Both carrying routes parent the rock to the tool holding the detector, not to the
        // dozer's own blade object.
        Assert.Equal(blade || scoop, site.Rock.Transform.Parent == site.Tool.Transform);
        // A carried load has its collider switched off; a rock to be cut or left alone keeps it.
        Assert.Equal(!(blade || scoop), site.Mesh.Enabled);
        if (scoop) Assert.Equal(new Vector3(0, 2, 1), site.Rock.Transform.Position);
        Assert.Equal(0, site.Dozer.completeCount);   // no unload from a load
        if (cutAfter > 0)
        {
            // Brackets the cut by 0.1 s on each side: for 1.5 s the rock must exist at 1.4 s and
            // be going at 1.6 s.
            sim.Advance(cutAfter - 0.1);
            Assert.False(site.Rock.IsDestroying);
            sim.Advance(0.2);
            Assert.True(site.Rock.IsDestroying);
            Assert.Equal(1, site.Counter.currCount);
        }
        else
        {
            // Longer than the slowest cut, 2.5 s, so a late one would be caught.
            sim.Advance(3);
            Assert.False(site.Rock.IsDestroying);
            Assert.Equal(0, site.Counter.currCount);
        }
        site.Detector.OnTriggerEnter(site.Mesh);   // handled once: it has lost its tag
        Assert.Equal(blade ? 1 : 0, site.Dozer.count);
    }

    [Fact]
    public void Level6_effect_is_removed_two_seconds_after_the_touch_and_the_rock_cut_at_two_and_a_half()
    {
        using var sim = new MachineSim(6);
        var site = new ToolSite(sim);
        sim.Advance(0.6);
        site.Detector.OnTriggerEnter(site.Mesh);
        // The checks fall at 1.95, 2.05 and 2.55 s after the touch, just around the effect's end
        // and just after the cut.
        sim.Advance(1.95);
        Assert.NotNull(sim.Engine.Find("Sparks"));
        sim.Advance(0.1);
        Assert.Null(sim.Engine.Find("Sparks"));
        Assert.False(site.Rock.IsDestroying);
        sim.Advance(0.5);
        Assert.True(site.Rock.IsDestroying);
    }

    [Fact]
    public void Level4_scoop_takes_one_object_until_the_truck_reopens_it()
    {
        using var sim = new MachineSim(4);
        var site = new ToolSite(sim);
        sim.Frames(1);
        // Marks the scoop as already holding something. The rock still loses its tag but is
        // neither attached nor passed to the truck.
        site.Detector.pick = true;
        site.Detector.OnTriggerEnter(site.Mesh);
        Assert.Equal("Untagged", site.Rock.Tag);
        Assert.Null(site.Garbage.placeObject);
        Assert.Null(site.Rock.Transform.Parent);
    }

    [Fact]
    public void A_drop_zone_starts_the_unload_and_destroy_objects_are_removed()
    {
        using var sim = new MachineSim(8);
        var site = new ToolSite(sim);
        sim.Frames(1);
        site.Dozer.load = true;
        // This "Thrower" has no tag and is therefore a drop zone; the same name with the PickAble
        // tag is routed as a load.
        site.Detector.OnTriggerEnter(World.ColliderOf(sim.Add("Thrower"), trigger: true));
        Assert.Equal(1, site.Dozer.completeCount);
        var junk = sim.Add("Destroy");
        site.Detector.OnTriggerEnter(World.ColliderOf(junk));
        Assert.True(junk.IsDestroying);
        // For "Destroy" the name wins over the tag: the object is removed and not collected.
        var taggedJunk = sim.Add("Destroy", tag: "PickAble");
        site.Detector.OnTriggerEnter(World.ColliderOf(taggedJunk));
        Assert.True(taggedJunk.IsDestroying);
        Assert.Equal(1, site.Dozer.completeCount);
    }
}
