/*
 * Gives a daily reward one of three states, with explicit numbers.
 */
namespace Zav.Kestrune;

public enum DailyRewardType
{
    Claimed = 0,
    Claimable = 1,
    Unclaimable = 2,
}
