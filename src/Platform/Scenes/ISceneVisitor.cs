namespace Groundwork.Platform.Scenes;

/// <summary>Is shown the active objects of the loaded scenes, one at a time, by <see cref="SceneManager.Walk{TV}"/>.</summary>
public interface ISceneVisitor
{
    /// <summary>Sees one object; true ends the walk.</summary>
    bool Visit(SceneObject obj);
}
