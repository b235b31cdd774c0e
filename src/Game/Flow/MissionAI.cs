using Groundwork.Platform.Audio;

namespace Groundwork.Game.Flow;

/// <summary>The level's briefing panel: slides in with the story or a new instruction, out on dismiss.</summary>
public sealed class MissionAI : Component
{
    /// <summary>Local Y of the sliding part when the panel is on screen.</summary>
    public const float ShownY = 324f;

    /// <summary>Local Y of the sliding part when the panel is off screen.</summary>
    public const float HiddenY = 1601f;

    public const float SlideSeconds = 0.5f;

    public AudioClip? buttonSound;
    public AudioSource? audioSource;
    public SceneObject? player;
    public SceneObject? driver;
    public SceneObject? secondPlayer;
    public Transform? playerPosition;
    /// <summary>The briefing text; machines replace it before showing a new instruction.</summary>
    public Text? txtStory;
    /// <summary>The level's opening story.</summary>
    public string levelStory = "";
    public SceneObject? missionPanel;
    /// <summary>The moving part of the panel; its local Y is tweened.</summary>
    public SceneObject? panelChild;
    public SceneObject? driveControls;

    private Tween? _hide;

    protected override void Start()
    {
        player?.SetActive(true);
        driver?.SetActive(true);
        if (player is not null && playerPosition is not null)
        {
            player.Transform.Position = playerPosition.Position;
            player.Transform.Rotation = playerPosition.Rotation;
        }
        ShowBriefening();
        if (txtStory is not null) txtStory.text = levelStory;
        secondPlayer?.SetActive(true);
        driveControls?.SetActive(true);
    }

    public void ShowBriefening()
    {
        PlayClick();
        // A new instruction stays up even if the last dismiss is still sliding out.
        _hide?.Cancel();
        _hide = null;
        missionPanel?.SetActive(true);
        panelChild?.Transform.TweenLocalPositionY(ShownY, SlideSeconds);
    }

    /// <summary>Whether the panel is sliding out.</summary>
    public bool IsClosing => _hide is not null;

    public void HideBriefening()
    {
        PlayClick();
        Clock.TimeScale = 1f;
        SlideOut();
    }

    /// <summary>Puts the panel away for the objective banner: no click, and the game speed stays as the player set it.</summary>
    public void Collapse()
    {
        if (_hide is null && missionPanel is { ActiveSelf: true }) SlideOut();
    }

    private void SlideOut()
    {
        if (panelChild is null) return;
        var hide = panelChild.Transform.TweenLocalPositionY(HiddenY, SlideSeconds);
        _hide = hide;
        hide.OnComplete(() =>
        {
            if (_hide == hide) _hide = null;
            missionPanel?.SetActive(false);
        });
    }

    private void PlayClick()
    {
        SoundSettings.PlayEffect(audioSource, buttonSound);
    }
}
