namespace Groundwork.Platform.Ads;

/// <summary>What a load asks for. The game sends it empty: no test devices, keywords or targeting.</summary>
public sealed class AdRequest
{
}
