namespace Groundwork.Platform.Scenes;

/// <summary>A scene read and built but not yet running.</summary>
public sealed class PreparedScene
{
    public PreparedScene(string name, IReadOnlyList<SceneObject> roots, string? sourcePath = null)
    {
        Name = name;
        Roots = roots;
        SourcePath = sourcePath;
    }

    public string Name { get; }
    public IReadOnlyList<SceneObject> Roots { get; }
    public string? SourcePath { get; }
}
