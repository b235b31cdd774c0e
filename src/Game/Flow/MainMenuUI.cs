using Groundwork.Platform.Audio;
using Groundwork.Platform.Device;
using Groundwork.Sdk.Core;

namespace Groundwork.Game.Flow;

/// <summary>The main menu: play, exit with its confirmation, sound on and off, and the link buttons.</summary>
public sealed class MainMenuUI : Component
{
    /// <summary>The button click sound.</summary>
    public AudioClip? BtnClickClip;
    public SceneObject? levelSelection;
    public SceneObject? mainMenu;
    public SceneObject? exitPanel;
    /// <summary>The play button, pulsed by <see cref="AnimateButton"/>.</summary>
    public SceneObject? btnPlay;
    /// <summary>Made on the menu's own object when the menu starts.</summary>
    public AudioSource? srcBtnClick;
    /// <summary>Shown while sound is on.</summary>
    public SceneObject? btnSoundOff;
    /// <summary>Shown while sound is off.</summary>
    public SceneObject? btnSoundOn;
    /// <summary>The maker's social-network page.</summary>
    public string socialPageUrl = "https://www.facebook.com/groundwork.construction";

    protected override void Start()
    {
        srcBtnClick = SceneObject.AddComponent<AudioSource>();
        Clock.TimeScale = 1f;
        // The stored sound switch holds from one run to the next.
        ApplySound(Preferences.Instance.Sound != 0);
    }

    public void PlaySound()
    {
        if (srcBtnClick is null) return;
        srcBtnClick.clip = BtnClickClip;
        // A one-shot: the click of a button that loads a scene sounds on through the load.
        SoundSettings.PlayEffect(srcBtnClick, BtnClickClip);
    }

    public void btn_Play()
    {
        PlaySound();
        mainMenu?.SetActive(false);
        levelSelection?.SetActive(true);
    }

    public void btn_help() => PlaySound();
    public void btn_help_Back() => PlaySound();
    public void btn_rate_Later() => PlaySound();

    public void btn_More_Fun()
    {
        PlaySound();
        KovraSdk.Instance?.OpenMoreFun();
    }

    public void btn_rate_Now()
    {
        PlaySound();
        KovraSdk.Instance?.OpenRateUs();
    }

    public void btn_Exit()
    {
        PlaySound();
        ShowExitPanel(true);
    }

    public void btn_Exit_Yes()
    {
        PlaySound();
        Device.Of(Engine).Quit();
    }

    public void btn_Exit_No()
    {
        PlaySound();
        ShowExitPanel(false);
    }

    /// <summary>The exit confirmation stands in place of the menu.</summary>
    private void ShowExitPanel(bool shown)
    {
        exitPanel?.SetActive(shown);
        mainMenu?.SetActive(!shown);
    }

    public void FaceBook()
    {
        PlaySound();
        Device.Of(Engine).OpenURL(socialPageUrl);
    }

    public void SoundOff()
    {
        // The press is heard; everything after it is not.
        PlaySound();
        ApplySound(false);
        Preferences.Instance.Sound = 0;
    }

    public void SoundOn()
    {
        ApplySound(true);
        PlaySound();
        Preferences.Instance.Sound = 1;
    }

    /// <summary>Shows the sound button of the stored switch (after the settings screen changed it).</summary>
    public void ShowSound() => ApplySound(Preferences.Instance.Sound != 0);

    private void ApplySound(bool on)
    {
        AudioListener.pause = !on;
        btnSoundOn?.SetActive(!on);
        btnSoundOff?.SetActive(on);
    }

    /// <summary>Starts the endless pulse of the play button.</summary>
    public void AnimateButton()
    {
        if (btnPlay is null || btnPlay.IsDestroyed) return;
        var t = btnPlay.Transform;
        t.TweenScale(0.9f, 0.2f).OnComplete(() => t.TweenScale(1f, 0.2f).OnComplete(AnimateButton));
    }
}
