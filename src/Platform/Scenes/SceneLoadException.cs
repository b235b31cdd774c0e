/*
 * Carries why a scene was refused; SceneManager.LoadScene turns it into LoadFailed.
 */
namespace Groundwork.Platform.Scenes;

public class SceneLoadException : Exception
{
    public SceneLoadException(string message) : base(message) { }
    public SceneLoadException(string message, Exception inner) : base(message, inner) { }
}
