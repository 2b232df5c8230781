/*
 * Picks a banner's screen edge; Advertisements.ShowBanner treats anything except TOP as bottom.
 */
namespace Zav.Utils;

public enum BannerPosition
{
    TOP = 0,
    BOTTOM = 1,
}
