/*
 * Runs the main game scene in a MainGameTestWorld, a headless world in which time moves only when
 * a test steps it. A test usually opens a song, waits out the loading, calls the scene controller
 * directly (OnPlayLost, EndPlay, StartPlay), steps again so that the screen change can happen, and
 * then checks the current screen and what the recording services counted. The order matters: Main,
 * Loop and Field are reached through the scene's controller, so they are read only after the scene
 * has opened. Lives, high scores and achievement counts come from the services object of that one
 * world, so the expected totals start from zero in each test.
 */
using Zav.Engine;
using Zav.Engine.Storage;
using Zav.Utils;

namespace Zav.Kestrune.Tests.gameplay;

/// <summary>The main game scene: how a play starts from the shipped tiles, how a lost play ends, the first play.</summary>
public sealed class MainGameSceneTests : IDisposable
{
    /// <summary>
    /// Stays null in the tests that need no song data of their own, so Dispose then has nothing to
    /// delete. xUnit builds a new instance of the class for each theory case, so cases don't share
    /// a folder.
    /// </summary>
    private string? extra;

    /// <summary>
    /// Runs after the test method has returned, when its "using" world is already disposed, so the
    /// folder is deleted only once the world that reads from it is gone.
    /// </summary>
    public void Dispose()
    {
        if (extra is not null) Directory.Delete(extra, true);
    }

    public enum StartCase { Shipped, NoData, EmptyTiles, Unreadable, OtherVersion, RefusedLevel }

    /// <summary>
    /// Shipped is the one case that must start a play and returns early. The other five share the
    /// assertions on the message, the return to the list and the untouched counters, and differ
    /// only in the log line checked at the end.
    /// </summary>
    [Theory]
    [InlineData(StartCase.Shipped)]
    [InlineData(StartCase.NoData)]
    [InlineData(StartCase.EmptyTiles)]
    [InlineData(StartCase.Unreadable)]
    [InlineData(StartCase.OtherVersion)]
    [InlineData(StartCase.RefusedLevel)]
    public void APlayStartsFromTheShippedTilesOrGoesBackToTheListCostingNothing(StartCase start)
    {
        // Shipped data of the test's own: a song whose tile list is empty, and one whose file is cut short.
        extra = Directory.CreateTempSubdirectory("kestrune-songs-").FullName;
        Directory.CreateDirectory(Path.Combine(extra, "songs"));
        var shipped = File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "Resources", "songs", "ode_to_joy.json"));
        // Starting from a real song keeps the other fields valid, so the empty tile list is what
        // sets this file apart.
        var empty = JsonUtility.FromJson<SongTileData>(shipped)!;
        empty.titledata.Clear();
        empty.songDataModel.storeID = "empty_tiles";
        File.WriteAllText(Path.Combine(extra, "songs", "empty_tiles.json"), JsonUtility.ToJson(empty));
        // Half of the text lacks the closing brackets, so it can't be parsed as JSON.
        File.WriteAllText(Path.Combine(extra, "songs", "broken_tiles.json"), shipped[..(shipped.Length / 2)]);

        // The extra folder is searched before the shipped resources. It holds only the two made-up
        // songs, so "ode_to_joy" still loads from the shipped file.
        using var w = new MainGameTestWorld(extraResources: extra);
        var song = MainGameTestWorld.Song(w.World, "ode_to_joy");
        // Only the level's song model is changed, and this must happen before Open hands it to the
        // services. A changed storeID points the tile lookup at a missing, empty or broken file; a
        // changed version or maxBPM leaves the tile file valid but makes the level disagree with
        // it or be refused.
        switch (start)
        {
            case StartCase.NoData: song.storeID = "no_such_song"; break;
            case StartCase.EmptyTiles: song.storeID = "empty_tiles"; break;
            case StartCase.Unreadable: song.storeID = "broken_tiles"; break;
            case StartCase.OtherVersion: song.version += 1; break;
            case StartCase.RefusedLevel: song.maxBPM = 0; break;
        }
        // Sorted because the file system promises no order; the same listing is compared after the
        // failure to show that nothing was added to or removed from the top of the data folder.
        var filesBefore = Directory.GetFileSystemEntries(w.World.DataPath).Order().ToArray();
        w.Open(song);
        w.Seconds(SceneManager.MainGameDelay + 0.05);
        w.Loop.noteStart!.Press(null); // while the song loads: no play begins
        w.Seconds(0.35);
        var main = w.Main!;

        if (start == StartCase.Shipped)
        {
            Assert.Equal(UIState.TransitioningToGamePlay, main.currentState);
            Assert.Equal(GameState.Initialized, w.Loop.CurrentGameStage);
            Assert.True(w.Loop.GetTotalTitles() > 0);
            Assert.Equal(1, w.Services.LivesTaken);
            Assert.Equal([song.name], w.Services.LevelStarts);
            Assert.Empty(w.Services.SongStarts);
            Assert.Equal(1, w.Services.Count("numTurnPlayed"));
            Assert.True(w.Field.gameStarted);
            Assert.False(main.progressbar!.GameObject.ActiveSelf);
            // Longer than the two seconds after which a failed start leaves, so a late jump to the
            // song list would be caught here.
            w.Seconds(3);
            Assert.Equal("MainGame", w.Screen);
            return;
        }
        // The message shows at once and the bar is off; two seconds later the song list opens.
        Assert.True(main.lbMessage!.GameObject.ActiveSelf);
        Assert.Equal(TextKeys.lbSongUnavailable, main.lbMessage.Key);
        Assert.False(main.progressbar!.GameObject.ActiveSelf);
        // The start tile is gone meanwhile: a press on it starts no play.
        var startTile = w.Loop.noteStart!;
        Assert.False(startTile.GameObject.ActiveInHierarchy);
        startTile.Press(null);
        Assert.NotEqual(GameState.Playing, w.Loop.CurrentGameStage);
        Assert.Empty(w.Services.SongStarts);
        // At most about 0.4 seconds have passed since the scene was due to open, so 1.5 more gives
        // 1.9, still short of the two-second wait. The further second below brings it to about
        // 2.9, past it.
        w.Seconds(1.5);
        Assert.Equal("MainGame", w.Screen);
        w.Seconds(1);
        Assert.Equal("SongList", w.Screen);
        Assert.Equal(0, w.Services.LivesTaken);
        Assert.Empty(w.Services.Achievements);
        Assert.Empty(w.Services.LevelStarts);
        Assert.Equal(song.storeID, w.Services.CurrentLevel!.songData.storeID);
        Assert.Equal(filesBefore, Directory.GetFileSystemEntries(w.World.DataPath).Order().ToArray());
        var lines = w.Log.Messages;
        switch (start)
        {
            case StartCase.NoData or StartCase.EmptyTiles or StartCase.Unreadable:
                Assert.Contains("tileData null", lines);
                break;
            case StartCase.OtherVersion:
                // The song's version was raised by one above, so subtracting one gives back the
                // version the tile file carries.
                Assert.Contains("tileData version  >> " + (song.version - 1), lines);
                Assert.Contains("levelData version >> " + song.version, lines);
                break;
            case StartCase.RefusedLevel:
                Assert.Contains(lines, l => l.Contains("refused", StringComparison.Ordinal));
                break;
        }
    }

    public static TheoryData<string> CatalogueSongs() => new(PlayTestWorld.Catalogue());

    [Theory]
    [MemberData(nameof(CatalogueSongs))]
    public void EveryCatalogueSongStartsThroughTheShippedPath(string storeID)
    {
        using var w = new MainGameTestWorld();
        w.OpenAndLoad(storeID);
        Assert.Equal(UIState.TransitioningToGamePlay, w.Main!.currentState);
        Assert.Equal(storeID, w.Loop.CachedLevelData!.songData.storeID);
        Assert.True(w.Loop.IsLevelPlayable);
        Assert.Equal(12, w.Field.GetCountNoteActive());
        Assert.Equal(1, w.Services.LivesTaken);
    }

    [Fact]
    public void WithoutACurrentLevelTheSongListOpensWithAWarning()
    {
        using var w = new MainGameTestWorld();
        // Opens the scene directly instead of through w.Open, which would have set the current
        // level.
        w.Scenes.OpenScene(ProjectConstants.Scenes.MainGame);
        w.Seconds(SceneManager.MainGameDelay + 0.3);
        Assert.Equal("SongList", w.Screen);
        Assert.Contains(w.Log.MessagesAt(LogLevel.Warning), l => l.Contains("no level", StringComparison.Ordinal));
        Assert.Equal(0, w.Services.LivesTaken);
    }

    [Fact]
    public void AReplayOfTheSameSongSkipsLoadingAndTakesALifeAtOnce()
    {
        using var w = new MainGameTestWorld();
        w.OpenAndLoad("ode_to_joy");
        var tiles = w.Loop.tiles;
        // The main game has to be left first, so that the next Open is a real return to it with
        // the song's tiles still held by the loop.
        w.Scenes.OpenScene(ProjectConstants.Scenes.ResultUI, null, false);
        w.Host.Step();
        w.Open(MainGameTestWorld.Song(w.World, "ode_to_joy"), "replay");
        // Waits only for the scene delay and one more frame, without the loading waits that
        // OpenAndLoad adds. A replay that loaded its tiles again would not be ready by the checks
        // below.
        w.Seconds(SceneManager.MainGameDelay);
        w.Host.Step();
        Assert.Equal(UIState.TransitioningToGamePlay, w.Main!.currentState);
        Assert.Equal(2, w.Services.LivesTaken);
        // Compares references, not contents: tiles loaded again would be equal but a different
        // object.
        Assert.Same(tiles, w.Loop.tiles);
        Assert.Equal(1, w.Services.Count("numTimeReplay"));
        Assert.DoesNotContain(w.Log.MessagesAt(LogLevel.Warning), l => l.Contains("not started", StringComparison.Ordinal));
        Assert.True(w.Loop.noteStart!.loadingAnimation!.ActiveSelf);
    }

    [Fact]
    public void TheTwoStartPathsTakeOneLife()
    {
        using var w = new MainGameTestWorld();
        w.OpenAndLoad("ode_to_joy");
        // OpenAndLoad has already taken the life for this play, so both calls here are repeats and
        // the count must stay at one.
        w.Main!.StartPlay();
        w.Main.OnTileDataReady();
        Assert.Equal(1, w.Services.LivesTaken);
    }

    // listen, continues used, lives, diamonds, online -> offer
    [Theory]
    [InlineData(false, 0, 3, 10, true, true)]
    [InlineData(true, 0, 3, 10, true, false)]      // listen mode never offers
    [InlineData(false, 3, 3, 10, true, false)]     // no continue left
    [InlineData(false, 0, 0, 10, true, false)]     // no life left
    [InlineData(false, 0, 3, 0, true, true)]       // no diamonds but online: the video may pay
    [InlineData(false, 0, 3, 0, false, false)]     // no diamonds and offline
    [InlineData(false, 0, 3, 2, false, true)]      // enough diamonds offline
    public void ALostPlayOffersAContinueOnlyWhenOneCanBeTaken(bool listen, int continues, int lives, int diamonds, bool online, bool offered)
    {
        using var w = new MainGameTestWorld();
        w.OpenAndLoad("ode_to_joy");
        // Set after loading and just before the loss, so that preparing the play can't overwrite
        // the values the offer depends on.
        w.Loop.isListenThisSong = listen;
        w.Loop.continueCount = continues;
        (w.Services.CurrentLife, w.Services.CurrentDiamond, w.Services.Online) = (lives, diamonds, online);
        w.Main!.OnPlayLost();
        w.Seconds(0.5);
        Assert.Equal(offered, w.PopupOpen);
        Assert.Equal(offered ? "MainGame" : "ResultUI", w.Screen);
        if (!offered) Assert.False(w.Field.gameStarted);
    }

    [Fact]
    public void ASecondGameOverOfOneLostPlayIsIgnored()
    {
        using var w = new MainGameTestWorld();
        w.OpenAndLoad("ode_to_joy");
        // With no life left no continue is offered, so the first loss leads straight to the result
        // screen and the handler below can count how often it gains focus.
        w.Services.CurrentLife = 0;
        var results = 0;
        w.Stack.SceneFocused += n => { if (n == "ResultUI") results++; };
        w.Main!.OnPlayLost();
        w.Loop.StopAutoPlay();
        w.Main.OnPlayLost();
        w.Seconds(1);
        Assert.Equal(1, results);
        Assert.Contains(w.Log.Messages, l => l.Contains("second report is ignored", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(0, 0, 0)]
    [InlineData(25, 3, 0)]
    [InlineData(60, 6, 3)]
    public void TheFirstPlayRecordsItsScoresAndGoesHome(int score, int level, int crowns)
    {
        // With firstPlay the world leaves the welcome preference unset, and that is what sends the
        // end of this play to the home screen.
        using var w = new MainGameTestWorld(firstPlay: true);
        w.OpenAndLoad("ode_to_joy");
        var lives = w.Services.CurrentLife;
        // The counter can only be added to, so the difference to its present value is added: with
        // 4 counted and 25 wanted, 21 is added.
        PlayStatsCounter.AddStat(PlayStatsCounter.Score, score - PlayStatsCounter.GetStat(PlayStatsCounter.Score));
        PlayStatsCounter.AddStat(PlayStatsCounter.Star, level - PlayStatsCounter.GetStat(PlayStatsCounter.Star));
        w.Main!.EndPlay();
        w.Seconds(0.5);
        Assert.Equal("HomeUI", w.Screen);
        Assert.Equal(1, w.World.Prefs.GetInt(SplashScreenController.WelcomePanelPref, -1));
        // The lives were read after loading, when the play had already taken its life, so one more
        // means that a play with score 0 gives a life back.
        Assert.Equal(score <= 0 ? lives + 1 : lives, w.Services.CurrentLife);
        Assert.Equal(1, w.Services.LastLevelStores);
        Assert.Equal(1, w.Services.Pushes);
        Assert.Equal(1, w.Services.AchievementSaves);
        // Levels above 3 still count as three stars and the excess becomes crowns: level 6 gives 3
        // stars and 3 crowns, level 3 gives 3 stars and none.
        var stars = Math.Min(level, 3);
        // The list is compared in order, so score, crown and star must be recorded in that
        // sequence. With score 0 only the score entry is expected.
        var expected = new List<(string, int, ScoreType)> { ("ode_to_joy", score, ScoreType.Score) };
        if (score > 0)
        {
            if (crowns > 0) expected.Add(("ode_to_joy", crowns, ScoreType.Crown));
            if (stars > 0) expected.Add(("ode_to_joy", stars, ScoreType.Star));
        }
        Assert.Equal(expected, w.Services.HighScores);
        Assert.Equal(level == 6 ? 1 : 0, w.Services.Count("song6Stars"));
        Assert.Equal(stars == 3 ? 1 : 0, w.Services.Count("song3Stars"));
        Assert.Equal(level == 6 ? 1 : 0, w.Services.Count("turn6Stars"));
        Assert.Equal(stars == 3 ? 1 : 0, w.Services.Count("turn3Stars"));

        // The next finished play shows the result screen.
        w.OpenAndLoad("ode_to_joy");
        // The first EndPlay set the welcome preference to 1, so this one takes the normal route.
        w.Main.EndPlay();
        w.Seconds(0.5);
        Assert.Equal("ResultUI", w.Screen);
    }

    [Fact]
    public void ANewCrownIsRecordedEvenWhenNoStarIsNew()
    {
        using var w = new MainGameTestWorld(firstPlay: true);
        w.OpenAndLoad("ode_to_joy");
        // Three stars are already the best, so level 5 brings no new star, while its 5 - 3 = 2
        // crowns are new. The song's star achievement therefore stays at 0 but the one per turn
        // still counts.
        w.Services.Best[("ode_to_joy", ScoreType.Star)] = 3;
        PlayStatsCounter.AddStat(PlayStatsCounter.Score, 80 - PlayStatsCounter.GetStat(PlayStatsCounter.Score));
        PlayStatsCounter.AddStat(PlayStatsCounter.Star, 5 - PlayStatsCounter.GetStat(PlayStatsCounter.Star));
        w.Main!.EndPlay();
        Assert.Equal(2, w.Services.Best[("ode_to_joy", ScoreType.Crown)]);
        Assert.Equal(0, w.Services.Count("song3Stars"));
        Assert.Equal(1, w.Services.Count("turn3Stars"));
    }

    [Fact]
    public void OpeningWithContinueGoesOnForFree()
    {
        using var w = new MainGameTestWorld();
        w.OpenAndLoad("ode_to_joy");
        w.Main!.OnPlayLost();
        w.Seconds(0.5);
        // Closes the continue offer that the loss opened; the song is then opened again with
        // "continue" as the scene data, which is what marks it as a continued play.
        w.Popup!.FinishGame();
        w.Seconds(0.5);
        w.Open(MainGameTestWorld.Song(w.World, "ode_to_joy"), "continue");
        w.Seconds(SceneManager.MainGameDelay + 0.1);
        Assert.Equal(1, w.Services.Count("numTimeContinue"));
        Assert.Equal(0, w.Loop.continueCount);
    }

    [Fact]
    public void EscapeInAPlayGoesToTheSongList()
    {
        using var w = new MainGameTestWorld();
        w.OpenAndLoad("ode_to_joy");
        // The back key is tested in a running play, so the start tile's loading has to be waited
        // out and the tile pressed first.
        w.PressStart();
        w.Stack.HandleBackKey();
        w.Seconds(0.3);
        Assert.Equal("SongList", w.Screen);
    }
}
