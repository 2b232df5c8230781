/*
 * Runs one long tile from its set-up on the field through press, hold and completion to its return
 * to the pool. Setup restores what an earlier use changed; Press pays the first point and starts
 * the blink; OnShowUIWhenPress gives the lit column its first height. IncreaseActiveHeight then
 * grows it until activeHeight reaches height and OnReleaseTouch pays the rest. Update drives that
 * growth only when autoHold is set; otherwise it depends on calls from outside. OnKeepTouchEnd
 * ends the hold's effects without completing the tile.
 */
using System.Globalization;
using System.Numerics;
using Zav.Engine;
using Zav.Engine.Physics2D;
using Zav.Engine.Rendering;
using Zav.Engine.Rendering.Animation;
using Zav.Utils;

namespace Zav.Kestrune;

/// <summary>
/// A long tile: a tap, then the finger stays down while a lit column grows up the tile with the field's
/// motion; reaching the top pays the rest of the tile's points. Lifting early is no miss: it only loses
/// those points and silences the notes still to come. Parts are placed on a view child that stands at
/// the lane's centre, so x 0 is the middle of the tile.
/// </summary>
public sealed class NoteMulti : NoteSimple
{
    /// <summary>
    /// Caps what speed adds to the touch box in NoteSimple.TouchBox: ratio 1.5 adds 120, and from
    /// ratio 2 on it stays at 240.
    /// </summary>
    public const int MAX_COLLIDER_ADDITIONAL_SIZE = 240;
    public const float CompletedAlpha = 0.25f;
    public const float LabelFadeSeconds = 0.5f;

    public SpriteRenderer? headSprite;
    public SpriteRenderer? tailSprite;
    public SpriteRenderer? bgSprite;
    public SpriteRenderer? SpriteTile;
    public AnimationPlayer? blinkEffect;
    public NoteTouchEffectPool? touchKeepEffect;
    public Sprite? sprite43Ratio;
    /// <summary>
    /// Index 0 is the cap while the column grows, index 1 the cap once it has reached the top.
    /// </summary>
    public Sprite?[] spriteHead = new Sprite?[2];
    public GameObject? objActive;
    /// <summary>
    /// Height of the lit column above the tile's bottom, in field units. It may overshoot the
    /// tile's height; SetupActiveHeight clamps what is drawn.
    /// </summary>
    public float activeHeight;
    public bool holdCompleted;
    /// <summary>
    /// Set by an automatic press; makes Update grow the column, since no finger does. Setup and
    /// Reset clear it.
    /// </summary>
    public bool autoHold;
    public NumericSprite? lbScoreLabel;
    public SpriteRenderer? HeadTop;
    public SpriteRenderer? HeadActive;
    public SpriteRenderer? blink;
    public SpriteRenderer?[] blinker = new SpriteRenderer?[7];

    /// <summary>
    /// Shared by the long tiles, so each score's text is formatted once; a statics reset replaces
    /// the dictionary.
    /// </summary>
    public static Dictionary<int, string> scoreTextCache = new(100);

    private AlphaFade bgFade;
    private AlphaFade topFade;
    private AlphaFade labelFade;

    static NoteMulti() => GameStatics.OnReset(static () => scoreTextCache = new Dictionary<int, string>(100));

    public bool IsMoveCompleted() => holdCompleted;

    /// <summary>
    /// Hides the base method instead of overriding it, so it must be called through a NoteMulti
    /// reference; through NoteSimple only the base part would run. The base places the tile and
    /// sets data first, which the score text below needs.
    /// </summary>
    public new void Setup(TileData tileData, float x, float y, float z, int index, int lane, int height)
    {
        base.Setup(tileData, x, y, z, index, lane, height);
        if (lbScoreLabel is not null)
        {
            lbScoreLabel.text = GetScoreText(data?.score ?? 0);
            lbScoreLabel.color = lbScoreLabel.color.WithAlpha(1f);
            lbScoreLabel.GameObject.SetActive(false);
        }
        OnThemeChanged(CurrentTheme);
        // Must follow OnThemeChanged, which loads sprite43Ratio and puts the ordinary foot on
        // bgSprite.
        if (InGameUIController.scale <= 0.8f && bgSprite is not null) bgSprite.Sprite = sprite43Ratio;
        this.height = height;
        box ??= GetComponent<BoxCollider2D>();
        // At speed ratio 1 the extra is 100, so the box is 800 high; with the template's offset of
        // 350 its centre moves to 375 and it spans -25 to 775.
        ApplyTouchBox(100f, 700f);
        if (sprite is not null)
        {
            var s = sprite.Transform.LocalScale;
            // Scale 100 stands for 480 units, so a tile 960 high gets 200. The cast drops the
            // fraction.
            sprite.Transform.LocalScale = new Vector3(s.X, (int)(height / 4.8f), s.Z);
        }
        if (lbScoreLabel is not null) lbScoreLabel.Transform.LocalPosition = new Vector3(40f, height, 0f);
        if (SpriteTile is not null) SpriteTile.Transform.LocalPosition = new Vector3(0f, height, 0f);
        objActive?.SetActive(false);
        if (headSprite is not null) headSprite.Sprite = spriteHead[0];
        activeHeight = 0f;
        clickable = true;
        finished = false;
        holdCompleted = false;
        autoHold = false;
        // Fades stop before the colours are reset; one still running would go on in Update and dim
        // the reused tile again.
        StopFades();
        SetOpaqueWhite(sprite);
        SetOpaqueWhite(bgSprite);
        SetOpaqueWhite(SpriteTile);
        SetShown(headSprite, true);
        SetShown(tailSprite, true);
        SetShown(sprite, true);
        SetShown(bgSprite, true);
        SetShown(SpriteTile, true);
    }

    public static string GetScoreText(int score)
    {
        if (!scoreTextCache.TryGetValue(score, out var text))
            scoreTextCache[score] = text = string.Format(CultureInfo.InvariantCulture, "+{0}", score);
        return text;
    }

    public override int GetDistanceAcceptPass() => 700;

    public override void Reset()
    {
        base.Reset();
        // A recycled tile must never come back held or blinking.
        StopBlink();
        objActive?.SetActive(false);
        touchKeepEffect?.HideForTile(this);
        autoHold = false;
    }

    /// <summary>
    /// The touch is stored before the clickable check, and before SoundAndCount, which grades the
    /// press by it. Unlike a normal tile, nothing fades here: the body keeps its look until the
    /// hold completes.
    /// </summary>
    public override void Press(TouchRecord? touch)
    {
        pressTouch = touch;
        if (!clickable) return;
        AudioManager.Instance.cancelSound = false;
        clickable = false;
        finished = true;
        holdCompleted = false;
        if (touch is not null) Field.CacheTouchForNote(touch, this);
        SoundAndCount();
        if (AutoPressing) autoHold = true;
        if (blinkEffect is not null)
        {
            blinkEffect.GameObject.SetActive(true);
            blinkEffect.Play();
        }
        if (!(Gameplay?.isListenThisSong ?? false)) touchKeepEffect?.ShowForTile(this, pressTouch);
    }

    /// <summary>Starts the lit column under the finger's field position (the origin after an automatic press).</summary>
    public void OnShowUIWhenPress(Vector3 fieldPosition)
    {
        // Reaches 160 above the finger but is at least 320 high. With the finger at 500, a tile at
        // 300 gives 360; a tile at 400 would give 260 and gets 320.
        activeHeight = MathF.Max(320f, fieldPosition.Y + 160f - cachedTransform.LocalPosition.Y);
        SetupActiveHeight();
        objActive?.SetActive(true);
    }

    /// <summary>
    /// Places the column's two parts so that they meet: 10 of scale is 48 units, the same amount
    /// the cap is lowered. At height 480 and interface scale 1 the lit body gets scale 90, which is
    /// 432 units, and the cap stands at 432.
    /// </summary>
    public void SetupActiveHeight()
    {
        var h = MathF.Min(activeHeight, height);
        var scale = InGameUIController.scale;
        if (tailSprite is not null)
        {
            var s = tailSprite.Transform.LocalScale;
            tailSprite.Transform.LocalScale = new Vector3(s.X, h / 4.8f - 10f / scale, s.Z);
        }
        if (headSprite is not null)
        {
            var p = headSprite.Transform.LocalPosition;
            headSprite.Transform.LocalPosition = new Vector3(p.X, h - 48f / scale, p.Z);
        }
    }

    /// <summary>Grows the lit column by the field's motion; at the top the tile completes.</summary>
    public void IncreaseActiveHeight(float delta)
    {
        activeHeight += delta;
        if (activeHeight >= height)
        {
            if (headSprite is not null) headSprite.Sprite = spriteHead[1];
            // The full body scale replaces the trimmed one, because SetupActiveHeight no longer
            // runs for this step.
            if (tailSprite is not null && sprite is not null) tailSprite.Transform.LocalScale = sprite.Transform.LocalScale;
            OnReleaseTouch();
        }
        else
        {
            SetupActiveHeight();
        }
    }

    /// <summary>Completion: pays the rest of the tile's points once.</summary>
    public override void OnReleaseTouch()
    {
        // Further calls after completion must not pay again.
        if (holdCompleted) return;
        holdCompleted = true;
        lbScoreLabel?.GameObject.SetActive(true);
        // The press already paid 1, so a tile worth 5 pays 4 here. Without data the sum is 0.
        Gameplay?.IncreaseAndShowScore((data?.score ?? 1) - 1);
        FadeOnPress();
        StopBlink();
        objActive?.SetActive(false);
    }

    public override void FadeOnPress()
    {
        objActive?.SetActive(false);
        bodyFade.Start(sprite, CompletedAlpha, FadeSeconds);
        bgFade.Start(bgSprite, CompletedAlpha, FadeSeconds);
        topFade.Start(SpriteTile, CompletedAlpha, FadeSeconds);
        // The label is no SpriteRenderer, so its fade only computes a value, which Update writes
        // into the label's colour.
        labelFade.Begin(GetLabelColor().A, PressedAlpha, LabelFadeSeconds);
    }

    /// <summary>The finger was lifted or released.</summary>
    public void OnKeepTouchEnd()
    {
        StopBlink();
        objActive?.SetActive(false);
        touchKeepEffect?.HideForTile(this);
        // Only this tile's notes still waiting fall silent: another tile of the row may still be held.
        if (!holdCompleted) MidiPlayer.Instance.CancelPianoNotes(this);
    }

    public override void OnKeepTouch() { }

    public Color GetLabelColor() => lbScoreLabel?.color ?? Color.White;

    public void SetLabelColor(Color color)
    {
        if (lbScoreLabel is not null) lbScoreLabel.color = color;
    }

    /// <summary>
    /// Replaces the base Update without calling it, so the body's fade has to be stepped here too.
    /// </summary>
    protected override void Update()
    {
        var dt = Time.DeltaTime;
        bodyFade.Step(dt);
        bgFade.Step(dt);
        topFade.Step(dt);
        if (labelFade.Step(dt)) SetLabelColor(GetLabelColor().WithAlpha(labelFade.Value));
        if (!autoHold) return;
        if (!holdCompleted) IncreaseActiveHeight(Field.cacheDeltaMove.Y);
        if (!clickable) OnKeepTouch();
    }

    public override void OnThemeChanged(int themeIndex)
    {
        var world = World;
        // Bottom pivots make the body, lit column and foot grow upwards when scaled; the top pivot
        // lets the upper piece hang down from the tile's upper edge, where Setup puts it.
        if (sprite is not null) sprite.Sprite = TileSprites.BottomPivot(TileSprites.Get(world, "longtile_body"));
        if (headSprite is not null) headSprite.Sprite = TileSprites.Get(world, "longtile_click_head");
        if (tailSprite is not null) tailSprite.Sprite = TileSprites.BottomPivot(TileSprites.Get(world, "longtile_click_body"));
        if (SpriteTile is not null) SpriteTile.Sprite = TileSprites.TopPivot(TileSprites.Get(world, "longtile_body2"));
        if (bgSprite is not null) bgSprite.Sprite = TileSprites.BottomPivot(TileSprites.Get(world, "longtile_head"));
        sprite43Ratio = TileSprites.BottomPivot(TileSprites.Get(world, "longtile_head_43"));
        if (HeadTop is not null) HeadTop.Sprite = TileSprites.Get(world, "longtile_click_head1");
        if (HeadActive is not null) HeadActive.Sprite = TileSprites.Get(world, "longtile_click_head2");
        if (blink is not null) blink.Sprite = TileSprites.Get(world, "longtile_click_blink_point");
        var anim = TileSprites.Get(world, "longtile_click_anim");
        foreach (var b in blinker)
            if (b is not null) b.Sprite = anim;
        spriteHead[0] = TileSprites.Get(world, "longtile_click_head");
        spriteHead[1] = TileSprites.Get(world, "longtile_click_head_clicked");
    }

    private void StopBlink()
    {
        if (blinkEffect is null) return;
        blinkEffect.Stop();
        // The cap's overlay parts are children of this object, so switching it off hides them
        // together with the sparkles.
        blinkEffect.GameObject.SetActive(false);
    }

    private void StopFades()
    {
        bodyFade.Stop();
        bgFade.Stop();
        topFade.Stop();
        labelFade.Stop();
    }

    private static void SetOpaqueWhite(SpriteRenderer? r)
    {
        if (r is not null) r.Color = Color.White;
    }

    private static void SetShown(Component? c, bool shown)
    {
        if (c is not null) c.GameObject.SetActive(shown);
    }
}
