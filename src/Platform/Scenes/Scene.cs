namespace Groundwork.Platform.Scenes;

/// <summary>A loaded scene: its name and its ordered root objects.</summary>
public sealed class Scene
{
    private readonly List<SceneObject> _roots = new();

    public Scene(string name) => Name = name;

    public string Name { get; }

    /// <summary>The file it was loaded from, if any.</summary>
    public string? SourcePath { get; init; }

    public IReadOnlyList<SceneObject> Roots => _roots;

    internal void AddRoot(SceneObject obj) => _roots.Add(obj);
    internal void RemoveRoot(SceneObject obj) => _roots.Remove(obj);
    internal int RootIndexOf(SceneObject obj) => _roots.IndexOf(obj);

    /// <summary>The root object of that name, or, with a path "A/B", the object below it.</summary>
    public SceneObject? Find(string path)
    {
        var trimmed = path.TrimStart('/');
        int slash = trimmed.IndexOf('/');
        var rootName = slash < 0 ? trimmed : trimmed[..slash];
        foreach (var r in _roots)
        {
            if (r.Name != rootName) continue;
            if (slash < 0) return r;
            var t = r.Transform.Find(trimmed[(slash + 1)..]);
            if (t is not null) return t.SceneObject;
        }
        return null;
    }

    public override string ToString() => Name;
}
