/*
 * Keys SpinWheelData.GrantOf; diamonds stay lowest because IsDiamond tests type <= Diamond4.
 */
namespace Zav.Kestrune;

public enum SpinRewardType
{
    Diamond1 = 0,
    Diamond2 = 1,
    Diamond3 = 2,
    Diamond4 = 3,
    Heart1 = 4,
    Heart2 = 5,
    Heart3 = 6,
    Heart4 = 7,
}
