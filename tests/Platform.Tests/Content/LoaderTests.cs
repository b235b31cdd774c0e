/*
 * Checks how scene and template YAML becomes live objects, and how bad content is refused. Tests
 * write YAML into a fresh ContentFixture, then ask its loader to Prepare a scene or to
 * GetTemplate, so the text has to be in place before the call that reads it. Good scenes are
 * checked by walking the returned roots and comparing component fields with the YAML. Bad ones are
 * checked by exception type and by pieces of the message, which makes the wording, file names and
 * line numbers of those messages part of the tested behaviour.
 */
namespace Groundwork.Platform.Tests.Content;

public class LoaderTests
{
    /// <summary>
    /// Values here are chosen so that a copy shows which ones were overridden: the scene below
    /// replaces speed 2.5 and radius 0.5, while count 1 and the Vehicle tag must come through
    /// untouched. The anchor path Bed/Tailgate starts at the template's own root, so it has to
    /// resolve inside the copy even though the copy is renamed Truck1.
    /// </summary>
    private const string Truck = """
        # a small truck
        name: Truck
        tag: Vehicle
        components:
          - Rig: { count: 1, speed: 2.5, anchor: Bed/Tailgate }
        children:
          - name: Cab
            position: [0, 1.5, 2]
          - name: Bed
            rotation: [0, 0, 10]
            children:
              - name: Tailgate
                components:
                  - Marker: { radius: 0.5 }
        """;

    /// <summary>
    /// One scene exercises each kind of value the binder is expected to handle here, so a failure
    /// points to the kind by the assertion that breaks. The first block of checks covers a template
    /// copy with overrides, the second a plain object with its fields written in full.
    /// </summary>
    [Fact]
    public void A_scene_binds_every_kind_of_field()
    {
        using var fx = new ContentFixture();
        fx.Template("machines/truck", Truck).Template("fx/debris", "name: Debris\ncomponents:\n  - Marker: { radius: 2 }\n");
        // Control refers to Truck1 and to its own child Pick, which is written further down, so
        // references can only be resolved once the objects they name exist. Keys under set: name
        // either a component of the copy's root (Rig) or a path below it (Bed/Tailgate), and the
        // latter can mix object keys such as active with components.
        fx.Scene("Site", """
            - name: Level01
              active: false
              layer: 3
              static: true
              children:
                - use: machines/truck
                  name: Truck1
                  position: [12, 0, -4]
                  set:
                    Rig: { speed: 9, gear: Reverse }
                    Bed/Tailgate: { active: false, Marker: { radius: 0.75 } }
                - name: Control
                  components:
                    - Rig:
                        count: 7
                        on: yes
                        title: "Load the truck"
                        point: [1, 2, 3]
                        tint: "#FF800080"
                        gear: drive
                        limits: [-10, 45.5]
                        names: [a, b]
                        target: /Level01/Truck1
                        anchor: ../Control
                        partner: /Level01/Truck1
                        parts: [/Level01/Truck1/Cab, Pick, Pick/Inner]
                        debrisTemplate: fx/debris
                        slot: { label: first, offset: [0, 1, 0] }
                        onFire:
                          - { target: /Level01/Truck1, call: Hit }
                          - { target: /Level01/Truck1, call: Choose, arg: 3 }
                  children:
                    - name: Pick
                      children:
                        - name: Inner
            """);
        var scene = fx.Loader().Prepare("Site");
        var level = Assert.Single(scene.Roots);
        Assert.False(level.ActiveSelf);
        Assert.Equal(3, level.Layer);
        Assert.True(level.IsStatic);

        var truck = level.Transform.Find("Truck1")!.SceneObject;
        var truckRig = truck.GetComponent<Rig>()!;
        Assert.Equal("Vehicle", truck.Tag);
        Assert.Equal(new Vector3(12, 0, -4), truck.Transform.LocalPosition);
        // The override for Rig lists only speed and gear, so count keeps the template's 1: set:
        // merges field by field and does not replace the component.
        Assert.Equal(1, truckRig.count);
        Assert.Equal(9f, truckRig.speed);
        Assert.Equal(Gear.Reverse, truckRig.gear);
        // Must be the Tailgate of this copy, hence Same and not a comparison by name.
        Assert.Same(truck.Transform.Find("Bed/Tailgate"), truckRig.anchor);
        Assert.Equal(10f, truck.Transform.Find("Bed")!.LocalEulerAngles.Z);
        var gate = truck.Transform.Find("Bed/Tailgate")!.SceneObject;
        Assert.False(gate.ActiveSelf);
        Assert.Equal(0.75f, gate.GetComponent<Marker>()!.radius);

        var control = level.Transform.Find("Control")!.SceneObject;
        var rig = control.GetComponent<Rig>()!;
        Assert.Equal(7, rig.count);
        Assert.True(rig.on);
        Assert.Equal("Load the truck", rig.title);
        Assert.Equal(new Vector3(1, 2, 3), rig.point);
        // The four hex pairs map in order to the four constructor arguments: FF is 255/255 = 1, 80
        // is 128/255, 00 is 0 and 80 is 128/255 again.
        Assert.Equal(new Color(1, 128 / 255f, 0, 128 / 255f), rig.tint);
        Assert.Equal(Gear.Drive, rig.gear);
        Assert.Equal(new[] { -10f, 45.5f }, rig.limits);
        Assert.Equal(new[] { "a", "b" }, rig.names);
        Assert.Same(truck, rig.target);
        // From Control, ".." climbs to Level01 and "Control" comes back down, so the path ends at
        // the object it started from.
        Assert.Same(control.Transform, rig.anchor);
        // The path names an object but the field holds a Rig, so the binder has to fetch that
        // component from the object found.
        Assert.Same(truckRig, rig.partner);
        // Three path forms in one list: absolute from a root, a direct child, and a child of a
        // child. The order of the YAML list is kept.
        Assert.Equal(new[] { "Cab", "Pick", "Inner" }, rig.parts.Select(p => p.Name));
        Assert.Equal("fx/debris", rig.debrisTemplate!.Name);
        Assert.Equal("first", rig.slot.label);
        Assert.Equal(new Vector3(0, 1, 0), rig.slot.offset);

        // The bound calls run in the order they are listed, and arg: 3 reaches Choose as its
        // parameter; the truck's Rig records both.
        rig.onFire.Invoke();
        Assert.Equal(new[] { "Hit", "Choose 3" }, truckRig.Received);
    }

    /// <summary>
    /// A template's own root rotation is dropped when a copy is placed by position alone, while the
    /// children keep their local offsets.
    /// </summary>
    [Fact]
    public void Template_copies_appear_at_a_position_with_no_rotation()
    {
        using var fx = new ContentFixture();
        fx.Template("fx/debris", "name: Debris\nrotation: [0, 45, 0]\nchildren:\n  - name: Chip\n    position: [0, 1, 0]\n");
        var loader = fx.Loader();
        using var engine = new Engine();
        engine.Scenes.Source = loader;
        var template = loader.GetTemplate("fx/debris");
        var a = engine.Instantiate(template, new Vector3(5, 0, 5));
        var b = engine.Instantiate(template, new Vector3(-5, 0, 0));
        Assert.NotSame(a, b);
        Assert.Equal(new Vector3(5, 0, 5), a.Transform.Position);
        // The template asks for 45 degrees about Y, so zero here shows that the root's rotation
        // was not carried over.
        Assert.Equal(Vector3.Zero, a.Transform.EulerAngles);
        // The copy stands at (-5, 0, 0) and Chip sits 1 above it locally, which gives (-5, 1, 0).
        Assert.Equal(new Vector3(-5, 1, 0), b.Transform.Find("Chip")!.Position);
        Assert.Null(a.Transform.Parent);
        // Only the two copies count as roots; the template they were made from must not turn up in
        // the active scene.
        Assert.Equal(2, engine.Scenes.ActiveScene.Roots.Count);
    }

    /// <summary>
    /// Duplicate names are legal in themselves. The error belongs to the reference that cannot
    /// choose between them.
    /// </summary>
    [Fact]
    public void Siblings_may_share_a_name_until_a_path_would_be_ambiguous()
    {
        using var fx = new ContentFixture();
        // From Gate, "../Wall" climbs to Site and then finds two children named Wall, so the
        // lookup has no single answer.
        fx.Scene("Walls", "- name: Site\n  children:\n    - name: Wall\n    - name: Wall\n    - name: Gate\n      components:\n        - Rig: { target: ../Wall }\n");
        var ex = Assert.Throws<ContentException>(() => fx.Loader().Prepare("Walls"));
        Assert.Contains("names two objects", ex.Message);

        // The same two Walls, but ".." stops at Site without looking up a child name, so the scene
        // loads with its three children.
        fx.Scene("Walls2", "- name: Site\n  children:\n    - name: Wall\n    - name: Wall\n    - name: Gate\n      components:\n        - Rig: { target: .. }\n");
        var ok = fx.Loader().Prepare("Walls2");
        Assert.Equal(3, ok.Roots[0].Transform.ChildCount);
    }

    /// <summary>
    /// Each row holds a label shown only on failure, the scene text, the line the error must name
    /// and a fragment of the message. Lines count from 1 and point at the offending entry: the
    /// misspelt cuont sits on its own line and gives 4, while fields in an inline Rig: { ... }
    /// share that entry's line. The malformed row gives 3 although its text has two lines, because
    /// the open bracket is only found unclosed at the end of the input.
    /// </summary>
    public static TheoryData<string, string, int, string> Refusals => new()
    {
        { "unknown component", "- name: A\n  components:\n    - Rigg: {}\n", 3, "/A: Rigg: unknown component \"Rigg\"" },
        { "unknown field", "- name: A\n  components:\n    - Rig:\n        cuont: 3\n", 4, "/A: Rig.cuont: Rig has no field \"cuont\"" },
        { "read-only field", "- name: A\n  components:\n    - Rig: { locked: 4 }\n", 3, "Rig has no field \"locked\"" },
        { "wrong type", "- name: A\n  components:\n    - Rig: { count: many }\n", 3, "/A: Rig.count: expected a whole number, found \"many\"" },
        { "wrong vector", "- name: A\n  position: [1, 2]\n", 2, "/A: position: expected a list of 3 numbers" },
        { "bad enum", "- name: A\n  components:\n    - Rig: { gear: Fly }\n", 3, "expected one of Park, Drive, Reverse" },
        { "dangling reference", "- name: A\n  children:\n    - name: B\n      components:\n        - Rig: { target: /A/C }\n", 5, "/A/B: Rig.target: dangling reference \"/A/C\": /A has no child \"C\"" },
        { "dangling root", "- name: A\n  components:\n    - Rig: { target: /Nowhere }\n", 3, "no root object \"Nowhere\"" },
        { "lacking component", "- name: A\n  components:\n    - Rig: { partner: B }\n  children:\n    - name: B\n", 3, "/A: Rig.partner: /A/B has no Rig" },
        { "unknown template", "- use: machines/none\n", 1, "use: unknown template \"machines/none\"" },
        { "unknown template field", "- name: A\n  components:\n    - Rig: { debrisTemplate: fx/none }\n", 3, "unknown template \"fx/none\"" },
        { "unknown object key", "- name: A\n  postion: [0, 0, 0]\n", 2, "/: postion: unknown object key" },
        { "missing name", "- tag: X\n", 1, "an object needs a name" },
        { "set without use", "- name: A\n  set: { Rig: {} }\n", 2, "set: overrides a template's values and needs use:" },
        { "unknown operation", "- name: A\n  components:\n    - Rig: { onFire: [{ target: /A, call: Jump }] }\n", 3, "no component of /A has a public operation Jump" },
        { "list given ~", "- name: A\n  components:\n    - Rig: { names: ~ }\n", 3, "/A: Rig.names: expected a list (write [] for none)" },
        { "malformed YAML", "- name: A\n  components: [\n", 3, "malformed YAML" },
        { "not a list", "name: A\n", 1, "a scene file is a list of root objects" },
    };

    /// <summary>
    /// Runs each row of Refusals through the same check: the message must begin with file and line,
    /// and contain the expected fragment anywhere after that.
    /// </summary>
    [Theory]
    [MemberData(nameof(Refusals))]
    public void Broken_scenes_are_refused_naming_file_line_path_and_field(string why, string yaml, int line, string expected)
    {
        using var fx = new ContentFixture();
        fx.Scene("Bad", yaml);
        var ex = Assert.Throws<ContentException>(() => fx.Loader().Prepare("Bad"));
        Assert.StartsWith($"content/scenes/Bad.yaml:{line}", ex.Message);
        // Assert.True is used so that a failure prints the row's label together with the full
        // message.
        Assert.True(ex.Message.Contains(expected, StringComparison.Ordinal), $"{why}: {ex.Message}");
    }

    /// <summary>
    /// An error inside a template must point at the template's file and line, not at the scene that
    /// pulled it in. Both ways of reaching a template are tried: use:, and a field that holds one.
    /// </summary>
    [Fact]
    public void A_broken_template_is_refused_naming_the_template_file()
    {
        using var fx = new ContentFixture();
        fx.Template("machines/truck", "name: Truck\ncomponents:\n  - Rig: { speed: fast }\n");
        fx.Scene("Uses", "- use: machines/truck\n");
        var ex = Assert.Throws<ContentException>(() => fx.Loader().Prepare("Uses"));
        Assert.StartsWith("content/templates/machines/truck.yaml:3: /Truck: Rig.speed:", ex.Message);

        fx.Template("fx/broken", "name: Debris\ncomponents:\n  - Marker: { radius: [1] }\n");
        // Nothing instantiates fx/broken here. Naming it in a field is enough for Prepare to read
        // and refuse it, so the mistake shows at load and not when the first copy is made.
        fx.Scene("Names", "- name: A\n  components:\n    - Rig: { debrisTemplate: fx/broken }\n");
        var ex2 = Assert.Throws<ContentException>(() => fx.Loader().Prepare("Names"));
        Assert.StartsWith("content/templates/fx/broken.yaml:3", ex2.Message);
    }

    /// <summary>
    /// Paths that climb with ".." or start at the file system's root get the same answer as a
    /// template that does not exist. The third case goes down one folder and then up two, so
    /// looking only at the start of the path would miss it.
    /// </summary>
    [Theory]
    [InlineData("../secrets")]
    [InlineData("/etc/passwd")]
    [InlineData("a/../../b")]
    public void Template_paths_stay_inside_the_content_folder(string path)
    {
        using var fx = new ContentFixture();
        fx.Scene("Escape", $"- use: \"{path}\"\n");
        var ex = Assert.Throws<ContentException>(() => fx.Loader().Prepare("Escape"));
        Assert.Contains("unknown template", ex.Message);
    }

    /// <summary>
    /// A scene that cannot be found raises SceneLoadException, while faulty content raises
    /// ContentException. Assert.Throws accepts only the exact type, so the two must stay distinct.
    /// </summary>
    [Fact]
    public void A_missing_scene_is_reported_by_name()
    {
        using var fx = new ContentFixture();
        var ex = Assert.Throws<SceneLoadException>(() => fx.Loader().Prepare("Nope"));
        Assert.Contains("no scene \"Nope\"", ex.Message);
        Assert.Throws<SceneLoadException>(() => fx.Loader().Prepare("../scenes/Nope"));
    }
}
