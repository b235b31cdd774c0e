using System.Collections.Concurrent;
using System.Reflection;
using Groundwork.Platform.Scenes;
using YamlDotNet.RepresentationModel;

namespace Groundwork.Platform.Content;

/// <summary>
/// Reads scenes (content/scenes/NAME.yaml, a list of root objects) and templates
/// (content/templates/PATH.yaml or content/levels/PATH.yaml, one object each). Each file is
/// parsed once and kept; a scene is checked whole before it runs, and a bad one is refused with a
/// <see cref="ContentException"/> naming file, line, object path and field.
/// </summary>
public sealed class ContentLoader : ISceneSource
{
    internal sealed record ParsedFile(string Display, YamlNode Root);

    private readonly ConcurrentDictionary<string, Lazy<ParsedFile>> _files = new(StringComparer.Ordinal);
    private readonly ConcurrentDictionary<string, Template> _templates = new(StringComparer.Ordinal);

    /// <summary>
    /// The most objects one scene (or one template copy) may build, counted with its templates and
    /// repeats expanded and checked before any object is built.
    /// </summary>
    public const int MaxSceneObjects = 20_000;

    /// <summary>The largest content file the loader reads, in bytes; a larger one is refused unread.</summary>
    public const int MaxFileBytes = 2 * 1024 * 1024;

    /// <summary>The most values (texts, lists and mappings) one file may hold.</summary>
    public const int MaxFileNodes = 100_000;

    /// <summary>How deep lists and mappings may nest in one file.</summary>
    public const int MaxNestingDepth = 100;

    /// <summary>How deep objects may nest in one scene or template copy, counted through the templates they use.</summary>
    public const int MaxObjectDepth = 64;

    private readonly HashSet<string> _tags = new(StringComparer.Ordinal) { SceneObject.Untagged };

    /// <param name="componentAssemblies">The assemblies whose component classes the files may name.</param>
    /// <param name="tags">The tags the files may give (the game's vocabulary); "Untagged" is always known.</param>
    public ContentLoader(string contentDir, IEnumerable<Assembly> componentAssemblies, IEnumerable<string> tags)
    {
        ContentDir = Path.GetFullPath(contentDir);
        Types = new ComponentTypes(componentAssemblies);
        if (tags is not null) _tags.UnionWith(tags);
    }

    public string ContentDir { get; }
    public ComponentTypes Types { get; }

    /// <summary>The engine whose scene runtime copies of templates resolve absolute paths against.</summary>
    public Engine? Engine { get; set; }

    /// <summary>The tags files may give, in no order.</summary>
    public IReadOnlyCollection<string> Tags => _tags;

    public bool IsKnownTag(string tag) => _tags.Contains(tag);

    internal ContentException UnknownTag(string tag, string file, long line, string path, string field) =>
        new(file, line, path, field, $"unknown tag \"{tag}\" (known: {string.Join(", ", _tags.Order(StringComparer.Ordinal))})");

    public string ScenePath(string sceneName) => Path.Combine(ContentDir, "scenes", sceneName + ".yaml");

    public bool Exists(string sceneName) => IsPlainName(sceneName) && File.Exists(ScenePath(sceneName));

    public PreparedScene Prepare(string sceneName, Action<float>? progress = null)
    {
        if (!IsPlainName(sceneName)) throw new SceneLoadException($"\"{sceneName}\" is not a scene name");
        var path = ScenePath(sceneName);
        if (!File.Exists(path)) throw new SceneLoadException($"no scene \"{sceneName}\" ({Display(path)} does not exist)");
        var file = Parse(path);
        if (file.Root is not YamlSequenceNode seq)
            throw new ContentException(file.Display, file.Root.Start.Line, null, null, "a scene file is a list of root objects");
        var build = new SceneBuild(this, runtimeEngine: null);
        var roots = build.BuildScene(seq, file.Display, progress);
        progress?.Invoke(1f);
        return new PreparedScene(sceneName, roots, path);
    }

    /// <summary>Parses a scene given as text (tests and tools); <paramref name="display"/> names it in errors.</summary>
    public PreparedScene PrepareText(string sceneName, string yaml, string display = "scene.yaml")
    {
        var file = ParseText(yaml, display);
        if (file.Root is not YamlSequenceNode seq)
            throw new ContentException(display, file.Root.Start.Line, null, null, "a scene file is a list of root objects");
        var roots = new SceneBuild(this, runtimeEngine: null).BuildScene(seq, display, null);
        return new PreparedScene(sceneName, roots);
    }

    /// <summary>The template at a content path such as "machines/dump-truck"; parsed and checked at once.</summary>
    public Template GetTemplate(string path)
    {
        var full = TemplateFile(path) ?? throw new FileNotFoundException($"no template \"{path}\"");
        Parse(full);
        return _templates.GetOrAdd(path, p => new Template(p, () => BuildRuntimeTemplate(p)));
    }

    private SceneObject BuildRuntimeTemplate(string path)
    {
        var build = new SceneBuild(this, Engine ?? Platform.Engine.CurrentOrNull);
        return build.BuildTemplateRoot(path);
    }

    internal string? TemplateFile(string path)
    {
        if (!IsSafeRelative(path)) return null;
        foreach (var folder in new[] { "templates", "levels" })
        {
            var full = Path.Combine(ContentDir, folder, path + ".yaml");
            if (File.Exists(full)) return full;
        }
        return null;
    }

    /// <summary>The template a use: names, refused when unknown or when it would use itself.</summary>
    internal (string Path, ParsedFile File, YamlMappingNode Root) ResolveUse(YamlNode use, string file, string parentPath, Stack<string> templateStack)
    {
        var tplPath = YamlRead.Scalar(use, file, parentPath, "use");
        var full = TemplateFile(tplPath)
            ?? throw new ContentException(file, use.Start.Line, parentPath, "use", $"unknown template \"{tplPath}\"");
        if (templateStack.Contains(tplPath))
            throw new ContentException(file, use.Start.Line, parentPath, "use", $"template \"{tplPath}\" uses itself");
        var tpl = Parse(full);
        if (tpl.Root is not YamlMappingNode tplMap)
            throw new ContentException(tpl.Display, tpl.Root.Start.Line, null, null, "a template file is one object (a mapping)");
        return (tplPath, tpl, tplMap);
    }

    internal ParsedFile Parse(string fullPath) =>
        _files.GetOrAdd(fullPath, p => new Lazy<ParsedFile>(() => ParseText(YamlFile.ReadText(p, Display(p)), Display(p)), LazyThreadSafetyMode.ExecutionAndPublication)).Value;

    internal static ParsedFile ParseText(string text, string display) => new(display, YamlFile.Parse(text, display));

    internal string Display(string fullPath)
    {
        var parent = Path.GetDirectoryName(ContentDir) ?? ContentDir;
        var rel = Path.GetRelativePath(parent, fullPath);
        return rel.StartsWith("..", StringComparison.Ordinal) ? fullPath : rel.Replace('\\', '/');
    }

    private static bool IsPlainName(string name) =>
        name.Length > 0 && name.IndexOfAny(new[] { '/', '\\', '\0' }) < 0 && name != "." && name != "..";

    /// <summary>A template path stays inside the content folder: no "..", no rooted paths.</summary>
    private static bool IsSafeRelative(string path)
    {
        if (path.Length == 0 || Path.IsPathRooted(path) || path.Contains('\\') || path.Contains('\0')) return false;
        foreach (var part in path.Split('/'))
            if (part.Length == 0 || part == "." || part == "..") return false;
        return true;
    }
}
