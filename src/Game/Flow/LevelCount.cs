using Groundwork.Platform.Content;

namespace Groundwork.Game.Flow;

/// <summary>
/// How many levels the game has: the length of the gameplay scene's <see cref="LevelManager.Levels"/>,
/// read once when the content is checked at start. Stored and given levels are held to it.
/// </summary>
public sealed class LevelCount
{
    public LevelCount(int value) => Value = value;

    public int Value { get; }

    /// <summary>The running game's count; null when the content has no gameplay scene to count.</summary>
    public static LevelCount? Of(Engine engine) => engine.FindSingle<LevelCount>();

    /// <summary>
    /// Builds the gameplay scene (checking it whole) and counts its level roots; null when the content
    /// has no gameplay scene or the scene no level manager. A bad scene throws the loader's exception.
    /// </summary>
    public static int? Read(ContentLoader loader)
    {
        if (!loader.Exists(Loading.GamePlaySceneName)) return null;
        var scene = loader.Prepare(Loading.GamePlaySceneName);
        foreach (var root in scene.Roots)
        {
            var manager = root.GetComponentInChildren<LevelManager>(includeInactive: true);
            if (manager is not null) return manager.Levels.Length;
        }
        return null;
    }
}
