/*
 * Assembles the object tree of a play scene and hands back its main parts as a PlayScene. Build
 * creates the root inactive, makes the field, cameras, templates, background and screen parts in
 * the order their references need, and activates the root last. The private makers each build one
 * branch and return its main component, which Build stores in the gameplay or field component. The
 * small helpers at the end create and place single objects, taking over the parent's layer unless
 * one is given.
 */
using System.Numerics;
using Zav.Engine;
using Zav.Engine.Physics2D;
using Zav.Engine.Rendering;
using Zav.Engine.Rendering.Animation;
using Zav.Engine.Text;
using Zav.Engine.UI;

namespace Zav.Kestrune;

/// <summary>
/// Builds the play in code: the play loop, the tile field with its camera, templates and pools, the
/// timing judge and the play's screen parts (score, stop button, endless badge, backgrounds, particles).
/// <para>The field root is scaled 1/480, so one world unit is one tile and field units are canvas pixels
/// under the field camera (orthographic size 2). At camera local zero the view shows field x 4..1084
/// (the four 272-wide lanes centred on the canvas) and y 0..1920. Tile objects stand at the bottom-left
/// of their lane cell with scale 1; their sprites carry scale 100, so one sprite pixel is one field unit.</para>
/// </summary>
public static class PlaySceneBuilder
{
    /// <summary>
    /// Field units to one world unit; the field root's scale is its inverse, so a 480-high tile
    /// measures 1 in world space.
    /// </summary>
    public const float FieldUnitsPerWorldUnit = 480f;
    /// <summary>
    /// Layer of the song info canvas; the field camera's mask includes it beside the tile layer.
    /// </summary>
    public const int FieldUiLayer = 13;
    /// <summary>
    /// Drawn by the background camera alone. InGameUIController has a constant of the same name,
    /// used for the field's full-view touch box, so keep the qualifier where it stands.
    /// </summary>
    public const int BackgroundLayer = 14;
    public const int SpriteScale = 100;

    /// <summary>Where the score stands: under the star and crown rows, over the grade.</summary>
    public static readonly Vector2 ScoreAt = new(540f, 1700f);

    /// <summary>Where the view's centre stands in the field at camera local zero.</summary>
    public static readonly Vector3 CameraRigPosition = new(544f, 960f, -10f);

    /// <summary>The field x at the canvas's left edge when the camera stands at local zero.</summary>
    public const float FieldLeft = 4f;

    /// <summary>
    /// Builds a whole scene on each call and returns it already active. The parent may be null,
    /// which is why the root comes straight from the world: Make reads its parent's layer and needs
    /// one.
    /// </summary>
    public static PlayScene Build(World world, Transform? parent = null)
    {
        var root = world.CreateGameObject("PlayScene", parent);
        // Everything is wired before any component wakes.
        root.SetActive(false);

        var gameplay = Make(world, "GamePlay", root.Transform).AddComponent<KestruneGamePlay>();
        gameplay.normalTileHeightScreenRatio169 = 480;

        var fieldRoot = Make(world, "Field", root.Transform);
        fieldRoot.Transform.LocalScale = new Vector3(1f / FieldUnitsPerWorldUnit);
        // Stands beside the scaled field root, not under it; the field reaches its objects through
        // the references assigned below.
        var field = Make(world, "TileField", root.Transform).AddComponent<InGameUIController>();

        // Parent of the tiles in play: NoteSimple.Setup attaches each tile here. Children made
        // without a layer of their own take the tile layer from it.
        var lineRoot = Make(world, "LineRoot", fieldRoot.Transform, InGameUIController.TileLayer);
        field.lineRoot = lineRoot.Transform;
        field.screenTouchPos = Make(world, "ScreenTouchPos", lineRoot.Transform).Transform;
        // The two marks start one tile height apart, at 480 and 0, and the list keeps them in that
        // order.
        var mark0 = Make(world, "TileMark0", lineRoot.Transform);
        mark0.Transform.LocalPosition = new Vector3(0f, 480f, 0f);
        var mark1 = Make(world, "TileMark1", lineRoot.Transform);
        gameplay.tileMarkArray = new List<Transform> { mark0.Transform, mark1.Transform };

        // The rig carries the fixed offset to the view's centre, so the camera's own local
        // position can start at zero and count as movement from the start view.
        var rig = Make(world, "CameraRig", fieldRoot.Transform);
        rig.Transform.LocalPosition = CameraRigPosition;
        var cameraObject = Make(world, "NoteCamera", rig.Transform, InGameUIController.TileLayer);
        var camera = cameraObject.AddComponent<Camera>();
        // The size is half the view's height: 2 gives 4 world units, or 4 x 480 = 1920 field
        // units.
        camera.OrthographicSize = 2f;
        camera.Depth = 0;
        camera.CullingMask = (1 << InGameUIController.TileLayer) | (1 << FieldUiLayer);
        field.noteCamera = camera;
        var bottomRight = Make(world, "BottomRight", cameraObject.Transform);
        // Half of 1080 x 1920 from the view's centre, so this point is the view's lower right
        // corner: field x 544 + 540 = 1084, y 960 - 960 = 0. As the camera's child it follows the
        // view.
        bottomRight.Transform.LocalPosition = new Vector3(540f, -960f, 0f);
        field.bottomRightLocation = bottomRight.Transform;
        var background = Make(world, "FieldBackground", cameraObject.Transform, InGameUIController.BackgroundLayer)
            .AddComponent<BoxCollider2D>();
        // Covers the whole view and moves with the camera, so a touch beside the tiles still has
        // something to hit.
        background.Size = new Vector2(1080f, 1920f);
        field.touchEffect = MakeTouchEffect(world, cameraObject.Transform);

        // Inactive, so tiles that Reset attaches here go dormant with their parent and need not be
        // switched off one by one.
        var pool = Make(world, "Pool", fieldRoot.Transform);
        pool.SetActive(false);
        field.poolRoot = pool.Transform;
        // Kept inactive as well: the templates are patterns for tiles and must not act as tiles
        // themselves.
        var templates = Make(world, "Templates", fieldRoot.Transform);
        templates.SetActive(false);
        field.simpleTileTemplate = MakeSimpleTemplate(world, templates.Transform);
        field.longTileTemplate = MakeLongTemplate(world, templates.Transform);
        field.bonusTileTemplate = MakeBonusTemplate(world, templates.Transform);
        field.wrongTapTemplate = MakeWrongTapTemplate(world, templates.Transform);
        // The start tile is no template: this one object lives on the line root, and the field and
        // the gameplay share it.
        var start = MakeStartTile(world, lineRoot.Transform);
        field.startObj = start;
        gameplay.noteStart = start;

        // Needs the field camera, so it comes after the camera is made; likewise the grades below
        // need the UI root.
        gameplay.infoTile = MakeInfoTile(world, lineRoot.Transform, camera);
        var backgroundCanvas = MakeBackground(world, root.Transform, gameplay);
        var ui = MakePlayUi(world, root.Transform, gameplay);
        var perfect = MakePerfectSystem(world, ui.Transform);

        // Drawn by the field's and the background's cameras, also when the scene wakes later than it is built.
        gameplay.infoTile.GameObject.Layer = FieldUiLayer;
        backgroundCanvas.GameObject.Layer = BackgroundLayer;
        // Last step on purpose: components wake from here on and may rely on each reference set
        // above.
        root.SetActive(true);
        return new PlayScene(root, gameplay, field, perfect, camera, ui);
    }

    // ---- tiles ----

    private static NoteSimple MakeSimpleTemplate(World world, Transform parent)
    {
        var go = Make(world, "simple_template", parent, InGameUIController.TileLayer);
        var box = go.AddComponent<BoxCollider2D>();
        var tile = go.AddComponent<NoteSimple>();
        tile.isNoteSimple = true;
        tile.box = box;
        // Centre of the 272 x 480 lane cell. The tile keeps it apart from the box because
        // ApplyTouchBox computes each new box offset from this value.
        tile.colliderOffset = new Vector2(136f, 240f);
        box.Offset = tile.colliderOffset;
        // At 322 wide the box reaches 25 past the lane on either side.
        box.Size = new Vector2(NoteSimple.COLLIDER_BASE_WIDTH, NoteSimple.COLLIDER_BASE_HEIGHT);
        tile.sprite = Body(world, go.Transform, "body", new Vector3(136f, 240f, 0f), TileSprites.Get(world, "tile"));
        // Awake sets this too, but an inactive template has not woken, so it is filled by hand.
        tile.cachedTransform = go.Transform;
        return tile;
    }

    private static NoteMulti MakeLongTemplate(World world, Transform parent)
    {
        var go = Make(world, "multi_template", parent, InGameUIController.TileLayer);
        var box = go.AddComponent<BoxCollider2D>();
        var tile = go.AddComponent<NoteMulti>();
        tile.isNoteSimple = false;
        tile.box = box;
        // Half of the 700-high box, so that the box starts at the tile's bottom.
        tile.colliderOffset = new Vector2(136f, 350f);
        box.Offset = tile.colliderOffset;
        box.Size = new Vector2(NoteSimple.COLLIDER_BASE_WIDTH, 700f);
        tile.cachedTransform = go.Transform;

        // Parts stand on a view at the lane's centre; the body and foot grow up from the tile's bottom.
        var view = Make(world, "view", go.Transform);
        view.Transform.LocalPosition = new Vector3(136f, 0f, 0f);
        // The long tile's sprites stay empty here; NoteMulti.OnThemeChanged fills them during
        // Setup.
        tile.sprite = Body(world, view.Transform, "body", Vector3.Zero, null);
        tile.bgSprite = Body(world, view.Transform, "foot", Vector3.Zero, null);
        // Stands at 480 only as a start; Setup moves it to the real tile height. The sorting
        // orders rise from here: upper piece 2, lit body 3, cap 4, cap overlays 5 and 6, score
        // digits 7.
        tile.SpriteTile = Body(world, view.Transform, "top", new Vector3(0f, 480f, 0f), null);
        tile.SpriteTile.SortingOrder = 2;

        // Groups the lit body and the cap, so that the whole column is shown or hidden with one
        // switch.
        var active = Make(world, "active", view.Transform);
        tile.objActive = active;
        tile.tailSprite = Body(world, active.Transform, "lit", Vector3.Zero, null);
        tile.tailSprite.SortingOrder = 3;
        // 480 - 48, the place SetupActiveHeight gives the cap for a 480-high column at interface
        // scale 1.
        tile.headSprite = Body(world, active.Transform, "cap", new Vector3(0f, 432f, 0f), null);
        tile.headSprite.SortingOrder = 4;

        // A child of the cap, so the glow and sparkles ride up with it as the column grows.
        var blink = Make(world, "blink", tile.headSprite.Transform);
        tile.blinkEffect = blink.AddComponent<AnimationPlayer>();
        // NoteMulti.Press starts the blink itself.
        tile.blinkEffect.PlayOnEnable = false;
        // The cap's parts live under its transform, whose scale is the sprites' 100: positions are in pixels / 100.
        tile.HeadTop = Part(world, blink.Transform, "head_top", new Vector3(0f, 0.3f, 0f), 5);
        tile.HeadActive = Part(world, blink.Transform, "head_active", Vector3.Zero, 5);
        tile.blink = Part(world, blink.Transform, "blink_point", new Vector3(0f, 0.2f, 0f), 6);
        for (var i = 0; i < tile.blinker.Length; i++)
        {
            // Spreads the sparkles over a half circle above the cap, right to left. Of seven,
            // number 0 stands at (1.1, 0.2) and number 3 at about (0.24, 0.78), which is 24 and 78
            // units from the cap's centre.
            var angle = (i / (float)tile.blinker.Length) * MathF.PI;
            tile.blinker[i] = Part(world, blink.Transform, "sparkle" + i, new Vector3(MathF.Cos(angle) * 1.1f, 0.2f + MathF.Sin(angle) * 0.6f, 0f), 6);
            tile.blinker[i]!.Transform.LocalScale = new Vector3(0.8f);
        }
        // The clip finds its targets by child name, so the names given above must match those in
        // BlinkClip.
        tile.blinkEffect.AddClip(BlinkClip(tile.blinker.Length));

        var label = Make(world, "score", view.Transform);
        label.Transform.LocalPosition = new Vector3(40f, 480f, 0f);
        tile.lbScoreLabel = NumericLabel(world, label);
        return tile;
    }

    /// <summary>
    /// A loop of 0.4 seconds that changes only alpha: the cap's glow swells from 0.55 to 1 and
    /// back, while each sparkle follows with its own phase.
    /// </summary>
    private static AnimationClip BlinkClip(int sparkles)
    {
        var clip = new AnimationClip("blink", loop: true);
        clip.AddCurve(new AnimationCurve(new Keyframe(0f, 0.55f), new Keyframe(0.2f, 1f), new Keyframe(0.4f, 0.55f)),
            static (go, v) => Tint(go, "head_active", v));
        for (var i = 0; i < sparkles; i++)
        {
            // Declared inside the loop so that each curve's lambda captures its own name.
            var name = "sparkle" + i;
            var phase = i * 0.4f / sparkles;
            // First and last keys are equal, so the loop joins without a jump; the middle key lies
            // half a period on and is therefore 1 minus the first. Of seven sparkles, number 2
            // runs about 0.99, 0.01, 0.99.
            clip.AddCurve(new AnimationCurve(new Keyframe(0f, Wave(phase)), new Keyframe(0.2f, Wave(phase + 0.2f)), new Keyframe(0.4f, Wave(phase))),
                (go, v) => Tint(go, name, v));
        }
        return clip;

        // A sine with a period of 0.4 seconds, shifted into the range 0 to 1: 0.5 at 0, 1 at 0.1
        // and 0 at 0.3.
        static float Wave(float t) => 0.5f + 0.5f * MathF.Sin(t / 0.4f * MathF.Tau);
    }

    private static void Tint(GameObject blink, string child, float alpha)
    {
        // Keeps the colour and replaces alpha only; a child that is absent or has no renderer is
        // skipped.
        if (blink.Transform.Find(child)?.GameObject.GetComponent<SpriteRenderer>() is { } r) r.Color = r.Color.WithAlpha(alpha);
    }

    private static NumericSprite NumericLabel(World world, GameObject go)
    {
        var numeric = go.AddComponent<NumericSprite>();
        // Three places, 50 units apart, for the plus sign and two digits: "+25" fills them.
        for (var i = 0; i < 3; i++)
        {
            var place = Make(world, "char" + i, go.Transform);
            place.Transform.LocalPosition = new Vector3(i * 50f, 0f, 0f);
            place.Transform.LocalScale = new Vector3(SpriteScale * 0.9f);
            var r = place.AddComponent<SpriteRenderer>();
            r.SortingOrder = 7;
            numeric.spriteObjects.Add(r);
        }
        return numeric;
    }

    private static NoteBonus MakeBonusTemplate(World world, Transform parent)
    {
        var go = Make(world, "bonus", parent, InGameUIController.TileLayer);
        var box = go.AddComponent<BoxCollider2D>();
        var tile = go.AddComponent<NoteBonus>();
        tile.box = box;
        tile.colliderOffset = new Vector2(136f, 240f);
        box.Offset = tile.colliderOffset;
        box.Size = new Vector2(NoteSimple.COLLIDER_BASE_WIDTH, NoteSimple.COLLIDER_BASE_HEIGHT);
        // The picture is set here because NoteSimple's repaint touches only tiles marked
        // isNoteSimple, and this template does not set that mark.
        tile.sprite = Body(world, go.Transform, "body", new Vector3(136f, 240f, 0f), TileSprites.Load(world, NoteBonus.DiamondSprite));
        tile.cachedTransform = go.Transform;
        return tile;
    }

    private static NoteDie MakeWrongTapTemplate(World world, Transform parent)
    {
        var go = Make(world, "wrong_tap", parent, InGameUIController.TileLayer);
        var die = go.AddComponent<NoteDie>();
        // The bottom pivot at y 0 lets NoteDie.Setup stretch the marker upwards from its foot;
        // height 480 gives scale 100. There is no collider, so the marker takes no touches of its
        // own.
        die.sprite = Body(world, go.Transform, "body", new Vector3(136f, 0f, 0f), TileSprites.BottomPivot(TileSprites.Load(world, "Atlas/tile_miss")));
        // Above the tile parts, whose orders go up to 7, so the marker is not covered by them.
        die.sprite.SortingOrder = 8;
        return die;
    }

    private static NoteStart MakeStartTile(World world, Transform lineRoot)
    {
        var go = Make(world, "note_start", lineRoot, InGameUIController.TileLayer);
        var box = go.AddComponent<BoxCollider2D>();
        var start = go.AddComponent<NoteStart>();
        start.box = box;
        // The box reaches 100 above the tile, so that its lane key (on the line at 480) presses it.
        start.colliderOffset = new Vector2(136f, 290f);
        box.Offset = start.colliderOffset;
        // Exactly one lane wide, unlike the 322 of the other tiles, so the box does not reach into
        // the neighbouring lanes. With its centre at 290 it spans 0 to 580.
        box.Size = new Vector2(272f, 580f);
        start.sprite = Body(world, go.Transform, "body", new Vector3(136f, 240f, 0f), TileSprites.Get(world, "tile_start"));
        start.cachedTransform = go.Transform;
        var loading = Make(world, "loading", go.Transform);
        loading.Transform.LocalPosition = new Vector3(136f, 240f, 0f);
        loading.Transform.LocalScale = new Vector3(SpriteScale);
        var mark = loading.AddComponent<SpriteRenderer>();
        mark.Sprite = TileSprites.Load(world, "Play/loading");
        mark.SortingOrder = 1;
        var spin = loading.AddComponent<AnimationPlayer>();
        spin.AddClip(new AnimationClip("spin", loop: true)
            .AddCurve(AnimationCurve.Linear(0f, 0f, 1f, -360f), static (g, v) => g.Transform.LocalAngle = v));
        // Hidden until NoteStart.SetLoading(true), which also blocks the tile while the play is
        // prepared.
        loading.SetActive(false);
        start.loadingAnimation = loading;
        return start;
    }

    private static NoteTouchEffect MakeTouchEffect(World world, Transform camera)
    {
        var go = Make(world, "touch_effect", camera, InGameUIController.TileLayer);
        go.Transform.LocalScale = new Vector3(SpriteScale);
        var r = go.AddComponent<SpriteRenderer>();
        r.Sprite = TileSprites.Load(world, "Play/glow");
        r.SortingOrder = 9;
        // Off until the show clip's first event switches it on.
        r.Enabled = false;
        var animator = go.AddComponent<AnimationPlayer>();
        NoteTouchEffect.AddClips(animator);
        var effect = go.AddComponent<NoteTouchEffect>();
        effect.animator = animator;
        effect.spriteRenderer = r;
        // The show clip writes baseScale times 0.6 to 1 into the scale, so this must equal the
        // scale above; left at its default of 1, the glow would shrink to a hundredth of its size.
        effect.baseScale = new Vector3(SpriteScale);
        return effect;
    }

    // ---- song info, background, screen parts ----

    private static InfoTile MakeInfoTile(World world, Transform lineRoot, Camera camera)
    {
        // A canvas of the field, seen through the field's camera: it scrolls away with the first row.
        var go = Make(world, "InfoTile", lineRoot);
        var canvas = go.AddComponent<UiCanvas>();
        canvas.Camera = camera;
        // Higher than the orders used for the field's sprites, which end at 9 with the glow.
        canvas.SortingOrder = 20;
        // The text only informs; touches over it are meant for the tiles.
        canvas.InputEnabled = false;
        var info = go.AddComponent<InfoTile>();
        // In the start row, over the lanes the start tile leaves free (the main game scene places it for its lane).
        info.lbSongTitle = AddLabel(world, go.Transform, "title", new Vector2(544f, InfoTile.TitleY), new Vector2(1000f, 150f), 56f);
        info.lbSongTitle.Wrap = true;
        info.lbHighScore = AddLabel(world, go.Transform, "best", new Vector2(544f, InfoTile.BestY), new Vector2(600f, 70f), 50f);
        // Dark text: the first theme's background is light at the bottom.
        info.lbSongTitle.Color = Color.FromRgb(0x2B3A55);
        info.lbHighScore.Color = Color.FromRgb(0xC98A00);
        var crown = AddWidget<UiSprite>(world, go.Transform, "best_icon", new Vector2(544f, InfoTile.BestIconY), new Vector2(60f, 60f));
        crown.Sprite = TileSprites.Load(world, "UI/crown_on");
        info.bestIcon = crown;
        return info;
    }

    private static UiCanvas MakeBackground(World world, Transform root, KestruneGamePlay gameplay)
    {
        var camGo = Make(world, "BackgroundCamera", root, BackgroundLayer);
        // Centre of a 1080 x 1920 picture. This branch is not under the scaled field root, so with
        // half-height 960 one unit is one canvas pixel.
        camGo.Transform.LocalPosition = new Vector3(540f, 960f, -10f);
        var camera = camGo.AddComponent<Camera>();
        camera.OrthographicSize = 960f;
        // Lower than the field camera's 0, so the background is drawn first and the tiles over it.
        camera.Depth = -10;
        camera.CullingMask = 1 << BackgroundLayer;

        var go = Make(world, "Background", root);
        var canvas = go.AddComponent<UiCanvas>();
        canvas.Camera = camera;
        canvas.InputEnabled = false;
        var bg = AddWidget<UiSprite>(world, go.Transform, "mainBg", new Vector2(540f, 960f), new Vector2(1080f, 1920f));
        gameplay.mainBg = bg;

        var holders = Make(world, "Backgrounds", root);
        // The holders only keep the five sprites at hand for the gameplay and are never drawn
        // themselves while inactive; mainBg is the one on screen.
        holders.SetActive(false);
        var bgs = new SpriteRenderer[5];
        for (var i = 0; i < bgs.Length; i++)
        {
            var holder = Make(world, "Bg" + (i + 1), holders.Transform).AddComponent<SpriteRenderer>();
            holder.Sprite = TileSprites.Load(world, ThemeResources.BackgroundPath(0, i));
            bgs[i] = holder;
        }
        (gameplay.Bg1, gameplay.Bg2, gameplay.Bg3, gameplay.Bg4, gameplay.Bg5) = (bgs[0], bgs[1], bgs[2], bgs[3], bgs[4]);
        // The first background shows until something else is chosen.
        bg.Sprite = bgs[0].Sprite;

        // Starts 40 below the view and drifts upwards. Two a second living 6 to 9 seconds would
        // mean 12 to 18 alive, so the limit of 10 is what holds the number down.
        gameplay.particleBubble = MakeParticles(world, root, "Bubbles", "Play/Deco/note", new Vector3(540f, -40f, 0f),
            p =>
            {
                p.Direction = 90f;
                p.Spread = 40f;
                p.Speed = new Vector2(120f, 260f);
                p.Lifetime = new Vector2(6f, 9f);
                p.StartSize = 60f;
                p.EndSize = 30f;
                p.Rate = 2f;
                p.MaxParticles = 10;
            });
        // Starts 60 above the view and falls; directions are in degrees, 90 up and 270 down.
        // Flakes travel between 80 x 8 = 640 and 200 x 12 = 2400, so some fade out on the way and
        // others cross the whole view.
        gameplay.particleSnow = MakeParticles(world, root, "Snow", "Play/Deco/snowflake", new Vector3(540f, 1980f, 0f),
            p =>
            {
                p.Direction = 270f;
                p.Spread = 70f;
                p.Speed = new Vector2(80f, 200f);
                p.Lifetime = new Vector2(8f, 12f);
                p.StartSize = 40f;
                p.EndSize = 40f;
                p.Rate = 4f;
                p.MaxParticles = 40;
            });
        return canvas;
    }

    private static ParticleEmitter MakeParticles(World world, Transform root, string name, string sprite, Vector3 at, Action<ParticleEmitter> shape)
    {
        var go = Make(world, name, root, BackgroundLayer);
        go.Transform.LocalPosition = at;
        var p = go.AddComponent<ParticleEmitter>();
        p.Sprite = TileSprites.Load(world, sprite);
        p.SortingOrder = 1;
        shape(p);
        // Both emitters start switched off; the gameplay holds the references to switch them on.
        go.SetActive(false);
        return p;
    }

    private static GameObject MakePlayUi(World world, Transform root, KestruneGamePlay gameplay)
    {
        var go = Make(world, "PlayUI", root);
        var canvas = go.AddComponent<UiCanvas>();
        canvas.SortingOrder = 10;

        // A dark plate under the score keeps it readable over the light background and the black tiles alike.
        var plate = AddWidget<UiSprite>(world, go.Transform, "scorePlate", ScoreAt, new Vector2(440f, 170f));
        UiFactory.Slice(plate, UiFactory.PanelDark, new Color(1f, 1f, 1f, 0.8f));
        // Decoration only, so it must not catch touches over the field.
        plate.RaycastTarget = false;
        var score = AddLabel(world, go.Transform, "lbScoreDisplay", ScoreAt, new Vector2(600f, 200f), 150f);
        score.Text = "0";
        score.Color = Color.FromRgb(0xFF4D6D);
        gameplay.lbScoreDisplay = score;
        var pop = score.GameObject.AddComponent<AnimationPlayer>();
        // The pop plays on request only. The clip's name comes from KestruneGamePlay's constant,
        // so that both sides agree on it.
        pop.PlayOnEnable = false;
        pop.AddClip(new AnimationClip(KestruneGamePlay.ScorePopClip)
            .AddCurve(new AnimationCurve(new Keyframe(0f, 1f), new Keyframe(0.08f, 1.22f), new Keyframe(0.2f, 1f)),
                static (g, v) => g.Transform.LocalScale = new Vector3(v, v, 1f)));
        gameplay.anmScoreDisplay = pop;

        // Under the grade, which stands at 1500.
        var endless = AddWidget<UiSprite>(world, go.Transform, "endlessLabel", new Vector2(540f, 1340f), new Vector2(360f, 120f));
        endless.Sprite = TileSprites.Load(world, "Play/endless_badge");
        // Hidden from the start; the gameplay receives the object itself to show it.
        endless.GameObject.SetActive(false);
        gameplay.endlessLabel = endless.GameObject;

        var stop = AddWidget<Button>(world, go.Transform, "btnStopAutoPlay", new Vector2(980f, 1820f), new Vector2(112f, 112f));
        // The button brings no picture of its own: this sprite on the same object gives it its
        // look, takes its size and becomes its Target.
        var look = stop.GameObject.AddComponent<UiSprite>();
        look.Size = stop.Size;
        look.Sprite = TileSprites.Load(world, "UI/button_grey");
        look.Type = UiSpriteType.Sliced;
        // The 24-pixel edges keep their shape while the middle stretches to the button's 112.
        look.Border = new Vector4(24f, 24f, 24f, 24f);
        var icon = AddWidget<UiSprite>(world, stop.Transform, "icon", Vector2.Zero, new Vector2(72f, 72f));
        icon.Sprite = TileSprites.Load(world, "UI/icon_close");
        stop.Target = look;
        // Button and gameplay belong to the same scene root, so the handler ties together objects
        // of one scene only.
        stop.Clicked += gameplay.StopAutoPlay;
        stop.GameObject.SetActive(false);
        gameplay.btnStopAutoPlay = stop;
        return go;
    }

    private static PerfectSystem MakePerfectSystem(World world, Transform ui)
    {
        // Drawn by the UI camera in canvas pixels above the play's screen parts; not part of any canvas.
        var go = Make(world, "PerfectSystem", ui);
        // Sets only the horizontal middle; y must stay 0, because PerfectSystem.Start puts the
        // child below at its own height, 1500 on a 1080 x 1920 canvas.
        go.Transform.LocalPosition = new Vector3(540f, 0f, 0f);
        var perfect = go.AddComponent<PerfectSystem>();
        // The UI layer is given outright, so the grades do not depend on the layer the play's UI
        // root has.
        var wow = Make(world, "EffectWowText", go.Transform, UiSystem.UiLayer);
        perfect.EffectWowText = wow;
        perfect.Effect_Cool = MakeGrade(world, wow.Transform, "cool", Color.FromRgb(0x5AC8FA), "Play/particle_spark");
        perfect.Effect_Great = MakeGrade(world, wow.Transform, "great", Color.FromRgb(0x4CD964), "Play/particle_spark");
        perfect.Effect_Perfect = MakeGrade(world, wow.Transform, "perfect", Color.FromRgb(0xFFD34D), "Play/particle_star");
        return perfect;
    }

    /// <summary>
    /// The grade's name is also part of the object's name and the badge's picture path, and it
    /// selects the burst's strength, so it must be one of the three spellings used above.
    /// </summary>
    private static GradeEffect MakeGrade(World world, Transform parent, string grade, Color color, string particle)
    {
        var go = Make(world, "Effect_" + grade, parent, UiSystem.UiLayer);
        var effect = go.AddComponent<GradeEffect>();
        var burst = go.AddComponent<ParticleEmitter>();
        burst.Sprite = TileSprites.Load(world, particle);
        burst.Color = color;
        burst.PlayOnEnable = false;
        burst.Loop = false;
        // No steady stream and no loop: each play throws out one burst of 10, 18 or 28 particles,
        // all below the limit of 32.
        burst.Rate = 0f;
        burst.Burst = grade == "perfect" ? 28 : grade == "great" ? 18 : 10;
        burst.MaxParticles = 32;
        burst.Direction = 90f;
        burst.Spread = 360f;
        burst.Speed = new Vector2(250f, 650f);
        burst.Gravity = new Vector2(0f, -900f);
        burst.Lifetime = new Vector2(0.35f, 0.6f);
        burst.StartSize = grade == "perfect" ? 40f : 28f;
        burst.EndSize = 8f;
        burst.SortingOrder = 100;
        effect.burst = burst;
        var badgeGo = Make(world, "badge", go.Transform, UiSystem.UiLayer);
        var badge = badgeGo.AddComponent<SpriteRenderer>();
        badge.Sprite = TileSprites.Load(world, "Play/grade_" + grade);
        // One above the burst's 100, so the word stays readable in front of its particles.
        badge.SortingOrder = 101;
        badge.Enabled = false;
        effect.badge = badge;
        // The effect keeps the full scale as a value, and the badge starts at that same scale.
        effect.badgeScale = new Vector3(SpriteScale);
        badgeGo.Transform.LocalScale = effect.badgeScale;
        return effect;
    }

    // ---- helpers ----

    private static GameObject Make(World world, string name, Transform parent, int layer = -1)
    {
        var go = world.CreateGameObject(name, parent);
        // A negative layer means the parent's layer as it is now; a later change of the parent's
        // layer is not passed on here. The parent must not be null.
        go.Layer = layer >= 0 ? layer : parent.GameObject.Layer;
        return go;
    }

    /// <summary>
    /// For sprites placed directly in field units: scale 100 makes one sprite pixel one unit.
    /// </summary>
    private static SpriteRenderer Body(World world, Transform parent, string name, Vector3 at, Sprite? sprite)
    {
        var go = Make(world, name, parent);
        go.Transform.LocalPosition = at;
        go.Transform.LocalScale = new Vector3(SpriteScale);
        var r = go.AddComponent<SpriteRenderer>();
        r.Sprite = sprite;
        return r;
    }

    /// <summary>
    /// For sprites under a parent already scaled by 100. It leaves the scale at 1, since a second
    /// 100 would multiply to 10000.
    /// </summary>
    private static SpriteRenderer Part(World world, Transform parent, string name, Vector3 at, int order)
    {
        var go = Make(world, name, parent);
        go.Transform.LocalPosition = at;
        var r = go.AddComponent<SpriteRenderer>();
        r.SortingOrder = order;
        return r;
    }

    /// <summary>
    /// The position is relative to the parent, so the stop button's icon uses zero to sit at the
    /// button's centre.
    /// </summary>
    private static T AddWidget<T>(World world, Transform parent, string name, Vector2 at, Vector2 size) where T : Widget, new()
    {
        var go = Make(world, name, parent);
        go.Transform.LocalPosition = new Vector3(at, 0f);
        var w = go.AddComponent<T>();
        w.Size = size;
        return w;
    }

    private static Label AddLabel(World world, Transform parent, string name, Vector2 at, Vector2 size, float fontSize)
    {
        var label = AddWidget<Label>(world, parent, name, at, size);
        label.FontSize = fontSize;
        label.Alignment = TextAlignment.Center;
        return label;
    }
}
