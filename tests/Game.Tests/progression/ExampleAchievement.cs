/*
 * Loads the shared achievement manager from two CSV texts on Start; after that the event methods
 * raise one property by 1 each, and an unlock comes back through the listener to the banner.
 */
using Zav.Engine;

namespace Zav.Kestrune.Tests.progression;

/// <summary>A sample scene part: loads two tables when it starts and shows every unlock on its banner.</summary>
public sealed class ExampleAchievement : Component
{
    private Action<AchievementTracker>? showUnlocked;

    public AchievementBanner? achbanner;
    public string propertyCSV = "";
    public string achievementCSV = "";

    protected internal override void Start()
    {
        var helper = AchievementHelper.Instance;
        helper.InitializeWithCSV(propertyCSV, achievementCSV);
        // The delegate is created once and kept, so a repeated Start removes the same instance
        // before adding it and an unlock is not shown twice. Without a banner nothing is shown.
        showUnlocked ??= t => achbanner?.ShowAchievement(t.Title, t.Description);
        helper.AchievementManager.RemoveUnlockedListener(showUnlocked);
        helper.AchievementManager.AddUnlockedListener(showUnlocked);
    }

    public void Got5Star() => Increase("song5star");

    public void FinishSong() => Increase("songfinished");

    public void LeftButtonClicked() => Increase("LeftButtonClicked");

    public void BuySong() => Increase("songowned");

    public void DumpAchievements() => Log.Info("Dumping achievements...");

    public void DumpProperties() => Log.Info("Dumping properties...");

    private static void Increase(string id) => AchievementHelper.Instance.AchievementManager.IncreaseProperty(id, 1);
}
