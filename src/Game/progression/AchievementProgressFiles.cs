namespace Zav.Kestrune;

/// <summary>
/// The achievement progress dumps kept beside the user data: the property values in "654gfh324dg", the
/// unlocked and claimed marks in "k5h46kj56". Each non-empty dump also goes into the profile.
/// </summary>
public static class AchievementProgressFiles
{
    public const string PropertiesFileName = "654gfh324dg";
    public const string StatesFileName = "k5h46kj56";

    public static void Save()
    {
        if (!AchievementHelper.HasInstance) return;
        var helper = AchievementHelper.Instance;
        var profile = ProfileHelper.Instance;
        var values = helper.DumpCurrentProperties();
        if (!string.IsNullOrEmpty(values))
        {
            profile.AchievementPropertiesCSV = values;
            UserDataFile.TrySave(values, PropertiesFileName);
        }
        var states = helper.DumpUnlockedAndClaimedAchievements();
        if (!string.IsNullOrEmpty(states))
        {
            profile.AchievementUnlockedAndClaimedCSV = states;
            UserDataFile.TrySave(states, StatesFileName);
        }
    }
}
