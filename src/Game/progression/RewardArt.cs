/*
 * Holds the sprite paths that the wheel code hands to sprites.Load. The chunk and dot paths also
 * serve as light states: SpinController stores them on the segments and dots, and WheelView
 * compares them to pick the lit or unlit sprite.
 */
namespace Zav.Kestrune;

/// <summary>The generated sprites of the lives, daily reward and wheel popups.</summary>
public static class RewardArt
{
    public const string HeartIcon = "Atlas/heart_icon_2";
    public const string GemIcon = "Atlas/icon_ruby";
    public const string VideoButton = "UI/button_video";
    public const string LifeBar = "UI/life_bar";
    public const string LifeBarFill = "UI/life_bar_fill";
    public const string DayLocked = "UI/day_locked";
    public const string DayClaimed = "UI/day_claimed";
    public const string Chunk = "Atlas/chunk";
    public const string ChunkActive = "Atlas/chunk_active";
    public const string Dot = "Atlas/dot";
    public const string DotLight = "Atlas/dot_light";
    public const string WheelRim = "Atlas/wheel_rim";
    public const string WheelNeedle = "Atlas/wheel_needle";
}
