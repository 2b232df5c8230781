/*
 * Opens real screens and popups through the inherited scene manager and stack, presses their
 * buttons by name and checks the effects in the preferences, the log, the stack and the shared
 * hub. Open and Press carry most tests: one opens a scene and waits for it to settle, the other
 * clicks and steps once. The constructor diverts links into a list and loads the shipped texts in
 * English. Hub settings that a screen reads while opening must be set before Open. Delayed effects
 * need the Seconds waits, whose lengths are part of what is tested.
 */
using System.Diagnostics;
using ProjectConstants;
using Zav.Engine;
using Zav.Engine.Platform;
using Zav.Engine.UI;
using Zav.Utils;

namespace Zav.Kestrune.Tests.screens;

/// <summary>Settings, the language popup, terms and privacy, achievements and rating over the real stack.</summary>
public sealed class SettingsScreensTests : ScreenTestBase
{
    private readonly List<string> opened = [];

    public SettingsScreensTests()
    {
        // Replaces the process start, so a link lands in the list and no browser opens. The first
        // argument is the address.
        UrlOpener.Of(host.World).Starter = p => opened.Add(p.ArgumentList[0]);
        host.World.Localization().LoadCsv(File.ReadAllBytes(Path.Combine(AppContext.BaseDirectory, "Resources", "Localization.csv")));
        host.World.Localization().Language = "English";
    }

    /// <summary>
    /// Screens open without the animated delay, and the half second lets a popup finish appearing.
    /// The cast fails the test at once if the scene was built with another controller type.
    /// </summary>
    private T Open<T>(Scenes scene, bool popup) where T : GameController
    {
        if (popup) scenes.OpenPopup(scene);
        else scenes.OpenScene(scene, null, false);
        Seconds(0.5);
        return (T)stack.Controller(scene.GetName())!;
    }

    /// <summary>
    /// Takes the first match below the scene and throws if there is none, so a renamed button fails
    /// here and not in a later assertion.
    /// </summary>
    private static Button ButtonOf(Component scene, string name) =>
        scene.GameObject.GetComponentsInChildren<Button>().First(b => b.GameObject.Name == name);

    private void Press(Component scene, string name)
    {
        // Click returns false when the button did not take the press; the name then becomes the
        // failure message.
        Assert.True(ButtonOf(scene, name).Click(), name);
        host.Step();
    }

    // ---- language ----

    [Fact]
    public void ThePopupMarksExactlyTheCurrentLanguageIgnoringLetterCase()
    {
        // The lower-case value differs from the list's own spelling, so an exact comparison would
        // leave no item marked.
        host.World.Localization().Language = "japanese";
        var popup = Open<ChooseLanguagePopUp>(Scenes.ChooseLanguagePopUp, popup: true);
        Assert.Equal(hub.GameConfigs.localizeConfig.Count, popup.listLanguage.Count);
        Assert.Equal(["Japanese"], popup.listLanguage.Where(i => i.IsSelected).Select(i => i.language));
        Assert.Equal("日本語", popup.listLanguage.Single(i => i.language == "Japanese").lbLanguage!.Text);
    }

    [Theory]
    [InlineData("German", "Fonts/fontDefault")]
    [InlineData("Japanese", "Fonts/fontJapanese")]
    [InlineData("Arabic", "Fonts/fontArabic")]
    public void AChoiceSwitchesTheFontBeforeTheTextsAndIsRemembered(string language, string font)
    {
        var popup = Open<ChooseLanguagePopUp>(Scenes.ChooseLanguagePopUp, popup: true);
        var table = host.World.Localization();
        string? fontWhenTextsChanged = null;
        // Reads the font at the moment the texts change. If the language were switched before the
        // font, the handler would record the previous font and the first assertion below would
        // fail.
        table.LanguageChanged += _ => fontWhenTextsChanged = table.GameFont?.Name;
        Press(popup, "Lang" + language);
        host.Step(2);

        Assert.Equal(font, fontWhenTextsChanged);
        Assert.Equal(language, table.Language);
        Assert.Equal(language, host.World.Prefs.GetString("cache_language"));
        Assert.Equal([language], popup.listLanguage.Where(i => i.IsSelected).Select(i => i.language));
        Assert.Same(popup, stack.Controller("ChooseLanguagePopUp"));
        Assert.Contains("ChooseLanguagePopUp", stack.PopupNames); // stays open
    }

    [Fact]
    public void AnEntryWithoutItsSecondLabelLeavesItsItemAlone()
    {
        var popup = Open<ChooseLanguagePopUp>(Scenes.ChooseLanguagePopUp, popup: true);
        // A marker that shows whether the item is rewritten. The entry at index 1 is then cut down
        // to a bare name; InitLanguageList must pass over it and still go on to index 2, which
        // keeps German.
        popup.listLanguage[1].language = "Custom";
        hub.GameConfigs.localizeConfig[1] = "French";
        popup.InitLanguageList();
        Assert.Equal("Custom", popup.listLanguage[1].language);
        Assert.Equal("German", popup.listLanguage[2].language);
    }

    // ---- settings ----

    [Fact]
    public void TheSoundButtonTogglesMutingAndTheMarksFollowItAlsoAfterReentry()
    {
        var settings = Open<SettingSceneController>(Scenes.SettingUI, popup: false);
        // Mark 0 is shown while sound is on and mark 1 while it is muted, one at a time.
        Assert.True(settings.soundFx[0]!.ActiveSelf);
        Press(settings, "BtnSound");
        Assert.True(AudioManager.Instance.MuteSFX);
        Assert.True(settings.soundFx[1]!.ActiveSelf);
        Assert.False(settings.soundFx[0]!.ActiveSelf);

        // Leaves for another screen and comes back, because the marks must be right on return
        // without a new press.
        Open<GameController>(Scenes.SongList, popup: false);
        Open<SettingSceneController>(Scenes.SettingUI, popup: false);
        Assert.True(settings.soundFx[1]!.ActiveSelf);

        // The second press also puts the shared audio manager back to unmuted.
        Press(settings, "BtnSound");
        Assert.False(AudioManager.Instance.MuteSFX);
        Assert.True(settings.soundFx[0]!.ActiveSelf);
        Assert.False(settings.soundFx[1]!.ActiveSelf);
    }

    [Fact]
    public void TheBackKeyIsIgnoredUnderItsPopupsHidesTheLoadingOverlayAndElseAsksToQuit()
    {
        var settings = Open<SettingSceneController>(Scenes.SettingUI, popup: false);
        Open<ChooseLanguagePopUp>(Scenes.ChooseLanguagePopUp, popup: true);
        // Calls the screen's own handler, since the stack would give the key to the popup on top.
        settings.BackKey();
        host.Step(10);
        Assert.DoesNotContain("MessageBoxPopup", stack.PopupNames);

        // The language popup is still open here, so hiding the overlay must take effect even when
        // the screen would otherwise ignore the key.
        scenes.SetLoadingVisible(true);
        host.Step(3);
        Assert.True(stack.IsLoadingVisible);
        settings.BackKey();
        host.Step(3);
        Assert.False(stack.IsLoadingVisible);

        // With neither popup nor overlay left, the key goes through the stack and reaches the quit
        // question.
        stack.Close("ChooseLanguagePopUp");
        Seconds(0.5);
        stack.HandleBackKey();
        Seconds(0.5);
        Assert.Contains("MessageBoxPopup", stack.PopupNames);
    }

    /// <summary>
    /// Counts requests for the no-network panel; the no-video call is accepted and has no effect.
    /// </summary>
    private sealed class Notices : IMenuNoticePanels
    {
        public int NoNetwork;
        public void ShowNoNetwork() => NoNetwork++;
        public void ShowNoVideo() { }
    }

    /// <summary>
    /// The columns are online, rating popup enabled, store link expected and popup expected. Being
    /// offline decides first: in the third row the popup is enabled, yet neither it nor the link
    /// appears.
    /// </summary>
    [Theory]
    [InlineData(true, false, true, false)]   // the store page at once, no click logged
    [InlineData(true, true, false, true)]    // the rating popup
    [InlineData(false, true, false, false)]  // the no-network panel
    public void TheRateButton(bool online, bool rateUsEnabled, bool storeAsked, bool popupOpened)
    {
        var notices = new Notices();
        ServiceBindings.MainMenu = notices;
        hub.OnlineOverride = online;
        hub.rateUsEnabled = rateUsEnabled;
        hub.myConstants = host.World.CreateGameObject("Links").AddComponent<Constants>();
        hub.myConstants.RateGameAndroid = "https://store.zav.example/kestrune";
        var settings = Open<SettingSceneController>(Scenes.SettingUI, popup: false);
        Press(settings, "BtnRate");
        Seconds(0.5);

        Assert.Equal(storeAsked ? ["https://store.zav.example/kestrune"] : [], opened);
        Assert.Equal(popupOpened, stack.PopupNames.Contains("RatePopUp"));
        Assert.Equal(online ? 0 : 1, notices.NoNetwork);
    }

    [Fact]
    public void WithoutTheSocialAppTheWebPageOpensAndAMarketLinkIsRefused()
    {
        hub.OnlineOverride = true;
        hub.myConstants = host.World.CreateGameObject("Links").AddComponent<Constants>();
        var settings = Open<SettingSceneController>(Scenes.SettingUI, popup: false);
        // With no app to hand over to, the failure is logged and the ordinary web address is
        // opened in its place.
        Press(settings, "BtnSocial");
        Assert.Equal([hub.myConstants.FacebookNormal], opened);
        Assert.Contains(log.Messages, m => m.StartsWith("Some error in fb checker android function", StringComparison.Ordinal));

        hub.rateUsEnabled = false;
        Press(settings, "BtnRate"); // the shipped store link is a market:// address
        // The list still holds just the web page from the first press, so the refused link never
        // reached the starter.
        Assert.Single(opened);
        Assert.Contains(log.Messages, m => m.StartsWith("Not opening a link", StringComparison.Ordinal));
    }

    // ---- terms and privacy ----

    [Theory]
    [InlineData("BtnAccept", 1)]
    [InlineData("BtnDecline", 2)]
    public void EachAnswerIsStoredAsGivenSavedAndClosesThePopup(string button, int stored)
    {
        // Removes any earlier answer, so the value read below can come only from this press.
        host.World.Prefs.DeleteKey(Advertisements.ConsentKey);
        var terms = Open<TermsPopUpController>(Scenes.TermsPopUp, popup: true);
        Press(terms, button);
        Seconds(0.5);
        Assert.Equal(stored, host.World.Prefs.GetInt(Advertisements.ConsentKey));
        // Looks in the file on disk, because a value held in memory alone would be lost when the
        // program ends.
        Assert.Contains($"\"{Advertisements.ConsentKey}\"", File.ReadAllText(host.World.Prefs.FilePath));
        Assert.DoesNotContain("TermsPopUp", stack.PopupNames);
    }

    [Fact]
    public void TheTermsViewsComeBackToTheQuestionAndClosingStoresNothing()
    {
        host.World.Prefs.DeleteKey(Advertisements.ConsentKey);
        var terms = Open<TermsPopUpController>(Scenes.TermsPopUp, popup: true);
        // Opening the terms hides the question and shows both terms panels. Their close button
        // leads back to the question, whereas the back key closes the whole popup.
        Press(terms, "BtnTerms");
        Assert.False(terms.TermsPanel!.ActiveSelf);
        Assert.True(terms.TOSPanel1!.ActiveSelf && terms.TOSPanel2!.ActiveSelf);
        Assert.False(terms.PrivacyPolicyPanel1!.ActiveSelf);
        Press(terms, "BtnClose"); // the terms view's own close
        Assert.True(terms.TermsPanel.ActiveSelf);
        Assert.False(terms.TOSPanel1.ActiveSelf);

        stack.HandleBackKey();
        Seconds(0.5);
        Assert.DoesNotContain("TermsPopUp", stack.PopupNames);
        // HasKey tells an absent answer from a stored 0, which GetInt would not.
        Assert.False(host.World.Prefs.HasKey(Advertisements.ConsentKey));
    }

    [Fact]
    public void APopupsCloseButtonClosesThatPopupNotTheOneOnTop()
    {
        var privacy = Open<PrivacyPopUpController>(Scenes.PrivacyPopUp, popup: true);
        // The rating popup lies on top, so closing whatever is topmost would remove the wrong one.
        Open<RatingPopUpController>(Scenes.RatePopUp, popup: true);
        privacy.CloseThisPopUp();
        Seconds(0.5);
        Assert.Equal(["RatePopUp"], stack.PopupNames);
    }

    // ---- achievements ----

    private void LoadShippedAchievements()
    {
        // Reads a shipped table by its bare name from the Resources folder beside the tests; the
        // properties are passed first, the achievements second.
        string Read(string n) => File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "Resources", n + ".csv"));
        AchievementHelper.Instance.InitializeWithCSV(Read("achievementProperties"), Read("achievement"));
    }

    [Fact]
    public void BothTabsListTheirKindAndOnlyALongListDrags()
    {
        LoadShippedAchievements();
        var screen = Open<AchievementListSceneController>(Scenes.AchievementListUI, popup: false);
        // Index 0 holds the daily list and index 1 the one-time list, whose entries carry an empty
        // tag. The tab buttons and tab contents use the same order.
        var (daily, once) = (screen.achievementListView[0], screen.achievementListView[1]);
        Assert.All(daily.achievements!, a => Assert.Equal("daily", a.tag));
        Assert.All(once.achievements!, a => Assert.Equal("", a.tag));
        // The lower bound matters as well: Assert.All passes on an empty list, so without it the
        // tag check could succeed with nothing loaded.
        Assert.InRange(daily.achievements!.Count, 1, AchievementListView.ShortListCount);
        Assert.False(daily.scrollView!.Draggable);
        Assert.True(once.achievements!.Count > AchievementListView.ShortListCount);
        Assert.True(once.scrollView!.Draggable);
        Assert.True(screen.tabContents[0].ActiveSelf);

        // Setting the value stands in for a press, and the step lets the screen swap its contents.
        screen.tabButtons[1].Value = true;
        host.Step();
        Assert.Equal(1, screen.currentTab);
        Assert.False(screen.tabContents[0].ActiveSelf);
        Assert.True(screen.tabContents[1].ActiveSelf);
    }

    /// <summary>
    /// The rows follow the negated index wrapped into the list's length: -1 gives 1, -6 gives 6 mod
    /// 5 = 1, and 2 gives -2, which wraps to 3. An empty list gives 0, with no division by its
    /// count.
    /// </summary>
    [Theory]
    [InlineData(0, 5, 0)]
    [InlineData(-1, 5, 1)]
    [InlineData(-4, 5, 4)]
    [InlineData(-6, 5, 1)]
    [InlineData(2, 5, 3)]
    [InlineData(-3, 0, 0)]
    public void ARealIndexMapsToItsListPosition(int realIndex, int count, int index) =>
        Assert.Equal(index, AchievementListView.DataIndexOf(realIndex, count));

    [Fact]
    public void ARowShowsItsStateAndAClaimPaysOnce()
    {
        LoadShippedAchievements();
        var screen = Open<AchievementListSceneController>(Scenes.AchievementListUI, popup: false);
        var list = screen.achievementListView[1];
        // Needs a one-time achievement whose first reward is diamonds, because the claim is
        // measured on the diamond balance.
        var model = list.achievements!.First(a => a.rewards.Count > 0 && a.rewards[0].type.Contains("diamond"));
        var row = list.itemViewCache.Values.First();
        // Any cached row will do: assigning the model redraws it, here in the locked state with
        // overlay and progress but no claim button.
        row.Model = model;
        Assert.False(row.btnClaim!.GameObject.ActiveSelf);
        Assert.True(row.imgOverlay!.ActiveSelf);
        Assert.True(row.imgProgress!.GameObject.ActiveSelf);
        Assert.Equal(host.World.Localization().Get(model.title), row.lbTitle!.Text);

        AchievementHelper.GMUnlockAchievement(model.id);
        // The unlock changes the achievement's state, and the explicit refresh brings the row in
        // line with it.
        row.RefreshItemView();
        Assert.True(row.btnClaim.GameObject.ActiveSelf);
        Assert.True(row.progressComplete!.ActiveSelf);
        Assert.False(row.imgProgress.GameObject.ActiveSelf);

        var before = ProfileHelper.Instance.CurrentDiamond;
        row.OnClaimButtonClicked();
        // The second claim must add nothing, so the balance rises by the reward's amount once.
        row.OnClaimButtonClicked();
        Assert.Equal(before + model.rewards[0].amount, ProfileHelper.Instance.CurrentDiamond);
        Assert.True(row.claimed!.ActiveSelf);
        Assert.False(row.btnClaim.GameObject.ActiveSelf);
    }

    /// <summary>
    /// Just the exact type "life" gets the heart; "lives" and "diamonds" both get the ruby. A null
    /// type stands for an empty reward list, not for a reward without a type.
    /// </summary>
    [Theory]
    [InlineData("life", "Atlas/heart_icon_2")]
    [InlineData("lives", "Atlas/icon_ruby")]
    [InlineData("diamonds", "Atlas/icon_ruby")]
    [InlineData(null, null)]
    public void TheRewardDetailShowsTheFirstRewardOrNothing(string? type, string? icon)
    {
        var screen = Open<AchievementListSceneController>(Scenes.AchievementListUI, popup: false);
        var row = screen.achievementListView[0].itemViewCache.Values.First();
        row.Model = new AchievementModel { id = "x", title = "ach_finish_1_t", description = "ach_finish_1_d", rewards = type is null ? [] : [new AchievementRewardModel { type = type, amount = 7 }] };
        Assert.Equal(icon is not null, row.rewardDetail!.GameObject.ActiveSelf);
        // With no reward the detail is hidden, so there is no icon or amount to compare.
        if (icon is null) return;
        Assert.Equal(icon, row.rewardDetail.rewardIcon!.Sprite!.Name);
        Assert.Equal("7", row.rewardDetail.lbRewardValue!.Text);
    }

    // ---- rating ----

    private RatingPopUpController OpenRating()
    {
        hub.myConstants = host.World.CreateGameObject("Links").AddComponent<Constants>();
        hub.myConstants.RateGameAndroid = "https://store.zav.example/kestrune";
        // A screen goes under the popup so that tests can tell whether closing the popup took the
        // screen with it.
        Open<SettingSceneController>(Scenes.SettingUI, popup: false);
        return Open<RatingPopUpController>(Scenes.RatePopUp, popup: true);
    }

    [Fact]
    public void ALowRatingLightsItsStarsAndShowsTheOptionsAndTheSameStarAgainDoesNothing()
    {
        var rate = OpenRating();
        Press(rate, "Star2");
        // Lights the stars up to and including the pressed one: a rating of 2 lights the first two
        // of five.
        Assert.Equal([true, true, false, false, false], rate.rateItem.Select(s => s.starActive!.ActiveSelf));
        Assert.Equal(host.World.Localization().Get("pu_rate_star2"), rate.starLabel!.Text);
        Assert.True(rate.showFeedbackOption!.GameObject.ActiveSelf);
        // A marker text: if the same star were handled again, the label would be rewritten and the
        // marker lost.
        rate.starLabel.Text = "unchanged";
        Press(rate, "Star2");
        Assert.Equal("unchanged", rate.starLabel.Text);
    }

    [Theory]
    [InlineData("Star5")]
    [InlineData("BtnRate")]
    public void AGoodRatingOpensTheStoreOnceAndClosesOnlyThePopup(string second)
    {
        var rate = OpenRating();
        Press(rate, "Star4");
        // Follows the first press at once, while the store page for four stars may still be
        // pending. Whether it raises the rating or presses the rate button, it must not open a
        // second page.
        Press(rate, second);
        Seconds(1.5);
        Assert.Equal(["https://store.zav.example/kestrune"], opened);
        Assert.DoesNotContain("RatePopUp", stack.PopupNames);
        Assert.Equal("SettingUI", stack.CurrentScreenName);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void FeedbackIsNeverAppendedThroughALink(bool targetExists)
    {
        // A fresh name for each run keeps simultaneous runs from sharing the target.
        var outside = Path.Combine(Path.GetTempPath(), "kestrune-outside-" + Guid.NewGuid().ToString("N"));
        try
        {
            if (targetExists) File.WriteAllText(outside, "theirs\n");
            // The data folder must exist before a link can be created in it.
            Directory.CreateDirectory(host.World.DataPath);
            File.CreateSymbolicLink(Path.Combine(host.World.DataPath, RatingPopUpController.FeedbackFile), outside);
            var rate = OpenRating();
            Press(rate, "Star1");
            rate.listRatingOption[0].toggle!.Value = true;
            Seconds(0.5);
            Press(rate, "BtnSend");

            // An existing target must keep its text. For a link to a missing file, an append that
            // followed it would have created the target, so its absence is the proof.
            if (targetExists) Assert.Equal("theirs\n", File.ReadAllText(outside));
            else Assert.False(File.Exists(outside));
            Assert.Contains(log.MessagesAt(LogLevel.Warning), m => m.StartsWith("Feedback not kept") && m.Contains("link"));
        }
        finally
        {
            // Runs even when an assertion fails, and does nothing if the file was not created.
            File.Delete(outside);
        }
    }

    [Fact]
    public void TickingShowsTheSendButtonTypingTicksAndSendingKeepsTheFeedbackHere()
    {
        var rate = OpenRating();
        Press(rate, "Star1");
        Assert.False(rate.btnSendRating!.ActiveSelf);
        var first = rate.listRatingOption[0];
        // Ticking an option brings up the send button and unticking the only one takes it away;
        // each wait covers that change.
        first.toggle!.Value = true;
        Seconds(0.5);
        Assert.True(rate.btnSendRating.ActiveSelf);
        first.toggle.Value = false;
        Seconds(0.5);
        Assert.False(rate.btnSendRating.ActiveSelf);

        var free = rate.listRatingOption[^1];
        free.inputText!.Text = "more songs, \"please\"";
        // The change handler is called directly after the text is set, and it ticks the option
        // that holds the text.
        free.OnChangeInputText();
        Assert.True(free.IsChecked());
        first.toggle.Value = true;
        Seconds(0.5);
        Press(rate, "BtnSend");
        // Single demands one line in the file. The line break inside the comment is escaped in the
        // JSON, so a record stays on one line.
        var line = File.ReadAllLines(Path.Combine(host.World.DataPath, RatingPopUpController.FeedbackFile)).Single();
        using var json = System.Text.Json.JsonDocument.Parse(line);
        // Comments follow the order of the options, not of ticking: the free text was ticked first
        // here but comes last.
        Assert.Equal(first.lbOption!.Text + "\nmore songs, \"please\"", json.RootElement.GetProperty("comments").GetString());
        Assert.Equal(1, json.RootElement.GetProperty("stars").GetInt32());
        // The trailing Z marks the time as UTC.
        Assert.EndsWith("Z", json.RootElement.GetProperty("time").GetString());
        Assert.Contains("Feedback kept on this computer, not sent", log.Messages);
        // The popup stays up for a while after sending and closes by itself, and the settings
        // screen below stays open.
        Seconds(3.2);
        Assert.DoesNotContain("RatePopUp", stack.PopupNames);
        Assert.Equal("SettingUI", stack.CurrentScreenName);
    }

    [Fact]
    public void ClosingBeforeTheSendsDelayedCloseLeavesTheScreenBelowAlone()
    {
        var rate = OpenRating();
        Press(rate, "Star1");
        rate.listRatingOption[0].toggle!.Value = true;
        Seconds(0.5);
        Press(rate, "BtnSend");
        // Closes by hand while the automatic close is still pending. The 4 s wait outlasts it (the
        // test above sees it done after 3.2 s), so a late close aimed at whatever is on top would
        // hit the settings screen.
        Press(rate, "BtnClose");
        Seconds(4);
        Assert.Equal("SettingUI", stack.CurrentScreenName);
        Assert.Empty(stack.PopupNames);
    }

    // ---- welcome ----

    [Fact]
    public void PressingPlayTwiceStartsOnePlayOneSecondAfterTheFirstPress()
    {
        var welcome = Open<WelcomPanel>(Scenes.WelcomPanel, popup: false);
        var actions = 0;
        Zav.Utils.MessageBus.MessageBus.Instance.Subscribe(Zav.Utils.MessageBus.MessageBusType.PlaySongAction, _ => actions++);
        Assert.Equal(2, welcome.firstSong!.ID);
        welcome.PlaySong();
        Seconds(0.5);
        // The second press comes 0.5 s into the wait. Nothing is stored at 0.9 s and the song is
        // at 1.1 s, so the wait still counts from the first press; a restart would move it to 1.5
        // s.
        welcome.PlaySong();
        Seconds(0.4);
        Assert.False(host.World.Prefs.HasKey("lastPlaySongID"));
        Seconds(0.2);
        Assert.Equal(welcome.firstSong.storeID, host.World.Prefs.GetString("lastPlaySongID"));
        Assert.Equal(welcome.firstSong.storeID, hub.GameData.lastPlaySongID);
        Assert.Same(welcome.firstSong, hub.SessionData!.currentLevel!.songData);
        Seconds(1);
        Assert.Equal(Scenes.MainGame, scenes.CurrentScene);
        // Read after the game has opened, so a second start from the second press would have been
        // counted.
        Assert.Equal(1, actions);
    }

    [Fact]
    public void TheWelcomeMusicIsTheWholeMenuSongHeardFromItsFirstBeat()
    {
        var welcome = Open<WelcomPanel>(Scenes.WelcomPanel, popup: false);
        Seconds(0.6);
        var music = welcome.au!;
        Assert.True(music.IsPlaying);
        var song = new MidiSongData();
        // Parses the same resource independently, to compare the player's notes with the complete
        // file.
        MidiParser.ParseNotesData(host.World.Resources.LoadBytes(MidiPlayer.BgSongResource)!, song);
        // With a single track, the sum below could not show that all tracks are played.
        Assert.True(song.tracks.Count > 1);
        Assert.Equal(song.tracks.Values.Sum(t => t.Count), music.Notes.Count);
        Assert.True(music.Notes[0].timeAppear < 0.05f, $"first note at {music.Notes[0].timeAppear} s");
        // Sorting must change nothing: the merged notes of all tracks are expected in order of
        // time.
        Assert.Equal(music.Notes.OrderBy(n => n.timeAppear).Select(n => n.timeAppear), music.Notes.Select(n => n.timeAppear));
    }

    [Theory]
    [InlineData(2, 2)]
    [InlineData(9999, -1)] // no such song: the first of the catalogue
    public void TheFirstSongIsTheConfiguredOneOrElseTheCataloguesFirst(int configured, int offered)
    {
        // Set before the screen opens, since the first song is chosen from it then. An offered
        // value of -1 stands for the first song of the catalogue.
        hub.GameConfigs.idsongfirst = configured;
        var welcome = Open<WelcomPanel>(Scenes.WelcomPanel, popup: false);
        Assert.Same(offered < 0 ? hub.StoreData.songs[0] : hub.StoreData.FindSongById(offered), welcome.firstSong);
        Assert.Equal(welcome.firstSong!.name, welcome.lbNameSong!.Text);
    }

    // ---- keyboard ----

    private void Key(Zav.Engine.Input.Key key)
    {
        // Press and release each get a step of their own, so the interface sees the key down in
        // one frame and up in the next.
        host.Input.KeyDown(key);
        host.Step();
        host.Input.KeyUp(key);
        host.Step();
    }

    /// <summary>
    /// The last column is compared with a text built from the controller's state further down, so
    /// its meaning changes by row: an open popup, a language, the stored consent, the visible view,
    /// the rating or the tab.
    /// </summary>
    [Theory]
    [InlineData(Scenes.SettingUI, false, "BtnLanguage", "ChooseLanguagePopUp")]
    [InlineData(Scenes.ChooseLanguagePopUp, true, "LangArabic", "Arabic")]
    [InlineData(Scenes.TermsPopUp, true, "BtnDecline", "2")]
    [InlineData(Scenes.PrivacyPopUp, true, "TabAdChoices", "ad choices")]
    [InlineData(Scenes.RatePopUp, true, "Star2", "2")]
    [InlineData(Scenes.AchievementListUI, false, "TabOnce", "1")]
    public void TabReachesEveryButtonAndEnterPressesIt(Scenes scene, bool popup, string button, string after)
    {
        LoadShippedAchievements();
        var controller = Open<GameController>(scene, popup);
        var keyboard = UiSystem.Of(host.World).Keyboard;
        // every button a click could press is reached by Tab, also the ones a press brought up
        void EveryButtonReached()
        {
            var clickable = controller.GameObject.GetComponentsInChildren<Button>().Where(b => b.IsActiveAndEnabled && b.Interactable).ToHashSet();
            var reached = new HashSet<Button>();
            // Allows about three rounds and some spare, 22 presses for 4 buttons, so the starting
            // focus does not matter and the loop ends even if a button cannot be reached.
            for (var i = 0; i < 3 * clickable.Count + 10; i++)
            {
                Key(Zav.Engine.Input.Key.Tab);
                if (keyboard.Focused is { } f) reached.Add(f);
            }
            // Compares names, so a failure lists the buttons that were missed.
            Assert.Empty(clickable.Except(reached).Select(b => b.GameObject.Name));
        }
        EveryButtonReached();

        // Moves the focus to the wanted button by Tab alone. The limit of 100 stops the loop if it
        // is not found.
        for (var i = 0; i < 100 && keyboard.Focused?.GameObject.Name != button; i++) Key(Zav.Engine.Input.Key.Tab);
        Key(Zav.Engine.Input.Key.Enter);
        Seconds(0.5);
        var state = controller switch
        {
            SettingSceneController => string.Join(",", stack.PopupNames),
            ChooseLanguagePopUp => host.World.Localization().Language,
            TermsPopUpController => host.World.Prefs.GetInt(Advertisements.ConsentKey).ToString(System.Globalization.CultureInfo.InvariantCulture),
            PrivacyPopUpController p => p.ADChoicesPanel!.ActiveSelf ? "ad choices" : "another view",
            RatingPopUpController r => r.rating.ToString(System.Globalization.CultureInfo.InvariantCulture),
            AchievementListSceneController a => a.currentTab.ToString(System.Globalization.CultureInfo.InvariantCulture),
            _ => "",
        };
        Assert.Equal(after, state);
        // Repeats the check just where the scene is still on top: declining the terms closes their
        // popup, and the language button puts another popup over the settings.
        if (stack.TopSceneName == scene.GetName()) EveryButtonReached();
    }

    // ---- feedback form ----

    [Theory]
    [InlineData("12345678", "", true)]
    [InlineData("12345678", "a@b", true)]    // under 4 characters: not checked
    [InlineData("1234567", "", false)]
    [InlineData("12345678", "ab.cd", false)]
    [InlineData("12345678", "ab@cd", false)]
    [InlineData("12345678", "a@b.c", true)]
    [InlineData(null, null, false)]
    public void TheFeedbackFormNeedsAMessageAndAPlausibleAddressWhenOneIsGiven(string? message, string? email, bool valid) =>
        Assert.Equal(valid, FeedbackPopupController.Validate(message, email).Valid);
}
