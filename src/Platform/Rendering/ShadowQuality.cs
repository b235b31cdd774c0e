namespace Groundwork.Platform.Rendering;

/// <summary>
/// How the sun's shadows are drawn, as the player chooses: none, a 1024 map over the nearer 22 m of
/// the view, or a 2048 map over the nearer 28 m (finer edges, further out; under 1080 px a smaller
/// map with the same texels per screen line). Both filter their edges
/// and fade out towards their reach. Stored under <see cref="ShadowSettings.Key"/> in the settings store as 0, 1 or 2.
/// </summary>
public enum ShadowQuality
{
    Off = 0,
    Low = 1,
    High = 2,
}
