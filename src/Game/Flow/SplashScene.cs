namespace Groundwork.Game.Flow;

/// <summary>The first scene: shows the title for 3 seconds, then the main menu.</summary>
public sealed class SplashScene : Component
{
    public const string MainMenuSceneName = "MainMenu";

    /// <summary>Seconds the splash stays up.</summary>
    public const float Seconds = 3f;

    protected override void Start()
    {
        LevelSelection.startDialog(Engine);
        StartSequence(ToMenu());
    }

    private IEnumerator ToMenu()
    {
        yield return Wait.Seconds(Seconds);
        Engine.Scenes.LoadScene(MainMenuSceneName);
    }
}
