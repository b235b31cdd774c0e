namespace Groundwork.Platform.Timing;

/// <summary>Something a sequence can wait for until it reports done (a tween, a scene load).</summary>
public interface IAwaitable
{
    bool IsDone { get; }
}
