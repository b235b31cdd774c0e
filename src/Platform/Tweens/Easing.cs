/*
 * Maps progress t from 0..1 to eased progress; OutQuad takes the default arm, so 0.5 gives 0.75.
 */
namespace Groundwork.Platform.Tweens;

public static class Easing
{
    public static float Apply(Ease ease, float t) => ease switch
    {
        Ease.Linear => t,
        Ease.InQuad => t * t,
        Ease.InOutQuad => t < 0.5f ? 2f * t * t : 1f - 2f * (1f - t) * (1f - t),
        _ => t * (2f - t),
    };
}
