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
