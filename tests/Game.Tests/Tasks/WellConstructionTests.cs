/*
 * Tests how an outline tagged "Well" turns a pile into a well. OnTriggerEnter on the pile starts a
 * chain that adds one copy at a time under the outline, flies it from the pile to the matching
 * piece and shrinks the pile by a tenth. Completion follows 3 seconds after the last piece, or
 * earlier in the chain on levels 6 and 7. Build sets up the scene, Arrive supplies the collider
 * and Copies reads the results back from the outline's children, so child order matters
 * throughout.
 */
using Groundwork.Platform.Rendering;

namespace Groundwork.Game.Tests.Tasks;

public class WellConstructionTests
{
    /// <summary>
    /// Holds the objects that the tests inspect after a build, so that Build can return them
    /// together.
    /// </summary>
    private sealed class Site
    {
        public required WellConstruction Pile;
        public required SceneObject Outline;
        public required SceneObject Blinking;
        public required FreeLookCamera Camera;
    }

    /// <summary>
    /// Where the pile stands and the flights begin. It lies well away from the ring of radius 3, so
    /// a piece in mid-flight can be told from one at either end.
    /// </summary>
    private static readonly Vector3 PileAt = new(10, 1, 0);

    /// <summary>A pile with its template piece, a blinking marker, a free-look camera and an outline of <paramref name="pieces"/> pieces in a ring.</summary>
    private static Site Build(MachineSim sim, int pieces, bool allow = true, float timeSpeed = 0.5f)
    {
        // The template is a small sphere with no material, unlike the outline's boxes. A copy that
        // ends with a box mesh, a stone material and the right scale must have taken them from its
        // outline piece.
        var template = new Template("Piece", () =>
        {
            var o = SceneObject.CreateDetached("Piece");
            o.Transform.LocalScale = new Vector3(0.2f);
            o.AddComponent<MeshRenderer>().mesh = MeshShape.Sphere(1);
            return o;
        });
        var pile = sim.At("Pile", PileAt);
        pile.Transform.LocalScale = new Vector3(4, 2, 4);
        pile.AddComponent<MeshRenderer>().mesh = MeshShape.Cone(1, 1);
        var well = pile.AddComponent<WellConstruction>();
        well.placingTemplate = template;
        well.isAllow = allow;
        well.timeSpeed = timeSpeed;
        well.level5NewCamTarget = sim.At("Level5Target", new Vector3(0, 3, 0));
        well.level6NewCamTarget = sim.At("Level6Target", new Vector3(0, 6, 0));
        var outline = sim.At("Outline", new Vector3(0, 0.5f, 0), tag: "Well");
        for (int i = 0; i < pieces; i++)
        {
            float a = MathF.Tau * i / Math.Max(pieces, 1);
            // Pieces are spread evenly round a circle of radius 3. The integer division i / 20
            // lifts each run of 20 by 0.5, so piece 45 sits at a local height of 1.
            var piece = sim.Add("Block", outline, new Vector3(3 * MathF.Sin(a), 0.5f * (i / 20), 3 * MathF.Cos(a)));
            piece.Transform.LocalEulerAngles = new Vector3(0, i * 360f / pieces, 0);
            // Depth grows by 0.01 a piece, and each material is a separate object, so a copy
            // matched to the wrong piece fails the comparison.
            piece.Transform.LocalScale = new Vector3(1, 0.5f, 0.4f + i * 0.01f);
            var look = piece.AddComponent<MeshRenderer>();
            look.mesh = MeshShape.Box(0.9f, 0.5f, 0.4f);
            look.material = new Material { Name = "Stone" + i };
        }
        var camera = sim.Add<FreeLookCamera>("WellCamera");
        camera.target = pile.Transform;
        return new Site { Pile = well, Outline = outline, Blinking = sim.At("Arrow", new Vector3(0, 4, 0), tag: "Blinking"), Camera = camera };
    }

    private static Collider Arrive(SceneObject o) => World.ColliderOf(o);

    /// <summary>The copies made so far: the outline's children after its own pieces.</summary>
    private static List<SceneObject> Copies(Site s, int pieces)
    {
        var list = new List<SceneObject>();
        // Starting at the count of original pieces works because copies are appended after them:
        // with 10 pieces, copy k is child 10 + k.
        for (int i = pieces; i < s.Outline.Transform.ChildCount; i++) list.Add(s.Outline.Transform.GetChild(i).SceneObject);
        return list;
    }

    [Fact]
    public void Ten_pieces_fly_one_after_another_in_5_seconds_and_the_level_completes_3_seconds_later()
    {
        using var sim = new MachineSim(5);
        var s = Build(sim, 10);
        sim.Frames(1);
        // Taken before the arrival because the build shrinks the pile, and the later checks need
        // the untouched size.
        var start = s.Pile.Transform.LocalScale;
        double arrived = sim.Time;
        s.Pile.OnTriggerEnter(Arrive(s.Outline));

        Assert.Contains("Trigger entered with: Outline", sim.Log);
        Assert.Equal("Untagged", s.Outline.Tag);
        Assert.False(s.Blinking.ActiveSelf);
        Assert.Equal(10, s.Pile.total);
        Assert.Same(s.Outline, s.Pile.temp);
        Assert.Same(s.Pile.level5NewCamTarget!.Transform, s.Camera.target);
        Assert.Equal(40f, s.Camera.closestDistance);

        for (int k = 0; k < 10; k++)
        {
            // Mid-flight: piece k alone is on its way, the ones before it stand in place.
            sim.Frames(15);
            // A piece takes 0.5 s, or 30 frames at 60 a second. After 15 frames piece k is
            // halfway, and current still counts only those that have landed.
            Assert.Equal(k, s.Pile.current);
            var copies = Copies(s, 10);
            for (int j = 0; j < copies.Count; j++)
                Assert.Equal(j <= k, copies[j].ActiveSelf);
            var flying = copies[k].Transform;
            var place = s.Outline.Transform.GetChild(k);
            Assert.True(Vector3.Distance(flying.Position, place.Position) > 0.1f);
            Assert.True(Vector3.Distance(flying.Position, PileAt) > 0.1f);

            sim.Frames(15);
            Assert.Equal(k + 1, s.Pile.current);
            Assert.True(Vector3.Distance(place.Position, flying.Position) < 1e-4f);
            Assert.True(Quaternion.Dot(place.Rotation, flying.Rotation) > 0.99999f);
            Assert.True(Vector3.Distance(place.LocalScale, flying.LocalScale) < 1e-5f);
            var look = flying.SceneObject.GetComponent<MeshRenderer>()!;
            Assert.Same(place.SceneObject.GetComponent<MeshRenderer>()!.material, look.material);
            Assert.Same(place.SceneObject.GetComponent<MeshRenderer>()!.mesh, look.mesh);
            // Each landing multiplies the scale by 0.9, so three pieces leave 0.729 of the start
            // and all ten about 0.349. The pile's renderer stays on until the tenth lands.
            var expected = start * MathF.Pow(0.9f, k + 1);
            Assert.True(Vector3.Distance(expected, s.Pile.Transform.LocalScale) < 1e-3f, $"pile {s.Pile.Transform.LocalScale} after {k + 1}");
            Assert.Equal(k < 9, s.Pile.GetComponent<MeshRenderer>()!.Enabled);
        }
        // Ten pieces of 30 frames make 300 frames, so this also catches an idle frame slipping in
        // between flights.
        Assert.Equal(5.0, sim.Time - arrived, 3);
        Assert.Equal(10, Copies(s, 10).Count);
        for (int i = 0; i < 10; i++) Assert.Equal("Block", s.Outline.Transform.GetChild(i).SceneObject.Name);

        sim.AssertCompletesAfter(2.95, 0.1);
    }

    [Theory]
    [InlineData(6, 176, "Level6Target")]
    [InlineData(7, 159, "Pile")]
    [InlineData(5, 180, "Level5Target")]
    [InlineData(11, 180, "Pile")]
    public void Levels_6_and_7_complete_when_enough_stands_while_the_chain_runs_on_hidden(int level, int shown, string cameraOn)
    {
        using var sim = new MachineSim(level);
        var s = Build(sim, 180, timeSpeed: 0.1f);   // 6 frames a piece
        sim.Frames(1);
        s.Pile.OnTriggerEnter(Arrive(s.Outline));
        Assert.Equal(cameraOn, s.Camera.target!.SceneObject.Name);

        // The completion starts as piece `shown` is about to be placed, and lands 3 s later.
        sim.Frames(shown * 6 + 179);
        Assert.Equal(0, sim.Completions);
        sim.Frames(2);
        Assert.Equal(1, sim.Completions);
        // All 180 flights need 1080 frames, and even the level 7 row has run 1135 by now, so this
        // count covers the finished chain.
        int visible = 0;
        foreach (var c in Copies(s, 180)) if (c.ActiveSelf) visible++;
        Assert.Equal(shown, visible);

        // The chain still runs to the last piece; what it places after the completion stays hidden.
        Assert.True(sim.RunUntil(() => s.Pile.current == 180, 200));
        var copies = Copies(s, 180);
        Assert.Equal(180, copies.Count);
        var last = s.Outline.Transform.GetChild(179);
        Assert.True(Vector3.Distance(last.Position, copies[179].Transform.Position) < 1e-4f);
        Assert.Equal(shown, copies.Count(c => c.ActiveSelf));
        Assert.False(s.Pile.GetComponent<MeshRenderer>()!.Enabled);
    }

    [Fact]
    public void An_outline_with_no_children_hides_the_pile_at_once_and_completes_3_seconds_later()
    {
        using var sim = new MachineSim(5);
        // With no pieces there is nothing to fly, so the pile must be hidden within the
        // OnTriggerEnter call itself; no frame runs before the check.
        var s = Build(sim, 0);
        sim.Frames(1);
        s.Pile.OnTriggerEnter(Arrive(s.Outline));
        Assert.Equal(0, s.Pile.total);
        Assert.False(s.Pile.GetComponent<MeshRenderer>()!.Enabled);
        Assert.Equal(0, s.Outline.Transform.ChildCount);
        sim.AssertCompletesAfter(2.95, 0.1);
        Assert.Equal(40f, s.Camera.closestDistance);
    }

    [Fact]
    public void A_pile_that_does_not_allow_building_ignores_the_outline_but_logs_every_arrival()
    {
        using var sim = new MachineSim(5);
        var s = Build(sim, 10, allow: false);
        sim.Frames(1);
        var scale = s.Pile.Transform.LocalScale;
        s.Pile.OnTriggerEnter(Arrive(s.Outline));
        s.Pile.OnTriggerEnter(Arrive(sim.Add("WaterTanker")));
        // Six seconds is longer than the 5 s ten pieces take, so an unchanged scale and child
        // count show that no step of the chain ran.
        sim.Seconds(6);

        Assert.Equal(new[] { "Trigger entered with: Outline", "Trigger entered with: WaterTanker" },
            sim.Log.Where(l => l.StartsWith("Trigger entered with: ", StringComparison.Ordinal)));
        Assert.Equal("Well", s.Outline.Tag);
        Assert.True(s.Blinking.ActiveSelf);
        Assert.Equal(10, s.Outline.Transform.ChildCount);
        Assert.Equal(scale, s.Pile.Transform.LocalScale);
        Assert.Same(s.Pile.Transform, s.Camera.target);
        Assert.Equal(0, sim.Completions);

        // Allowed now: the same outline, which kept its tag, starts the build, once.
        s.Pile.isAllow = true;
        s.Pile.OnTriggerEnter(Arrive(s.Outline));
        // The first arrival has already changed the outline's tag to "Untagged", so this one must
        // not start a second chain. Two chains would leave 12 children here instead of 11.
        s.Pile.OnTriggerEnter(Arrive(s.Outline));
        Assert.Equal(11, s.Outline.Transform.ChildCount);   // its pieces and the first copy
        // Ten flights of 0.5 s end at 5 s, which gives 10 pieces plus 10 copies.
        sim.Seconds(5.1);
        Assert.Equal(20, s.Outline.Transform.ChildCount);
        Assert.Equal(10, s.Pile.current);
    }
}
