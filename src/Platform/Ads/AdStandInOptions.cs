namespace Groundwork.Platform.Ads;

/// <summary>
/// How the desktop stand-ins for the ad services behave. Delays are seconds of unscaled engine
/// time, so a paused game still gets its ads, and fills are drawn from a seeded generator, so
/// a headless run repeats exactly. Set them before the first ad is requested.
/// </summary>
public sealed class AdStandInOptions
{
    /// <summary>Seconds from a load request to the loaded (or failed) event of the mobile ads service.</summary>
    public double LoadDelaySeconds { get; set; } = 2.0;

    /// <summary>Share of mobile-ads loads that bring an ad, 0..1.</summary>
    public double FillRate { get; set; } = 1.0;

    /// <summary>Seconds from the video network's initialization (or a show) to a placement being ready again.</summary>
    public double VideoLoadDelaySeconds { get; set; } = 3.0;

    /// <summary>Share of the video network's placement loads that bring a video, 0..1.</summary>
    public double VideoFillRate { get; set; } = 0.5;

    /// <summary>Seconds before the video network tries again after a placement found no video.</summary>
    public double VideoRetrySeconds { get; set; } = 30.0;

    /// <summary>Seed of the fill draws. With the defaults, the first "video" load finds nothing and
    /// the first "rewardedVideo" load fills, so a short run shows both a fallback and a ready video.</summary>
    public int Seed { get; set; } = 8;

    /// <summary>Whether the video network works on this device.</summary>
    public bool VideoSupported { get; set; } = true;

    /// <summary>Seconds a full-screen test ad stays before it closes itself; 0 keeps it until its close button.</summary>
    public double AutoCloseSeconds { get; set; } = 3.0;

    /// <summary>Seconds a test video plays before it counts as watched to the end.</summary>
    public double VideoSeconds { get; set; } = 3.0;

    /// <summary>Template of the custom native test ad; null serves the first template the loader asks for.</summary>
    public string? NativeTemplateId { get; set; }

    public static AdStandInOptions Of(Engine engine) => engine.Single(() => new AdStandInOptions());
}
