namespace Groundwork.Platform.Scenes;

/// <summary>Is shown each active object of the loaded scenes by <see cref="SceneManager.VisitActive"/>.</summary>
public interface IActiveObjectVisitor
{
    void Visit(SceneObject obj);
}
