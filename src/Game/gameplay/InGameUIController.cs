using System.Collections;
using System.Numerics;
using Zav.Engine;
using Zav.Engine.Hosting;
using Zav.Engine.Input;
using Zav.Engine.Physics2D;
using Zav.Engine.Rendering;
using Zav.Engine.Tasks;
using Zav.Engine.Tween;
using Zav.Utils;

namespace Zav.Kestrune;

/// <summary>
/// The tile field: owns the tile objects on screen, moves the field's camera up at the play's speed, turns
/// touches into presses and holds, recycles tiles that have scrolled away (the play loop places one new
/// tile for each), and detects the two ways a play is lost: a tile passing the bottom unpressed and a tap
/// on an empty lane of a tile's row. Each loss ends in a short sequence (a low note, the camera pulled back
/// to show the culprit) before the play loop hears of it.
/// <para>Positions are field units in the space of <see cref="lineRoot"/>, y up; the camera moves up
/// through it. Every frame the play loop calls <see cref="OnProcessInputControl"/>, then
/// <see cref="ProcessUpdate"/> while the field moves.</para>
/// </summary>
public sealed class InGameUIController : MonoSingleton<InGameUIController>
{
    public const int gameOverNote = 36;
    public const int laneWidth = 272;
    public const int TileLayer = 11;
    public const int BackgroundLayer = 12;
    public const float WrongTapMarkerSeconds = 2f;

    // scene settings
    public Camera? noteCamera;
    public NoteTouchEffect? touchEffect;
    public NoteSimple? simpleTileTemplate;
    public NoteMulti? longTileTemplate;
    public NoteBonus? bonusTileTemplate;
    public NoteDie? wrongTapTemplate;
    public Transform? poolRoot;
    public Transform? lineRoot;
    public Transform? screenTouchPos;
    public Transform? bottomRightLocation;
    public NoteStart? startObj;

    /// <summary>The play has begun: set by the main game scene and the play loop, cleared on reset.</summary>
    public bool gameStarted;

    /// <summary>The start tile has been pressed.</summary>
    public bool isGameStarted;

    public KestruneGamePlay? gameplay;
    public Queue<NoteSimple> simpleTilePool = new();
    public Queue<NoteMulti> longTilePool = new();
    public int poolPrewarmCount = 12;
    public List<NoteSimple> activeTiles = new(200);
    public List<NoteBonus> bonusTiles = new(8);
    public NoteTouchEffectPool? touchEffectPool;
    public Dictionary<int, TouchRecord> touches = new();
    public Dictionary<int, NoteMulti> heldLongTiles = new();

    /// <summary>The camera's movement in the last frame, field units; zero on frames the field stands still.</summary>
    public Vector3 cacheDeltaMove;

    public int fixStartHeight = 1140;
    public float referenceAspect = 0.5625f;
    public float screenAspect = 0.5625f;

    /// <summary>Scales camera pull-backs and the long tiles' lit parts; 1 on the 9:16 canvas.</summary>
    public static float scale = 1f;

    public float startSpeedToOverlap = 2f;
    public float maxSpeedOverlapRect = 4.8f;
    public float maxRectTouch = 0.7f;

    private readonly List<BoxCollider2D> hits = new(8);
    private readonly List<NoteSimple> recycled = new(8);
    private readonly Stack<TouchRecord> spareRecords = new();
    private readonly List<TaskHandle> playTasks = new(4);
    private readonly List<GameObject> wrongTapMarkers = new(2);
    private readonly List<NoteSimple> blinkingTiles = new(2);
    private ValueTween<Vector3>? cameraTween;
    private bool touchEnabled = true;

    static InGameUIController() => GameStatics.OnReset(static () => scale = 1f);

    /// <summary>Input is read at all; the continue offer clears it while open. Every change ends the holds.</summary>
    public bool canTouch
    {
        get => touchEnabled;
        set
        {
            if (touchEnabled == value) return;
            touchEnabled = value;
            EndAllHolds();
        }
    }

    protected override void OnEnable()
    {
        screenAspect = (float)CanvasLayout.CanvasWidth / CanvasLayout.CanvasHeight;
        scale = referenceAspect / screenAspect;
        // Kept across a switch-off: the long tiles made so far hold this pool, and two pools would share the scene's effect.
        if (touchEffectPool is null && noteCamera is not null && touchEffect is not null)
            touchEffectPool = new NoteTouchEffectPool(noteCamera, touchEffect);
        ReadConfig();
    }

    private void ReadConfig()
    {
        var config = PlayServices.Current.Config;
        startSpeedToOverlap = config.startSpeedToOverlap;
        maxSpeedOverlapRect = config.maxSpeedOverlapRect;
        maxRectTouch = config.maxRectTouch;
    }

    // ---- set-up ----

    public void Setup(KestruneGamePlay gameplay)
    {
        this.gameplay = gameplay;
        ReadConfig();
        for (var i = 0; i < poolPrewarmCount; i++)
        {
            simpleTilePool.Enqueue(MakeSimple("simple_" + i));
            longTilePool.Enqueue(MakeMulti("multi_" + i));
        }
        if (startObj is not null && lineRoot is not null)
        {
            startObj.tileField = this;
            var t = startObj.Transform;
            t.SetParent(lineRoot, false);
            t.LocalScale = Vector3.One;
            var r = gameplay.random.Next(0, int.MaxValue);
            t.LocalPosition = new Vector3(laneWidth * (r % 4), 0f, 0f);
        }
    }

    public void ResetForNewGame()
    {
        ReadConfig();
        EndAllHolds();
        StopPlayTasks();
        if (noteCamera is not null) noteCamera.Transform.LocalPosition = Vector3.Zero;
        cacheDeltaMove = Vector3.Zero;
        startObj?.ResetForNewGame();
        foreach (var tile in activeTiles) PushToPool(tile);
        foreach (var bonus in bonusTiles) Destroy(bonus.GameObject);
        gameStarted = false;
        activeTiles.Clear();
        bonusTiles.Clear();
        touches.Clear();
        if (touchEffectPool is null && noteCamera is not null && touchEffect is not null)
            touchEffectPool = new NoteTouchEffectPool(noteCamera, touchEffect);
        touchEffectPool?.ParkAll();
    }

    /// <summary>Stops every sequence of the last play and removes its markers, so none of it ends a new play.</summary>
    private void StopPlayTasks()
    {
        foreach (var task in playTasks) task.Stop();
        playTasks.Clear();
        cameraTween?.Kill();
        cameraTween = null;
        foreach (var tile in blinkingTiles)
            if (tile.IsAlive()) tile.GameObject.SetActive(true);
        blinkingTiles.Clear();
        foreach (var marker in wrongTapMarkers) Destroy(marker);
        wrongTapMarkers.Clear();
    }

    private void EndAllHolds()
    {
        foreach (var pair in heldLongTiles) pair.Value.OnKeepTouchEnd();
        heldLongTiles.Clear();
        foreach (var pair in touches) spareRecords.Push(pair.Value);
        touches.Clear();
    }

    // ---- tiles ----

    public void CreateNewNote(TileData tileData, float x, float y, float z, int index, int lane, int height, bool hasBonus, BonusType bonusType)
    {
        NoteSimple tile;
        if (tileData.type == TileType.LongNote)
        {
            var multi = PopMulti("multi_buffer");
            multi.Setup(tileData, x, y, z, index, lane, height);
            tile = multi;
        }
        else
        {
            var simple = PopSimple("simple_buffer");
            simple.Setup(tileData, x, y, z, index, lane, height);
            tile = simple;
        }
        activeTiles.Add(tile);
        if (!hasBonus) return;
        var bonus = CreateBonusTile(bonusType);
        if (bonus is null) return;
        var bonusLane = lane - 2;
        if (bonusLane < 0) bonusLane = lane + 2;
        bonus.Setup(tileData, x, y, z, index, bonusLane, height);
        bonusTiles.Add(bonus);
    }

    public NoteBonus? CreateBonusTile(BonusType bonusType)
    {
        if (bonusTileTemplate is null) return null;
        var bonus = Instantiate(bonusTileTemplate, lineRoot);
        bonus.Name = "bonus";
        bonus.tileField = this;
        bonus.isLongNote = false;
        bonus.bonusType = bonusType;
        return bonus;
    }

    public NoteSimple PopSimple(string name)
    {
        if (simpleTilePool.Count == 0) simpleTilePool.Enqueue(MakeSimple(name));
        return simpleTilePool.Dequeue();
    }

    public NoteMulti PopMulti(string name)
    {
        if (longTilePool.Count == 0) longTilePool.Enqueue(MakeMulti(name));
        return longTilePool.Dequeue();
    }

    private NoteSimple MakeSimple(string name)
    {
        var tile = Instantiate(simpleTileTemplate!, poolRoot);
        tile.tileField = this;
        tile.isLongNote = false;
        tile.SetupInPool(poolRoot!);
        tile.Name = name;
        return tile;
    }

    private NoteMulti MakeMulti(string name)
    {
        var tile = Instantiate(longTileTemplate!, poolRoot);
        tile.tileField = this;
        tile.isLongNote = true;
        tile.touchKeepEffect = touchEffectPool;
        tile.SetupInPool(poolRoot!);
        tile.Name = name;
        return tile;
    }

    public void PushToPool(NoteSimple tile)
    {
        ForgetHolder(tile);
        tile.Reset();
        if (tile is NoteMulti multi) longTilePool.Enqueue(multi);
        else simpleTilePool.Enqueue(tile);
    }

    // A finger still on a tile that leaves the field lets go of it, so a pooled tile never grows or pays.
    private void ForgetHolder(NoteSimple tile)
    {
        var holder = 0;
        var held = false;
        foreach (var pair in heldLongTiles)
            if (pair.Value == tile) (holder, held) = (pair.Key, true);
        if (held) heldLongTiles.Remove(holder);
    }

    public NoteSimple? GetLastNoteGenerate()
    {
        if (activeTiles.Count > 0) return activeTiles[^1];
        GameLog.Warning("Could return last generated note, returning null");
        return null;
    }

    public int GetCountNoteActive() => activeTiles.Count;

    // ---- input ----

    public void OnProcessInputControl()
    {
        if (!touchEnabled) return;
        // Holds grow by the last motion; a field that stands still this frame moved nothing.
        if (gameplay is not null && gameplay.CurrentGameStage is not (GameState.Playing or GameState.AutoPlay))
            cacheDeltaMove = Vector3.Zero;
        var input = World.Input();
        var count = input.TouchCount;
        for (var i = 0; i < count; i++)
        {
            var touch = input.GetTouch(i);
            var record = RecordFor(touch.FingerId);
            record.position = new Vector3(touch.Position.X, touch.Position.Y, 0f);
            record.phase = touch.Phase;
            ProcessControlTouch(record);
        }
        // Auto play presses with finger 0's record.
        if (count == 0) RecordFor(RawInput.MouseFinger);
    }

    private TouchRecord RecordFor(int fingerId)
    {
        if (touches.TryGetValue(fingerId, out var record)) return record;
        record = spareRecords.Count > 0 ? spareRecords.Pop() : new TouchRecord();
        record.fingerId = fingerId;
        record.phase = TouchPhase.Canceled;
        record.position = Vector3.Zero;
        touches[fingerId] = record;
        return record;
    }

    public void ProcessControlTouch(TouchRecord record)
    {
        if (!gameStarted) return;
        // While the song plays itself the field takes no touch: a click (on the stop button or anywhere)
        // presses nothing and can never be a wrong tap.
        if (gameplay is { isListenThisSong: true } && record.phase is not (TouchPhase.Ended or TouchPhase.Canceled)) return;
        switch (record.phase)
        {
            case TouchPhase.Moved:
            case TouchPhase.Stationary:
                OnHoldTouch(record);
                return;
            case TouchPhase.Ended:
            case TouchPhase.Canceled:
                ResetTouch(record);
                return;
        }
        if (noteCamera is null || gameplay is null) return;
        var w = ScreenToWorld(record.position);
        World.Physics2D().OverlapAreaAll(w, GetTouchAreaCorner(w), hits, 1 << TileLayer);
        if (hits.Count > 0)
        {
            if (isGameStarted && gameplay.CurrentGameStage == GameState.Continue) gameplay.StartGame();
            // Of overlapping boxes the first one the press acts on takes it; the rest are left alone.
            for (var i = 0; i < hits.Count; i++)
                if (TryPress(hits[i], record)) break;
            hits.Clear();
            return;
        }
        if (World.Physics2D().OverlapPoint(w, 1 << BackgroundLayer) is null) return;
        switch (gameplay.CurrentGameStage)
        {
            case GameState.Playing:
            case GameState.AutoPlay:
                if (CheckGameOver(record)) GameOverByPressWrong(record);
                break;
            case GameState.Continue:
                gameplay.StartGame();
                break;
        }
    }

    private bool TryPress(BoxCollider2D hit, TouchRecord record)
    {
        var name = hit.GameObject.Name;
        var state = gameplay!.CurrentGameStage;
        var isStart = Has(name, "start");
        if (state != GameState.Playing && isStart && startObj is not null)
        {
            startObj.Press(record);
            return true;
        }
        if (!isGameStarted || state is not (GameState.Playing or GameState.AutoPlay)) return false;
        if (Has(name, "simple_"))
        {
            var tile = hit.GameObject.GetComponent<NoteSimple>();
            if (tile is null || !CanPressTile(tile)) return false;
            tile.Press(record);
            return true;
        }
        if (Has(name, "multi_"))
        {
            var tile = hit.GameObject.GetComponent<NoteMulti>();
            if (tile is null || !CanPressTile(tile)) return false;
            tile.Press(record);
            tile.OnShowUIWhenPress(GetRootPositionHit(record));
            return true;
        }
        if (isStart && startObj is not null)
        {
            startObj.Press(record);
            return true;
        }
        if (Has(name, "bonus"))
        {
            var bonus = hit.GameObject.GetComponent<NoteBonus>();
            if (bonus is null || !bonus.IsClickable()) return false;
            bonus.Press(null);
            return true;
        }
        return false;
    }

    private static bool Has(string name, string part) => name.Contains(part, StringComparison.OrdinalIgnoreCase);

    /// <summary>The far corner of the touch strip: at higher speed a tap a little below a tile still catches it.</summary>
    public Vector2 GetTouchAreaCorner(Vector2 w)
    {
        var speed = gameplay?.GetCurrentSpeed() ?? 0f;
        var range = maxSpeedOverlapRect - startSpeedToOverlap;
        var t = range == 0f ? (speed >= maxSpeedOverlapRect ? 1f : 0f) : Math.Clamp((speed - startSpeedToOverlap) / range, 0f, 1f);
        return new Vector2(w.X + 0.001f, w.Y - maxRectTouch * t);
    }

    /// <summary>
    /// Only the first tile still waiting may be pressed, or its partner of a Dual row: a Dual tile beside it
    /// in the list at the same height.
    /// </summary>
    public bool CanPressTile(NoteSimple tile)
    {
        var first = -1;
        for (var i = 0; i < activeTiles.Count; i++)
            if (activeTiles[i].IsClickable()) { first = i; break; }
        if (first < 0) return false;
        var head = activeTiles[first];
        if (head == tile) return true;
        if (!IsDual(head) || !IsDual(tile)) return false;
        var y = head.cachedTransform.LocalPosition.Y;
        if (tile.cachedTransform.LocalPosition.Y != y) return false;
        return (first > 0 && activeTiles[first - 1] == tile) || (first + 1 < activeTiles.Count && activeTiles[first + 1] == tile);
    }

    private static bool IsDual(NoteSimple tile) => tile.data?.subType == TileType.Dual;

    public void CacheTouchForNote(TouchRecord record, NoteMulti tile) => heldLongTiles[record.fingerId] = tile;

    public void ClearCacheTouchForNote(TouchRecord record, NoteMulti tile)
    {
        if (heldLongTiles.TryGetValue(record.fingerId, out var held) && held == tile) heldLongTiles.Remove(record.fingerId);
    }

    public void OnHoldTouch(TouchRecord record)
    {
        if (!heldLongTiles.TryGetValue(record.fingerId, out var tile)) return;
        if (tile.IsMoveCompleted()) ResetTouch(record);
        tile.OnKeepTouch();
        tile.IncreaseActiveHeight(cacheDeltaMove.Y);
    }

    public void ResetTouch(TouchRecord record)
    {
        if (heldLongTiles.Remove(record.fingerId, out var tile)) tile.OnKeepTouchEnd();
        if (touches.Remove(record.fingerId)) spareRecords.Push(record);
    }

    // ---- positions ----

    private Vector2 ScreenToWorld(Vector3 screen)
    {
        var w = noteCamera!.ScreenToWorldPoint(new Vector3(screen.X, screen.Y, 0f));
        return new Vector2(w.X, w.Y);
    }

    /// <summary>The field position under the finger.</summary>
    public Vector3 GetRootPositionHit(TouchRecord record) => ToField(ScreenToWorld(record.position));

    /// <summary>The field position of the screen's bottom-right corner.</summary>
    public Vector3 GetBottomPosition()
    {
        var p = bottomRightLocation!.Position;
        return ToField(new Vector2(p.X, p.Y));
    }

    private Vector3 ToField(Vector2 world)
    {
        var aux = screenTouchPos!;
        aux.Position = new Vector3(world.X, world.Y, 0f);
        var local = aux.LocalPosition;
        return new Vector3(local.X, local.Y, 0f);
    }

    // ---- motion ----

    private bool IsScriptedMiss(NoteSimple tile) =>
        GlobalGameFlags.autoPlayMissAt > 0 && !gameplay!.isListenThisSong && !tile.isBonus && tile.tileIndex + 1 == GlobalGameFlags.autoPlayMissAt;

    public void ProcessUpdate(float speed)
    {
        if (noteCamera is null || gameplay is null) return;
        var cam = noteCamera.Transform;
        var old = cam.LocalPosition;
        var parentScale = cam.Parent?.LossyScale.Y ?? 1f;
        var step = speed * Time.SmoothDeltaTime / (parentScale == 0f ? 1f : parentScale);
        cam.LocalPosition = old + new Vector3(0f, step, 0f);
        cacheDeltaMove = cam.LocalPosition - old;

        var b = GetBottomPosition().Y;
        var auto = GlobalGameFlags.autoPlay || gameplay.isListenThisSong;
        for (var i = 0; i < activeTiles.Count; i++)
        {
            var tile = activeTiles[i];
            if (tile.GetFinish()) continue;
            if (b <= tile.GetTopHeightForPass()) break;
            if (!auto || IsScriptedMiss(tile))
            {
                GlobalGameFlags.autoPlayMissAt = 0;
                gameplay.ChangeStatusToGameOver();
                playTasks.Add(StartCoroutine(RoutineGameOverByMissing(tile)));
                return;
            }
            tile.Press(AutoPressTouch());
            if (tile is NoteMulti multi) multi.OnShowUIWhenPress(Vector3.Zero);
        }

        recycled.Clear();
        for (var i = 0; i < activeTiles.Count; i++)
        {
            var tile = activeTiles[i];
            if (!tile.GetFinish()) continue;
            if (b > tile.GetTopHeightForReset()) recycled.Add(tile);
            else break;
        }
        for (var i = 0; i < recycled.Count; i++)
        {
            var tile = recycled[i];
            activeTiles.Remove(tile);
            tile.Reset();
            PushToPool(tile);
            gameplay.GenerateNextTile();
        }
        recycled.Clear();
    }

    /// <summary>
    /// Finger 0's record while that finger is down; none otherwise, so that a tile pressed for the player
    /// shows no grade or glow at a place nobody touched.
    /// </summary>
    private TouchRecord? AutoPressTouch()
        => !gameplay!.isListenThisSong && touches.TryGetValue(RawInput.MouseFinger, out var record) && record.phase is TouchPhase.Began or TouchPhase.Moved or TouchPhase.Stationary
            ? record
            : null;

    // ---- losing ----

    /// <summary>True for a tap on an empty lane of a tile's row; taps on or below the start line never lose.</summary>
    public bool CheckGameOver(TouchRecord record)
    {
        var p = GetRootPositionHit(record);
        if (startObj is not null && p.Y <= startObj.Transform.LocalPosition.Y + 480f) return false;
        var n = Math.Min(6, activeTiles.Count);
        for (var i = 0; i < n; i++)
        {
            var tile = activeTiles[i];
            var pos = tile.cachedTransform.LocalPosition;
            if (p.Y < pos.Y || p.Y > pos.Y + tile.height) continue;
            return p.X < pos.X || p.X > pos.X + laneWidth;
        }
        return false;
    }

    public void GameOverByPressWrong(TouchRecord record)
    {
        PlayServices.Current.LogAchievement("totalMiss", 1);
        gameplay?.ChangeStatusToGameOver();
        playTasks.Add(StartCoroutine(RoutineGameOverByPressWrong(record)));
    }

    public IEnumerator RoutineGameOverByPressWrong(TouchRecord record)
    {
        GenerateNoteDie(record);
        MidiPlayer.Instance.PlayPianoNote(gameOverNote, 1f);
        yield return new WaitForSeconds(0.4f);
        if (activeTiles.Count > 1)
        {
            var b = GetBottomPosition().Y;
            NoteSimple? culprit = null;
            foreach (var tile in activeTiles)
                if (tile.IsClickable()) { culprit = tile; break; }
            culprit ??= activeTiles[0];
            culprit.ResetClickable();
            PullCamera((b - culprit.cachedTransform.LocalPosition.Y) * scale);
        }
        yield return new WaitForSeconds(0.8f);
        gameplay?.ProcessGameOverEvent();
    }

    /// <summary>Shows the red marker in the tapped lane of the row holding the tap; no row, no marker.</summary>
    public void GenerateNoteDie(TouchRecord record)
    {
        if (wrongTapTemplate is null || lineRoot is null) return;
        var p = GetRootPositionHit(record);
        NoteSimple? row = null;
        foreach (var tile in activeTiles)
        {
            var y = tile.cachedTransform.LocalPosition.Y;
            if (p.Y >= y && p.Y <= y + tile.height) row = tile;
        }
        if (row is null) return;
        var marker = Instantiate(wrongTapTemplate, lineRoot);
        var pos = row.cachedTransform.LocalPosition;
        marker.Transform.LocalScale = Vector3.One;
        marker.Transform.LocalPosition = new Vector3(laneWidth * MathF.Truncate(p.X / laneWidth), pos.Y, pos.Z);
        marker.Setup(row.height);
        wrongTapMarkers.Add(marker.GameObject);
        Destroy(marker.GameObject, WrongTapMarkerSeconds);
    }

    public IEnumerator RoutineGameOverByMissing(NoteSimple tile)
    {
        MidiPlayer.Instance.PlayPianoNote(gameOverNote, 1f);
        yield return new WaitForSeconds(0.4f);
        PullCamera(tile.GetDistanceAcceptPass() * scale);
        yield return new WaitForSeconds(0.4f);
        playTasks.Add(StartCoroutine(BlinkTileTask(tile)));
        yield return new WaitForSeconds(0.5f);
        tile.ResetClickable();
        gameplay?.ProcessGameOverEvent();
    }

    public IEnumerator BlinkTileTask(NoteSimple tile)
    {
        blinkingTiles.Add(tile);
        for (var i = 0; i < 8; i++)
        {
            tile.GameObject.SetActive(i % 2 == 0);
            yield return new WaitForSeconds(0.1f);
        }
        tile.GameObject.SetActive(true);
        blinkingTiles.Remove(tile);
    }

    /// <summary>Eases the camera down by the distance (up when it is negative) so the culprit is in view.</summary>
    private void PullCamera(float distance)
    {
        if (noteCamera is null) return;
        var cam = noteCamera.Transform;
        cameraTween?.Kill();
        cameraTween = cam.TweenLocalPosition(cam.LocalPosition - new Vector3(0f, distance, 0f), 0.5f).SetEase(Ease.OutQuad);
    }

    // ---- auto play ----

    public void PlayAutoGame()
    {
        if (gameplay is null) return;
        gameplay.isListenThisSong = true;
        PlayServices.Current.LogClickItem("Auto Play");
        startObj?.GameObject.SetActive(false);
        gameplay.StartGame();
    }
}
