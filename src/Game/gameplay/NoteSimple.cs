using System.Numerics;
using Zav.Engine;
using Zav.Engine.Physics2D;
using Zav.Engine.Rendering;
using Zav.Utils;

namespace Zav.Kestrune;

/// <summary>
/// A tile on the field: a normal tile (also each half of a Dual row and a Big tile) that takes one tap.
/// The long, start and bonus tiles derive from it. Positions and heights are field units with y up: a
/// lane is 272 wide, a normal tile 480 high; the object stands at the bottom-left of its lane cell.
/// </summary>
public class NoteSimple : Component
{
    public const int COLLIDER_BASE_WIDTH = 322;
    public const int COLLIDER_BASE_HEIGHT = 480;
    public const float COLLIDER_SPEED_RATIO_CAP = 1.2f;
    public const float PressedAlpha = 0.1f;
    public const float FadeSeconds = 0.1f;

    public SpriteRenderer? sprite;
    public bool isLongNote;
    public bool isBonus;
    public bool isNoteSimple;
    public Transform? poolParent;
    public TileData? data;
    public int lane;
    public int height;
    public bool clickable = true;
    public TouchRecord? pressTouch;
    public bool finished;
    public BoxCollider2D? box;
    public Vector2 colliderOffset;
    public Transform cachedTransform = null!;
    public int tileIndex;

    /// <summary>The field that made the tile; the scene's field when not set.</summary>
    public InGameUIController? tileField;

    private protected AlphaFade bodyFade;

    public InGameUIController Field => tileField.IsAlive() ? tileField : tileField = InGameUIController.Instance;

    protected KestruneGamePlay? Gameplay => Field.gameplay;

    /// <summary>Auto play or listen mode: tiles are pressed for the player.</summary>
    protected bool AutoPressing => GlobalGameFlags.autoPlay || (Gameplay?.isListenThisSong ?? false);

    private Action<int>? themeHandler;

    protected int CurrentTheme => ThemeManager.Instance?.currentTheme ?? 0;

    protected override void Awake() => cachedTransform = Transform;

    protected override void OnEnable()
    {
        if (ThemeManager.Instance is not { } themes) return;
        themeHandler ??= OnThemeChanged;
        themes.OnThemeChange += themeHandler;
    }

    protected override void OnDisable()
    {
        if (themeHandler is not null && ThemeManager.Instance is { } themes) themes.OnThemeChange -= themeHandler;
    }

    protected override void Update() => bodyFade.Step(Time.DeltaTime);

    public void Setup(TileData tileData, float x, float y, float z, int index, int lane, int height)
    {
        if (!isBonus)
        {
            data = tileData;
            tileIndex = index;
        }
        OnThemeChanged(CurrentTheme);
        this.lane = lane;
        var field = Field;
        cachedTransform.SetParent(field.lineRoot, false);
        cachedTransform.LocalScale = Vector3.One;
        cachedTransform.LocalPosition = new Vector3(lane * InGameUIController.laneWidth, y + field.fixStartHeight, 0f);
        box ??= GetComponent<BoxCollider2D>();
        if (data is not null && data.type == TileType.Normal)
        {
            ApplyTouchBox(200f, COLLIDER_BASE_HEIGHT);
            this.height = COLLIDER_BASE_HEIGHT;
            clickable = true;
            finished = false;
            bodyFade.Stop();
            if (sprite is not null) sprite.Color = sprite.Color.WithAlpha(1f);
        }
        sprite?.GameObject.SetActive(true);
    }

    /// <summary>
    /// Sizes the touch box for the play's speed ratio: it widens up to 1.2 times and reaches further down
    /// as the tiles get faster, so fast tiles are easier to catch.
    /// </summary>
    protected void ApplyTouchBox(float baseExtra, float length)
    {
        if (box is null) return;
        var (size, offset) = TouchBox(Gameplay?.speedRatio ?? 1f, baseExtra, length, colliderOffset);
        box.Size = size;
        box.Offset = offset;
    }

    public static (Vector2 size, Vector2 offset) TouchBox(float r, float baseExtra, float length, Vector2 colliderOffset)
    {
        float width, extra;
        if (r > 0f)
        {
            extra = MathF.Min((r - 1f) * NoteMulti.MAX_COLLIDER_ADDITIONAL_SIZE, NoteMulti.MAX_COLLIDER_ADDITIONAL_SIZE) + baseExtra;
            width = r < COLLIDER_SPEED_RATIO_CAP ? r * COLLIDER_BASE_WIDTH : COLLIDER_BASE_WIDTH * COLLIDER_SPEED_RATIO_CAP;
        }
        else
        {
            width = COLLIDER_BASE_WIDTH;
            extra = 0f;
        }
        return (new Vector2(width, length + extra), new Vector2(colliderOffset.X, colliderOffset.Y + extra * 0.25f));
    }

    public void SetupInPool(Transform parent)
    {
        poolParent = parent;
        Reset();
    }

    public virtual void Reset()
    {
        cachedTransform.SetParent(poolParent, false);
        cachedTransform.LocalScale = Vector3.One;
        cachedTransform.LocalPosition = Vector3.Zero;
        finished = false;
        clickable = true;
    }

    public bool IsClickable() => clickable;

    public bool GetFinish() => finished;

    /// <summary>Lets a missed or blamed tile be tapped again after a continue.</summary>
    public void ResetClickable() => clickable = true;

    public virtual int GetDistanceAcceptPass() => 480;

    public float GetTopHeightForPass()
    {
        var y = cachedTransform.LocalPosition.Y;
        return AutoPressing ? y - 200f : y + GetDistanceAcceptPass();
    }

    public float GetTopHeightForReset() => cachedTransform.LocalPosition.Y + height + 400f;

    public virtual void OnReleaseTouch() { }

    public virtual void OnKeepTouch() { }

    public virtual void FadeOnPress() => bodyFade.Start(sprite, PressedAlpha, FadeSeconds);

    public virtual void Press(TouchRecord? touch)
    {
        pressTouch = touch;
        if (!clickable) return;
        AudioManager.Instance.cancelSound = false;
        clickable = false;
        finished = true;
        SoundAndCount();
        FadeOnPress();
    }

    /// <summary>The tile's notes, its point and finished tile, the timing grade and the hit count.</summary>
    protected void SoundAndCount()
    {
        var gameplay = Gameplay;
        if (data is not null)
            MidiPlayer.Instance.PlayPianoNotes(data.notes, gameplay?.speedRatio ?? 1f, true, data.soundDelay, this);
        if (gameplay is not null)
        {
            // Finished first, so the star that the song's last tile earns comes with it.
            gameplay.TileFinished();
            gameplay.IncreaseAndShowScore(1);
            gameplay.PerfactSystemShow(pressTouch);
        }
        PlayServices.Current.LogAchievement("totalNoteHit", 1);
    }

    /// <summary>Repaints the body from the current theme.</summary>
    public virtual void OnThemeChanged(int themeIndex)
    {
        if (sprite is not null && !isBonus && isNoteSimple) sprite.Sprite = TileSprites.Get(World, "tile");
    }
}
