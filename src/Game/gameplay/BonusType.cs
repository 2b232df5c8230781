namespace Zav.Kestrune;

/// <summary>What a bonus tile gives when it is pressed.</summary>
public enum BonusType
{
    Diamond = 0,
    Life = 1,
}
