namespace Zav.Kestrune;

/// <summary>Counter arithmetic that stops at the ends of int instead of wrapping round.</summary>
internal static class Saturating
{
    public static int Add(int value, int amount) => (int)Math.Clamp((long)value + amount, int.MinValue, int.MaxValue);
}
