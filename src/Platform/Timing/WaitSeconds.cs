/*
 * Carries a wait's length and clock; SequenceRunner computes the resume time when it is yielded.
 */
namespace Groundwork.Platform.Timing;

public sealed class WaitSeconds
{
    public WaitSeconds(float seconds, bool realTime)
    {
        Seconds = seconds;
        RealTime = realTime;
    }

    public float Seconds { get; }
    public bool RealTime { get; }
}
