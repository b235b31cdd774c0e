namespace Groundwork.Platform.Tweens;

public enum Ease
{
    /// <summary>Fast start, slowing to the end: 1 - (1 - t)².</summary>
    OutQuad,
    Linear,
    InQuad,
    InOutQuad,
}
