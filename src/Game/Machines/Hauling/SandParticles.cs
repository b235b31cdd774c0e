using System.Globalization;

namespace Groundwork.Game.Machines.Hauling;

/// <summary>
/// Sits on the mixer's sand stream: when its particles hit the fill named "UpComing", the fill
/// rises, in a different way on each level that uses it. In level 13 the filled form ends the
/// mixer's part and starts its switch to the crane, which runs here because the mixer hides itself.
/// </summary>
public sealed class SandParticles : Component, IParticleCollisionHandler
{
    /// <summary>Logged as a level-1 rise begins, with the fill's target world Y.</summary>
    public const string RiseLine = "Sand fill rises to {0}";
    /// <summary>The fill's name once level 9 has counted its one hit.</summary>
    public const string DoneName = "Done";

    public const float Level1RiseSeconds = 2f;
    /// <summary>Seconds after a level-1 rise before the next may start.</summary>
    public const float RearmSeconds = 10f;
    public const float Level6Top = -0.299f;
    public const float Level6Seconds = 2f;
    public const float Level9Top = 13.17f;
    public const float Level9Seconds = 1.5f;
    public const float Level13Top = 23.58f;
    public const float Level13Seconds = 3f;

    /// <summary>Rise per step in level 1, world units.</summary>
    public float upComingValue = 0.4f;
    /// <summary>Armed: a level-1 rise or the level-13 switch may start.</summary>
    public bool callOnce = true;

    public void OnParticleCollision(SceneObject other)
    {
        if (other.Name != Vocabulary.UpComing || !callOnce) return;
        var fill = other.Transform;
        switch (Site.Level)
        {
            case 1:
            {
                callOnce = false;
                float to = fill.Position.Y + upComingValue;
                Log(string.Format(CultureInfo.InvariantCulture, RiseLine, to.ToString("0.00", CultureInfo.InvariantCulture)));
                fill.TweenPositionY(to, Level1RiseSeconds).OnComplete(() => StartSequence(WaitToDoAgain()));
                break;
            }
            case 6:
                other.Layer = 0;
                if (fill.LocalPosition.Y <= Level6Top) fill.TweenLocalPositionY(Level6Top, Level6Seconds).SetLinear();
                break;
            case 9:
                other.Name = DoneName;
                if (fill.LocalPosition.Y <= Level9Top) fill.TweenLocalPositionY(Level9Top, Level9Seconds).SetLinear();
                break;
            case 13:
                if (fill.LocalPosition.Y < Level13Top)
                    fill.TweenLocalPositionY(Level13Top, Level13Seconds).SetLinear().OnComplete(Filled);
                break;
        }
    }

    private void Filled()
    {
        if (!callOnce) return;
        callOnce = false;
        Site.BlinkingScreen(Engine);
        var mixer = Engine.FindObjectOfType<Mixture>();
        if (mixer is not null) StartSequence(mixer.SwitchToCrane());
    }

    public IEnumerator WaitToDoAgain()
    {
        yield return Wait.Seconds(RearmSeconds);
        callOnce = true;
    }
}
