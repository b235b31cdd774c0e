namespace Groundwork.Platform.Ads;

/// <summary>How a video of the video network ended.</summary>
public enum ShowResult
{
    Failed,
    Skipped,
    Finished,
}
