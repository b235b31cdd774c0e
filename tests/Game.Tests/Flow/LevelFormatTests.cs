/*
 * Checks the shipped content files in two ways. Some tests build templates through a ContentLoader
 * and inspect the resulting objects, to see that buttons point at the right machines and sticks
 * show the right words and keys. The last reads the level files as raw YAML, because what matters
 * there is whether a value was written at all, which a built object may no longer show.
 */
using Groundwork.Platform.Content;
using Groundwork.Platform.Input;
using YamlDotNet.RepresentationModel;

namespace Groundwork.Game.Tests.Flow;

/// <summary>The shipped levels on the level format: panels bound by name and labelled from the bindings, nothing said twice.</summary>
public class LevelFormatTests
{
    /// <summary>
    /// Makes a new loader for each call, with the game and SDK assemblies in which component types
    /// named by the content are looked up.
    /// </summary>
    private static ContentLoader Loader() =>
        new(World.ShippedContent, new[] { typeof(Preferences).Assembly, typeof(Groundwork.Sdk.Core.KovraSdk).Assembly }, Vocabulary.Tags);

    [Fact]
    public void Level_8_panels_bind_to_its_machines_by_name()
    {
        var level = Loader().GetTemplate("level08").Build();
        var loader = level.Transform.Find("FrontLoader")!.SceneObject;
        foreach (var name in new[] { "btnLoad", "btnUnload", "btnNormal" })
        {
            var button = level.Transform.Find("Hud/FrontLoaderControls/" + name)!.SceneObject.GetComponent<Button>()!;
            // Assert.Single both requires exactly one call on the button and returns it, and Same
            // compares by reference, so another object of the same name would not do.
            Assert.Same(loader, Assert.Single(button.onClick.Calls).target);
        }
        var lower = level.Transform.Find("Hud/ForkliftControls/btnLower")!.SceneObject.GetComponent<Button>()!;
        Assert.Same(level.Transform.Find("ForkLift")!.SceneObject, Assert.Single(lower.onClick.Calls).target);
    }

    [Theory]
    [InlineData("ui/controls/drive", "Stick", "Steer  A / D", "Drive  W / S")]
    [InlineData("ui/controls/excavator", "Sticks/BoomStick", "Swing  J / L", "Boom  I / K")]
    [InlineData("ui/controls/excavator", "Sticks/ArmStick", "Bucket  N / M", "Arm  O / U")]
    public void A_panel_stick_shows_its_axes_words_and_keys(string panel, string stick, string across, string upDown)
    {
        using var sim = new World(withDataDir: true);
        // The labels take their key names from these bindings, so they are in the engine before
        // the panel is instantiated, and a frame then runs before the texts are read.
        sim.Engine.SetSingle(InputBindings.Load(Path.Combine(World.ShippedContent, "input.yaml")));
        var loader = Loader();
        loader.Engine = sim.Engine;
        var copy = sim.Engine.Instantiate(loader.GetTemplate(panel), Vector3.Zero);
        sim.Frames(1);
        var s = copy.Transform.Find(stick)!;
        Assert.Equal(across, s.Find("Across")!.SceneObject.GetComponent<Text>()!.text);
        Assert.Equal(upDown, s.Find("UpDown")!.SceneObject.GetComponent<Text>()!.text);
    }

    [Fact]
    public void No_level_gives_a_box_collider_the_size_its_box_mesh_already_has()
    {
        var found = new List<string>();
        // Only files directly in the levels folder are read, and only the first document of each.
        foreach (var file in Directory.GetFiles(Path.Combine(World.ShippedContent, "levels"), "*.yaml"))
        {
            var stream = new YamlStream();
            stream.Load(new StringReader(File.ReadAllText(file)));
            Walk(stream.Documents[0].RootNode, Path.GetFileName(file), found);
        }
        Assert.Empty(found);
    }

    /// <summary>
    /// Visits each node of the tree depth first. A mapping with both a box mesh and a list of
    /// components is compared; sequences and other mappings are only passed through, and scalars
    /// end the walk.
    /// </summary>
    private static void Walk(YamlNode node, string file, List<string> found)
    {
        if (node is YamlSequenceNode seq)
        {
            foreach (var c in seq.Children) Walk(c, file, found);
            return;
        }
        if (node is not YamlMappingNode map) return;
        string? box = null;
        // Stays null unless the mesh is a mapping with a box entry, so objects with other meshes
        // skip the collider check.
        if (map.Children.TryGetValue(new YamlScalarNode("mesh"), out var mesh) && mesh is YamlMappingNode m
            && m.Children.TryGetValue(new YamlScalarNode("box"), out var b)) box = Numbers(b);
        if (box is not null && map.Children.TryGetValue(new YamlScalarNode("components"), out var comps) && comps is YamlSequenceNode list)
        {
            foreach (var c in list.Children)
            {
                // A collider written without fields or without a size is accepted; only one that
                // repeats the box's numbers is reported, with the line it stands on.
                if (c is YamlMappingNode cm && cm.Children.TryGetValue(new YamlScalarNode("BoxCollider"), out var f) && f is YamlMappingNode fields
                    && fields.Children.TryGetValue(new YamlScalarNode("size"), out var size) && Numbers(size) == box)
                    found.Add($"{file}:{size.Start.Line}");
            }
        }
        // Runs for every mapping, matched or not, so nested objects are reached wherever they
        // hang.
        foreach (var (_, v) in map.Children) Walk(v, file, found);
    }

    /// <summary>
    /// Parsing makes different spellings equal: [1, 2.0, 3] and [1.0, 2, 3] both become "1,2,3". An
    /// entry that is not a number throws, which fails the test.
    /// </summary>
    private static string Numbers(YamlNode n) =>
        n is YamlSequenceNode s ? string.Join(",", s.Children.Select(c => float.Parse(((YamlScalarNode)c).Value!, System.Globalization.CultureInfo.InvariantCulture))) : "";
}
