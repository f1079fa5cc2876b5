/*
 * Selects the edge where HouseAds anchors its banner strip.
 */
namespace Kivora.Ads;

public enum BannerPosition
{
    /// <summary>
    /// Y runs downward: the strip's anchors end at 1.
    /// </summary>
    Bottom,
    Top,
}
