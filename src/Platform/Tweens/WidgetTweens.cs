namespace Groundwork.Platform.Tweens;

/// <summary>Tweens of an image's fill amount and of a colour's alpha.</summary>
public static class WidgetTweens
{
    public static Tween TweenFill(this Image image, float to, float duration)
    {
        var engine = image.Engine;
        return engine.Tweens.Value(image.SceneObject, image.FillAmount, to, duration, v => image.FillAmount = v);
    }

    public static Tween TweenAlpha(this IHasColor target, SceneObject owner, float to, float duration)
    {
        var engine = owner.Engine ?? throw new InvalidOperationException($"\"{owner.Name}\" is not in a running scene");
        return engine.Tweens.Value(owner, target.Color.A, to, duration, v => target.Color = target.Color.WithAlpha(v));
    }

    public static Tween TweenAlpha<T>(this T target, float to, float duration) where T : Component, IHasColor =>
        TweenAlpha(target, target.SceneObject, to, duration);
}
