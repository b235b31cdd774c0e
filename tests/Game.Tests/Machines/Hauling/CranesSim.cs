namespace Groundwork.Game.Tests.Machines.Hauling;

/// <summary>The one fixture at a chosen level with a gameplay screen the cranes report to.</summary>
public sealed class CranesSim : World
{
    public CranesSim(int level = 1) : base(withDataDir: true)
    {
        Preferences.Instance.Level = level;
        Screen = this.AddScreen();
        Flash = Screen.fadScreen!;
    }

    public GameManager Screen { get; }
    /// <summary>The gameplay screen's flash cover: shown while the screen blinks.</summary>
    public SceneObject Flash { get; }
}
