/*
 * Checks that the shipped content meets what the tanker and well code relies on, where other tests
 * use hand-built objects. Two tests instantiate a single template and inspect its parts. The last
 * loads the demo scene, lowers the outline onto the pad and follows the build through to
 * completion. Each starts by having Loader attach the shipped content to its sim, which must come
 * before any template or scene is requested.
 */
using Groundwork.Platform.Content;
using Groundwork.Platform.Rendering;

namespace Groundwork.Game.Tests.Tasks;

/// <summary>The shipped tanker, well site and outline templates, and the demo scene that holds them.</summary>
public class WellSiteContentTests
{
    /// <summary>
    /// The scene test ignores the returned loader and calls this only for its effect on the sim.
    /// </summary>
    private static ContentLoader Loader(MachineSim sim) => sim.UseShippedContent();

    [Fact]
    public void The_tanker_template_hides_its_pipe_and_holds_its_water_in_the_tank()
    {
        using var sim = new MachineSim(11);
        var tanker = sim.Engine.Instantiate(Loader(sim).GetTemplate("machines/water-tanker"), Vector3.Zero).GetComponent<WaterTanker>()!;
        sim.Frames(1);
        Assert.Empty(sim.Engine.Errors);
        Assert.False(tanker.unLoadePipe!.ActiveSelf);
        Assert.Equal("Tank", tanker.fillWater!.Transform.Parent!.SceneObject.Name);
        Assert.True(tanker.fillWater.Transform.LocalPosition.Y > 0.5f);   // full: near the rim, well above -1.05
        // The tanker needs both kinds of box: a trigger to notice markers and a solid one to
        // collide with.
        Assert.Contains(tanker.SceneObject.GetComponents<BoxCollider>(), c => c.isTrigger);
        Assert.Contains(tanker.SceneObject.GetComponents<BoxCollider>(), c => !c.isTrigger);
    }

    [Fact]
    public void The_outline_is_200_hidden_pieces_in_8_courses_each_with_a_mesh_and_a_material()
    {
        using var sim = new MachineSim(5);
        var outline = sim.Engine.Instantiate(Loader(sim).GetTemplate("props/well-outline"), Vector3.Zero);
        sim.Frames(1);
        Assert.Equal("Well", outline.Tag);
        Assert.Equal(200, outline.Transform.ChildCount);
        // Heights are rounded to 3 decimals before they go into the set, so tiny float differences
        // within one course do not count as extra courses.
        var heights = new HashSet<float>();
        foreach (var piece in outline.Transform.Children)
        {
            Assert.False(piece.SceneObject.ActiveSelf);
            var look = piece.SceneObject.GetComponent<MeshRenderer>()!;
            Assert.NotNull(look.mesh);
            Assert.NotNull(look.material);
            heights.Add(MathF.Round(piece.LocalPosition.Y, 3));
            // Only X and Z enter the length, so this is the distance from the outline's vertical
            // axis: every piece lies on a circle of radius 3.2.
            Assert.Equal(3.2f, new Vector2(piece.LocalPosition.X, piece.LocalPosition.Z).Length(), 3);
        }
        Assert.Equal(8, heights.Count);
    }

    [Fact]
    public void On_the_demo_site_an_outline_set_on_the_pad_builds_the_well_where_it_lies()
    {
        using var sim = new MachineSim(5);
        Loader(sim);
        sim.Engine.Scenes.LoadSceneNow("SiteTasksWell");
        sim.Frames(2);
        var pile = sim.Engine.Find("/SiteTasksWell/WellSite/Pile")!.GetComponent<WellConstruction>()!;
        var outline = sim.Engine.Find("/SiteTasksWell/WellOutline")!;
        var arrow = sim.Engine.FindWithTag("Blinking")!;
        Assert.True(pile.isAllow);
        Assert.NotNull(pile.placingTemplate);

        sim.Engine.Find("/SiteTasksWell")!.GetComponent<Groundwork.Game.Demo.WellSiteDemo>()!.Lower();
        // Nothing calls OnTriggerEnter here. The lowered outline has to reach the pile's trigger
        // by itself, and total rising above 0 shows that the build has begun.
        Assert.True(sim.RunUntil(() => pile.total > 0, 6 * 60));
        Assert.Contains("Trigger entered with: WellOutline", sim.Log);
        Assert.False(arrow.ActiveSelf);
        Assert.Equal(200, pile.total);
        // The limit is 101 seconds' worth of frames for 200 pieces, or just over half a second
        // each.
        Assert.True(sim.RunUntil(() => pile.current == 200, 101 * 60));
        // A step of 37 samples pieces 0, 37, 74, 111, 148 and 185, spread over the whole build.
        // The copy of piece i is child 200 + i, because copies follow the 200 originals.
        for (int i = 0; i < 200; i += 37)
        {
            var place = outline.Transform.GetChild(i).Position;
            var built = outline.Transform.GetChild(200 + i);
            Assert.True(built.SceneObject.ActiveSelf);
            Assert.True(Vector3.Distance(place, built.Position) < 0.02f, $"piece {i} at {built.Position}, its place {place}");
        }
        // Completion comes 3 s after the last piece, so 3.1 s is just enough to see it.
        sim.Seconds(3.1);
        Assert.Contains("Well built: the last piece is in place", sim.Log);
        Assert.Equal(1, sim.Completions);
    }
}
