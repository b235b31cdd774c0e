using System.Numerics;
using Groundwork.Platform.Scenes;
using Groundwork.Platform.Tweens;

namespace Groundwork.Game.Flow;

/// <summary>
/// A heap that grows with a task's count: its height (local Y scale) is <see cref="baseHeight"/> and
/// <see cref="growPerCount"/> more for each one the counter on <see cref="counter"/> has done. It leaves the heap's position to
/// whoever moves it.
/// </summary>
public sealed class CountedHeap : Component
{
    /// <summary>The object holding the <see cref="ICountsTask"/> whose count it shows.</summary>
    public SceneObject? counter;

    /// <summary>Height with nothing counted, in heights of the heap's own mesh (a little above 0, so it stays a shape).</summary>
    public float baseHeight = 1f;

    /// <summary>Height added per count, in heights of the heap's own mesh.</summary>
    public float growPerCount = 1f;

    public float growSeconds = 1f;

    private int _shown = -1;

    protected override void Update()
    {
        if (counter?.GetComponent<ICountsTask>() is not { } c || c.TaskDone == _shown) return;
        _shown = c.TaskDone;
        Transform.TweenScale(new Vector3(1f, baseHeight + growPerCount * Math.Max(0, _shown), 1f), growSeconds);
    }
}
