/*
 * Exercises the game data hub on a headless world and reads the outcome from return values, the
 * profile's diamond count, camera state, open popups and logged text. Tests that go through
 * GameManager.Instance prepare its data or call Initialize first, while the consent test builds
 * its own hub beside a scene stack. Conditions are forced rather than waited for: OnlineOverride
 * set to false puts the hub offline, and a message on the bus plays the part of an ended video.
 */
using ProjectConstants;
using Zav.Engine.Rendering;
using Zav.Engine.Screens;
using Zav.Kestrune.Tests.foundation;
using Zav.Utils.MessageBus;

namespace Zav.Kestrune.Tests.data;

/// <summary>The game data hub's small services, on a headless world.</summary>
public sealed class GameManagerTests : GameWorldTest
{
    /// <summary>
    /// Vietnamese shares the default font with English and Indonesian, while Arabic, Chinese,
    /// Japanese and Korean each need their own resource.
    /// </summary>
    [Theory]
    [InlineData("English", "Fonts/fontDefault")]
    [InlineData("Indonesian", "Fonts/fontDefault")]
    [InlineData("Arabic", "Fonts/fontArabic")]
    [InlineData("ChineseSimplified", "Fonts/fontChinese")]
    [InlineData("Japanese", "Fonts/fontJapanese")]
    [InlineData("Korean", "Fonts/fontKorean")]
    [InlineData("Vietnamese", "Fonts/fontDefault")]
    [InlineData("", "Fonts/fontDefault")]
    public void EachLanguageGetsItsScriptsFont(string language, string resource) =>
        Assert.Equal(resource, GameManager.FontFor(language).Resource);

    [Fact]
    public void AVideoRewardPaysOnlyWhenTheVideoWasWatched()
    {
        // The bus and the hub are initialized before anything is announced, so the reward message
        // has a receiver.
        MessageBus.Instance.Initialize();
        var hub = GameManager.Instance;
        hub.Initialize();
        var profile = ProfileHelper.Instance;
        profile.InitializeUserData();
        // The balance is read after the user data is set up, which keeps the checks relative to
        // whatever amount a profile starts with.
        var before = profile.CurrentDiamond;

        // No frame is stepped between an announcement and its assertion, so the hub has to handle
        // high priority messages during the call itself.
        MessageBus.AnnouceHighPriorityMessage(new MessageBusMessage(MessageBusType.RewardVideoDiamond, false));
        Assert.Equal(before, profile.CurrentDiamond);
        MessageBus.AnnouceHighPriorityMessage(new MessageBusMessage(MessageBusType.RewardVideoDiamond, null));
        Assert.Contains("Null data in video reward event, skip processing", log.Messages);
        MessageBus.AnnouceHighPriorityMessage(new MessageBusMessage(MessageBusType.RewardVideoDiamond, true));
        // The total also covers the null message: had it paid anything, the gain since the first
        // reading would not be exactly 10.
        Assert.Equal(before + 10, profile.CurrentDiamond);
    }

    [Fact]
    public void StartingTheHubMakesTheSolidCameraClearNothing()
    {
        // Both cameras exist before Initialize runs and differ only in object name, so the second
        // one proves that the hub does not clear every camera's background.
        var solid = host.World.CreateGameObject("SolidCamera").AddComponent<Camera>();
        solid.Background = Color.Black;
        var other = host.World.CreateGameObject("OtherCamera").AddComponent<Camera>();
        other.Background = Color.Black;

        GameManager.Instance.Initialize();

        Assert.Null(solid.Background);
        Assert.Equal(Color.Black, other.Background);
    }

    [Fact]
    public void TheConsentQuestionIsAskedWhenOffline()
    {
        var root = host.World.CreateGameObject("ScenesManager");
        var stack = root.AddComponent<KestruneSceneManager>();
        GameScenes.RegisterAll(stack);
        // A bare GameController stands in for the terms popup's content, which is enough for the
        // stack to open it by name.
        stack.Register(Scenes.TermsPopUp.GetName(), r => r.AddComponent<GameController>());
        root.AddComponent<SceneManager>().Stack = stack;
        var hub = root.AddComponent<GameManager>();
        hub.OnlineOverride = false;
        host.Step();
        hub.CheckGDPR();
        host.Step();
        Assert.Contains("TermsPopUp", stack.PopupNames);
        // Showing the question must not count as an answer, so no consent key may be stored yet.
        Assert.False(host.World.Prefs.HasKey("UserConsent"));
    }

    [Fact]
    public void AConfigurationOfTheCurrentVersionIsNotFetchedAgain()
    {
        var hub = GameManager.Instance;
        // Held and listed versions are both 3, so the refresh answers false at once, without a
        // frame step or a download.
        hub.GameConfigs.configVersion = 3;
        hub.VersionsData.config = 3;
        bool? installed = null;
        hub.RefreshGameConfigData(b => installed = b, null);
        Assert.False(installed);
        Assert.Contains("No changed in game config version, skipping updates...", log.Messages);
    }

    [Fact]
    public void OfflineANeededRefreshFailsAndAnOptionalOneUsesTheLocalCopy()
    {
        var hub = GameManager.Instance;
        hub.OnlineOverride = false;
        string? error = null;
        // No store data has been loaded by this test yet, so being offline leaves nothing to fall
        // back on and the error callback is used.
        hub.RefreshStoreData(null, e => error = e);
        Assert.Equal("Fail to load store data file", error);

        hub.LoadGameVersionDataFromLocal();
        hub.LoadStoreDataFromLocal();
        // A held version of -1 differs from the listed one, so the refresh wants a download; being
        // offline, it keeps the local data and answers false instead of failing.
        hub.StoreData.version = -1;
        bool? installed = null;
        hub.RefreshStoreData(b => installed = b, null);
        Assert.False(installed);
        Assert.Contains("Can not connect to the Internet, using local game store data", log.Messages);
    }
}
