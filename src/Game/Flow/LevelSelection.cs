using Groundwork.Platform.Device;

namespace Groundwork.Game.Flow;

/// <summary>The level buttons: unlocked up to the stored progress, the furthest one pulsing.</summary>
public sealed class LevelSelection : Component
{
    public const string LoadingSceneName = "LoadingScene";
    public const string UnlockLine = "Unlock level is : ";
    public const string LevelLine = "Level No: ";

    public SceneObject? mainMenu;
    public SceneObject? levelSelection;
    /// <summary>One button per level; element n − 1 is level n.</summary>
    public Button[] levels = Array.Empty<Button>();
    /// <summary>One per button: child 0 the unlocked look, child 1 the locked look.</summary>
    public SceneObject[] textures = Array.Empty<SceneObject>();
    /// <summary>One per button: the card's best time, empty while the level has none.</summary>
    public Text[] bestTimes = Array.Empty<Text>();

    private int _pulsing = -1;

    protected override void Start()
    {
        Clock.TimeScale = 1f;
        int unlock = Preferences.Instance.LevelUnlock;
        Log(UnlockLine + unlock);
        for (int i = 0; i < levels.Length; i++)
        {
            bool locked = i > unlock - 1;
            levels[i].interactable = !locked;
            var look = textures[i].Transform;
            look.GetChild(0).SceneObject.SetActive(!locked);
            look.GetChild(1).SceneObject.SetActive(locked);
            if (i < bestTimes.Length) bestTimes[i].text = BestLine(i + 1, locked);
        }
        if (unlock <= 9)
        {
            _pulsing = unlock - 1;
            Pulse();
        }
    }

    // A locked card shows its padlock and "LOCKED" where the time would be.
    private static string BestLine(int level, bool locked)
    {
        int ms = Preferences.Instance.BestTime(level);
        return ms > 0 && !locked ? "Best " + LevelResults.Format(ms / 1000f) : "";
    }

    private void Pulse()
    {
        // The button is looked up afresh at each step.
        if (_pulsing < 0 || _pulsing >= levels.Length) return;
        var button = levels[_pulsing];
        if (button.IsDestroyed) return;
        button.Transform.TweenScale(0.9f, 0.2f).OnComplete(() =>
        {
            if (_pulsing >= levels.Length || levels[_pulsing].IsDestroyed) return;
            levels[_pulsing].Transform.TweenScale(1f, 0.2f).OnComplete(Pulse);
        });
    }

    public void PlaySound() => Engine.FindObjectOfType<MainMenuUI>()?.PlaySound();

    public void btn_back()
    {
        PlaySound();
        mainMenu?.SetActive(true);
        levelSelection?.SetActive(false);
    }

    public void btnLevelNo(int levelNo)
    {
        PlaySound();
        Preferences.Instance.Level = levelNo;
        Engine.Scenes.LoadScene(LoadingSceneName);
        Log(LevelLine + levelNo);
    }

    public void PlayLevel()
    {
        PlaySound();
        Device.Of(Engine).StartActivityIndicator();
    }

    /// <summary>Starts the device's activity indicator in its large style (called by the splash).</summary>
    public static void startDialog(Engine engine)
    {
        // The desktop has one spinner style; the large one is what the splash asks for.
        Device.Of(engine).StartActivityIndicator();
    }
}
