namespace Zav.Kestrune;

/// <summary>Which list the achievements screen shows: <see cref="RepeatDaily"/> is the daily quests, any other the achievements.</summary>
public enum AchievementType
{
    RepeatDaily = 0,
    RepeatWeekly = 1,
    RepeatMonthly = 2,
    RepeatCustom = 3,
    Once = 4,
}
