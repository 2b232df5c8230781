/*
 * Runs the game's screens on a headless host and checks what they show, open and store. The
 * abstract base builds the common state in its constructor: one scene object carrying the screen
 * stack, the scene manager and the game hub, followed by the profile and high score singletons.
 * xUnit creates a new instance for each test case, so that setup runs again each time. A test
 * prepares data, opens a screen through a helper, moves the clock on by frames, then reads
 * controllers, popup names or preferences. Catalogue lists and recorded scores are set before the
 * screen opens, since its rows are expected to show them from the start.
 */
using ProjectConstants;
using Zav.Engine;
using Zav.Engine.Hosting;
using Zav.Engine.Screens;
using Zav.Engine.UI;
using Zav.Kestrune.Tests.foundation;
using Zav.Utils;
using Zav.Utils.MessageBus;

namespace Zav.Kestrune.Tests.screens;

/// <summary>The game's screens over the real screen stack with the shipped catalogue, on a manual clock.</summary>
public abstract class ScreenTestBase : GameWorldTest
{
    protected readonly KestruneSceneManager stack;
    protected readonly SceneManager scenes;
    protected readonly GameManager hub;

    protected ScreenTestBase(HeadlessHostOptions? options = null) : base(options)
    {
        var root = host.World.CreateGameObject("ScenesManager");
        stack = root.AddComponent<KestruneSceneManager>();
        GameScenes.RegisterAll(stack);
        // These three screens are built from nothing but a GameController component. That is
        // enough here, because the tests only ask whether the scene or popup was opened, not what
        // happens inside it.
        stack.Register(Scenes.LivesPopup.GetName(), r => r.AddComponent<GameController>());
        stack.Register(Scenes.IAP.GetName(), r => r.AddComponent<GameController>());
        stack.Register(Scenes.MainGame.GetName(), r => r.AddComponent<GameController>());
        scenes = root.AddComponent<SceneManager>();
        scenes.Stack = stack;
        hub = root.AddComponent<GameManager>();
        MessageBus.Instance.Initialize();
        scenes.Initialize();
        // The order is hub data first, then the profile, then the high scores. ResultReloadTests
        // brings its second world up in the same order, so a change here probably belongs there
        // too.
        hub.LoadGameVersionDataFromLocal();
        hub.LoadGameConfigDataFromLocal();
        hub.LoadStoreDataFromLocal();
        // Tests read the chosen song back through SessionData.currentLevel, so a session object
        // has to exist before a tap or PlayGate sets the level.
        hub.SessionData = new SongLevelsInfo();
        // With consent already stored, the terms popup stays out of the popup lists that the tests
        // compare exactly. Tests about the consent question delete this key before they open home.
        host.World.Prefs.SetInt(Advertisements.ConsentKey, 1);
        ProfileHelper.Instance.InitializeUserData();
        HighScoreManager.Instance.Initialize();
        host.Step();
    }

    /// <summary>
    /// Turns seconds into frames at 60 a second, rounding up so that a part of a frame still counts
    /// as one: 0.5 gives 30 frames. Waits in the tests are therefore exact frame counts and do not
    /// depend on the speed of the machine.
    /// </summary>
    protected void Seconds(double s) => host.Step((int)Math.Ceiling(s * 60));

    /// <summary>The ads component started on the placeholder, filling every request.</summary>
    protected Zav.Engine.Platform.PlaceholderAdsService StartAds()
    {
        var ads = host.World.CreateGameObject("Ads").AddComponent<Advertisements>();
        var placeholder = new Zav.Engine.Platform.PlaceholderAdsService(host.World, Zav.Engine.Platform.AdFill.Always);
        // The service is set before Initialize, so the component starts on the placeholder. It is
        // returned to the caller, which can ask it what is being shown.
        ads.Service = placeholder;
        ads.Initialize();
        return placeholder;
    }

    protected void LoadTexts(string language)
    {
        var table = host.World.Localization();
        // The table is read from the test output folder, so the CSV has to be copied there by the
        // build. Call this before opening a screen whose first texts matter; the language is
        // chosen only once the rows are loaded.
        table.LoadCsv(File.ReadAllBytes(Path.Combine(AppContext.BaseDirectory, "Resources", "Localization.csv")));
        table.Language = language;
    }

    protected SongListSceneController OpenSongList()
    {
        scenes.OpenScene(Scenes.SongList, null, false);
        // Opening is not finished when OpenScene returns. Three frames pass before the controller
        // is fetched, so callers get a list whose rows are already filled.
        host.Step(3);
        return (SongListSceneController)stack.Controller("SongList")!;
    }
}

/// <summary>The main menu, the home screen and the song list.</summary>
public sealed class MenuAndSongListTests : ScreenTestBase
{
    /// <summary>
    /// IsLocked is called directly, with no screen. A negative star count can't be met by stars, so
    /// 99 stars leave the song locked while a purchase opens it. For other songs either way is
    /// enough: 5 stars against a need of 5 opens it, and so does buying with only 3.
    /// </summary>
    [Theory]
    [InlineData(0, 0, false, false)]    // free from the start
    [InlineData(5, 3, false, true)]     // two stars short
    [InlineData(5, 5, false, false)]
    [InlineData(-1, 99, false, true)]   // opens only by buying
    [InlineData(-1, 0, true, false)]
    [InlineData(5, 3, true, false)]
    public void ASongIsLockedUntilItsStarsOrItsPurchase(int starsToUnlock, int totalStars, bool bought, bool locked)
    {
        var song = new SongDataModel { storeID = "s", starsToUnlock = starsToUnlock };
        Assert.Equal(locked, SongItemView.IsLocked(song, totalStars, bought ? ["s"] : []));
    }

    [Theory]
    [InlineData(true, 0, 0)]    // rows count from 0 at the top
    [InlineData(true, 6, 6)]
    [InlineData(true, 8, 7)]    // past the first advert row: the eighth song
    [InlineData(true, 15, 13)]  // past both: the fourteenth song
    [InlineData(false, 8, 8)]
    public void RowsMapToSongsAroundTheAdvertRows(bool ads, int row, int dataIndex)
    {
        // The view is used without its screen, so the advert rows are set by hand. Each advert row
        // above a row takes one off its song index: row 8 lies past row 7 and gives 8 - 1 = 7, row
        // 15 lies past both and gives 15 - 2 = 13. Without adverts the row number is the index.
        var view = host.World.CreateGameObject("x").AddComponent<SongListView>();
        view.showNativeAds = ads;
        view.firstNativeAdRow = 7;
        view.secondNativeAdRow = 14;
        Assert.Equal(dataIndex, view.DataIndexOf(row));
    }

    [Theory]
    [InlineData(true, 2)]
    [InlineData(false, 0)]
    public void WithAdvertsOnRowsSevenAndFourteenHoldAdvertItemsAndTheListGrowsByTwo(bool ads, int adItems)
    {
        // This flag is what switches the advert rows on in the test. It is set before the list
        // opens, because the number of rows is fixed from it on opening.
        hub.moreGameAndroidActive = ads;
        var list = OpenSongList().viewSongList!;
        var count = hub.StoreData.songs.Count;
        var wrap = list.itemScrollList!;
        // Indexes run from 0 downwards, so the last row has the lowest one. With 30 songs that is
        // -29, and two advert rows push it to -31.
        Assert.Equal(ads ? -(count + 1) : 1 - count, wrap.MinIndex);
        var scroll = wrap.Transform.Parent!.GameObject.GetComponent<ScrollView>()!;
        // Twenty scrolls of one row height take the view past rows 7 and 14. A frame after each
        // scroll lets the list recycle its rows and place the advert items on the way, which one
        // long jump would not exercise.
        for (var i = 0; i < 20; i++)
        {
            scroll.ScrollBy(SongItemView.RowHeight);
            host.Step();
        }
        // Passing true counts inactive objects as well, so the expected 0 without adverts means
        // that no item exists, not merely that it is hidden.
        var items = wrap.GameObject.GetComponentsInChildren<NativeAdsItem>(true);
        Assert.Equal(adItems, items.Count);
        if (!ads) return;
        // Rows lie below the origin, so row 7 is at minus seven row heights. Ascending order would
        // put row 14 first; the reversal gives row 7 and then row 14, as in the expected list.
        Assert.Equal([-7 * SongItemView.RowHeight, -14 * SongItemView.RowHeight], items.Select(i => i.Transform.LocalPosition.Y).Order().Reverse());
        Assert.All(items, i => Assert.True(GenericObjectPool.IsSpawned(i)));
        // the row objects at those places are hidden; the last row shows the last song
        for (var w = 0; w < wrap.Rows.Count; w++)
        {
            // The real index is zero or negative, so flipping its sign gives the row counted from
            // the top. Index -8 becomes row 8, which shows song 7 because of the advert above it.
            var r = -wrap.RealIndexOf(w);
            var row = wrap.Rows[w].GameObject;
            if (r is 7 or 14) Assert.False(row.ActiveSelf);
            else if (r <= count + 1 && row.ActiveSelf)
                Assert.Same(hub.StoreData.songs[list.DataIndexOf(r)], row.GetComponent<SongItemView>()!.Model);
        }
    }

    [Fact]
    public void AnAdvertRowIsFilledByTheAdsStandInInTheRowsSizeAndLogged()
    {
        // The ads have to be running before the list opens, since its advert items are expected to
        // be filled when the helper returns. Rows 2 and 5 are used so that both adverts are in
        // view without scrolling.
        StartAds();
        hub.moreGameAndroidActive = true;
        hub.GameConfigs.indexNativeAds = [2, 5];
        var list = OpenSongList().viewSongList!;

        var items = list.itemScrollList!.GameObject.GetComponentsInChildren<NativeAdsItem>();
        Assert.Equal(2, items.Count);
        Assert.All(items, i => Assert.True(i.Filled));
        var surface = items[0].GameObject.GetComponentsInChildren<Button>().Single();
        Assert.Equal(items[0].size, surface.Size);
        Assert.Contains(items[0].GameObject.GetComponentsInChildren<Label>(), l => l.Text == Zav.Engine.Platform.PlaceholderAdsService.SurfaceText);
        Assert.Contains(log.Messages, m => m.StartsWith("[ads] native ad shown for 'SongList'", StringComparison.Ordinal));
    }

    [Fact]
    public void TheListHoldsTheWholeCatalogueInOrderAndRecyclesItsRows()
    {
        var list = OpenSongList().viewSongList!;
        var count = hub.StoreData.songs.Count;
        // No adverts are switched on here, so the lowest index is one less than the number of
        // songs, negated. Rows are numbered from 1 for the player although the catalogue counts
        // from 0.
        Assert.Equal(1 - count, list.itemScrollList!.MinIndex);
        var first = list.itemViews.Where(r => r.GameObject.ActiveSelf).OrderBy(r => r.Index).First();
        Assert.Equal(1, first.Index);
        Assert.Same(hub.StoreData.songs[0], first.Model);
        Assert.True(list.itemViews.Count < count); // a pool, not one row a song
    }

    [Fact]
    public void ATapPlaysOnceAndRemembersTheSong()
    {
        var list = OpenSongList().viewSongList!;
        var song = hub.StoreData.songs[1];
        // Both taps come in the same frame. The first one closes the guard, so the second song is
        // dropped, and the session, the preference and the game data must all name the first.
        list.OnSongItemClicked(song);
        list.OnSongItemClicked(hub.StoreData.songs[2]);
        Seconds(0.5);
        Assert.Equal(Scenes.MainGame, scenes.CurrentScene);
        Assert.Same(song, hub.SessionData!.currentLevel!.songData);
        Assert.Equal(song.storeID, host.World.Prefs.GetString("lastPlaySongID"));
        Assert.Equal(song.storeID, hub.GameData.lastPlaySongID);
    }

    [Fact]
    public void WithNoLivesTheLivesPopupOpensAndTheTapGuardStands()
    {
        var list = OpenSongList().viewSongList!;
        ProfileHelper.Instance.CurrentLife = 0;
        list.OnSongItemClicked(hub.StoreData.songs[0]);
        host.Step(2);
        Assert.Contains("LivesPopup", stack.PopupNames);
        // A refused tap must leave the guard open. If it stayed closed, the player could not start
        // a song after refilling lives.
        Assert.True(list.ShouldProcessSongItemClick);
        Assert.Equal(Scenes.SongList, scenes.CurrentScene);
    }

    [Theory]
    [InlineData(19, false)]
    [InlineData(20, true)]   // exactly the price: 0 left
    [InlineData(25, true)]
    public void BuyingTakesTheDiamondsOrOpensTheDiamondPopup(int diamonds, bool bought)
    {
        // The price of 20 is fixed by the choice of song, so the cases sit just below, on and
        // above it: 19 is refused and keeps its 19, 20 leaves 0, and 25 leaves 5.
        var song = hub.StoreData.songs.First(s => s.pricePrimary == 20);
        var profile = ProfileHelper.Instance;
        profile.CurrentDiamond = diamonds;
        Assert.Equal(bought, PlayGate.TryBuy(song));
        host.Step(2);
        Assert.Equal(bought ? diamonds - 20 : diamonds, profile.CurrentDiamond);
        Assert.Equal(bought, profile.ListBoughtSongs.Contains(song.storeID));
        Assert.Equal(!bought, stack.PopupNames.Contains("IAP"));
        // a purchase is on disk at once
        var saved = Path.Combine(host.World.DataPath, GameManager.UserDataFile);
        // A refused purchase may leave no file at all, so existence is checked first and both a
        // missing file and one without the id count as not bought.
        Assert.Equal(bought, File.Exists(saved) && File.ReadAllText(saved).Contains(song.storeID, StringComparison.Ordinal));
    }

    [Fact]
    public void HomeNumbersItsHotAndNewRowsOnAndEndsWithASpacer()
    {
        // Three hot and two new songs, picked without overlap, give five rows numbered straight
        // through both groups. The table then has six children, the sixth being the spacer.
        hub.StoreData.hotSongs = hub.StoreData.songs.Take(3).ToList();
        hub.StoreData.newSongs = hub.StoreData.songs.Skip(3).Take(2).ToList();
        scenes.OpenScene(Scenes.HomeUI, null, false);
        host.Step(3);
        var home = (HomeSceneController)stack.Controller("HomeUI")!;
        Assert.Equal([1, 2, 3, 4, 5], home.allSongItems!.Select(r => r.Index));
        Assert.Equal(6, home.tableTransform!.Children.Count);
    }

    [Theory]
    [InlineData(5, "MainGame")]
    [InlineData(0, "LivesPopup")]
    public void A_tap_on_a_home_row_plays_its_song_or_asks_for_lives(int lives, string opened)
    {
        scenes.OpenScene(Scenes.HomeUI, null, false);
        host.Step(3);
        var home = (HomeSceneController)stack.Controller("HomeUI")!;
        ProfileHelper.Instance.CurrentLife = lives;
        // Only an unlocked row will do, as the test goes through its play button. Clicking the
        // button, rather than calling the controller, covers the wiring between the two.
        var row = home.allSongItems!.First(r => r.unlockedGroup!.ActiveSelf);
        row.GameObject.GetComponentsInChildren<Zav.Engine.UI.Button>().First(b => b.Name == "BtnPlay").Click();
        Seconds(0.5);

        Assert.Equal(opened, lives > 0 ? scenes.CurrentScene.GetName() : stack.PopupNames.LastOrDefault());
        if (lives > 0) Assert.Same(row.Model, hub.SessionData!.currentLevel!.songData);
    }

    [Theory]
    [InlineData("12", "12")]    // the exact id first
    [InlineData("x12y", "1")]   // else the first id the text contains
    [InlineData("", "1")]
    [InlineData("nothing", "1")]
    public void TheLastPlayedSongIsFoundByItsId(string last, string expected)
    {
        // The catalogue holds "1" before "12" on purpose. "x12y" contains both ids and the earlier
        // entry wins, while "12" must be matched exactly before any search by content. Text that
        // holds neither id falls back to the first song.
        var catalogue = new StoreDataModel { songs = [new SongDataModel { storeID = "1" }, new SongDataModel { storeID = "12" }] };
        Assert.Equal(expected, LastPlayItem.Choose(null, catalogue, last)!.storeID);
    }

    /// <summary>
    /// Hours appear only from 3600 seconds on, without a leading zero: 3661 is one hour, one minute
    /// and one second. Below that the minutes take two digits, so 299 reads 04:59.
    /// </summary>
    [Theory]
    [InlineData(60, "01:00")]
    [InlineData(299, "04:59")]
    [InlineData(3600, "1:00:00")]
    [InlineData(3661, "1:01:01")]
    public void TheCountdownReadsMinutesAndSeconds(int seconds, string text)
    {
        var menu = LoadMenu();
        Assert.Equal(text, menu.CountdownText(seconds));
    }

    [Fact]
    public void TheCountdownHidesAtZero()
    {
        var menu = LoadMenu();
        // No frame is stepped between the message and the checks, so a high priority message has
        // to reach the menu before the call returns.
        MessageBus.AnnouceHighPriorityMessage(new MessageBusMessage(MessageBusType.TimeLifeCountDown, 120));
        Assert.True(menu.goLifeCountdown!.ActiveSelf);
        Assert.Equal("02:00", menu.lbLifeCountdown!.Text);
        MessageBus.AnnouceHighPriorityMessage(new MessageBusMessage(MessageBusType.TimeLifeCountDown, 0));
        Assert.False(menu.goLifeCountdown.ActiveSelf);
    }

    [Fact]
    public void AShowingStateWithinASecondOfHideAllKeepsTheLayerOn()
    {
        var menu = LoadMenu();
        // HideAll switches the layer off only after a delay of about a second. ShowAll comes at
        // 0.5 seconds and the check at 1.5, past the moment the old switch-off was due, so it
        // fails if that one was not cancelled. The second HideAll is left alone for 1.1 seconds
        // and does take effect.
        menu.SetMenuState(MainMenuState.HideAll);
        Seconds(0.5);
        menu.SetMenuState(MainMenuState.ShowAll);
        Seconds(1);
        Assert.True(menu.GameObject.ActiveSelf);
        menu.SetMenuState(MainMenuState.HideAll);
        Seconds(1.1);
        Assert.False(menu.GameObject.ActiveSelf);
        // Showing the top bar alone brings the layer back in the same call, but leaves the
        // background off.
        menu.SetMenuState(MainMenuState.ShowTopBar);
        Assert.True(menu.GameObject.ActiveSelf);
        Assert.False(menu.liveBG!.ActiveSelf);
    }

    [Fact]
    public void TheTabOfTheFocusedScreenIsMarked()
    {
        var menu = LoadMenu();
        scenes.OpenScene(Scenes.SongList, null, false);
        host.Step(2);
        // The toggles stand in tab order and the song list is the second. Exactly one may be on,
        // so the other three are checked as well.
        Assert.Equal([false, true, false, false], menu.MenuButtonsToggle.Select(m => m!.ActiveSelf));
    }

    [Fact]
    public void TheFirstFavouriteAfterLoadingIsAdded()
    {
        var list = OpenSongList().viewSongList!;
        // The favourites list is null until it is first needed, so the first toggle has to create
        // it. Toggling again leaves an empty list, not null, and the profile's ids follow in step.
        Assert.Null(hub.StoreData.favoriteSongs);
        var row = list.itemViews.First(r => r.GameObject.ActiveSelf && r.Model is not null);
        SongFavoriteController.ToggleFavorite(row);
        Assert.Contains(row.Model!.storeID, ProfileHelper.Instance.ListFavoriteSongs);
        Assert.Equal([row.Model], hub.StoreData.favoriteSongs!);
        Assert.True(row.favoriteImages[1]!.ActiveSelf);
        SongFavoriteController.ToggleFavorite(row);
        Assert.Empty(ProfileHelper.Instance.ListFavoriteSongs);
        Assert.Empty(hub.StoreData.favoriteSongs!);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void WithNoLivesHomesPlayButtonsOpenTheLivesPopupAndSpendNothing(bool replay)
    {
        var home = OpenHome();
        // Lives are taken away after home is open, so the count has to be read at the moment of
        // the tap. Both ways to start a song, the replay button and a row, must refuse alike,
        // leave the guard open and not push the count below zero.
        ProfileHelper.Instance.CurrentLife = 0;
        if (replay) home.ReplayLastSong();
        else home.OnSongItemSelected(hub.StoreData.songs[0]);
        Seconds(0.5);
        Assert.Contains("LivesPopup", stack.PopupNames);
        Assert.Equal(Scenes.HomeUI, scenes.CurrentScene);
        Assert.True(home.ShouldProcessSongItemClick);
        Assert.Equal(0, ProfileHelper.Instance.CurrentLife);
    }

    [Fact]
    public void TheReplayStartsOnePlay()
    {
        var home = OpenHome();
        home.ReplayLastSong();
        // The second call falls in the same frame and must be ignored. The guard is already closed
        // before the scene changes.
        home.ReplayLastSong();
        Assert.False(home.ShouldProcessSongItemClick);
        Seconds(0.5);
        Assert.Equal(Scenes.MainGame, scenes.CurrentScene);
        Assert.Same(home.itemLastPlay!.Model, hub.SessionData!.currentLevel!.songData);
    }

    [Theory]
    [InlineData(0, 0, 0)]
    [InlineData(2, 2, 0)]
    [InlineData(5, 0, 2)]   // past three stars the marks are crowns
    public void ARowShowsItsBestStarsOrCrowns(int starCount, int stars, int crowns)
    {
        var song = hub.StoreData.songs.First(s => s.starsToUnlock == 0);
        // The score is recorded before the list opens, so the row reads it when it is filled. Five
        // stars become 5 - 3 = 2 crowns, and then the crown marks replace the star marks. The zero
        // case records nothing and shows unlit stars.
        if (starCount > 0) HighScoreManager.Instance.RecordFinishedPlay(song.storeID, 100, starCount, null, null);
        var row = OpenSongList().viewSongList!.itemViews.First(r => r.GameObject.ActiveSelf && r.Model == song);
        Assert.Equal(crowns == 0, row.starImages.All(t => t.GameObject.ActiveSelf));
        Assert.Equal(crowns > 0, row.crownImages.All(t => t.GameObject.ActiveSelf));
        Assert.Equal(stars, row.starImages.Count(t => t.GameObject.ActiveSelf && t.Value));
        Assert.Equal(crowns, row.crownImages.Count(t => t.GameObject.ActiveSelf && t.Value));
    }

    [Theory]
    [InlineData(Scenes.HomeUI, false)]
    [InlineData(Scenes.SongList, false)]
    [InlineData(Scenes.SongList, true)]   // the favourites tab
    public void EscapeOnHomeAndOnBothSongTabsAsksWhetherToQuit(Scenes scene, bool favourites)
    {
        // Quitting is replaced by an empty action, so confirming by accident could not end the
        // test run.
        scenes.QuitApplication = () => { };
        scenes.OpenScene(scene, null, false);
        Seconds(0.5);
        if (favourites) ((SongListSceneController)stack.Controller("SongList")!).OnClickFavoriteTab();
        host.Step();
        stack.HandleBackKey();
        host.Step();
        // The whole popup list is compared, so a second question stacked on the first would fail
        // the test too.
        Assert.Equal(["MessageBoxPopup"], stack.PopupNames);
        stack.HandleBackKey(); // the question itself ignores it
        host.Step();
        Assert.Equal(["MessageBoxPopup"], stack.PopupNames);
        stack.Close("MessageBoxPopup");
        Seconds(0.5);
        Assert.Equal(scene, scenes.CurrentScene);
    }

    [Fact]
    public void ALanguageSwitchRewritesTheOpenScreensInThatFrame()
    {
        LoadTexts("English");
        var menu = LoadMenu();
        var list = OpenSongList();
        var table = host.World.Localization();
        var locked = list.viewSongList!.itemViews.First(r => r.GameObject.ActiveSelf && r.lockedGroup!.ActiveSelf);
        Assert.EndsWith(" to unlock", locked.lblDeficientStar!.Text);
        // From here to the next scene change no frame is stepped. The texts must therefore be
        // rewritten while the language is being set, including those with a number filled in, such
        // as the stars still missing.
        table.Language = "Arabic";
        var missing = locked.Model!.starsToUnlock - ProfileHelper.Instance.TotalStars;
        Assert.Equal(table.Format(TextKeys.lbBuySongStar, missing), locked.lblDeficientStar.Text);
        Assert.Contains("للفتح", locked.lblDeficientStar.Text);
        var tab = list.GameObject.GetComponentsInChildren<Button>().First(b => b.GameObject.Name == "TabSongs");
        Assert.Equal("الأغاني", tab.GetComponentInChildren<Label>()!.Text);
        Assert.Contains(menu.GameObject.GetComponentsInChildren<Label>(), l => l.Text == table.Get(TextKeys.tabSongs));

        // home, built earlier and switched on again, shows the new language at once
        scenes.OpenScene(Scenes.HomeUI, null, false);
        host.Step(3);
        table.Language = "Japanese";
        var home = (HomeSceneController)stack.Controller("HomeUI")!;
        Assert.Contains(home.GameObject.GetComponentsInChildren<Label>(), l => l.Text == "今日の演奏");
        var homeLocked = home.allSongItems!.First(r => r.lockedGroup!.ActiveSelf);
        Assert.EndsWith("個の星で\n解放", homeLocked.lblDeficientStar!.Text);
    }

    [Fact]
    public void ADailyRewardCheckCutShortByLeavingRunsTwoSecondsAfterHomeIsBack()
    {
        // Home's check is due two seconds after it is switched on. Leaving after one second cuts
        // it short, and the three seconds on the song list show that it does not fire there.
        OpenHome();
        Seconds(1);
        OpenSongList();
        Seconds(3);
        Assert.DoesNotContain("DailyRewardPopUp", stack.PopupNames);
        var home = OpenHome();
        // OpenHome has already used 3 frames. With 108 more the clock stands at 1.85 seconds, just
        // short of the two; the next 18 frames take it to 2.15.
        Seconds(1.8);
        Assert.DoesNotContain("DailyRewardPopUp", stack.PopupNames);
        Seconds(0.3);
        Assert.Equal(["DailyRewardPopUp"], stack.PopupNames);

        // asked for while home is off, it waits for the next switch-on as well
        stack.Close("DailyRewardPopUp");
        host.World.Prefs.SetString(DailyRewardCheck.RewardPref, "");
        OpenSongList();
        // The check is asked for directly while the song list is in front. It must not open over
        // that screen, but has to be kept and run after home returns.
        home.CheckReward();
        Seconds(3);
        Assert.Empty(stack.PopupNames);
        OpenHome();
        Seconds(2.1);
        Assert.Equal(["DailyRewardPopUp"], stack.PopupNames);
    }

    [Fact]
    public void AConsentQuestionCutShortByLeavingIsAskedTwoSecondsAfterHomeIsBack()
    {
        // The base constructor stored the consent, so it is removed before home opens to bring the
        // question back. The settings screen is used for leaving because it is expected to ask
        // nothing itself.
        host.World.Prefs.DeleteKey(Advertisements.ConsentKey);
        OpenHome();
        Seconds(1);
        scenes.OpenScene(Scenes.SettingUI, null, false);
        Seconds(3);
        Assert.Empty(stack.PopupNames);
        OpenHome();
        Seconds(1.8);
        Assert.Empty(stack.PopupNames);
        Seconds(0.3);
        Assert.Equal(["TermsPopUp"], stack.PopupNames);
    }

    [Fact]
    public void ConsentGivenOnTheSongListIsFollowedByHomesRewardCheckWhenHomeIsBack()
    {
        host.World.Prefs.DeleteKey(Advertisements.ConsentKey);
        OpenHome();
        Seconds(0.5);
        OpenSongList();
        Seconds(1);
        // The song list asks for consent on its own, sooner than home does. Answering there must
        // not open the reward over the list; that waits for home.
        Assert.Equal(["TermsPopUp"], stack.PopupNames);
        ((TermsPopUpController)stack.Controller("TermsPopUp")!).YesButtonPressed();
        Seconds(1);
        Assert.Empty(stack.PopupNames);

        OpenHome();
        Seconds(2.1);
        Assert.Equal(["DailyRewardPopUp"], stack.PopupNames);
    }

    [Fact]
    public void HomesDailyRewardWaitsForTheQuitQuestionToClose()
    {
        OpenHome();
        Seconds(1);
        scenes.OpenExitConfirmation();
        // The reward falls due while the quit question is open. It is held back instead of being
        // stacked or lost, and appears within half a second of the question closing.
        Seconds(3);
        Assert.Equal(["MessageBoxPopup"], stack.PopupNames);
        stack.Close("MessageBoxPopup");
        Seconds(0.5);
        Assert.Equal(["DailyRewardPopUp"], stack.PopupNames);
    }

    [Fact]
    public void OpenedLikeTheMainGamesHomeButtonTheRowsStillShowFavouriteMarksAndTheFavouritesTabHasNoTry()
    {
        hub.isSongList = false; // the main game's home button opens the list without setting it
        var screen = OpenSongList();
        var rows = screen.viewSongList!.itemViews.Where(r => r.GameObject.ActiveSelf && r.Model is not null).ToList();
        Assert.All(rows, r => Assert.True(r.favoriteImagesContainer!.ActiveSelf));
        // A locked song is marked as a favourite because only such a row could offer a try. On the
        // favourites tab it must stay locked and have the try button hidden.
        var locked = rows.First(r => r.lockedGroup!.ActiveSelf);
        SongFavoriteController.ToggleFavorite(locked);
        screen.OnClickFavoriteTab();
        host.Step(3);
        var shown = screen.favoriteTab!.GetComponentsInChildren<SongItemView>().Where(r => r.GameObject.ActiveInHierarchy && r.Model is not null).ToList();
        Assert.Equal([locked.Model], shown.Select(r => r.Model));
        Assert.True(shown[0].lockedGroup!.ActiveSelf);
        Assert.False(shown[0].btnTry!.GameObject.ActiveSelf);
    }

    private HomeSceneController OpenHome()
    {
        scenes.OpenScene(Scenes.HomeUI, null, false);
        host.Step(3);
        return (HomeSceneController)stack.Controller("HomeUI")!;
    }

    private MainMenuController LoadMenu()
    {
        // The menu is reached through its static Instance and not through the stack, so it is
        // valid only after this load.
        scenes.LoadMenu();
        host.Step(2);
        return MainMenuController.Instance!;
    }
}
