/*
 * Checks the parts of the main game scene that surround the play loop: theme notices, the flight
 * of picked diamonds, listen mode, recording at quit and the layout of labels and buttons. Each
 * test opens its own world and loads a song, then acts through the scene's own buttons, keys or
 * mouse. Theme state and auto play are held in static members, so tests set them for the case at
 * hand. Notices and flights are checked shortly before and shortly after their end, and the layout
 * tests compare rectangles pair by pair.
 */
using System.Numerics;
using Zav.Engine;
using Zav.Engine.Audio;
using Zav.Engine.Rendering;
using Zav.Engine.UI;
using Zav.Utils;

namespace Zav.Kestrune.Tests.gameplay;

/// <summary>
/// The main game scene's own pieces: the theme notices, the diamond flight, listen mode from the start banner,
/// a play recorded when the app quits in the middle of it, the start row's layout.
/// </summary>
public sealed class MainGamePiecesTests
{
    private static ThemeItemView Entry(MainGameTestWorld w, int theme) =>
        w.Main!.GameObject.GetComponentsInChildren<ThemeItemView>(true).First(e => e.themeIndex == theme);

    /// <summary>Previews a locked video theme: its entry is the centred one.</summary>
    private static void PreviewLocked(MainGameTestWorld w, int theme)
    {
        // Takes the centre mark from the others first, since the previewed theme is the one marked
        // as centred. The entry's own lock and the global flag must then agree that it is locked.
        foreach (var e in w.Main!.GameObject.GetComponentsInChildren<ThemeItemView>(true)) e.isCenter = false;
        var entry = Entry(w, theme);
        entry.isCenter = true;
        entry.isThisThemeUnlock = false;
        GameManager.isThemeUnlock = false;
    }

    /// <summary>
    /// A notice counts as shown only if its parents are active too; one that does not exist counts
    /// as hidden.
    /// </summary>
    private static bool Shown(GameObject? notice) => notice is { ActiveInHierarchy: true };

    [Fact]
    public void ALockedPreviewedThemeStopsTheStartTileAndSaysSoForOneSecond()
    {
        using var w = new MainGameTestWorld();
        w.OpenAndLoad("ode_to_joy");
        var notice = ThemeManager.Instance!.themelb;
        Assert.NotNull(notice);
        Assert.Equal(TextKeys.lbThemeLocked, notice.GetComponentsInChildren<Label>(true).Single().Key);
        PreviewLocked(w, 3);
        w.PressStart();
        Assert.True(Shown(notice));
        Assert.Equal(GameState.Initialized, w.Loop.CurrentGameStage);
        // The refused press must not be reported as a song start either.
        Assert.Empty(w.Services.SongStarts);
        w.Seconds(0.9);
        Assert.True(Shown(notice));
        w.Seconds(0.2);
        Assert.False(Shown(notice));

        // The free theme previewed again: the same tile starts the play.
        PreviewLocked(w, 3);
        // Moving the centre mark to theme 0 and raising the global flag lifts the block, although
        // theme 3 itself stays locked.
        Entry(w, 3).isCenter = false;
        Entry(w, 0).isCenter = true;
        GameManager.isThemeUnlock = true;
        w.Loop.noteStart!.Press(null);
        Assert.Equal(GameState.Playing, w.Loop.CurrentGameStage);
        Assert.False(Shown(notice));
    }

    // online, video available -> the notice shown (null: none, the video plays)
    [Theory]
    [InlineData(false, true, "panelNoNetwork")]
    [InlineData(true, false, "panelNoVideo")]
    [InlineData(true, true, null)]
    public void AVideoButtonWithoutNetworkOrVideoShowsItsNoticeForThreeSeconds(bool online, bool video, string? shown)
    {
        using var w = new MainGameTestWorld();
        w.OpenAndLoad("ode_to_joy");
        // The theme code asks these delegates, so a row decides the network and video state, and a
        // requested video is merely counted.
        ThemeBindings.IsOnline = () => online;
        ThemeBindings.IsRewardVideoAvailable = () => video;
        var videos = 0;
        ThemeBindings.ShowRewardedVideo = _ => videos++;
        var themes = ThemeManager.Instance!;
        Assert.NotNull(themes.panelNoNetwork);
        Assert.NotNull(themes.panelNoVideo);
        var entry = Entry(w, 2);
        entry.ThemeAdsUnlock();
        w.Host.Step();
        Assert.Equal(shown == "panelNoNetwork", Shown(themes.panelNoNetwork));
        Assert.Equal(shown == "panelNoVideo", Shown(themes.panelNoVideo));
        Assert.Equal(shown is null ? 1 : 0, videos);
        // With both network and video there is no notice to time, so the row ends once the single
        // video request is counted.
        if (shown is null) return;
        var panel = shown == "panelNoNetwork" ? themes.panelNoNetwork : themes.panelNoVideo;
        Assert.Equal(shown == "panelNoNetwork" ? TextKeys.lbNoNetwork : TextKeys.lbNoVideo, panel.GetComponentsInChildren<Label>(true).Single().Key);
        // A second press two seconds later keeps the notice a full three seconds from then.
        w.Seconds(2);
        entry.ThemeAdsUnlock();
        // This is 4.9 seconds after the first press, whose own three seconds ended long before.
        // The notice still being up shows that the second press restarted the timer and that the
        // old one did not hide it.
        w.Seconds(2.9);
        Assert.True(Shown(panel));
        w.Seconds(0.2);
        Assert.False(Shown(panel));
    }

    [Fact]
    public void APickedDiamondFliesToTheCounterAndOnlyIdleIconsFly()
    {
        using var w = new MainGameTestWorld();
        w.OpenAndLoad("ode_to_joy");
        var flight = DiamondEffectController.Instance;
        Assert.NotNull(flight);
        Assert.Same(w.Main!.Diamonds, flight);
        // The target is the counter's place in world coordinates, which is what the icons'
        // Position is compared with below.
        var target = flight.tagetTranform!.Position;
        var icons = flight.listDiamondIMG;
        var start = icons[0].Position;

        // The play's own services send a bonus tile's pick-up to the scene's flight.
        new PlayServices().PlayDiamondEffect(Vector3.Zero);
        Assert.True(icons[0].GameObject.ActiveSelf);
        w.Seconds(0.4);
        var mid = icons[0].Position;
        // Under way at 0.4 s: nearer to the counter than at the start, but not there yet.
        Assert.True(Vector3.Distance(mid, target) < Vector3.Distance(start, target) && mid != target);
        w.Seconds(0.45);
        Assert.False(icons[0].GameObject.ActiveSelf);
        // At 0.85 s the flight is over, and the icon is hidden and put back at its resting place
        // so that it can be used again.
        Assert.Equal(Vector3.One, icons[0].LocalPosition);

        // More pick-ups than icons: the extra one does nothing.
        for (var i = 0; i <= icons.Length; i++) flight.PlayEffect(Vector3.Zero);
        // One pick-up more than there are icons must neither throw nor disturb the flights already
        // running.
        Assert.All(icons, t => Assert.True(t.GameObject.ActiveSelf));
        w.Seconds(0.9);
        Assert.All(icons, t => Assert.False(t.GameObject.ActiveSelf));
    }

    private static NoteRecordingPlugin Plugin(MainGameTestWorld w) => (NoteRecordingPlugin)w.World.GetAudioPlugin()!;

    /// <summary>A lane of the row at the hit line that holds no tile, with that row.</summary>
    private static int EmptyLaneAtTheLine(MainGameTestWorld w)
    {
        var line = w.Field.GetBottomPosition().Y + PerfectSystem.yLine;
        // Both ends of a tile count as touching the line, so where two rows meet exactly, the
        // lanes of both are taken.
        var taken = w.Field.activeTiles.Where(t => t.cachedTransform.LocalPosition.Y <= line && line <= t.cachedTransform.LocalPosition.Y + t.height)
            .Select(t => t.lane).ToList();
        // An empty list would make lane 0 look free just because no row is at the line.
        Assert.NotEmpty(taken);
        return Enumerable.Range(0, 4).First(l => !taken.Contains(l));
    }

    [Fact]
    public void TheListenButtonPlaysTheSongByItselfAndNoTouchIsEverAWrongTap()
    {
        using var w = new MainGameTestWorld();
        w.OpenAndLoad("ode_to_joy");
        var button = w.Main!.AutoPlayButton;
        Assert.NotNull(button);
        Assert.True(button.GameObject.ActiveInHierarchy);
        // The button hangs under the start banner, so it goes away with the banner once the play
        // starts.
        Assert.Same(w.Loop.bannerStart, button.Transform.Parent!.GameObject);
        w.Main.PlayAutoGame();
        Assert.Equal(GameState.AutoPlay, w.Loop.CurrentGameStage);
        Assert.True(w.Loop.isListenThisSong);
        Assert.Equal(["Auto Play"], w.Services.Clicks);
        Assert.False(w.Loop.noteStart!.GameObject.ActiveSelf);
        Assert.True(w.Loop.btnStopAutoPlay!.GameObject.ActiveSelf);
        Assert.False(w.Loop.bannerStart!.ActiveSelf);
        w.Seconds(5);
        // Tiles finish by themselves, yet score and stars stay at 0 because listening earns
        // nothing.
        Assert.True(w.Loop.finishedTileCount > 4);
        Assert.Equal(0, PlayStatsCounter.GetStat(PlayStatsCounter.Score));
        Assert.Equal(0, PlayStatsCounter.GetStat(PlayStatsCounter.Star));

        // An empty lane of the row at the line, by key and by mouse, and the stop button's corner: nothing is wrong.
        var notesBefore = Plugin(w).NoteOns.Count(n => n.Note == InGameUIController.gameOverNote);
        // Chosen now, after five seconds of play, since the free lane depends on the row that is
        // at the line at this moment.
        var lane = EmptyLaneAtTheLine(w);
        w.Host.Input.KeyDown(lane);
        // A step between press and release lets the game see each of them in its own frame.
        w.Host.Step();
        w.Host.Input.KeyUp(lane);
        // The lane's centre in field units, moved by FieldLeft into canvas units for the mouse.
        // Key and mouse thus aim at the same empty spot.
        var x = lane * InGameUIController.laneWidth + 136f - PlaySceneBuilder.FieldLeft;
        w.Host.Input.MouseDownOnCanvas(new Vector2(x, PerfectSystem.yLine));
        w.Host.Step();
        w.Host.Input.MouseUpOnCanvas(new Vector2(x, PerfectSystem.yLine));
        w.Host.Step();
        Assert.Equal(GameState.AutoPlay, w.Loop.CurrentGameStage);
        var stopAt = w.Loop.btnStopAutoPlay.Transform.Position;
        var stop = new Vector2(stopAt.X, stopAt.Y);
        w.Host.Input.MouseDownOnCanvas(stop);
        w.Host.Step();
        w.Host.Input.MouseUpOnCanvas(stop);
        w.Seconds(0.5);
        Assert.Equal(0, w.Services.Count("totalMiss"));
        // A wrong tap would sound the game-over note; comparing with the count from before allows
        // for the same note occurring in the song.
        Assert.Equal(notesBefore, Plugin(w).NoteOns.Count(n => n.Note == InGameUIController.gameOverNote));
        Assert.DoesNotContain(w.Field.lineRoot!.GameObject.GetComponentsInChildren<NoteDie>(true), d => d.GameObject.ActiveInHierarchy);
        // The stop button ended the song: the result screen, with nothing scored.
        Assert.Equal("ResultUI", w.Screen);
        Assert.Equal(0, PlayStatsCounter.GetStat(PlayStatsCounter.Score));
    }

    [Fact]
    public void TheListenButtonWaitsForThePreparedPlay()
    {
        using var w = new MainGameTestWorld();
        w.Open(MainGameTestWorld.Song(w.World, "ode_to_joy"));
        // Just after the scene appears, but before its play is prepared. The button must then do
        // nothing at all, not even record a click.
        w.Seconds(SceneManager.MainGameDelay + 0.02);
        w.Main!.PlayAutoGame();
        Assert.NotEqual(GameState.AutoPlay, w.Loop.CurrentGameStage);
        Assert.Empty(w.Services.Clicks);
    }

    [Fact]
    public void TheUnusedPicturesAreReleasedBeforeTheShippedTilesComeInAndNotOnAReplay()
    {
        using var w = new MainGameTestWorld();
        w.OpenAndLoad("ode_to_joy");
        Assert.Single(w.Log.Messages, l => l.StartsWith("Released ", StringComparison.Ordinal) && l.EndsWith(" unused textures", StringComparison.Ordinal));
        // Leaves the game scene first, so that the second opening is a real one.
        w.Scenes.OpenScene(ProjectConstants.Scenes.ResultUI, null, false);
        w.Host.Step();
        w.Open(MainGameTestWorld.Song(w.World, "ode_to_joy"), "replay");
        w.Seconds(SceneManager.MainGameDelay + 0.5);
        // The log still holds the first opening's line, so a single match means that the replay
        // released nothing.
        Assert.Single(w.Log.Messages, l => l.StartsWith("Released ", StringComparison.Ordinal));
    }

    /// <summary>
    /// The first three are plays under way, which a quit must record. In the others there is
    /// nothing to record: not begun, only listened to, or recorded already.
    /// </summary>
    public enum QuitAt { ContinueOffer, RunningPlay, GameOverSequence, BeforeFirstTap, ListenMode, AfterTheResult }

    [Theory]
    [InlineData(QuitAt.ContinueOffer, false)]
    [InlineData(QuitAt.ContinueOffer, true)]
    [InlineData(QuitAt.RunningPlay, false)]
    [InlineData(QuitAt.GameOverSequence, false)]
    [InlineData(QuitAt.BeforeFirstTap, false)]
    [InlineData(QuitAt.ListenMode, false)]
    [InlineData(QuitAt.AfterTheResult, false)]
    public void QuittingMidPlayRecordsThePlayAsEndedThereBeforeTheSave(QuitAt at, bool firstPlay)
    {
        using var w = new MainGameTestWorld(firstPlay);
        var probe = w.World.CreateGameObject("SaveProbe").AddComponent<SaveProbe>();
        // Must be set before the quit, because the hook reads it without a null check.
        probe.Services = w.Services;
        w.OpenAndLoad("ode_to_joy");
        switch (at)
        {
            case QuitAt.ContinueOffer:
                w.PlayUntilMissAt(30);
                Assert.True(w.PopupOpen);
                break;
            case QuitAt.RunningPlay:
                GlobalGameFlags.autoPlay = true;
                w.PressStart();
                w.Seconds(6);
                Assert.Equal(GameState.Playing, w.Loop.CurrentGameStage);
                break;
            case QuitAt.GameOverSequence:
                GlobalGameFlags.autoPlay = true;
                // Auto play misses on purpose at this point, and the test stops as soon as the
                // state turns to GameOver, while the loss is still playing out.
                GlobalGameFlags.autoPlayMissAt = 12;
                w.PressStart();
                Assert.True(w.Host.RunUntil(() => w.Loop.CurrentGameStage == GameState.GameOver, 60 * 30));
                break;
            case QuitAt.BeforeFirstTap:
                // Past the loading second, so the play could start but has not been tapped.
                w.Seconds(1.2);
                break;
            case QuitAt.ListenMode:
                w.Main!.PlayAutoGame();
                w.Seconds(4);
                break;
            case QuitAt.AfterTheResult:
                w.PlayUntilMissAt(30);
                w.Popup!.FinishGame();
                w.Seconds(0.5);
                Assert.Equal("ResultUI", w.Screen);
                break;
        }
        var score = PlayStatsCounter.GetStat(PlayStatsCounter.Score);
        var stars = PlayStatsCounter.GetStat(PlayStatsCounter.Star);
        // A play that reached its result has its records already; counting from here keeps them
        // apart from those the quit adds.
        var highScoresBefore = w.Services.HighScores.Count;
        w.World.Quit();

        var recorded = at is QuitAt.ContinueOffer or QuitAt.RunningPlay or QuitAt.GameOverSequence;
        var newRecords = w.Services.HighScores.Skip(highScoresBefore).ToList();
        if (!recorded)
        {
            Assert.Empty(newRecords);
            return;
        }
        Assert.True(score > 0);
        Assert.Contains(("ode_to_joy", score, ScoreType.Score), newRecords);
        // Crowns continue the same count after the third star, so 5 is recorded as 3 stars.
        if (stars > 0) Assert.Contains(("ode_to_joy", Math.Min(stars, 3), ScoreType.Star), newRecords);
        // A first play is recorded too, but without the songFinish event.
        Assert.Equal(firstPlay ? 0 : 1, w.Services.Count("songFinish"));
        Assert.True(w.Services.Pushes >= 1 && w.Services.AchievementSaves >= 1);
        Assert.True(probe.RecordedBeforeItsQuitHook);
        // The default of -1 tells a value that was never written from one that was.
        Assert.Equal(1, w.World.Prefs.GetInt(SplashScreenController.WelcomePanelPref, -1));
        Assert.Contains(w.Log.Messages, l => l.Contains("recorded as ended", StringComparison.Ordinal));
    }

    /// <summary>A quit hook that looks whether the play was recorded before the hooks that save ran.</summary>
    private sealed class SaveProbe : Component
    {
        public RecordingPlayServices? Services;
        public bool RecordedBeforeItsQuitHook;

        protected internal override void OnApplicationQuit() => RecordedBeforeItsQuitHook = Services!.HighScores.Count > 0;
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void TheStartRowPutsTitleBestAndBannerButtonsBesideTheStartTile(int startLane)
    {
        using var w = new MainGameTestWorld();
        w.OpenAndLoad("ode_to_joy");
        var start = w.Loop.noteStart!.Transform;
        start.LocalPosition = new Vector3(startLane * InGameUIController.laneWidth, 0, 0);
        // The tile is placed by hand in the lane under test, so the row has to be laid out again
        // around it.
        w.Main!.LayOutStartRow(startLane);
        w.Host.Step();
        // The start tile's canvas span, and every part of the start row in canvas pixels.
        var tileLeft = startLane * InGameUIController.laneWidth - PlaySceneBuilder.FieldLeft;
        var tileRight = tileLeft + InGameUIController.laneWidth;
        var info = w.Loop.infoTile!;
        var parts = new List<(string, float Left, float Right, float Bottom, float Top)>();
        foreach (var label in new[] { info.lbSongTitle!, info.lbHighScore! })
        {
            // The labels are placed in field units and need the same shift; the banner's buttons
            // below are in canvas units already. Both are centred on their position, so half the
            // size gives the edges.
            var x = label.Transform.LocalPosition.X - PlaySceneBuilder.FieldLeft;
            var y = label.Transform.LocalPosition.Y;
            var half = label.TextSize / 2;
            parts.Add((label.GameObject.Name, x - half.X, x + half.X, y - half.Y, y + half.Y));
        }
        var banner = w.Loop.bannerStart!.Transform.LocalPosition;
        foreach (var button in w.Loop.bannerStart.GetComponentsInChildren<Button>())
        {
            var c = banner + button.Transform.LocalPosition;
            parts.Add((button.GameObject.Name, c.X - button.Size.X / 2, c.X + button.Size.X / 2, c.Y - button.Size.Y / 2, c.Y + button.Size.Y / 2));
        }
        // Two labels and two buttons; a missing part would otherwise slip through the checks below
        // unseen.
        Assert.Equal(4, parts.Count);
        foreach (var p in parts)
        {
            // Inside the start row and the canvas, clear of the start tile.
            Assert.True(p.Left >= 0 && p.Right <= 1080 && p.Bottom >= 0 && p.Top <= 480f, p.Item1);
            Assert.True(p.Right <= tileLeft || p.Left >= tileRight, $"{p.Item1} over the start tile in lane {startLane}");
        }
        // No two parts overlap.
        for (var i = 0; i < parts.Count; i++)
            for (var j = i + 1; j < parts.Count; j++)
            {
                var (a, b) = (parts[i], parts[j]);
                // Two rectangles overlap only when their spans cross on both axes. The strict
                // comparisons let parts share an edge.
                Assert.False(a.Left < b.Right && b.Left < a.Right && a.Bottom < b.Top && b.Bottom < a.Top, $"{a.Item1} over {b.Item1}");
            }
    }

    [Fact]
    public void DuringAPlayTheScoreStarsCrownsGradeAndButtonsStandApart()
    {
        using var w = new MainGameTestWorld();
        w.OpenAndLoad("ode_to_joy");
        w.PressStart();
        var main = w.Main!;
        var badge = main.Play!.Perfect.Effect_Perfect!.badge!;
        var b = badge.Transform.Position;
        // The sprite's own size times the badge's total scale gives the size on screen; the
        // rectangle is then built around its centre.
        var size = badge.Sprite!.Size * badge.Transform.LossyScale.X;
        var parts = new List<(string Name, RectF Rect)>
        {
            ("grade", new RectF(b.X - size.X / 2, b.Y - size.Y / 2, size.X, size.Y)),
            ("stars", main.RecordStars!.GetComponent<UiSprite>()!.WorldRect),
            ("crowns", main.RecordCrowns!.GetComponent<Widget>()!.WorldRect),
            ("diamonds", main.Diamonds!.tagetTranform!.GameObject.GetComponent<UiSprite>()!.WorldRect),
            ("score", w.Loop.lbScoreDisplay!.Transform.Parent!.Find("scorePlate")!.GameObject.GetComponent<UiSprite>()!.WorldRect),
            ("home", main.HomeButton!.WorldRect),
            ("stop", w.Loop.btnStopAutoPlay!.WorldRect),
            ("endless", w.Loop.endlessLabel!.GetComponent<UiSprite>()!.WorldRect),
        };
        for (var i = 0; i < parts.Count; i++)
        {
            // A rectangle without area could overlap nothing and would pass as clear, so each part
            // must have a real size first.
            Assert.True(parts[i].Rect.Width > 0 && parts[i].Rect.Height > 0, parts[i].Name);
            // Starting at i + 1 compares each pair once and never a part with itself.
            for (var j = i + 1; j < parts.Count; j++)
                Assert.False(parts[i].Rect.Overlaps(parts[j].Rect), $"{parts[i].Name} over {parts[j].Name}");
        }
    }
}
