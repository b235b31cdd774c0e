namespace Groundwork.Platform.Scenes;

/// <summary>
/// A prepared scene object that is not itself in the scene. Each copy is built afresh, detached,
/// and then placed by <see cref="Engine.Instantiate(Template, System.Numerics.Vector3)"/>.
/// </summary>
public sealed class Template
{
    private readonly Func<SceneObject> _build;

    public Template(string name, Func<SceneObject> build)
    {
        Name = name;
        _build = build;
    }

    /// <summary>The template's path in content ("machines/dump-truck") or a name given in code.</summary>
    public string Name { get; }

    /// <summary>Builds a detached copy (no engine, no lifecycle yet).</summary>
    public SceneObject Build()
    {
        var obj = _build();
        obj.SourceTemplate = this;
        return obj;
    }

    public override string ToString() => Name;
}
