namespace Groundwork.Platform.Ads;

/// <summary>The analytics service's user gender.</summary>
public enum Gender
{
    Male,
    Female,
    Unknown,
}
