namespace Zav.Kestrune;

/// <summary>One wheel segment: the number printed on it and what it grants.</summary>
public sealed class RewardSpinItem
{
    public int rewardQuantity;
    public SpinRewardType spiNrewardType;
}
