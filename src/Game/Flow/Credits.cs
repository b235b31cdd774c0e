using Groundwork.Platform.Animation;

namespace Groundwork.Game.Flow;

/// <summary>
/// The closing credits after the last level: a flash at 0.5 s, the names scrolling from 3 s to
/// 13 s, a second flash, the final screen at 15 s. Its children, in order: the scrolling panel
/// (child 0 the moving text), the flash cover, the final screen.
/// </summary>
public sealed class Credits : Component
{
    public const string FlashClip = "FadInOutScreen";

    public string developer = "";
    public string graphicArtist = "";
    public string QAEngineer = "";
    public string CTO = "";
    public Text? develperName;
    public Text? CGArtistName;
    public Text? QAEngineerName;
    public Text? CTOName;
    public SceneObject? credits;
    public SceneObject? animateText;
    public SceneObject? fadInFadOutScreen;
    public SceneObject? finalScreen;

    protected override void Start()
    {
        if (develperName is not null) develperName.text = developer;
        if (CGArtistName is not null) CGArtistName.text = graphicArtist;
        if (QAEngineerName is not null) QAEngineerName.text = QAEngineer;
        if (CTOName is not null) CTOName.text = CTO;
        credits = Transform.GetChild(0).SceneObject;
        animateText = credits.Transform.GetChild(0).SceneObject;
        fadInFadOutScreen = Transform.GetChild(1).SceneObject;
        finalScreen = Transform.GetChild(2).SceneObject;
        CallLater(nameof(BlinkingScreen), 0.5f);
        CallLater(nameof(AnimateTextPart), 3f);
    }

    public void BlinkingScreen()
    {
        if (fadInFadOutScreen is null) return;
        var screen = fadInFadOutScreen;
        screen.SetActive(true);
        screen.GetComponent<Animation>()?.Play(FlashClip);
        screen.Transform.TweenScale(2f, 5f).OnComplete(() => screen.SetActive(false));
    }

    public void AnimateTextPart()
    {
        if (credits is null || animateText is null) return;
        credits.SetActive(true);
        animateText.Transform.TweenLocalPositionY(972f, 10f).SetLinear().OnComplete(() =>
        {
            BlinkingScreen();
            CallLater(nameof(ShowFinalScreen), 2f);
        });
    }

    public void ShowFinalScreen()
    {
        credits?.SetActive(false);
        animateText?.SetActive(false);
        finalScreen?.SetActive(true);
    }
}
