/*
 * Runs complete plays through the real game loop and checks stars, score, sent notes and the
 * moment the game-over event arrives. Shipped songs are played by the automatic presses or
 * listened to, while a small built song is played by ScriptedPlayer, which queues key and mouse
 * input for the coming frame. StartFixture builds and starts that song, and a test then calls the
 * player's Frame inside the RunUntil condition, so input is decided once before each step. Score
 * and Stars read static counters, not the world object, so they show the play currently running.
 */
using Zav.Engine;
using Zav.Engine.Tween;
using Zav.Utils;

namespace Zav.Kestrune.Tests.gameplay;

/// <summary>Whole plays of the real loop and field, headless, driven like a player would.</summary>
public sealed class PlayEndToEndTests
{
    private static int Score => PlayStatsCounter.GetStat(PlayStatsCounter.Score);

    private static int Stars => PlayStatsCounter.GetStat(PlayStatsCounter.Star);

    /// <summary>
    /// One case for each store ID in the catalogue, so a failure names its song.
    /// </summary>
    public static TheoryData<string> Songs => new(PlayTestWorld.Catalogue());

    /// <summary>A pressed tile: when, with what speed ratio, and its record.</summary>
    private sealed record Press(double Time, float SpeedRatio, TileData Data);

    [Theory]
    [MemberData(nameof(Songs))]
    public void With_automatic_presses_every_song_runs_to_its_third_crown_with_stars_on_time_and_every_note_sent(string storeID)
    {
        // The frame budget and the closing wait below count frames at this rate of 30 a second.
        using var play = new PlayTestWorld(frameTime: 1f / 30f);
        // This flag has tiles pressed while the stage stays Playing, so they score; PlayAutoGame
        // enters AutoPlay instead, where the score stays 0.
        GlobalGameFlags.autoPlay = true;
        play.PlayShipped(storeID);
        var loop = play.Loop;
        var n = loop.GetTotalTitles();
        var thresholds = loop.starThresholds.ToArray();
        play.PressStart();

        var presses = new List<Press>();
        var seen = new HashSet<int>(); // placement indices: tile objects are reused
        var (lastFinished, lastStars, awardDue) = (loop.finishedTileCount, 0, false);
        // Long tiles count once however many rows they cover: the budget follows the song's length.
        var songSeconds = loop.tiles[^1].startTime + loop.tiles[^1].duration;
        // Allows three passes of the song plus 5 s each, at 30 frames a second, with half as much
        // again and 3000 frames on top. A 60 s song gets 3 * 65 * 30 * 1.5 + 3000 = 11775 frames.
        // Running out ends the loop, and the assertions after it then fail.
        var budget = (int)(3 * (songSeconds + 5) * 30 * 1.5f) + 3000;
        // Waiting for running holds matters to the score: a pressed long tile pays its remaining
        // points only on completion, so stopping during a hold would leave the total short.
        for (var frame = 0; frame < budget && !(loop.finishedTileCount >= 3 * n && Stars == 6 && NoHoldRunning(play)); frame++)
        {
            play.Host.Step();
            Assert.Equal(GameState.Playing, loop.CurrentGameStage);
            Assert.Equal(12, play.Field.GetCountNoteActive());
            // Add returns false for an index already seen, so a tile is recorded once, in the
            // first frame it shows as pressed. The speed ratio is stored with it because the
            // tile's later notes are timed by it.
            foreach (var tile in play.Field.activeTiles)
                if (tile.GetFinish() && seen.Add(tile.tileIndex)) presses.Add(new Press(play.Now, loop.GetSpeedRatio(), tile.data!));

            // A star is due once its count is reached with no ramp running and the cap not reached; it must
            // come with the next finished tile.
            if (loop.finishedTileCount > lastFinished && awardDue) Assert.True(Stars > lastStars, $"star {lastStars + 1} late at tile {loop.finishedTileCount}");
            // Stars may rise by only one in a frame, and not before the count for that star: going
            // from 0 to 1 needs thresholds[0] finished tiles.
            if (Stars > lastStars)
            {
                Assert.Equal(lastStars + 1, Stars);
                Assert.True(loop.finishedTileCount >= thresholds[lastStars]);
            }
            (lastFinished, lastStars) = (loop.finishedTileCount, Stars);
            // Worked out after this frame's checks, so it judges the next finished tile. Stars < 6
            // comes first and keeps the index from passing the sixth threshold.
            awardDue = Stars < 6 && loop.finishedTileCount >= thresholds[Stars] && !loop.isRamping && loop.GetCurrentSpeed() < loop.maxSpeed;
        }

        Assert.Equal(6, Stars);
        Assert.True(loop.finishedTileCount >= 3 * n);
        // The tile list repeats, so the index wraps: with 30 tiles, finished tile 31 has index 30
        // and scores as tile 0 again.
        Assert.Equal(Enumerable.Range(0, loop.finishedTileCount).Sum(i => loop.tiles[i % n].score), Score);
        play.Host.Step(8 * 30); // the last tiles' later notes
        AssertNotesSent(play, presses);
        Assert.Empty(play.GameOvers);
    }

    /// <summary>
    /// A long tile blocks only between its press and its completion; normal tiles and long tiles
    /// not yet pressed do not count.
    /// </summary>
    private static bool NoHoldRunning(PlayTestWorld play) =>
        play.Field.activeTiles.All(t => t is not NoteMulti m || !m.GetFinish() || m.IsMoveCompleted());

    /// <summary>Every note of every pressed tile reached the plug-in within a frame of when it was due.</summary>
    private static void AssertNotesSent(PlayTestWorld play, List<Press> presses)
    {
        var frame = play.Host.FrameTime;
        var sent = play.Plugin.NoteOns.ToList();
        // Marks sent notes already matched, so two tiles that need the same note at nearly the
        // same time need two separate sends.
        var used = new bool[sent.Count];
        foreach (var press in presses)
        {
            var notes = press.Data.notes;
            // A tile without notes has nothing to check, and notes[0] below would throw.
            if (notes.Count == 0) continue;
            var t0 = notes[0].timeAppear;
            foreach (var note in notes)
            {
                // Later notes are due relative to the tile's first note, shortened by the speed at
                // the press. A note 0.6 s after the first, with no sound delay and a ratio of 1.5,
                // is due after 0.4 s. A ratio of zero or less counts as 1.
                var delay = (note.timeAppear - t0 + press.Data.soundDelay) / (press.SpeedRatio > 0 ? press.SpeedRatio : 1f);
                // A delay under MidiPlayer.MinimumDelay is treated as none, so such a note is due
                // at the press itself.
                var due = press.Time + (delay >= MidiPlayer.MinimumDelay ? delay : 0f);
                var found = -1;
                // Takes the first unused match from one frame before the due time to two frames
                // after, with 0.01 s to spare on both sides. At 30 frames a second, a note due at
                // 10.000 s may come between about 9.957 and 10.077 s.
                for (var i = 0; i < sent.Count && found < 0; i++)
                    if (!used[i] && sent[i].Note == note.nodeID && sent[i].Time >= due - frame - 0.01 && sent[i].Time <= due + 2 * frame + 0.01)
                        found = i;
                Assert.True(found >= 0, $"note {note.nodeID} of the tile at {press.Data.startTime:0.000} s not sent near {due:0.000} s");
                used[found] = true;
            }
        }
    }

    [Fact]
    public void Listening_scores_nothing_loses_nothing_and_stopping_raises_one_game_over()
    {
        using var play = new PlayTestWorld();
        play.PlayShipped("greensleeves");
        play.Host.Step(70);
        play.Field.PlayAutoGame();
        Assert.Equal(GameState.AutoPlay, play.Loop.CurrentGameStage);
        Assert.Equal(["Auto Play"], play.Services.Clicks);

        play.Host.Step(60 * 30);
        Assert.Equal(GameState.AutoPlay, play.Loop.CurrentGameStage);
        Assert.True(play.Loop.nextTileIndex > 40);
        Assert.Equal(0, Score);
        Assert.Equal(0, Stars);
        Assert.NotEmpty(play.Plugin.NoteOns);
        Assert.Empty(play.GameOvers);

        // Stopping is asked for twice, three seconds apart; the second call comes after the event
        // and must not raise another.
        play.Loop.StopAutoPlay();
        play.Host.Step(180);
        play.Loop.StopAutoPlay();
        Assert.Single(play.GameOvers);
        Assert.Equal(GameState.GameOver, play.Loop.CurrentGameStage);
    }

    /// <summary>
    /// Five blocks of six tiles at 1.5 tiles a second in eighths (denominator 3): two singles, a Dual pair, a
    /// long tile of three, a rest, a single.
    /// </summary>
    private static (LevelDataModel level, List<TileData> tiles) Fixture()
    {
        const int tpq = 480, tile = 240;
        // 480 * 90 / 60 gives 720 ticks a second, so a 240-tick note lasts a third of a second.
        const float ticksPerSecond = tpq * 90f / 60f;
        var notes = new List<NoteData>();
        void Note(int tick, int length, int id) => notes.Add(new NoteData
        {
            tickAppear = tick, durationInTick = length, timeAppear = tick / ticksPerSecond, duration = length / ticksPerSecond,
            nodeID = id, volume = 0.8f,
        });
        for (var b = 0; b < 5; b++)
        {
            // A block spans 1920 ticks. The long note runs from 720 to 1440, and the gap up to
            // 1680 is the rest.
            var t = b * 1920;
            Note(t, tile, 60);
            Note(t + 240, tile, 62);
            Note(t + 480, tile, 64);
            Note(t + 480, tile, 67);
            Note(t + 720, 720, 65);
            Note(t + 1680, tile, 69);
        }
        var song = new SongDataModel { storeID = "fixture", name = "Fixture", version = 1, tickPerTile = tile, maxBPM = 900, speedModifier = 1 };
        var level = new LevelDataModel { songData = song, noteData = notes, playbackData = notes.ToList(), BPM = 90, tickPerQuarterNote = tpq, denominator = 3 };
        // Each note must become its own tile, both halves of the pair included: five blocks of six
        // give 30.
        var tiles = TileConverter.ConvertNotesToTiles(notes, level.playbackData, tile);
        Assert.Equal(30, tiles.Count);
        return (level, tiles);
    }

    /// <summary>Presses each tile's lane key (every fourth press with the mouse) as the tile reaches the line, holding long tiles to their top.</summary>
    private sealed class ScriptedPlayer(PlayTestWorld play)
    {
        // By placement index: tile objects are reused.
        private readonly HashSet<int> pressed = new();
        /// <summary>
        /// Long tiles still held down. The lane and the device are kept from the press so that the
        /// matching release can be sent.
        /// </summary>
        private readonly List<(NoteMulti tile, int lane, bool mouse)> holds = new();
        private int presses;

        /// <summary>Plays one frame; presses no new tile once <paramref name="limit"/> tiles were pressed.</summary>
        public void Frame(int limit = int.MaxValue)
        {
            var input = play.Host.Input;
            // Input is stamped for the frame about to be stepped, since this method runs before
            // that step.
            var next = play.World.Time.FrameCount + 1;
            // Walks backwards because RemoveAt shifts the entries behind the removed one.
            for (var i = holds.Count - 1; i >= 0; i--)
            {
                var (tile, lane, mouse) = holds[i];
                if (!tile.IsMoveCompleted()) continue;
                if (mouse) input.MouseUp(frame: next);
                else input.KeyUp(lane, next);
                holds.RemoveAt(i);
            }
            var active = play.Field.activeTiles;
            var mouseBusy = holds.Any(h => h.mouse);
            for (var i = 0; i < active.Count; i++)
            {
                var tile = active[i];
                if (!tile.IsClickable()) continue;
                if (pressed.Contains(tile.tileIndex)) continue;
                // The first unpressed tile higher than 470 ends the search, which relies on the
                // active tiles being listed from the bottom up.
                if (tile.cachedTransform.LocalPosition.Y - play.ViewBottom > 470f) break;
                if (pressed.Count >= limit) return;
                // Presses 3, 7, 11 and so on, counted from 0, use the mouse, unless it is still
                // holding a long tile; then a key is used.
                var useMouse = presses % 4 == 3 && !mouseBusy;
                PressLane(tile, useMouse, next);
                mouseBusy |= useMouse;
                // The other half of a Dual row goes down with it.
                if (tile.data!.subType != TileType.Dual || i + 1 >= active.Count) break;
                // The partner is the next tile in the list at exactly the same height. It is
                // pressed with a key, leaving the mouse to one tile at a time.
                var partner = active[i + 1];
                if (partner.data!.subType != TileType.Dual || partner.cachedTransform.LocalPosition.Y != tile.cachedTransform.LocalPosition.Y) break;
                if (pressed.Count >= limit) return;
                PressLane(partner, false, next);
                break;
            }
        }

        private void PressLane(NoteSimple tile, bool mouse, int frame)
        {
            var input = play.Host.Input;
            pressed.Add(tile.tileIndex);
            presses++;
            if (mouse) input.MouseDown(play.Window(PlayTestWorld.LaneCanvas(tile.lane, 480f)), frame);
            else input.KeyDown(tile.lane, frame);
            // A long tile stays down until Frame sees it completed; a normal tile is let go one
            // frame after its press.
            if (tile is NoteMulti multi)
            {
                holds.Add((multi, tile.lane, mouse));
                return;
            }
            if (mouse) input.MouseUp(frame: frame + 1);
            else input.KeyUp(tile.lane, frame + 1);
        }
    }

    private static PlayTestWorld StartFixture()
    {
        var play = new PlayTestWorld();
        var (level, tiles) = Fixture();
        play.Play(level, tiles);
        play.PressStart();
        Assert.Equal(GameState.Playing, play.Loop.CurrentGameStage);
        return play;
    }

    [Fact]
    public void A_player_on_the_line_earns_three_stars_with_the_last_tile_and_a_wrong_lane_then_loses()
    {
        using var play = StartFixture();
        var player = new ScriptedPlayer(play);
        var n = play.Loop.GetTotalTitles();

        Assert.True(play.Host.RunUntil(() =>
        {
            // Driving the player inside the condition gives it one turn for each check. The
            // condition also ends on a loss, so the stage assertion below reports it at once
            // instead of after 3600 frames.
            player.Frame(limit: n);
            return play.Loop.finishedTileCount >= n && NoHoldRunning(play) || play.Loop.CurrentGameStage != GameState.Playing;
        }, 60 * 60));
        Assert.Equal(GameState.Playing, play.Loop.CurrentGameStage);
        Assert.Equal(3, Stars);
        Assert.Equal(play.Loop.tiles.Sum(t => t.score), Score);
        Assert.Equal(n, play.Services.Count("totalNoteHit"));

        // The next tile's row reaches the line: its lane is right, every other lane is wrong.
        var next = play.Field.activeTiles.First(t => t.IsClickable());
        Assert.True(play.Host.RunUntil(() => next.cachedTransform.LocalPosition.Y - play.ViewBottom <= 430f, 60 * 10));
        // Adding 1 modulo 4 gives a different lane for each of the four; lane 3 wraps to 0.
        play.Host.Input.KeyDown((next.lane + 1) % 4);
        play.Host.Step();
        var lostAt = play.Now;
        Assert.Equal(GameState.GameOver, play.Loop.CurrentGameStage);
        Assert.Equal(1, play.Services.Count("totalMiss"));
        Assert.Contains(36, play.Plugin.NoteOns.Where(o => o.Time >= lostAt - 0.001).Select(o => o.Note));

        play.Host.Step(60 * 3);
        Assert.Single(play.GameOvers);
        // The event follows the loss by 1.2 s; the window allows about one frame early and two
        // late.
        Assert.InRange(play.GameOvers[0] - lostAt, 1.2 - 0.02, 1.2 + 0.04);
    }

    [Fact]
    public void A_player_who_stops_loses_to_the_next_tile_passing_and_hears_of_it_after_the_blinks()
    {
        using var play = StartFixture();
        var player = new ScriptedPlayer(play);
        // Eight presses cover the first block of six and the two singles of the second, so the
        // play is lost on the Dual pair that follows.
        const int k = 8;

        Assert.True(play.Host.RunUntil(() =>
        {
            player.Frame(limit: k);
            return play.Loop.CurrentGameStage != GameState.Playing;
        }, 60 * 60));
        var lostAt = play.Now;
        Assert.Equal(GameState.GameOver, play.Loop.CurrentGameStage);
        Assert.Equal(k, play.Loop.finishedTileCount);
        Assert.Empty(play.GameOvers);

        play.Host.Step(60 * 3);
        Assert.Single(play.GameOvers);
        Assert.InRange(play.GameOvers[0] - lostAt, 1.3 - 0.02, 1.3 + 0.04);
    }

    [Fact]
    public void After_a_reset_a_lost_play_leaves_nothing_behind()
    {
        using var play = StartFixture();
        var player = new ScriptedPlayer(play);
        Assert.True(play.Host.RunUntil(() =>
        {
            player.Frame(limit: 3);
            // With a limit of 3 the player stops after one half of the first Dual pair, and the
            // play ends without further presses.
            return play.Loop.CurrentGameStage != GameState.Playing;
        }, 60 * 60));
        play.Host.Step(20); // inside the game-over sequence
        // Set by hand so that the check below proves the reset clears it.
        AudioManager.Instance.cancelSound = true;

        play.Prepare();
        play.Host.Step(70); // past the start tile's loading second

        Assert.Equal(0, Score);
        Assert.Equal(0, Stars);
        Assert.Equal(0, play.Loop.finishedTileCount);
        Assert.False(AudioManager.Instance.cancelSound);
        Assert.Equal(GameState.Initialized, play.Loop.CurrentGameStage);
        Assert.Equal(0, play.World.Tasks.Count);
        Assert.Equal(0, play.World.Tweens().Count);
        Assert.Empty(play.World.FindObjectsByType<NoteDie>());
        Assert.Equal(12, play.Field.GetCountNoteActive());
        // Three seconds outlast the game-over delay, so an event left over from the lost play
        // would show up here.
        play.Host.Step(60 * 3);
        Assert.Empty(play.GameOvers);
    }
}
