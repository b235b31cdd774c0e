using System.Collections;

namespace Groundwork.Platform.Timing;

/// <summary>A running timed sequence: an iterator hosted by a component.</summary>
public sealed class Sequence : IAwaitable
{
    internal readonly Stack<IEnumerator> Frames = new();
    internal readonly IEnumerator Routine;
    internal object? Waiting;
    internal long YieldFrame;
    internal double ResumeAt;
    /// <summary>In the runner's list (it stays there until the list is compacted after it ends).</summary>
    internal bool Listed;

    internal Sequence(Component host, string? operation, IEnumerator routine)
    {
        Host = host;
        Operation = operation;
        Routine = routine;
        Frames.Push(routine);
    }

    public Component Host { get; }

    /// <summary>The operation it was started from, when started by name.</summary>
    public string? Operation { get; }

    public bool IsRunning { get; internal set; } = true;

    public bool IsDone => !IsRunning;
}
