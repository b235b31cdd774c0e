/*
 * Banner choices that KovraSdk maps to AdSize; unmapped values request nothing.
 */
namespace Groundwork.Sdk.Core;

public enum BannerSize
{
    Banner = 0,
    MediumRectangle = 1,
    IABBanner = 2,
    Leaderboard = 3,
    SmartBanner = 4,
}
