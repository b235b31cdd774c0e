using Groundwork.Sdk.Core;

namespace Groundwork.Game.Flow;

/// <summary>
/// The loading screen: loads "GamePlay" in the background, fills its bar, plays its frame
/// animation, and lets the level in once the bar is full.
/// </summary>
public sealed class Loading : Component
{
    public const string GamePlaySceneName = "GamePlay";

    /// <summary>The loading bar, fill 0..1.</summary>
    public Image? fillImage;
    /// <summary>Frames shown so far.</summary>
    public int count;
    /// <summary>An object whose scale tween times the frame animation.</summary>
    public SceneObject? tractor;
    public SceneLoad? async;
    /// <summary>The frames of the loading animation, shown one after another.</summary>
    public SceneObject[] frames = Array.Empty<SceneObject>();

    protected override void Start()
    {
        Clock.TimeScale = 1f;
        async = Engine.Scenes.LoadSceneAsync(GamePlaySceneName);
        async.AllowSceneActivation = false;
        _Loading();
        KovraSdk.Instance?.ShowNative();
        ActiveImage();
    }

    /// <summary>The poll step: a full bar once a tenth is loaded, else follow the progress and look again.</summary>
    public void _Loading()
    {
        if (async is null || fillImage is null) return;
        if (async.Progress >= 0.1f)
        {
            fillImage.TweenFill(1f, 4f).OnComplete(() =>
            {
                async.AllowSceneActivation = true;
                KovraSdk.Instance?.HideNative();
            });
        }
        else
        {
            fillImage.TweenFill(async.Progress, 1f).OnComplete(() => CallLater(nameof(_Loading), 0.5f));
        }
    }

    /// <summary>The frame animation: one more frame every 0.5 seconds until the last.</summary>
    public void ActiveImage()
    {
        if (tractor is null) return;
        tractor.Transform.TweenScale(1f, 0.5f).OnComplete(() =>
        {
            if (count < frames.Length)
            {
                frames[count].SetActive(true);
                count += 1;
                ActiveImage();
            }
        });
    }
}
