/*
 * Checks the result screen after a play: its marks, buttons, rewards, follow-up popups and what it
 * leaves on disk. OpenResult fills the play counters, sets the current level and then opens the
 * screen, which takes its figures from them. Most timing checks count frames from that point, as
 * the buttons appear only after a wait and after any popup for unlocked songs has closed. The
 * reload class keeps its own data folder, disposes the first host and starts a second one on the
 * same folder to see what survived.
 */
using System.Numerics;
using ProjectConstants;
using Zav.Engine;
using Zav.Engine.Hosting;
using Zav.Engine.UI;
using Zav.Utils;

namespace Zav.Kestrune.Tests.screens;

/// <summary>The result screen and the unlocked-songs popup after a play.</summary>
public sealed class ResultTests : ScreenTestBase
{
    private ResultSceneController OpenResult(string storeID, int score, int starCount)
    {
        // The counters are static and add up, so they are reset before the values go in. Counters
        // and current level must be ready before the scene opens, because the result is worked out
        // and stored as it is switched on.
        PlayStatsCounter.ResetStats();
        PlayStatsCounter.AddStat(PlayStatsCounter.Score, score);
        PlayStatsCounter.AddStat(PlayStatsCounter.Star, starCount);
        PlayGate.SetCurrentLevel(hub.StoreData.songs.First(s => s.storeID == storeID));
        scenes.OpenScene(Scenes.ResultUI, null, false);
        host.Step();
        return (ResultSceneController)stack.Controller("ResultUI")!;
    }

    private string First => hub.StoreData.songs[0].storeID;

    [Fact]
    public void FiveStarsShowThreeStarsAsTwoCrowns()
    {
        var result = OpenResult(First, 300, 5);
        Assert.Equal((3, 2), (result.stars, result.crowns));
        Assert.False(result.starImages!.ActiveSelf);
        Assert.True(result.crownImages!.ActiveSelf);
        var marks = result.crownImages.Transform.Children;
        // The children form three pairs, each with a won mark and an empty one, of which one is
        // on. Two crowns (5 - 3) give on-off, on-off, off-on.
        Assert.Equal([true, false, true, false, false, true], marks.Select(m => m.GameObject.ActiveSelf));
    }

    [Fact]
    public void AFirstPlayScoringNothingGivesTheLifeBackAndShowsTheButtonsAfterItsWait()
    {
        var lives = ProfileHelper.Instance.CurrentLife;
        var result = OpenResult(First, 0, 0);
        Assert.Equal(lives + 1, ProfileHelper.Instance.CurrentLife);
        Assert.Equal("", result.lbHighScore!.Text); // a first record is a new best, even at zero
        // The wait ends between 3.2 and about 3.3 seconds. The two checks on either side pin it
        // down, so changing an animation length on this screen will show up here.
        Seconds(3.2);
        Assert.False(result.ButtonsShown);
        Seconds(0.1);
        Assert.True(result.ButtonsShown);
        // The record counts as a new best for the text line above, but a score of zero must not
        // set off the effect.
        Assert.False(result.newBestEffect!.ActiveSelf);
    }

    [Fact]
    public void WithoutANewBestTheStoredBestIsShown()
    {
        OpenResult(First, 500, 1);
        // Home is opened in between so that the second result is a fresh switch-on with its own
        // counters. The buttons come sooner this time, within 2.3 seconds.
        scenes.OpenScene(Scenes.HomeUI, null, false);
        host.Step();
        var result = OpenResult(First, 100, 1);
        Assert.EndsWith(" 500", result.lbHighScore!.Text);
        Seconds(2.3);
        Assert.True(result.ButtonsShown);
    }

    [Fact]
    public void SongsTheNewStarTotalReachesAreOffered()
    {
        var target = hub.StoreData.songs.First(s => s.starsToUnlock > 0);
        // a play of three stars brings the total from below the song's need to it
        foreach (var song in hub.StoreData.songs.Where(s => s.starsToUnlock == 0).Take(1))
            HighScoreManager.Instance.RecordFinishedPlay(song.storeID, 10, target.starsToUnlock - 1, null, null);
        // A second free song is played, so that its three stars add to the total: 4 + 3 = 7, which
        // passes the need of 5.
        var free = hub.StoreData.songs.Where(s => s.starsToUnlock == 0).Skip(1).First();
        var result = OpenResult(free.storeID, 900, 3);
        Assert.True(result.isShowingUnlockedSongs);
        Seconds(2.6);
        Assert.Contains("SongUnlockedPopup", stack.PopupNames);
        var popup = (UnlockSongPopupController)stack.Controller("SongUnlockedPopup")!;
        // The popup is already listed by name before this; the short extra wait gives it time to
        // take over its songs.
        Seconds(0.3);
        Assert.Contains(target, popup.songs);
        Assert.All(popup.songs, s => Assert.True(s.starsToUnlock <= ProfileHelper.Instance.TotalStars));
    }

    [Theory]
    [InlineData(0, 0, false, true)]    // costs nothing
    [InlineData(5, 0, true, true)]     // bought
    [InlineData(5, 0, false, false)]   // only tried: a video again
    [InlineData(5, 9, false, true)]    // unlocked by stars, as the song list shows it
    public void TheReplayIsFreeUnlessTheSongWasOnlyTried(int price, int stars, bool bought, bool free)
    {
        // Priced songs need 8 stars here. With 0 stars only a purchase makes the replay free,
        // while 9 stars unlock the song and make it free without one. A price of 0 goes with no
        // star need.
        var song = new SongDataModel { storeID = "s", pricePrimary = price, starsToUnlock = price == 0 ? 0 : 8 };
        Assert.Equal(free, ResultSceneController.ReplayIsFree(song, stars, bought));
    }

    [Fact]
    public void EverythingThePlayEarnedIsOnDiskBeforeTheFirstFrame()
    {
        OpenResult(First, 700, 2);
        var saved = File.ReadAllText(Path.Combine(host.World.DataPath, GameManager.UserDataFile));
        // Spaces are removed before the search, so the check holds whether or not the JSON is
        // written with indentation.
        Assert.Contains("\"highestScore\":700", saved.Replace(" ", ""));
        Assert.Contains(First, File.ReadAllText(Path.Combine(host.World.DataPath, GameManager.GameDataFile)));
    }

    [Fact]
    public void ThePopupPlaysOneSongAndClosesWithoutData()
    {
        var songs = hub.StoreData.songs.Take(12).ToList();
        scenes.OpenPopup(Scenes.SongUnlockedPopup, songs);
        // The popup fills its rows after opening, so the pause is needed before they are read.
        // Inactive rows are left out, as they carry no song of this list.
        Seconds(0.4);
        var popup = (UnlockSongPopupController)stack.Controller("SongUnlockedPopup")!;
        var rows = popup.listSongItems.Where(r => r.GameObject.ActiveSelf).ToList();
        Assert.Equal(songs, rows.Select(r => r.Model));
        // one row a line, each below the one before
        Assert.All(rows.Zip(rows.Skip(1)), p => Assert.True(p.First.Transform.LocalPosition.Y > p.Second.Transform.LocalPosition.Y));
        // Two songs are asked for in the same frame and the first must win, as on the song list.
        popup.PlaySong(songs[1]);
        popup.PlaySong(songs[0]);
        Seconds(0.5);
        Assert.Same(songs[1], hub.SessionData!.currentLevel!.songData);

        // Without songs there is nothing to offer, so the popup has to close itself.
        scenes.OpenPopup(Scenes.SongUnlockedPopup, null);
        Seconds(0.5);
        Assert.DoesNotContain("SongUnlockedPopup", stack.PopupNames);
    }

    [Fact]
    public void OnlySongsBetweenTheOldAndTheNewStarTotalAreOfferedAndNotBoughtOnes()
    {
        // The shipped songs are cleared so that the star needs are known. "earlier" brings 2 stars
        // and the play adds 3, so the total goes from 2 to 5. Offered are needs above 2 and up to
        // 5: "atOld" was open before, "beyond" needs one more, and "bought" lies inside the range
        // but is already owned.
        hub.StoreData.songs.Clear();
        Song("played", 0);
        Song("earlier", 0);
        Song("atOld", 2);
        Song("justPast", 3);
        Song("atNew", 5);
        Song("beyond", 6);
        Song("bought", 4);
        ProfileHelper.Instance.ListBoughtSongs.Add("bought");
        HighScoreManager.Instance.RecordFinishedPlay("earlier", 10, 2, null, null);
        OpenResult("played", 900, 3);
        Seconds(2.8);
        var popup = (UnlockSongPopupController)stack.Controller("SongUnlockedPopup")!;
        Assert.Equal(["justPast", "atNew"], popup.songs.Select(s => s.storeID));
    }

    [Fact]
    public void TheButtonsWaitForTheUnlockedSongsPopupToClose()
    {
        hub.StoreData.songs.Clear();
        Song("played", 0);
        Song("next", 3);
        var result = OpenResult("played", 900, 3);
        // Ten seconds is far beyond the usual wait, so only the open popup can be holding the
        // buttons back.
        Seconds(10);
        Assert.Contains("SongUnlockedPopup", stack.PopupNames);
        Assert.False(result.ButtonsShown);
        stack.HandleBackKey(); // Escape closes the popup
        Seconds(0.8);
        Assert.DoesNotContain("SongUnlockedPopup", stack.PopupNames);
        // The buttons do not appear at once when the popup goes. They follow within the next two
        // seconds.
        Assert.False(result.ButtonsShown);
        Seconds(2);
        Assert.True(result.ButtonsShown);
    }

    [Fact]
    public void EscapeOnTheResultWaitsForTheButtonsThenGoesToTheSongList()
    {
        var result = OpenResult(First, 100, 1);
        // The first press comes before the buttons and must do nothing at all: no scene change and
        // no popup. The same key works once they are shown, and also sets the hub's song list
        // flag.
        stack.HandleBackKey();
        host.Step();
        Assert.Equal(Scenes.ResultUI, scenes.CurrentScene);
        Assert.Empty(stack.PopupNames); // no quit question here
        Seconds(3.5);
        Assert.True(result.ButtonsShown);
        stack.HandleBackKey();
        Seconds(0.5);
        Assert.Equal(Scenes.SongList, scenes.CurrentScene);
        Assert.True(hub.isSongList);
    }

    [Fact]
    public void ALanguageSwitchRewritesTheBestLineInThatFrame()
    {
        LoadTexts("English");
        OpenResult(First, 500, 1);
        scenes.OpenScene(Scenes.HomeUI, null, false);
        host.Step();
        var result = OpenResult(First, 100, 1);
        var table = host.World.Localization();
        // No frame passes between setting the language and reading the label, so the line must be
        // rebuilt on the change itself, with the stored best of 500 and not the 100 just played.
        table.Language = "Arabic";
        Assert.Equal("الأفضل: 500", result.lbHighScore!.Text);
        table.Language = "Japanese";
        Assert.Equal("ベスト：500", result.lbHighScore.Text);
    }

    [Fact]
    public void TheVideoButtonTradesARewardedVideoForThePolicysDiamonds()
    {
        var placeholder = StartAds();
        // The analytics component is added before the result opens, because the reward event is
        // read back from its file at the end.
        host.World.CreateGameObject("Analytics").AddComponent<AnalyticsHelper>();
        host.Step(31);
        var result = OpenResult(First, 10, 1);
        var button = result.GameObject.GetComponentsInChildren<Button>().Single(b => b.Name == "BtnRewardVideo");
        Assert.Equal("x " + AdHelper.Instance.rewardDiamonds, result.lblDiamondReward!.Text);
        // The balance is taken after the result has opened, so anything given on opening is not
        // counted as part of the video's reward.
        var before = ProfileHelper.Instance.CurrentDiamond;

        Assert.True(button.Click());
        host.Step();
        Assert.Equal(Zav.Engine.Platform.AdUnit.RewardedVideo, placeholder.FullScreenShown);
        // The video is given five seconds and two frames to run out. The reward is checked only
        // after that, not when the button is clicked.
        host.Step(5 * 60 + 2);

        Assert.Equal(before + AdHelper.Instance.rewardDiamonds, ProfileHelper.Instance.CurrentDiamond);
        var analytics = File.ReadAllText(Zav.Engine.Platform.AnalyticsService.Of(host.World).FilePath);
        Assert.Contains("""{"item":"Video reward in RESULT"}""", analytics);
    }

    [Fact]
    public void NewBestIsALabelAndTheButtonsLandRightUnderThePanel()
    {
        var result = OpenResult(First, 10, 1);
        Seconds(5);
        Assert.True(result.newBestEffect!.ActiveInHierarchy);
        Assert.NotNull(result.newBestEffect.GetComponent<Label>());
        Assert.Null(result.newBestEffect.GetComponent<UiSprite>());
        var panel = result.GameObject.Transform.Find("Panel")!.GameObject.GetComponent<Widget>()!;
        // Positions are widget centres with Y pointing up, so half the height is subtracted for
        // the panel's bottom and added for the menu's top. The gap must be at least 10, so they
        // don't overlap, and at most 120.
        var panelBottom = panel.Transform.Position.Y - panel.Size.Y / 2;
        var menu = (Widget)result.homeBtn!;
        var buttonTop = menu.Transform.Position.Y + menu.Size.Y / 2;
        Assert.InRange(panelBottom - buttonTop, 10f, 120f);
    }

    [Fact]
    public void TheRatingOfferWaitsForTheUnlockedSongsPopupToClose()
    {
        // A threshold of 1 makes the rating offer due on this result. The test opens the songs
        // popup itself, so the wait does not depend on which songs the play unlocked.
        scenes.ratingThreshold = 1;
        var songs = hub.StoreData.songs.Take(2).ToList();
        OpenResult(First, 10, 1);
        scenes.OpenPopup(Scenes.SongUnlockedPopup, songs);
        Seconds(3);
        Assert.Equal(["SongUnlockedPopup"], stack.PopupNames);
        stack.Close("SongUnlockedPopup");
        Seconds(0.5);
        Assert.Equal(["RatePopUp"], stack.PopupNames);
    }

    [Fact]
    public void AShortUnlockedListDoesNotDragALongOneDoes()
    {
        // Both lengths run on the same host, one after the other. Each round closes its popup and
        // waits, so the next one opens with its own list and without leftover movement.
        foreach (var (count, drags) in new[] { (2, false), (12, true) })
        {
            scenes.OpenPopup(Scenes.SongUnlockedPopup, hub.StoreData.songs.Take(count).ToList());
            Seconds(1);
            var popup = (UnlockSongPopupController)stack.Controller("SongUnlockedPopup")!;
            Assert.Equal(drags, popup.songsView!.CanMove);
            var grid = popup.songsGrid!.Transform;
            var before = grid.LocalPosition;
            host.Input.Down(0, new Vector2(540, 900));
            // The finger moves 40 units a step over ten steps, 400 in all. Each move is stamped
            // with its own later frame, so it reads as a drag spread over time and not as one
            // jump.
            for (var i = 1; i <= 10; i++) host.Input.Move(0, new Vector2(540, 900 + 40 * i), host.World.Time.FrameCount + i);
            Seconds(0.3);
            // The position is compared while the finger is still down, before a release could let
            // the grid move by itself.
            Assert.Equal(drags, grid.LocalPosition != before);
            host.Input.Up(0);
            Seconds(1);
            stack.Close("SongUnlockedPopup");
            Seconds(0.5);
        }
    }

    /// <summary>
    /// Songs that need no stars are free and the others cost 10, so a song waiting for stars is not
    /// open through its price.
    /// </summary>
    private void Song(string id, int starsToUnlock) =>
        hub.StoreData.songs.Add(new SongDataModel { storeID = id, name = id, starsToUnlock = starsToUnlock, pricePrimary = starsToUnlock == 0 ? 0 : 10 });
}

/// <summary>The window closed on the result, before its next frame: a new start finds everything the play earned.</summary>
public sealed class ResultReloadTests : ScreenTestBase
{
    /// <summary>
    /// One event counter that starts at 0. The final check reads it after the reload, where 1 can
    /// only come from the finished play.
    /// </summary>
    private const string Events = "ID,defaultValue\nsongFinish,0\n";

    // one achievement on the songs finished, so there are marks to store beside the values
    private const string Achievements = """
        ID,title,description,extra,conditions,rewards,active,hidden,tag
        finish3,finish3_t,finish3_d,,"[[""songFinish"","">="",3]]","[[5,""diamond""]]",,,

        """;

    private readonly string folder;

    /// <summary>
    /// xUnit needs a constructor without parameters, while the folder has to go both to the base
    /// class and into the field. A base call cannot read instance fields, so the path is made once
    /// here and passed on. The Guid keeps parallel runs apart.
    /// </summary>
    public ResultReloadTests() : this(Path.Combine(Path.GetTempPath(), "kestrune-result-" + Guid.NewGuid().ToString("N"))) { }

    private ResultReloadTests(string folder) : base(new HeadlessHostOptions { DataPath = folder }) => this.folder = folder;

    [Fact]
    public void AResultSwitchedOnAndTheHostDisposedBeforeTheNextFrameIsAllThereAfterReloading()
    {
        // The achievements are set up before the result opens, so that the finished song is
        // counted.
        AchievementHelper.Instance.InitializeWithCSV(Events, Achievements);
        AchievementHelper.Instance.RestoreFromProfile();
        var song = hub.StoreData.songs[0];
        PlayStatsCounter.ResetStats();
        PlayStatsCounter.AddStat(PlayStatsCounter.Score, 700);
        PlayStatsCounter.AddStat(PlayStatsCounter.Star, 2);
        PlayGate.SetCurrentLevel(song);
        hub.StoreLastPlayLevel();
        scenes.OpenScene(Scenes.ResultUI, null, false);
        host.Step();
        Assert.True(stack.Controller("ResultUI")!.IsActiveAndEnabled);
        host.Dispose();
        // The static state of the first world is cleared and the new world set before the
        // singletons are initialised again. Otherwise values still in memory could hide something
        // that was never written.
        GameRuntime.Reset();

        using var again = new HeadlessHost(new HeadlessHostOptions { DataPath = folder });
        GameRuntime.World = again.World;
        var hubAgain = again.World.CreateGameObject("Hub").AddComponent<GameManager>();
        hubAgain.LoadLocalGameData();
        ProfileHelper.Instance.InitializeUserData();
        HighScoreManager.Instance.Initialize();
        AchievementHelper.Instance.InitializeWithCSV(Events, Achievements);
        AchievementHelper.Instance.RestoreFromProfile();
        Assert.Equal(700, HighScoreManager.Instance.GetHighScore(song.storeID, ScoreType.Score));
        Assert.Equal(2, ProfileHelper.Instance.TotalStars);
        Assert.Equal(song.storeID, hubAgain.GameData.lastPlaySongID);
        // The default of -1 tells a missing key from a stored 0, which is the expected value here.
        Assert.Equal(0, again.World.Prefs.GetInt(ResultSceneController.OldScorePref, -1)); // the total before the play
        var finished = AchievementHelper.Instance.AchievementManager.GetAllProperties()!.Single(p => p.id == "songFinish");
        Assert.Equal(1, finished.currentValue);
    }

    public override void Dispose()
    {
        // The base is disposed first so that the host is done with the folder before it is
        // deleted. A failed delete is ignored, as a leftover temporary folder should not fail the
        // test.
        base.Dispose();
        try { Directory.Delete(folder, true); }
        catch (IOException) { }
    }
}
