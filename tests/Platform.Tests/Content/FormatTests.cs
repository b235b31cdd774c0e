/*
 * Checks the level format from both sides: files that must be refused with an exact location, and
 * files that must build an exact set of objects. Each test writes YAML into a temporary
 * ContentFixture, prepares the scene through its loader, and inspects either the ContentException
 * or the prepared roots. The templates from Fixture are shared by the tests, so changing Stone or
 * the heap alters object counts, sizes and tags expected further down.
 */
namespace Groundwork.Platform.Tests.Content;

/// <summary>The level format's keys that save writing things twice: repeats, box sizes from meshes, tags, names.</summary>
public class FormatTests
{
    /// <summary>
    /// The collider is deliberately given no size, so that it has to come from the 0.5 m box mesh;
    /// the tag lets the repeat test see that copies carry it.
    /// </summary>
    private const string Stone = "name: Stone\ntag: PickAble\nmesh: { box: [0.5, 0.5, 0.5] }\ncomponents:\n  - BoxCollider: {}\n";

    /// <summary>
    /// One heap is its root plus 100 stones, 101 objects. The cap tests depend on that number.
    /// </summary>
    private static ContentFixture Fixture() =>
        new ContentFixture().Template("props/stone", Stone).Template("props/heap", "name: Heap\nchildren:\n  - use: props/stone\n    repeat: { row: 100, step: [1, 0, 0] }\n");

    /// <summary>
    /// Lines count from 1, and the file is Bad.yaml unless the fault lies in a template. A null
    /// field means the refusal concerns the object as a whole. The cap rows each pass 20000 by
    /// multiplying or adding: 150 courses of 1 + 150 blocks make 22650, 20 x 10 heaps of 101 make
    /// 20200, and roots of 15000 and 5001 make 20001, though no single count there is over the
    /// limit.
    /// </summary>
    public static TheoryData<string, string, string, int, string, string?, string> Refusals => new()
    {
        // why, scene, file, line, object path, field, problem
        { "count of zero", "- name: Site\n  children:\n    - use: props/stone\n      repeat: { row: 0, step: [1, 0, 0] }\n",
            "content/scenes/Bad.yaml", 4, "/Site/Stone", "repeat.row", "a count is a whole number of 1 or more" },
        { "count in words", "- name: Site\n  children:\n    - use: props/stone\n      repeat:\n        row: many\n        step: [1, 0, 0]\n",
            "content/scenes/Bad.yaml", 5, "/Site/Stone", "repeat.row", "a count is a whole number of 1 or more, found \"many\"" },
        { "grid of one count", "- name: Site\n  children:\n    - name: Post\n      repeat: { grid: [3], step: [1, 0, 0], rowStep: [0, 0, 1] }\n",
            "content/scenes/Bad.yaml", 4, "/Site/Post", "repeat.grid", "a grid is [across, rows]" },
        { "negative courses", "- name: Site\n  children:\n    - name: Block\n      repeat: { ring: 8, radius: 2, courses: -1 }\n",
            "content/scenes/Bad.yaml", 4, "/Site/Block", "repeat.courses", "1 or more" },
        { "row without a step", "- name: Site\n  children:\n    - name: Post\n      repeat: { row: 3 }\n",
            "content/scenes/Bad.yaml", 4, "/Site/Post", "repeat.step", "a row repeat needs step:" },
        { "two layouts", "- name: Site\n  children:\n    - name: Post\n      repeat: { row: 3, ring: 3, step: [1, 0, 0] }\n",
            "content/scenes/Bad.yaml", 4, "/Site/Post", "repeat.ring", "one of row, grid or ring" },
        { "key of another layout", "- name: Site\n  children:\n    - name: Post\n      repeat: { row: 3, step: [1, 0, 0], radius: 2 }\n",
            "content/scenes/Bad.yaml", 4, "/Site/Post", "repeat.radius", "radius is not a key of a row repeat" },
        { "unknown template in a repeat", "- name: Site\n  children:\n    - use: props/boulder\n      repeat: { row: 3, step: [1, 0, 0] }\n",
            "content/scenes/Bad.yaml", 3, "/Site", "use", "unknown template \"props/boulder\"" },
        { "a broken template in a repeat", "- name: Site\n  children:\n    - use: props/cracked\n      repeat: { row: 3, step: [1, 0, 0] }\n",
            "content/templates/props/cracked.yaml", 3, "/Site/Cracked", "BoxCollider.size", "expected a list of 3 numbers, found \"big\"" },
        { "a template's root repeating", "- name: Site\n  children:\n    - use: props/looped\n",
            "content/templates/props/looped.yaml", 2, "/Site/Looped", "repeat", "a template's own root cannot repeat" },
        { "repeat past the cap", "- name: Site\n  children:\n    - use: props/stone\n      repeat: { row: 20001, step: [1, 0, 0] }\n",
            "content/scenes/Bad.yaml", 4, "/Site/Stone", "repeat.row", "one scene builds at most 20000 (ContentLoader.MaxSceneObjects)" },
        { "a count too long for any number", "- name: Site\n  children:\n    - name: Post\n      repeat: { row: 99999999999999999999999, step: [1, 0, 0] }\n",
            "content/scenes/Bad.yaml", 4, "/Site/Post", "repeat.row", "at most 20000" },
        { "a nested repeat past the cap", "- name: Site\n  children:\n    - name: Course\n      repeat: { row: 150, step: [0, 1, 0] }\n      children:\n        - name: Block\n          repeat: { row: 150, step: [1, 0, 0] }\n",
            "content/scenes/Bad.yaml", 4, "/Site/Course", "repeat", "at most 20000" },
        { "templates count as what they hold", "- name: Site\n  children:\n    - use: props/heap\n      repeat: { grid: [20, 10], step: [0, 0, 2], rowStep: [0, 2, 0] }\n",
            "content/scenes/Bad.yaml", 4, "/Site/Heap", "repeat", "at most 20000" },
        { "roots past the cap together", "- name: A\n  repeat: { row: 15000, step: [1, 0, 0] }\n- use: props/stone\n  repeat: { row: 5001, step: [1, 0, 0] }\n",
            "content/scenes/Bad.yaml", 3, "/Stone", null, "at most 20000" },
        { "{n} with nothing to number", "- name: Site\n  children:\n    - name: \"Post{n}\"\n",
            "content/scenes/Bad.yaml", 3, "/Site/Post{n}", "name", "this object has no repeat:" },
        { "unknown tag", "- name: Site\n  children:\n    - name: Post\n      tag: Pickable\n",
            "content/scenes/Bad.yaml", 4, "/Site/Post", "tag", "unknown tag \"Pickable\" (known: PickAble, Untagged, Vehicle)" },
        { "unknown tag in a contact filter", "- name: Site\n  children:\n    - name: Zone\n      components:\n        - ContactRelay:\n            onTriggerEnter: [{ when: { tag: Wal }, target: .., call: Hide }]\n",
            "content/scenes/Bad.yaml", 6, "/Site/Zone", "ContactRelay.onTriggerEnter[0].when.tag", "unknown tag \"Wal\"" },
        { "a name bound two ways", "- name: Site\n  children:\n    - name: A\n      children: [{ name: Loader }]\n    - name: B\n      children: [{ name: Loader }]\n    - name: Zone\n      components:\n        - ContactRelay:\n            onTriggerEnter: [{ target: ~Loader, call: Hide }]\n",
            "content/scenes/Bad.yaml", 10, "/Site/Zone", "ContactRelay.onTriggerEnter[0].target", "\"~Loader\" names two objects" },
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public void The_format_refuses_bad_keys_naming_file_line_object_path_and_field(string why, string yaml, string file, int line, string path, string? field, string problem)
    {
        using var fx = Fixture();
        // Both faulty templates are present for every row, yet only the rows that use them fail
        // because of them. Their own line numbers, 2 for repeat and 3 for size, are what those
        // rows expect.
        fx.Template("props/looped", "name: Looped\nrepeat: { row: 2, step: [1, 0, 0] }\n");
        fx.Template("props/cracked", "name: Cracked\ncomponents:\n  - BoxCollider: { size: big }\n");
        fx.Scene("Bad", yaml);
        var ex = Assert.Throws<ContentException>(() => fx.Loader().Prepare("Bad"));
        // File, line, path and field are checked in one assertion, so a failure prints the row's
        // reason beside the whole message.
        Assert.True(ex.File == file && ex.Line == line && ex.ObjectPath == path && ex.Field == field,
            $"{why}: {ex.Message}");
        // Looks for a part of the problem text, so a row needs to give only the words that
        // identify its fault.
        Assert.True(ex.Problem.Contains(problem, StringComparison.Ordinal), $"{why}: {ex.Message}");
    }

    [Fact]
    public void Rows_grids_and_rings_make_numbered_copies_in_order()
    {
        using var fx = Fixture();
        fx.Scene("Yard", """
            - name: Site
              children:
                - use: props/stone
                  name: "Stone{n}"
                  position: [1, 0, 2]
                  repeat: { row: 3, step: [2, 0, 0] }
                - name: Post
                  position: [0, 1, 0]
                  repeat: { grid: [2, 2], step: [1, 0, 0], rowStep: [0, 0, 5] }
                - name: "Block{n}"
                  position: [10, 0, 0]
                  rotation: [0, 10, 0]
                  repeat: { ring: 4, radius: 2, courses: 2, rise: 0.5, stagger: true }
            """);
        var site = Assert.Single(fx.Loader().Prepare("Yard").Roots);
        // Takes the children in their stored order, since the assertions below pick copies by
        // index: 0 to 2 are stones, 3 to 6 posts, and the rest blocks.
        var kids = site.Transform.Children.Select(c => c.SceneObject).ToList();
        // Only names containing {n} are numbered, from 1; the four posts all keep the plain name.
        Assert.Equal(new[] { "Stone1", "Stone2", "Stone3", "Post", "Post", "Post", "Post" }, kids.Take(7).Select(o => o.Name));
        // The third copy is two steps from the first: 1 + 2 x 2 = 5 in X.
        Assert.Equal(new Vector3(5, 0, 2), kids[2].Transform.LocalPosition);
        Assert.Equal("PickAble", kids[2].Tag);
        // A grid runs across before it starts the next row, so X changes first and rowStep moves
        // the third and fourth posts to Z = 5. The object's own position is the first cell.
        Assert.Equal(new[] { new Vector3(0, 1, 0), new Vector3(1, 1, 0), new Vector3(0, 1, 5), new Vector3(1, 1, 5) },
            kids.Skip(3).Take(4).Select(o => o.Transform.LocalPosition));

        var blocks = kids.Skip(7).ToList();
        // Numbering runs on through the courses: 4 blocks in each of 2 courses give Block1 to
        // Block8, and index 4 begins the second course.
        Assert.Equal(Enumerable.Range(1, 8).Select(i => "Block" + i), blocks.Select(o => o.Name));
        // First course at 0°, 90°, ...; the second raised by the rise and turned by half a step.
        AssertNear(new Vector3(12, 0, 0) - new Vector3(2, 0, 0) + new Vector3(0, 0, 2), blocks[0].Transform.LocalPosition);
        // The position is the ring's centre, and angles run from +Z towards +X. The second of four
        // blocks is at 90 degrees, so it lies 2 m along X from (10, 0, 0).
        AssertNear(new Vector3(12, 0, 0), blocks[1].Transform.LocalPosition);
        // Four blocks are 90 degrees apart, so the stagger is 45: about (11.41, 0.5, 1.41).
        AssertNear(new Vector3(10 + 2 * MathF.Sin(MathF.PI / 4), 0.5f, 2 * MathF.Cos(MathF.PI / 4)), blocks[4].Transform.LocalPosition);
        // A block's own 10 degree yaw is added to its angle on the ring: 10 + 0, 10 + 90, and 10 +
        // 45 for the staggered course.
        Assert.Equal(10f, blocks[0].Transform.LocalEulerAngles.Y, 3);
        Assert.Equal(100f, blocks[1].Transform.LocalEulerAngles.Y, 3);
        Assert.Equal(55f, blocks[4].Transform.LocalEulerAngles.Y, 3);
    }

    [Fact]
    public void The_cap_counts_every_object_and_allows_exactly_its_number()
    {
        using var fx = Fixture();
        // 1 root + 1 group + 198 heaps of (1 + 100) stones = 20 000; one object more is refused.
        const string Heaps = "- name: Site\n  children:\n    - name: Heaps\n      children:\n        - use: props/heap\n          repeat: { row: 198, step: [0, 0, 2] }\n";
        fx.Scene("Full", Heaps);
        var full = fx.Loader().Prepare("Full");
        int count = 0;
        // Counts the transform itself and then everything below it, so the root is included just
        // as the cap includes it.
        void Count(Transform t) { count++; foreach (var c in t.Children) Count(c); }
        Count(full.Roots[0].Transform);
        Assert.Equal(ContentLoader.MaxSceneObjects, count);

        fx.Scene("Over", Heaps + "        - name: Filler\n");
        var ex = Assert.Throws<ContentException>(() => fx.Loader().Prepare("Over"));
        Assert.Equal(("content/scenes/Over.yaml", 3L, "/Site", "children"), (ex.File, ex.Line, ex.ObjectPath, ex.Field));
    }

    [Fact]
    public void A_box_collider_without_a_size_takes_its_box_mesh()
    {
        using var fx = Fixture();
        fx.Scene("Boxes", """
            - name: Site
              children:
                - use: props/stone
                - use: props/stone
                  name: Big
                  mesh: { box: [3, 1, 2] }
                - use: props/stone
                  name: Own
                  set: { BoxCollider: { size: [9, 9, 9] } }
                - name: NoMesh
                  components: [BoxCollider]
            """);
        var site = fx.Loader().Prepare("Boxes").Roots[0].Transform;
        // Finds a direct child of Site by name and reads the collider size after loading; a
        // missing object or collider fails the test with a null reference.
        Vector3 Size(string name) => site.Find(name)!.SceneObject.GetComponent<BoxCollider>()!.size;
        Assert.Equal(new Vector3(0.5f), Size("Stone"));
        // The mesh given at the point of use replaces the template's, and the collider follows the
        // replacement instead of staying at 0.5.
        Assert.Equal(new Vector3(3, 1, 2), Size("Big"));
        // A size that is written out wins over the mesh, which here is still the 0.5 m box from
        // the template.
        Assert.Equal(new Vector3(9), Size("Own"));
        // With no mesh to measure, the collider is left with a size of one on each axis.
        Assert.Equal(Vector3.One, Size("NoMesh"));
    }

    /// <summary>
    /// The same panel is used in two levels that each have a Loader, so a search over the whole
    /// scene would find two. In Level2 the Loader is a sibling of the panel; in Level1 it sits in
    /// another branch, under Machines, and is reached only by widening the search up to the level
    /// root. The part after the slash is then a path below the object found.
    /// </summary>
    [Fact]
    public void A_tilde_reference_binds_to_the_nearest_object_of_that_name()
    {
        using var fx = Fixture();
        fx.Template("ui/panel", """
            name: Panel
            children:
              - name: Go
                components:
                  - ContactRelay: { onTriggerEnter: [{ target: ~Loader/Arm, call: Hide }] }
            """);
        fx.Scene("Levels", """
            - name: Level1
              children:
                - name: Machines
                  children: [{ name: Loader, children: [{ name: Arm }] }]
                - name: Hud
                  children: [{ use: ui/panel }]
            - name: Level2
              children:
                - name: Loader
                  children: [{ name: Arm }]
                - use: ui/panel
            """);
        var roots = fx.Loader().Prepare("Levels").Roots;
        foreach (var level in roots)
        {
            // Single fails unless the level has exactly one relay, and includeInactive keeps that
            // independent of whether its object is active.
            var relay = level.GetComponentsInChildren<ContactRelay>(includeInactive: true).Single();
            var call = Assert.Single(relay.onTriggerEnter!);
            Assert.Equal("Arm", call.target!.Name);
            // Both arms have the same name, so the name alone proves nothing about which was
            // bound; comparing the root does.
            Assert.Same(level, call.target.Transform.Root.SceneObject);
        }
    }

    /// <summary>
    /// Ring positions come from sines and cosines, so they are compared within 0.1 mm; rows and
    /// grids above are compared exactly.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, found {actual}");
}
