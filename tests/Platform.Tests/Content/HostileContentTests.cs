using Groundwork.Platform.Input;

namespace Groundwork.Platform.Tests.Content;

/// <summary>Files made to take the loader down: each is refused like any broken file, with file and line.</summary>
public class HostileContentTests
{
    /// <summary>Roots of eight values each (the list itself is one more): the value past the bound is on the last line.</summary>
    private const int RootsPastTheBound = ContentLoader.MaxFileNodes / 8;

    private static string Roots(int count) => string.Concat(Enumerable.Repeat("- { name: Stone, position: [1, 2, 3] }\n", count));

    public static TheoryData<string, string, string, int, string> Refusals => new()
    {
        // why, scene, file, line, problem
        { "aliases that expand to a billion objects", HostileYaml.AliasBomb(),
            "content/scenes/Bad.yaml", 15, "aliases (*c0) are not part of the format" },
        { "10 000 nested children", HostileYaml.Nested(10_000),
            "content/scenes/Bad.yaml", 1, "lists and mappings nest deeper than 100" },
        { "an unclosed { before an object path", "- name: A\n  components:\n    - Rig: { speed: 2\n- name: /B\n",
            "content/scenes/Bad.yaml", 4, "malformed YAML: the reader cannot go on from here; the { on line 3 is still open" },
        { "a key of no value under a key of no value", ":\n :\n",
            "content/scenes/Bad.yaml", 3, "malformed YAML" },
        { "text after an empty document", "...\nB\n",
            "content/scenes/Bad.yaml", 3, "malformed YAML" },
        { "a file past the size bound", "# " + new string('x', ContentLoader.MaxFileBytes) + "\n- name: A\n",
            "content/scenes/Bad.yaml", 1, "the file is larger than 2 MB" },
        { "a small file of too many values", Roots(RootsPastTheBound),
            "content/scenes/Bad.yaml", RootsPastTheBound, "the file holds more than 100000 values" },
        { "objects nested through a chain of templates", "- name: Site\n  children:\n    - use: chain/0\n",
            "content/templates/chain/6.yaml", 1, "objects nest deeper than 64, counted through the templates they use" },
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public void Hostile_files_are_refused_naming_file_and_line(string why, string yaml, string file, int line, string problem)
    {
        using var fx = new ContentFixture();
        // Ten templates, each ten objects deep and using the next: none too deep alone, a hundred together.
        for (int i = 0; i < 10; i++)
        {
            var innermost = i < 9 ? $"{{ use: chain/{i + 1} }}" : "{ name: end }";
            fx.Template($"chain/{i}", $"{{ name: T{i}, children: [" + string.Concat(Enumerable.Repeat("{ name: n, children: [", 9)) + innermost + string.Concat(Enumerable.Repeat("] }", 9)) + "] }\n");
        }
        fx.Scene("Bad", yaml);
        var ex = Assert.Throws<ContentException>(() => fx.Loader().Prepare("Bad"));
        Assert.True(ex.File == file && ex.Line == line, $"{why}: {ex.Message}");
        Assert.True(ex.Problem.Contains(problem, StringComparison.Ordinal), $"{why}: {ex.Message}");
    }

    [Theory]
    [InlineData("a link to /dev/zero")]
    [InlineData("a FIFO")]
    public void Only_a_regular_file_is_read(string kind)
    {
        if (!OperatingSystem.IsLinux()) return;
        using var fx = new ContentFixture();
        var path = Path.Combine(fx.Root, "scenes", "Endless.yaml");
        if (kind == "a FIFO")
        {
            using var mk = System.Diagnostics.Process.Start("mkfifo", path);
            mk.WaitForExit();
        }
        else File.CreateSymbolicLink(path, "/dev/zero");
        var ex = Assert.Throws<ContentException>(() => fx.Loader().Prepare("Endless"));
        Assert.Equal("content/scenes/Endless.yaml:1: the file cannot be read: it is not a regular file", ex.Message);
    }

    [Fact]
    public void The_bindings_and_materials_are_read_as_warily_as_scenes()
    {
        // An unclosed { before a line the YAML reader trips on, and an alias, in the other content files.
        var e = Assert.Throws<FormatException>(() => InputBindings.Parse("axes:\n  Vertical: { label: Drive, positive: [W]\n/x\n"));
        Assert.True(e.Message.StartsWith("input.yaml:3: malformed YAML: the reader cannot go on from here; the { on line 2 is still open", StringComparison.Ordinal), e.Message);
        e = Assert.Throws<FormatException>(() => InputBindings.Parse("axes: &a { }\nmore: *a\n"));
        Assert.StartsWith("input.yaml:2: aliases (*a) are not part of the format", e.Message);

        using var fx = new ContentFixture();
        fx.Write("materials/steel.yaml", "color: { r: 1\n/x\n");
        fx.Scene("Yard", "- name: Tank\n  mesh: { box: [1, 1, 1] }\n  material: steel\n");
        var ex = Assert.Throws<ContentException>(() => fx.Loader().Prepare("Yard"));
        Assert.Contains("Material \"steel\" cannot be loaded: content/materials/steel.yaml:2: malformed YAML: the reader cannot go on from here; the { on line 1 is still open", ex.Message);
    }

    private const string Sample = """
        - name: Site
          position: [0, 0, 0]
          children:
            - name: Gate
              tag: Vehicle
              components:
                - Rig: { speed: 2, target: /Site/Post, names: [a, b] }
            - { name: Post, position: [1, 0, 2], children: [{ name: Cap }] }
            - name: "Wall"
              components:
                - Marker: { radius: 1.5 }
        """;

    [Fact]
    public void Any_cut_or_stray_character_in_a_scene_is_refused_with_file_and_line()
    {
        using var fx = new ContentFixture();
        var loader = fx.Loader();
        string[] stray = { "{", "}", "[", "]", ":", ",", "- ", "\n", " ", "&a ", "*a", "? ", "'", "\"", "|", ">", "#", "\t", "...\n", "---\n", "/" };
        var random = new Random(7);
        for (int i = 0; i < 3000; i++)
        {
            var text = Sample.Replace("\r\n", "\n");
            for (int edit = random.Next(1, 4); edit > 0; edit--)
            {
                int at = random.Next(text.Length + 1);
                text = random.Next(3) switch
                {
                    0 => text[..at],
                    1 => text.Insert(at, stray[random.Next(stray.Length)]),
                    _ => at < text.Length ? text.Remove(at, 1) : text,
                };
            }
            try
            {
                loader.PrepareText("Mutant", text, "content/scenes/Mutant.yaml");
            }
            catch (ContentException e)
            {
                Assert.True(e.Line >= 1, e.Message);
            }
            catch (SceneLoadException)
            {
            }
            catch (Exception e)
            {
                Assert.Fail($"{e.GetType().Name} escaped the loader for:\n{text}\n{e}");
            }
        }
    }
}
