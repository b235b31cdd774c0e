using System.Collections;
using Groundwork.Platform;
using Groundwork.Platform.Animation;
using Groundwork.Platform.Audio;
using Groundwork.Platform.Scenes;
using Groundwork.Platform.UI;
using Groundwork.Platform.Timing;
using Groundwork.Platform.Tweens;
using Groundwork.Sdk.Core;

namespace Groundwork.Game.Flow;

/// <summary>
/// The gameplay screen: its panels, the level's one outcome (complete or over, whichever comes
/// first), the unlock of the next level, the screen flash, and the screen's ad requests.
/// </summary>
public sealed class GameManager : Component
{
    public const string LevelCompleteLine = "Level Complete Fun";
    public const string GameOverLine = "Game Over Fun";
    public const string FlashClip = "FadInFadOut";
    public const string LoadingSceneName = "LoadingScene";
    public const string MainMenuSceneName = "MainMenu";

    /// <summary>Plays the flash clip "FadInFadOut".</summary>
    public Animation? fadAnimation;
    public SceneObject? pnLevelComplete;
    /// <summary>The in-game panel, hidden while another panel is up.</summary>
    public SceneObject? pnGamePlay;
    public SceneObject? pnGameOver;
    public SceneObject? pnPause;
    /// <summary>The next-level button of the level-complete panel.</summary>
    public SceneObject? nextButton;
    /// <summary>The cover shown while the scene settles and before returning to the menu.</summary>
    public SceneObject? pnPleaseWait;
    /// <summary>The full-screen flash image.</summary>
    public SceneObject? fadScreen;
    public LevelManager? levelManager;
    public bool isCompleted;
    public bool isOver;
    /// <summary>An invisible object whose scale tween times the please-wait cover.</summary>
    public SceneObject? emptyObject;
    /// <summary>The click of the screen's buttons.</summary>
    public AudioClip? btnClickClip;
    /// <summary>Made on the screen's own object when it starts; plays the click.</summary>
    public AudioSource? srcBtnClick;
    /// <summary>Times the level and fills the level-complete panel's time, best time and stars.</summary>
    public LevelResults? results;

    protected override void Awake()
    {
        // The player's stored sound switch holds in the level too, before the briefing's first slide.
        AudioListener.pause = Preferences.Instance.Sound == 0;
        pnPleaseWait?.SetActive(true);
        if (emptyObject is not null)
            emptyObject.Transform.TweenScale(1f, 4f).SetRealTime().OnComplete(() => pnPleaseWait?.SetActive(false));
    }

    protected override void Start()
    {
        srcBtnClick ??= SceneObject.AddComponent<AudioSource>();
        levelManager ??= Engine.FindObjectOfType<LevelManager>();
        KovraSdk.Instance?.ShowSequence(1);
        KovraSdk.Instance?.HideNative();
    }

    /// <summary>The pause belongs to this screen: leaving it (a scene load) lets the next one run.</summary>
    protected override void OnDestroy() => Clock.Paused = false;

    public void LevelComplete()
    {
        if (!Outcome(ref isCompleted, isOver, LevelCompleteLine, SiteSound.Complete)) return;
        results?.Complete(Preferences.Instance.Level);
        StartSequence(ShowLevelComplete());
    }

    /// <summary>
    /// Marks an outcome and logs it the first time it is reported; true only when no other outcome
    /// came first, and then its sound plays.
    /// </summary>
    private bool Outcome(ref bool reached, bool otherReached, string line, SiteSound sound)
    {
        if (reached) return false;
        reached = true;
        Log(line);
        if (otherReached) return false;
        SiteSounds.Play(Engine, sound);
        return true;
    }

    private IEnumerator ShowLevelComplete()
    {
        yield return Wait.Seconds(3f);
        pnGamePlay?.SetActive(false);
        pnLevelComplete?.SetActive(true);
        var prefs = Preferences.Instance;
        results?.Show(prefs.Level);
        if (prefs.Level >= 10) nextButton?.SetActive(false);
        int levels = levelManager?.Levels.Length ?? 0;
        if (prefs.Level == prefs.LevelUnlock && prefs.LevelUnlock < levels) prefs.LevelUnlock = prefs.LevelUnlock + 1;
        KovraSdk.Instance?.ShowSequence(2);
    }

    /// <summary>The game-over panel's line saying why the level ended.</summary>
    public Text? txtGameOverReason;

    /// <summary>Why the level ended, as the game-over panel says it; the first reason given stands.</summary>
    public string overReason = "";

    /// <summary>Ends the level as lost, saying why on the game-over panel.</summary>
    public void GameOver(string reason)
    {
        if (!isOver && overReason.Length == 0) overReason = reason;
        GameOver();
    }

    public void GameOver()
    {
        if (!Outcome(ref isOver, isCompleted, GameOverLine, SiteSound.GameOver)) return;
        StartSequence(ShowGameOver());
    }

    private IEnumerator ShowGameOver()
    {
        yield return Wait.Seconds(2f);
        if (txtGameOverReason is not null) txtGameOverReason.text = overReason;
        pnGameOver?.SetActive(true);
        pnGamePlay?.SetActive(false);
        KovraSdk.Instance?.ShowSequence(2);
    }

    /// <summary>A full-screen flash; each call hides it when its own 4 seconds end.</summary>
    public void BlinkingScreen()
    {
        if (fadScreen is null) return;
        fadScreen.SetActive(true);
        fadAnimation?.Play(FlashClip);
        var screen = fadScreen;
        screen.Transform.TweenScale(2f, 4f).OnComplete(() => screen.SetActive(false));
    }

    /// <summary>The button click; a one-shot, so a button that loads a scene is heard through the load.</summary>
    public void PlaySound() => SoundSettings.PlayEffect(srcBtnClick, btnClickClip);

    public void btn_Next()
    {
        PlaySound();
        var prefs = Preferences.Instance;
        if (prefs.Level < (levelManager?.Levels.Length ?? 0)) prefs.Level = prefs.Level + 1;
        Engine.Scenes.LoadScene(LoadingSceneName);
    }

    public void btn_Replay()
    {
        PlaySound();
        Engine.Scenes.LoadScene(LoadingSceneName);
    }

    public void btn_MainMenu()
    {
        PlaySound();
        StartSequence(ToMainMenu());
    }

    private IEnumerator ToMainMenu()
    {
        pnPleaseWait?.SetActive(true);
        // Real time: the way out must not hang while the game is stopped or paused.
        yield return Wait.RealSeconds(0.5f);
        Engine.Scenes.LoadScene(MainMenuSceneName);
    }

    public void btn_pause()
    {
        if (isCompleted) return;
        PlaySound();
        pnGamePlay?.SetActive(false);
        pnPause?.SetActive(true);
        // The site stands still under the pause panel: machines, timers and outcome waits.
        Clock.Paused = true;
        KovraSdk.Instance?.ShowSequence(2);
    }

    public void btn_resume()
    {
        PlaySound();
        Clock.Paused = false;
        Clock.TimeScale = 1f;
        pnGamePlay?.SetActive(true);
        pnPause?.SetActive(false);
    }

    public void btn_moreFun()
    {
        PlaySound();
        KovraSdk.Instance?.OpenMoreFun();
    }

    public void btn_rate_Now()
    {
        PlaySound();
        KovraSdk.Instance?.OpenRateUs();
    }
}
