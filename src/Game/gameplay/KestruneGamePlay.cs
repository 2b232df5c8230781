using System.Collections;
using System.Globalization;
using Zav.Engine;
using Zav.Engine.Rendering;
using Zav.Engine.Rendering.Animation;
using Zav.Engine.Tasks;
using Zav.Engine.UI;
using Zav.Utils;

namespace Zav.Kestrune;

/// <summary>
/// The heart of a play: the level and its tiles, the play's state, the scroll speed and its ramps, stars and
/// crowns by finished tiles, the score on screen, continues and their price. It drives the tile field every
/// frame and places tiles for it. Speeds are in world units per second, one world unit being one tile.
/// One live instance, <see cref="Instance"/>, while switched on.
/// </summary>
public sealed partial class KestruneGamePlay : Component
{
    public const int TILE_COLUMN = 4;
    public const float RampStep = 0.1f;
    public const float StarRampSeconds = 3f;
    public const float ContinueRampSeconds = 5f;
    public const float ContinueDelaySeconds = 0.5f;
    public const float RecordViewHideSeconds = 1.25f;
    public const float RecordViewFadeSeconds = 0.25f;
    public const float StartLoadingSeconds = 1f;
    public const string ScorePopClip = "pop";

    /// <summary>Stages 0..4 and the endless increment used when neither the song nor the configuration has a usable table.</summary>
    public static readonly float[] BuiltInSpeedTable = [1f, 1.1f, 1.25f, 1.5f, 1.8f, 0.05f];

    // ---- scene settings ----
    public NoteStart? noteStart;
    public int normalTileHeightScreenRatio169 = 484;
    public GameObject? bannerStart;
    public GameObject? bannerThemes;
    public GameObject? endlessLabel;
    public IRecordView? recordviewStars;
    public IRecordView? recordviewCrowns;
    public InfoTile? infoTile;
    public Label? lbScoreDisplay;
    public AnimationPlayer? anmScoreDisplay;
    public ParticleEmitter? particleBubble;
    public ParticleEmitter? particleSnow;
    public UiSprite? mainBg;
    public SpriteRenderer? Bg1;
    public SpriteRenderer? Bg2;
    public SpriteRenderer? Bg3;
    public SpriteRenderer? Bg4;
    public SpriteRenderer? Bg5;
    public List<Transform> tileMarkArray = new();
    public Button? btnStopAutoPlay;

    // ---- play state ----
    public float tileLengthInUnit = 1f;
    public int tileHeight = 480;
    public int nextTileIndex;
    public int lastDualPairIndex = -1;
    public int lastLane;
    public int loopOffset;
    public int finishedTileCount;
    public int tickPerTile = 96;
    public int denominator = 2;
    public float tileLengthTolerance = TileConverter.TileLengthTolerance;
    public int minNormalTileTicks = TileConverter.MinNormalTileTicks(96);
    public int maxNormalTileTicks = TileConverter.MaxNormalTileTicks(96);
    public float baseSpeed = 0.75f;
    public float currentSpeed = 0.75f;
    public float targetSpeed;
    public float maxSpeed = 3f;
    public float rampStartSpeed = 2f;
    public float speedModifier = 1f;
    public float speedRatio;
    public float gapDistancePerSecond;
    public bool isRamping;
    public List<float> speedTable = new(6);
    public LevelDataModel? levelData;
    public GameState currentState = GameState.Invalid;
    public List<TileData> tiles = new();
    public int[] starThresholds = new int[7];
    public int starLevel;
    public int roundedTileCount;
    public int continueCount;
    public int diamondsDropped;
    public bool isListenThisSong;
    public float tileGapTolerance = 0.05f;
    public bool isInitialized;

    /// <summary>The loop's one random source: tile lanes, diamonds and the start tile's lane; from the world's seed.</summary>
    public System.Random random = new();

    private static KestruneGamePlay? instance;
    private InGameUIController? tileField;
    private TaskHandle? rampTask;
    private TaskHandle? loadingTask;
    private TaskHandle? continueTask;
    private TaskHandle? recordHideTask;
    private TaskHandle? endlessHideTask;
    private TaskHandle? conversionTask;
    private bool pausedByApp;

    static KestruneGamePlay() => GameStatics.OnReset(static () => instance = null);

    /// <summary>Raised when a lost play's game-over sequence has ended, and when auto play is stopped.</summary>
    public event Action? OnGameOver;

    /// <summary>The live play loop, while switched on.</summary>
    public static KestruneGamePlay? Instance => instance.IsAlive() ? instance : null;

    public GameState CurrentGameStage => currentState;

    public LevelDataModel? CachedLevelData => levelData;

    /// <summary>False after the installed level was refused because its timing cannot be played.</summary>
    public bool IsLevelPlayable { get; private set; } = true;

    /// <summary>The player began this play (the start tile or the first tap); not in listen mode. Cleared by the reset.</summary>
    public bool HasBegun { get; private set; }

    /// <summary>The tile field this loop drives (set by <see cref="Initialize"/>).</summary>
    public InGameUIController? TileField => tileField;

    public float GetCurrentSpeed() => currentSpeed;

    public float GetSpeedNotes() => currentSpeed;

    public float GetSpeedRatio() => speedRatio;

    public int GetTotalTitles() => tiles?.Count ?? 0;

    /// <summary>Starts the loop's random source again from a seed of its own.</summary>
    public void SeedRandom(int seed) => random = new System.Random(seed);

    private static GameConfigModel Config => PlayServices.Current.Config;

    protected override void Awake() => random = World.Random.Stream(nameof(KestruneGamePlay));

    protected override void OnEnable() => instance = this;

    protected override void OnDisable()
    {
        if (ReferenceEquals(instance, this)) instance = null;
    }

    protected override void Update()
    {
        if (tileField is null || !tileField.IsAlive()) return;
        tileField.OnProcessInputControl();
        if (currentState is GameState.Playing or GameState.AutoPlay) tileField.ProcessUpdate(currentSpeed);
        // A field that does not move must not grow held tiles.
        else tileField.cacheDeltaMove = System.Numerics.Vector3.Zero;
    }

    protected override void OnApplicationPause(bool paused)
    {
        if (paused)
        {
            // Only a running play pauses: before the first tap, after a loss or behind the continue offer
            // nothing changes, so a focus change never revives a lost play or skips the start tile.
            if (currentState is GameState.Playing or GameState.AutoPlay or GameState.Continue)
            {
                pausedByApp = true;
                currentState = GameState.Paused;
            }
        }
        else if (pausedByApp)
        {
            pausedByApp = false;
            ContinueGame(true);
        }
    }

    // ---- set-up ----

    /// <summary>Once per component: hands this loop to the tile field.</summary>
    public void Initialize()
    {
        if (isInitialized) return;
        tileField = InGameUIController.Instance;
        tileField.Setup(this);
        // The score changes with every press: its label lays out in place.
        if (lbScoreDisplay is not null) lbScoreDisplay.OwnLayout = true;
        scoreTexts ??= MakeScoreTexts();
        isInitialized = true;
    }

    public void SetLevelData(LevelDataModel level)
    {
        ArgumentNullException.ThrowIfNull(level);
        levelData = level;
        tickPerTile = level.songData.tickPerTile;
        denominator = level.denominator;
        speedModifier = level.songData.speedModifier;
        minNormalTileTicks = (int)MathF.Floor((1f - tileLengthTolerance) * tickPerTile);
        maxNormalTileTicks = (int)MathF.Ceiling((1f + tileLengthTolerance) * tickPerTile);
    }

    /// <summary>Resets the play, places the first twelve tiles and shows the start tile loading for a second.</summary>
    public void PrepareNewGame()
    {
        IsLevelPlayable = CheckLevelPlayable();
        if (!IsLevelPlayable)
        {
            StopPlayTasks();
            return;
        }
        ResetGame();
        for (var i = 0; i < 12; i++) GenerateNextTile();
        loadingTask = StartCoroutine(StartTileLoading());
    }

    private IEnumerator StartTileLoading()
    {
        noteStart?.SetLoading(true);
        yield return new WaitForSeconds(StartLoadingSeconds);
        noteStart?.SetLoading(false);
    }

    /// <summary>
    /// Whether the installed level's timing can be played; a refusal is logged with the song and the value.
    /// </summary>
    private bool CheckLevelPlayable()
    {
        if (levelData is null)
        {
            GameLog.Error("Level refused: no level is installed");
            return false;
        }
        var song = levelData.songData;
        string? bad = null;
        if (!IsPositive(tickPerTile)) bad = "tickPerTile " + tickPerTile.ToString(CultureInfo.InvariantCulture);
        else if (!IsPositive(levelData.BPM)) bad = "BPM " + levelData.BPM.ToString(CultureInfo.InvariantCulture);
        else if (!IsPositive(levelData.tickPerQuarterNote)) bad = "tickPerQuarterNote " + levelData.tickPerQuarterNote.ToString(CultureInfo.InvariantCulture);
        else if (!IsPositive(speedModifier)) bad = "speedModifier " + speedModifier.ToString(CultureInfo.InvariantCulture);
        else if (!IsPositive(song.maxBPM)) bad = "maxBPM " + song.maxBPM.ToString(CultureInfo.InvariantCulture);
        else if (denominator is < 0 or > 6) bad = "denominator " + denominator.ToString(CultureInfo.InvariantCulture);
        if (bad is null) return true;
        GameLog.Error($"Level '{song.storeID}' refused: {bad} cannot be played");
        return false;
    }

    private static bool IsPositive(float value) => float.IsFinite(value) && value > 0f;

    /// <summary>Puts everything of a play back to its start, in the order later steps depend on.</summary>
    public void ResetGame()
    {
        PlayStatsCounter.ResetStats();
        StopPlayTasks();
        isListenThisSong = false;
        HasBegun = false;
        SetShown(btnStopAutoPlay?.GameObject, false);
        SetShown(endlessLabel, false);
        LoadSpeedTable();
        if (recordviewCrowns is { IsActiveInScene: true })
        {
            recordviewCrowns.ShowNumRecord(0, true);
            recordviewCrowns.SetVisible(false, 0f);
        }
        if (recordviewStars is { IsActiveInScene: true })
        {
            recordviewStars.ShowNumRecord(0, true);
            recordviewStars.SetVisible(false, 0f);
        }
        starLevel = 0;
        tileHeight = normalTileHeightScreenRatio169;
        var n = GetTotalTitles();
        StarThresholds(n).CopyTo(starThresholds, 0);
        // Zeroed before the score shows 0, so no star can come with the reset itself.
        finishedTileCount = 0;
        ShowScore(0);
        continueCount = 0;
        diamondsDropped = 0;
        SetBackground(Bg1);
        SetShown(particleBubble?.GameObject, false);
        SetShown(particleSnow?.GameObject, false);
        if (infoTile is not null && levelData is not null)
            infoTile.SetSongInfo(levelData.songData.name, PlayServices.Current.GetBestScore(levelData.songData.storeID));
        nextTileIndex = 0;
        lastDualPairIndex = -1;
        lastLane = 0;
        loopOffset = 0;
        tileLengthInUnit = tileMarkArray.Count >= 2
            ? tileMarkArray[0].Position.Y - tileMarkArray[1].Position.Y
            : 1f;
        var level = levelData;
        var tilesPerSecond = level is null ? 0f : TilesPerSecond(level.BPM, level.tickPerQuarterNote, denominator, tickPerTile);
        baseSpeed = speedModifier * tileLengthInUnit * tilesPerSecond;
        gapDistancePerSecond = speedModifier * tilesPerSecond * tileHeight;
        currentSpeed = targetSpeed = baseSpeed * speedTable[0];
        // This song's maximum caps the start ramp, so it comes before it.
        maxSpeed = level is null ? baseSpeed : baseSpeed * (level.songData.maxBPM / level.BPM);
        if (rampStartSpeed <= currentSpeed) RampSpeed(rampStartSpeed, currentSpeed, StarRampSeconds, RampStep);
        else isRamping = false;
        speedRatio = speedModifier;
        currentState = GameState.Initialized;
        pausedByApp = false;
        roundedTileCount = RoundedTileCount(n);
        SetShown(bannerStart, true);
        SetShown(bannerThemes, true);
        tileField?.ResetForNewGame();
        GC.Collect();
        // An early release in the last play must not silence this one.
        if (AudioManager.HasInstance) AudioManager.Instance.cancelSound = false;
    }

    /// <summary>Stops every timed part of a play: the ramp, the start tile's loading, the continue delay, the hide timers.</summary>
    private void StopPlayTasks()
    {
        Stop(ref rampTask);
        isRamping = false;
        if (loadingTask is { IsDone: false }) noteStart?.SetLoading(false);
        Stop(ref loadingTask);
        Stop(ref continueTask);
        Stop(ref recordHideTask);
        Stop(ref endlessHideTask);
    }

    private static void Stop(ref TaskHandle? task)
    {
        task?.Stop();
        task = null;
    }

    // ---- play control ----

    public void StartGame()
    {
        if (isListenThisSong)
        {
            SetShown(particleBubble?.GameObject, true);
            SetBackground(Bg4);
            SetShown(particleSnow?.GameObject, true);
            particleSnow?.Play();
            SetShown(btnStopAutoPlay?.GameObject, true);
            currentState = GameState.AutoPlay;
            currentSpeed = targetSpeed;
        }
        else
        {
            currentState = GameState.Playing;
            HasBegun = true;
            if (tileField is not null) tileField.gameStarted = true;
        }
        SetShown(bannerStart, false);
        SetShown(bannerThemes, false);
        if (AudioManager.HasInstance) AudioManager.Instance.cancelSound = false;
    }

    public void PauseGame() => currentState = GameState.Paused;

    /// <summary>Goes on after a loss or a pause: half a second later the field waits for the next tap.</summary>
    public void ContinueGame(bool free)
    {
        if (!free)
        {
            continueCount++;
            if (currentSpeed > rampStartSpeed) RampSpeed(rampStartSpeed, targetSpeed, ContinueRampSeconds, RampStep);
        }
        Stop(ref continueTask);
        continueTask = StartCoroutine(ContinueDelay());
    }

    private IEnumerator ContinueDelay()
    {
        yield return new WaitForSeconds(ContinueDelaySeconds);
        currentState = GameState.Continue;
        continueTask = null;
    }

    public bool CanContinue() => currentState != GameState.AutoPlay && continueCount < Config.maxContinuePerGame;

    /// <summary>Diamonds the next continue costs: the starting price to the power of the continues so far plus one.</summary>
    public int GetPriceForContinuePlaying() => (int)MathF.Pow(Config.startingPriceToContinue, continueCount + 1);

    /// <summary>The tileField saw a miss or a wrong press.</summary>
    public void ChangeStatusToGameOver() => currentState = GameState.GameOver;

    /// <summary>The tileField's game-over sequence has ended.</summary>
    public void ProcessGameOverEvent()
    {
        RaiseGameOver();
        currentState = GameState.GameOver;
    }

    /// <summary>The stop button of auto play. A play already over stays as it is: one game-over event per play.</summary>
    public void StopAutoPlay()
    {
        if (currentState == GameState.GameOver) return;
        currentState = GameState.GameOver;
        RaiseGameOver();
        currentState = GameState.GameOver;
    }

    private void RaiseGameOver()
    {
        if (AudioManager.HasInstance) AudioManager.Instance.cancelSound = false;
        OnGameOver?.Invoke();
    }

    // ---- scoring and progress ----

    public void IncreaseAndShowScore(int points)
    {
        if (isListenThisSong || points < 0) return;
        anmScoreDisplay?.Play(ScorePopClip);
        ShowScore(PlayStatsCounter.AddStat(PlayStatsCounter.Score, points));
        CheckStarProgress();
    }

    private void ShowScore(int total)
    {
        if (lbScoreDisplay is not null) lbScoreDisplay.Text = ScoreText(total);
    }

    /// <summary>Tile objects call it once per tile, before they add its points.</summary>
    public void TileFinished() => finishedTileCount++;

    public int GetNumTileTillNextStar(int level) =>
        level is < 0 or >= 7 ? -1 : starThresholds[level] - finishedTileCount;

    public void ProcessBonusTile(NoteBonus tile)
    {
        switch (tile.bonusType)
        {
            case BonusType.Life:
                PlayServices.Current.AddLife(1);
                break;
            case BonusType.Diamond:
                PlayServices.Current.AddDiamond(1);
                break;
        }
    }

    public void PerfactSystemShow(TouchRecord? touch)
    {
        if (touch is not null && PerfectSystem.Instance is { } perfect) perfect.CheckNoteGoInLineAndShowPerfact(touch);
    }

    /// <summary>Awards the next star or crown once its tile count is reached, or speeds up endless play.</summary>
    private void CheckStarProgress()
    {
        if (isRamping || currentSpeed >= maxSpeed) return;
        // One level per check; a window passed while a ramp ran is still awarded on a later check.
        if (starLevel < 6 && finishedTileCount >= starThresholds[starLevel])
        {
            starLevel = PlayStatsCounter.AddStat(PlayStatsCounter.Star, 1);
            OnStarReached(starLevel);
            if (starLevel >= 3)
            {
                targetSpeed = baseSpeed * speedTable[starLevel - 2];
                RampSpeed(currentSpeed, targetSpeed, StarRampSeconds, RampStep);
            }
            return;
        }
        if (starLevel >= 6 && IsEndlessStep(finishedTileCount, roundedTileCount))
        {
            targetSpeed = currentSpeed * (1f + speedTable[^1]);
            RampSpeed(currentSpeed, targetSpeed, StarRampSeconds, RampStep);
        }
    }

    /// <summary>Endless play speeds up every third of the song's rounded length past the third crown.</summary>
    private static bool IsEndlessStep(int finished, int rounded)
    {
        var product = (long)(finished - rounded) * 3;
        return rounded == 0 ? product == 0 : product % rounded == 0;
    }

    private void OnStarReached(int level)
    {
        switch (level)
        {
            case 1:
                SetBackground(Bg2);
                break;
            case 2:
                if (particleBubble is not null)
                {
                    particleBubble.MaxParticles = 10;
                    particleBubble.GameObject.SetActive(true);
                }
                break;
            case 3:
                if (particleBubble is not null) particleBubble.MaxParticles = 50;
                break;
            case 4:
                SetBackground(Bg3);
                if (particleSnow is not null)
                {
                    particleSnow.GameObject.SetActive(true);
                    particleSnow.Play();
                }
                break;
            case 5:
                SetBackground(Bg4);
                break;
            case 6:
                SetBackground(Bg5);
                break;
        }
        // The star row flashes the first three stars; the crown row (empty until then) the crowns.
        if (level <= 3 && recordviewStars is not null)
        {
            recordviewStars.ShowNumRecord(level, false);
            recordviewStars.SetVisible(true, RecordViewFadeSeconds);
        }
        if (recordviewCrowns is not null)
        {
            recordviewCrowns.ShowNumRecord(level - 3, true);
            recordviewCrowns.SetVisible(true, RecordViewFadeSeconds);
        }
        Stop(ref recordHideTask);
        recordHideTask = StartCoroutine(HideRecordViewsLater());
        if (level == 3 && endlessLabel is not null)
        {
            endlessLabel.SetActive(true);
            Stop(ref endlessHideTask);
            endlessHideTask = StartCoroutine(HideEndlessLabelLater());
        }
    }

    private IEnumerator HideRecordViewsLater()
    {
        yield return new WaitForSeconds(RecordViewHideSeconds);
        recordviewStars?.SetVisible(false, RecordViewFadeSeconds);
        recordviewCrowns?.SetVisible(false, RecordViewFadeSeconds);
        recordHideTask = null;
    }

    private IEnumerator HideEndlessLabelLater()
    {
        yield return new WaitForSeconds(RecordViewHideSeconds);
        SetShown(endlessLabel, false);
        endlessHideTask = null;
    }

    // ---- speed ----

    /// <summary>Moves the speed from start to target (capped at the maximum) in steps, advancing only while playing.</summary>
    public void RampSpeed(float start, float target, float duration, float timeStep)
    {
        if (duration < timeStep || timeStep <= 0f || duration < 0f)
        {
            GameLog.Warning(string.Format(CultureInfo.InvariantCulture,
                "Invalid arguments when trying to increase game speed. Duration: {0}, TimeStep: {1}", duration, timeStep));
            return;
        }
        target = MathF.Min(target, maxSpeed);
        if (start >= target)
        {
            isRamping = false;
            return;
        }
        Stop(ref rampTask);
        rampTask = StartCoroutine(SpeedRampTask(start, target, duration, timeStep));
    }

    private IEnumerator SpeedRampTask(float start, float target, float duration, float timeStep)
    {
        isRamping = true;
        var step = (target - start) / duration * timeStep;
        currentSpeed = start;
        var wait = new WaitForSeconds(timeStep);
        while (currentSpeed < target)
        {
            yield return wait;
            if (currentState != GameState.Playing) continue;
            currentSpeed += step;
            speedRatio = currentSpeed / baseSpeed * speedModifier;
        }
        isRamping = false;
        rampTask = null;
    }

    /// <summary>The song's speed table, else the configuration's (kept in the song record), else the built-in one.</summary>
    private void LoadSpeedTable()
    {
        speedTable.Clear();
        var song = levelData?.songData;
        var own = song?.GetSpeedTable();
        if (own is not null)
        {
            if (IsUsableSpeedTable(own))
            {
                speedTable.AddRange(own);
                return;
            }
            GameLog.Warning($"Speed table of '{song!.storeID}' not usable ({own.Count} entries); using the configuration's");
        }
        var fromConfig = Config.defaultSpeedTable;
        if (IsUsableSpeedTable(fromConfig))
        {
            speedTable.AddRange(fromConfig);
            if (song is not null) song.speedPerStar = new List<float>(fromConfig);
            return;
        }
        GameLog.Warning("The configuration's speed table is not usable; using the built-in one");
        speedTable.AddRange(BuiltInSpeedTable);
    }

    /// <summary>At least six entries, stages 0..4 positive and finite, the endless increment finite and not negative.</summary>
    public static bool IsUsableSpeedTable(IReadOnlyList<float>? table)
    {
        if (table is null || table.Count < 6) return false;
        for (var i = 0; i <= 4; i++)
            if (!IsPositive(table[i])) return false;
        var last = table[^1];
        return float.IsFinite(last) && last >= 0f;
    }

    /// <summary>Tiles per second of a song's timing, in single precision and in this order.</summary>
    public static float TilesPerSecond(float bpm, int tickPerQuarterNote, int denominator, int tickPerTile)
    {
        var perSecond = bpm / 60f;
        perSecond = perSecond * tickPerQuarterNote;
        perSecond = perSecond * 4f;
        perSecond = perSecond / MathF.Pow(2f, denominator);
        return perSecond / tickPerTile;
    }

    /// <summary>Finished tiles for each of the six stars and crowns (and an unreachable seventh) of a song of n tiles.</summary>
    public static int[] StarThresholds(int n)
    {
        var q = n / 3;
        return [q, 2 * q, n, 4 * q, 2 * n, 3 * n, 100000 * n];
    }

    /// <summary>The tile count rounded to the nearest multiple of 3.</summary>
    public static int RoundedTileCount(int n) => (n % 3) switch
    {
        1 => n - 1,
        2 => n + 1,
        _ => n,
    };

    // ---- helpers ----

    private void SetBackground(SpriteRenderer? holder)
    {
        if (mainBg is not null && holder is not null) mainBg.Sprite = holder.Sprite;
    }

    private static void SetShown(GameObject? go, bool shown) => go?.SetActive(shown);

    /// <summary>Scores whose texts are made once, before any play, so that a press makes no text.</summary>
    public const int PreparedScoreTexts = 4096;

    private static string[]? scoreTexts;

    private static string ScoreText(int score)
    {
        var texts = scoreTexts ??= MakeScoreTexts();
        return (uint)score < (uint)texts.Length ? texts[score] : score.ToString(CultureInfo.InvariantCulture);
    }

    private static string[] MakeScoreTexts()
    {
        var texts = new string[PreparedScoreTexts];
        for (var i = 0; i < texts.Length; i++) texts[i] = i.ToString(CultureInfo.InvariantCulture);
        return texts;
    }
}
