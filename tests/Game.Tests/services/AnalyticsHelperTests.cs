/*
 * Tests which analytics events AnalyticsHelper records and in what form, by reading back the file
 * the analytics service writes. Helper stores a consent answer and creates the component; a test
 * then calls its log methods, and Lines steps one frame and returns the recorded events, one JSON
 * object to a line. Consent is read from the same preference the ads use, and events logged
 * without it are dropped for good. The expected names and parameter keys are compared exactly, so
 * changing their spelling breaks these tests.
 */
using System.Text.Json;
using Zav.Engine.Platform;
using Zav.Kestrune.Tests.foundation;
using Zav.Utils;

namespace Zav.Kestrune.Tests.services;

public sealed class AnalyticsHelperTests : GameWorldTest
{
    /// <summary>
    /// Accepted consent is the default, because without it nothing would be recorded. Pass null to
    /// leave the player's answer unset.
    /// </summary>
    private AnalyticsHelper Helper(int? consent = 1)
    {
        if (consent is { } c) host.World.Prefs.SetInt(Advertisements.ConsentKey, c);
        return host.World.CreateGameObject("Analytics").AddComponent<AnalyticsHelper>();
    }

    private string[] Lines()
    {
        // One frame gives the service the chance to write out what was logged before the file is
        // read.
        host.Step();
        var path = AnalyticsService.Of(host.World).FilePath;
        // No file counts as no events, so tests that expect silence need no special case.
        if (!File.Exists(path)) return [];
        // Shares the file for writing as well, because the service may still have it open; a
        // reader that refused other writers could fail to open it.
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        return new StreamReader(stream).ReadToEnd().Split('\n', StringSplitOptions.RemoveEmptyEntries);
    }

    /// <summary>
    /// Each row holds a label, the call, the event name and the raw JSON of its parameters. Key
    /// spelling varies between events ("Song name", "Song_name", "song_name") and has to stay as it
    /// is here. The level-finished event sends only stars and crowns: the song name and the 1234
    /// passed in do not appear.
    /// </summary>
    public static TheoryData<string, Action<AnalyticsHelper>, string, string> Catalogue => new()
    {
        { "open scene", a => a.LogOpenScene("HomeUI"), "Open Scene", """{"Scene name":"HomeUI"}""" },
        { "level started", a => a.LogLevelStarted("Ode"), "Start Level", """{"Song name":"Ode"}""" },
        { "song start", a => a.LogSongstart("Ode"), "Song start", """{"Song_name":"Ode"}""" },
        { "level finished", a => a.LogLevelFinished("Ode", 1234, 3, 1), "Level Finished", """{"stars":3,"crowns":1}""" },
        { "try song", a => a.LogTrySong("Ode"), "try song", """{"song_name":"Ode"}""" },
        { "favourite", a => a.LogFavoriteSong("Ode"), "favorite song", """{"song_name":"Ode"}""" },
        { "buy item", a => a.LogBuyInGameItem("Song12", 1, 40), "Buy Ingame Item", """{"Item Type":"Song12","Quantity":1,"Price":40}""" },
        { "premium song", a => a.LogBuyPremiumSong("Ode"), "Premium song purchase", """{"song_name":"Ode"}""" },
        { "daily reward", a => a.LogClaimDailyReward("day3"), "Daily reward", """{"Day":"day3"}""" },
        { "unlocked", a => a.LogAchievementUnlocked("ach_1"), "AchievementUnlocked", """{"Name of the achievement":"ach_1"}""" },
        { "claim", a => a.LogClaimAchievement("achTitle1"), "Claimed", """{"achievement":"achTitle1"}""" },
        { "claimed", a => a.LogClaimedAchievement("ach_1"), "Achievement claimed", """{"Name of the achievement":"ach_1"}""" },
        { "click", a => a.LogClickItem(ClickItems.ContinueGameByVideo), "Click", """{"item":"Continue Game By Video"}""" },
    };

    [Theory]
    [MemberData(nameof(Catalogue))]
    public void EveryOperationSendsItsEventWithItsParametersInOrder(string _, Action<AnalyticsHelper> log, string name, string parameters)
    {
        // This parameter hides the captured log of the base class; here it is the operation taken
        // from the catalogue row.
        log(Helper());

        using var line = JsonDocument.Parse(Assert.Single(Lines()));
        Assert.Equal(name, line.RootElement.GetProperty("event").GetString());
        // Comparing raw text checks the order of the parameters and the form of numbers too, which
        // comparing parsed values would miss.
        Assert.Equal(parameters, line.RootElement.GetProperty("params").GetRawText());
    }

    [Fact]
    public void StartAndGameOpenedSendNothing()
    {
        var helper = Helper();
        helper.Initialize();
        helper.LogGameOpened(3);

        Assert.Empty(Lines());
    }

    [Theory]
    [InlineData(null, false)]
    [InlineData(1, true)]
    [InlineData(2, false)]
    public void EventsAreRecordedOnlyAfterThePlayerAccepted(int? consent, bool recorded)
    {
        var helper = Helper(consent);
        helper.LogOpenScene("HomeUI");
        helper.LogClickItem(ClickItems.AutoPlay);

        Assert.Equal(recorded ? 2 : 0, Lines().Length);
        // Two events are dropped but the message appears once, so it must not be logged per event.
        Assert.Equal(recorded ? 0 : 1, log.Messages.Count(m => m == "Analytics events are dropped: the player has not accepted"));
    }

    [Fact]
    public void EventsDroppedBeforeConsentAreNotSentLater()
    {
        var helper = Helper(consent: null);
        helper.LogOpenScene("SplashScreen");
        // Consent arrives between two events. Only the later one is in the file, so the first was
        // discarded and not held in a queue.
        host.World.Prefs.SetInt(Advertisements.ConsentKey, 1);
        helper.LogOpenScene("HomeUI");

        Assert.Contains("HomeUI", Assert.Single(Lines()));
    }

    [Fact]
    public void SwitchedOffSendsNothingButTheTableKeepsTheLastParameters()
    {
        var helper = Helper();
        helper.useEngineAnalytics = false;
        helper.LogBuyInGameItem("life", 5, 20);

        Assert.Empty(Lines());
        // The parameter table is static and filled even while sending is off. Quantity and price
        // must stay integers, as a boxed value of another type would not compare equal.
        Assert.Equal(new Dictionary<string, object> { ["Item Type"] = "life", ["Quantity"] = 5, ["Price"] = 20 }, AnalyticsHelper.Parameters);
    }

    [Fact]
    public void ASecondComponentDestroysItself()
    {
        var first = Helper();
        var second = host.World.CreateGameObject("Another").AddComponent<AnalyticsHelper>();
        // The destruction is checked after a frame has passed; the first component must stay the
        // shared instance throughout.
        host.Step();

        Assert.Same(first, AnalyticsHelper.Instance);
        Assert.True(second.IsDestroyed);
    }
}
