/*
 * Every method here is stateless: the void ones discard their arguments and the queries return
 * constants, so no call changes what a later one answers. The one with an effect is
 * InitializeUserData, which runs its callback. Control otherwise returns straight to the caller.
 */
namespace Zav.Kestrune;

// Interim links from the hub to the profile, achievements, consent and home screen, until those land.
internal static class ProfileLink
{
    public static bool IsUserDataInitialized() => false;
    public static void PushUserData(bool force) { }
    public static void DeserializeUserData(string? text) { }
    public static string? SerializeForSave() => null;
    public static void InitializeAchievements(string properties, string achievements) { }
    public static string? DumpCurrentProperties() => null;
    public static string? DumpUnlockedAndClaimed() => null;
    public static void SetAchievementPropertiesCsv(string values) { }
    public static void SetAchievementStatesCsv(string states) { }
    /// <summary>
    /// The tuple always exists but both parts are null, so test Values and States, not the pair.
    /// </summary>
    public static (string? Values, string? States) StoredDumps() => (null, null);
    public static void RestoreAchievements(string values, string states) { }
    public static void AddDiamonds(int amount) { }
}

internal static class ConsentLink
{
    public static bool IsGDPRApplicable() => true;
    public static void SetUserConsent(bool consent) { }
    public static void InitializeAds() { }
}

internal static class HomeLink
{
    public static bool CheckReward() => false;
}

internal static class GameServicesHooks
{
    public static void LogOpenScene(string name) { }
}

internal static class StartupLinks
{
    /// <summary>
    /// Stays false even after ConsentLink.SetUserConsent(true), which stores nothing.
    /// </summary>
    public static bool UserConsentWasSet() => false;
    public static void InitializeAds() { }
    public static void InitializeAnalytics(int numStart) { }
    public static void InitializeProfile() { }
    /// <summary>
    /// Invokes done before returning, on the caller's thread, so state the callback reads must be
    /// set beforehand; a null done throws.
    /// </summary>
    public static void InitializeUserData(Action<bool> done) => done(true);
    public static void InitializeLives() { }
    public static void InitializeHighScores() { }
    public static void RestoreAchievements() { }
}
