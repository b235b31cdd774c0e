/*
 * Checks the way from content files to drawable objects: meshes, materials, textures and fonts
 * named in YAML bind to components, and bad values refuse the scene. The content tests write files
 * into a ContentFixture and then call Prepare, which is where both the results and the errors
 * appear, so every file must be written first. The last test needs no files: it fills a World with
 * renderers and cameras and checks what RenderQueue collects from it.
 */
using Groundwork.Platform.Tests.Content;

namespace Groundwork.Platform.Tests.Rendering;

public class RenderContentTests
{
    [Fact]
    public void Mesh_and_material_shorthand_bind_and_each_renderer_gets_its_own_material()
    {
        using var fx = new ContentFixture();
        // Two renderers below name this one file, which lets the test tell what they share from
        // what each owns.
        fx.Write("materials/tracks.yaml", "color: \"#C8C8C8\"\ntexture: tracks\ntiling: [6, 1]\n");
        fx.Scene("Yard", """
            - name: Left
              mesh: { box: [0.7, 0.9, 4.2] }
              material: tracks
            - name: Right
              mesh: { cylinder: [1.1, 0.5], segments: 12 }
              material: tracks
            - name: Sign
              mesh: { plane: [2, 1] }
              material: "#FF000080"
            - name: Hud
              components:
                - Canvas: { sortingOrder: 2 }
                - RawImage: { texture: checker }
                - Text: { text: "Grüße – 50%", font: DejaVuSans }
            """);
        fx.Write("fonts/DejaVuSans.ttf", "not really a font, but the reader only needs the file");
        var scene = fx.Loader().Prepare("Yard");
        var left = scene.Roots[0].GetComponent<MeshRenderer>()!;
        var right = scene.Roots[1].GetComponent<MeshRenderer>()!;
        Assert.Equal(new MeshKey(MeshKind.Box, 0.7f, 0.9f, 4.2f, 0), left.mesh!.Key);
        Assert.Equal(MeshKind.Cylinder, right.mesh!.Key.Kind);
        Assert.Equal(12, right.mesh.Key.Segments);
        Assert.Equal(new Vector2(6, 1), left.Material.mainTextureScale);
        // The texture is one shared instance, although the materials that hold it are separate.
        Assert.Same(left.Material.mainTexture, right.Material.mainTexture);

        // Scrolling the left texture must leave the right one at zero; with a shared material both
        // would move.
        left.Material.SetTextureOffset(Material.MainTex, new Vector2(0.25f, 0));
        Assert.Equal(Vector2.Zero, right.Material.GetTextureOffset(Material.MainTex));

        var sign = scene.Roots[2].GetComponent<MeshRenderer>()!.Material;
        // Nothing but the colour's alpha digits, 80 rather than FF, marks this material as
        // transparent.
        Assert.True(sign.IsTransparent);
        var hud = scene.Roots[3];
        Assert.Equal(2, hud.GetComponent<Canvas>()!.sortingOrder);
        Assert.Equal("checker", hud.GetComponent<RawImage>()!.texture!.Name);
        Assert.Equal("DejaVuSans", hud.GetComponent<Text>()!.font!.Name);
    }

    [Theory]
    [InlineData("material: rubber", "Material \"rubber\" cannot be loaded")]
    [InlineData("material: \"#12\"", "not a colour")]
    [InlineData("mesh: { box: [1, 2] }", "expected a list of 3 numbers")]
    [InlineData("mesh: { pyramid: 2 }", "MeshShape has no field \"pyramid\"")]
    public void A_bad_mesh_or_material_refuses_the_scene(string line, string expected)
    {
        using var fx = new ContentFixture();
        // The line becomes a second field of the object, so it needs the two-space indent to stay
        // inside the list item.
        fx.Scene("Yard", $"- name: Thing\n  {line}\n");
        var e = Assert.Throws<ContentException>(() => fx.Loader().Prepare("Yard"));
        Assert.Contains(expected, e.Message, StringComparison.Ordinal);
        // The message must also carry the object's path, so that an author can find the faulty
        // entry in a large scene.
        Assert.Contains("/Thing", e.Message, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("tileMetres: 2.5\n", null)]
    [InlineData("tileMetres: -1\n", "expects a number of metres, 0 or more")]
    [InlineData("tileMetres: wide\n", "expects a number of metres, 0 or more")]
    public void A_material_repeats_its_texture_every_so_many_metres(string field, string? error)
    {
        using var fx = new ContentFixture();
        fx.Write("materials/slab.yaml", "color: \"#FFFFFF\"\ntexture: concrete\n" + field);
        fx.Scene("Yard", "- name: Thing\n  mesh: { box: [1, 1, 1] }\n  material: slab\n");
        // A null error marks the row whose value is valid; it ends here, and the other rows go on
        // to expect a refusal.
        if (error is null)
        {
            var m = fx.Loader().Prepare("Yard").Roots[0].GetComponent<MeshRenderer>()!.material!;
            Assert.Equal(2.5f, m.tileMetres);
            // Renderers work on their own copies of a material, so a field that Clone left out
            // would be lost without any error.
            Assert.Equal(2.5f, m.Clone().tileMetres);
            return;
        }
        var e = Assert.Throws<ContentException>(() => fx.Loader().Prepare("Yard"));
        Assert.Contains(error, e.Message, StringComparison.Ordinal);
        Assert.Contains("tileMetres", e.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void A_material_file_with_an_unknown_field_names_it()
    {
        using var fx = new ContentFixture();
        fx.Write("materials/odd.yaml", "color: \"#FFFFFF\"\nshininess: 3\n");
        fx.Scene("Yard", "- name: Thing\n  mesh: { sphere: 1 }\n  material: odd\n");
        // A misspelt field stops the load instead of being passed over.
        var e = Assert.Throws<ContentException>(() => fx.Loader().Prepare("Yard"));
        Assert.Contains("shininess", e.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void The_queue_skips_what_cannot_be_drawn_and_takes_the_deepest_camera()
    {
        using var sim = new World();
        // A shape with no dimensions set makes MeshBuilder.Build throw, so the queue has to leave
        // it out beforehand.
        sim.Add<MeshRenderer>("Empty").mesh = new MeshShape();
        sim.Add<MeshRenderer>("NoMesh");
        sim.Add<MeshRenderer>("Box").mesh = MeshShape.Box(1, 1, 1);
        var hidden = sim.Add<MeshRenderer>("Hidden");
        hidden.mesh = MeshShape.Sphere(1);
        // Hidden switches off the whole object and Off just the renderer; either must be enough to
        // keep it out of the queue.
        hidden.SceneObject.SetActive(false);
        var off = sim.Add<MeshRenderer>("Off");
        off.mesh = MeshShape.Sphere(1);
        off.Enabled = false;
        sim.Add<Groundwork.Platform.Cameras.Camera>("Low").depth = 0;
        var high = sim.Add<Groundwork.Platform.Cameras.Camera>("High");
        high.depth = 2;
        var queue = new RenderQueue();
        queue.Collect(sim.Engine);
        // Of the five renderers just Box has a usable mesh and is active and enabled.
        Assert.Equal("Box", Assert.Single(queue.Renderers).Name);
        // Depth 2 wins over depth 0.
        Assert.Same(high, queue.Camera);
    }
}
