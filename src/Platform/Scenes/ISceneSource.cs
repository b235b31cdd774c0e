namespace Groundwork.Platform.Scenes;

/// <summary>Where scenes come from: the content folder, or scenes built in code by a test.</summary>
public interface ISceneSource
{
    bool Exists(string sceneName);

    /// <summary>
    /// Reads and checks a scene and builds its objects detached, ready to attach. Runs on a worker
    /// thread for background loads, so it must not touch the running engine. Reports progress 0..1.
    /// Throws <see cref="SceneLoadException"/> for a scene that is missing or refused.
    /// </summary>
    PreparedScene Prepare(string sceneName, Action<float>? progress = null);
}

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

public class SceneLoadException : Exception
{
    public SceneLoadException(string message) : base(message) { }
    public SceneLoadException(string message, Exception inner) : base(message, inner) { }
}
