/*
 * Lays out a playfield 1080 units wide, with four lanes of 270, to preview themes without playing.
 * Build creates the camera, the ThemeManager with its backgrounds and decorations, the sample
 * pieces, the flights and the theme list. Pieces whose look depends on the theme carry a
 * ThemedSprite, which subscribes to the manager's OnThemeChange and repaints itself; the others
 * keep a fixed sprite. DemoDriver then steers the list through ThemeBanner.CenterOn and starts the
 * diamond flights. Objects that read their fields on enabling are built inactive and switched on
 * once those are set.
 */
using System.Numerics;
using Zav.Engine;
using Zav.Engine.Rendering;
using Zav.Engine.UI;
using Zav.Utils;

namespace Zav.Kestrune.Desktop;

/// <summary>
/// The themes' demo: the real theme list over a field showing every tile kind and state in the previewed
/// theme (the start tile loading, a long tile idle, held with its glow and done with its points, bonuses,
/// the wrong-tap marker), the theme's first background and decoration, the record marks and diamond
/// flights. With a theme number it stays on that theme; otherwise it moves on every 2 s.
/// </summary>
public static class ThemesDemo
{
    private const float Lane = 270f;
    private const float SpriteScale = 100f;
    /// <summary>
    /// A lane-wide sprite has 272 pixels but a lane is 270 units, so its horizontal scale is 100 *
    /// 270 / 272, about 99.26, slightly less than the ordinary 100.
    /// </summary>
    private const float LaneScale = SpriteScale * Lane / 272f;

    public static void Build(World world, int? theme)
    {
        GameRuntime.World = world;
        world.Rendering().ClearColor = Color.Black;
        var sprites = world.Rendering().Sprites;
        var fieldCamera = world.CreateGameObject("FieldCamera").AddComponent<Camera>();
        // The size is half the visible height, so with the centre at y 960 the view runs from 0 to
        // 1920, and the positions below can be read as distances from the bottom left.
        fieldCamera.OrthographicSize = 960f;
        // Every layer except the UI layer is drawn by this camera, which keeps the field view from
        // including the theme list.
        fieldCamera.CullingMask = ~(1 << UiSystem.UiLayer);
        fieldCamera.Transform.Position = new Vector3(540f, 960f, -10f);
        var field = world.CreateGameObject("Field").Transform;

        var themes = world.CreateGameObject("Themes");
        // The manager's object stays inactive until the five background holders and the
        // decorations are assigned, so that nothing in it is enabled with those fields empty.
        themes.SetActive(false);
        var manager = themes.AddComponent<ThemeManager>();
        var holders = new SpriteRenderer[5];
        for (var i = 0; i < holders.Length; i++)
        {
            holders[i] = Renderer(field, "bg" + (i + 1), new Vector2(540f, 960f), null, -100);
            holders[i].Transform.LocalScale = new Vector3(SpriteScale * 2f, SpriteScale * 2f, 1f);
            // Only the first holder starts visible; all five sit at the same place, behind
            // everything else at order -100.
            holders[i].GameObject.SetActive(i == 0);
        }
        (manager.bg1, manager.bg2, manager.bg3, manager.bg4, manager.bg5) = (holders[0], holders[1], holders[2], holders[3], holders[4]);
        var decorations = world.CreateGameObject("Decorations", field).Transform;
        decorations.LocalPosition = new Vector3(0f, -300f, 0f);
        ThemeDecorations.Build(decorations, manager);
        themes.SetActive(true);

        // Lane 0: a normal tile, a long tile done. Lane 1: the start tile loading, a long tile held.
        // Lane 2: the wrong-tap marker, a diamond bonus. Lane 3: a long tile idle, a life bonus.
        ThemedPiece(field, manager, "tile", Lane * 0.5f, 240f, 480f);
        var start = ThemedPiece(field, manager, "tile_start", Lane * 1.5f, 240f, 480f);
        // The manager gets the start tile's renderer as well, although the ThemedSprite on it also
        // repaints it on a theme change.
        manager.noteStart = start;
        var loading = Renderer(field, "loading", new Vector2(Lane * 1.5f, 100f), sprites.Load("Play/loading"), 5);
        loading.GameObject.AddComponent<Spinner>();
        var miss = Renderer(field, "miss", new Vector2(Lane * 2.5f, 240f), sprites.Load("Atlas/tile_miss"), 2);
        miss.Transform.LocalScale = new Vector3(LaneScale, SpriteScale, 1f);
        var diamond = Renderer(field, "bonusDiamond", new Vector2(Lane * 2.5f, 720f), sprites.Load("Play/bonus_diamond"), 1);
        diamond.Transform.LocalScale = new Vector3(LaneScale, SpriteScale, 1f);
        var life = Renderer(field, "bonusLife", new Vector2(Lane * 3.5f, 840f), sprites.Load("Play/bonus_life"), 1);
        life.Transform.LocalScale = new Vector3(LaneScale, SpriteScale, 1f);
        LongTile(field, manager, 3, 0f, 600f, held: 0f, done: false);
        // The start tile fills lane 1 from 0 to 480, so this long tile begins at 480, directly
        // above it. Held at 0.6 of 600 units, it is lit up to 360 units from its own bottom.
        LongTile(field, manager, 1, 480f, 600f, held: 0.6f, done: false);
        LongTile(field, manager, 0, 480f, 600f, held: 1f, done: true);
        // The anchor is the first character's place. With three characters 50 units apart,
        // starting 50 left of the lane centre puts the middle one on x 135; y is 950, inside the
        // done tile that spans 480 to 1080.
        var points = Numeric(field, new Vector2(Lane * 0.5f - 50f, 480f + 470f));
        points.text = "+12";

        Marks(field, sprites);
        var flights = Flights(field, sprites, new Vector2(Lane * 2.5f, 720f));
        var ghost = Renderer(field, "ghost", new Vector2(120f, 1280f), sprites.Load("Play/Deco/ghost"), -40);
        ghost.Transform.LocalScale = new Vector3(SpriteScale * 0.7f, SpriteScale * 0.7f, 1f);
        var wander = ghost.GameObject.AddComponent<GhostMoveControll>();
        // The ghost gets two points to move between. The first equals its starting position, and
        // both are children of the field, so they share its coordinates.
        wander.dotMoves.Add(world.CreateGameObject("left", field).Transform);
        wander.dotMoves[0].LocalPosition = new Vector3(120f, 1280f, 0f);
        wander.dotMoves.Add(world.CreateGameObject("right", field).Transform);
        wander.dotMoves[1].LocalPosition = new Vector3(960f, 1300f, 0f);

        var ui = world.CreateGameObject("UI").AddComponent<UiCanvas>();
        var banner = ThemeBanner.Build(ui.Transform, manager, new Vector2(540f, 1560f));
        banner.Root.Transform.LocalScale = new Vector3(0.8f, 0.8f, 1f);

        var driver = world.CreateGameObject("Driver").AddComponent<DemoDriver>();
        // The driver's fields are filled after the component is added, so Start must not run
        // before Build returns; with Banner still null it would leave at once and the list would
        // never be opened.
        driver.Banner = banner;
        driver.Theme = theme;
        driver.Flights = flights;
    }

    /// <summary>
    /// Position and scale are local to the parent. The uniform scale of 100 is a default that
    /// several callers replace afterwards for lane-wide or smaller sprites.
    /// </summary>
    private static SpriteRenderer Renderer(Transform parent, string name, Vector2 at, Sprite? sprite, int order)
    {
        var r = parent.GameObject.World.CreateGameObject(name, parent).AddComponent<SpriteRenderer>();
        r.Sprite = sprite;
        r.SortingOrder = order;
        r.Transform.LocalPosition = new Vector3(at, 0f);
        r.Transform.LocalScale = new Vector3(SpriteScale, SpriteScale, 1f);
        return r;
    }

    /// <summary>A renderer showing one of the theme's sprites, stretched to a height, repainted on every theme change.</summary>
    private static SpriteRenderer ThemedPiece(Transform parent, ThemeManager manager, string sprite, float x, float centreY, float height, int order = 0, float alpha = 1f)
    {
        var r = Renderer(parent, sprite, new Vector2(x, centreY), null, order);
        r.Color = Color.White.WithAlpha(alpha);
        // Adding the component to an active object would run ThemedSprite.OnEnable while Manager
        // is null, and it would return without subscribing. Switching the object off first and on
        // again last makes OnEnable see the manager, name and height.
        r.GameObject.SetActive(false);
        var piece = r.GameObject.AddComponent<ThemedSprite>();
        piece.Manager = manager;
        piece.SpriteName = sprite;
        piece.Height = height;
        r.GameObject.SetActive(true);
        return r;
    }

    /// <summary>A long tile from <paramref name="bottom"/>, lit to a fraction of its height; a done tile is faded with its cap complete.</summary>
    private static GameObject LongTile(Transform parent, ThemeManager manager, int lane, float bottom, float height, float held, bool done)
    {
        var world = parent.GameObject.World;
        var tile = world.CreateGameObject("long" + lane, parent);
        // The tile's origin is the lane's centre at its bottom edge, so the pieces below use
        // heights measured from the bottom. Lane 3 gives x = 270 * 3.5 = 945.
        tile.Transform.LocalPosition = new Vector3(Lane * (lane + 0.5f), bottom, 0f);
        var fade = done ? 0.25f : 1f;
        ThemedPiece(tile.Transform, manager, "longtile_body", 0f, height / 2f, height, 0, fade);
        ThemedPiece(tile.Transform, manager, "longtile_head", 0f, 240f, 480f, 1, fade);
        // A cap 96 high centred 48 below the top ends flush with the tile: for a height of 600 it
        // covers 504 to 600.
        ThemedPiece(tile.Transform, manager, "longtile_body2", 0f, height - 48f, 96f, 1, fade);
        if (done) ThemedPiece(tile.Transform, manager, "longtile_click_head_clicked", 0f, height - 48f, 96f, 3);
        // An idle tile has nothing lit and a done tile already has its completed cap, so both stop
        // here, even though the done one is passed held 1.
        if (held <= 0f || done) return tile;
        // For the held tile lit is 0.6 * 600 = 360. The lit body is centred at 180 to cover 0 to
        // 360, and the head below it covers 264 to 360, ending at the same edge.
        var lit = held * height;
        ThemedPiece(tile.Transform, manager, "longtile_click_body", 0f, lit / 2f, lit, 2);
        ThemedPiece(tile.Transform, manager, "longtile_click_head", 0f, lit - 48f, 96f, 3);
        ThemedPiece(tile.Transform, manager, "longtile_click_head2", 0f, lit - 20f, 96f, 4);
        ThemedPiece(tile.Transform, manager, "longtile_click_head1", 0f, lit, 96f, 4);
        ThemedPiece(tile.Transform, manager, "longtile_click_blink_point", 40f, lit + 30f, 96f, 5);
        // Three small pieces climb to the right within the lit part: for lit 360 they sit at x
        // -60, 0 and 60 and y 108, 180 and 252.
        for (var i = 0; i < 3; i++) ThemedPiece(tile.Transform, manager, "longtile_click_anim", -60f + i * 60f, lit * (0.3f + i * 0.2f), 48f, 5);
        // The glow is a fixed sprite, not a themed one, so a theme change leaves it as it is.
        var glow = Renderer(tile.Transform, "glow", new Vector2(0f, lit - 160f), world.Rendering().Sprites.Load("Play/glow"), 6);
        glow.Transform.LocalScale = new Vector3(SpriteScale * 1.4f, SpriteScale * 1.4f, 1f);
        return tile;
    }

    /// <summary>
    /// Makes three character slots without sprites, enough for the "+12" that the caller sets. The
    /// slots are added before the text, so they exist when it is assigned.
    /// </summary>
    private static NumericSprite Numeric(Transform parent, Vector2 at)
    {
        var world = parent.GameObject.World;
        var go = world.CreateGameObject("points", parent);
        go.Transform.LocalPosition = new Vector3(at, 0f);
        var numeric = go.AddComponent<NumericSprite>();
        for (var i = 0; i < 3; i++)
        {
            var r = Renderer(go.Transform, "char" + i, new Vector2(i * 50f, 0f), null, 8);
            numeric.spriteObjects.Add(r);
        }
        numeric.color = Color.FromRgb(0xFFE066);
        return numeric;
    }

    private static void Marks(Transform parent, SpriteLibrary sprites)
    {
        var names = new[] { "UI/star_on", "UI/star_on", "UI/star_off", "UI/crown_off", "UI/crown_off", "UI/crown_off" };
        for (var i = 0; i < names.Length; i++)
        {
            // Six marks 96 apart run from x 300 to 780, which centres the row on 540.
            var r = Renderer(parent, names[i], new Vector2(300f + i * 96f, 1850f), sprites.Load(names[i]), 10);
            r.Transform.LocalScale = new Vector3(SpriteScale * 0.9f, SpriteScale * 0.9f, 1f);
        }
    }

    private static DiamondEffectController Flights(Transform parent, SpriteLibrary sprites, Vector2 from)
    {
        var world = parent.GameObject.World;
        var counter = Renderer(parent, "diamondCounter", new Vector2(1000f, 1850f), sprites.Load("Play/diamond_icon"), 10);
        var top = counter.GameObject.AddComponent<Zav.Engine.Rendering.Animation.AnimationPlayer>();
        // The counter's clip is not to play on enabling. The clip is made from the counter's
        // present scale, so that scale has to be final before MakeTopClip is called.
        top.PlayOnEnable = false;
        top.AddClip(DiamondEffectController.MakeTopClip(top.Transform.LocalScale));
        var home = world.CreateGameObject("diamondIcons", parent);
        home.Transform.LocalPosition = new Vector3(from, 0f);
        var go = world.CreateGameObject("Diamonds", parent);
        // The controller is kept inactive until its target, counter animation and icons are set.
        go.SetActive(false);
        var controller = go.AddComponent<DiamondEffectController>();
        controller.tagetTranform = counter.Transform;
        controller.anmTop = top;
        // ToArray runs the lambda at once, so the three icons exist, hidden, before the controller
        // is switched on. They hang under the home object, placed at the flight's start.
        controller.listDiamondIMG = Enumerable.Range(0, 3).Select(i =>
        {
            var icon = Renderer(home.Transform, "icon" + i, Vector2.One, sprites.Load("Play/diamond_icon"), 11);
            icon.Transform.LocalScale = new Vector3(SpriteScale * 0.8f, SpriteScale * 0.8f, 1f);
            icon.GameObject.SetActive(false);
            return icon.Transform;
        }).ToArray();
        go.SetActive(true);
        return controller;
    }

    /// <summary>Shows one of the theme manager's sprites and follows theme changes.</summary>
    private sealed class ThemedSprite : Component
    {
        public ThemeManager? Manager;
        public string SpriteName = "";
        public float Height;
        private SpriteRenderer? target;
        private Action<int>? handler;

        /// <summary>
        /// Subscribes and then paints at once from the current theme, since the event reports only
        /// later changes. OnDisable removes the same handler, so switching the piece off and on
        /// does not leave it subscribed twice.
        /// </summary>
        protected override void OnEnable()
        {
            target ??= GetComponent<SpriteRenderer>();
            handler ??= OnThemeChanged;
            if (Manager is null) return;
            Manager.OnThemeChange += handler;
            OnThemeChanged(Manager.currentTheme);
        }

        protected override void OnDisable()
        {
            if (Manager is not null && handler is not null) Manager.OnThemeChange -= handler;
        }

        /// <summary>
        /// The theme number is not used: the manager is asked for the sprite by name. If it has
        /// none, the previous sprite and scale stay.
        /// </summary>
        private void OnThemeChanged(int theme)
        {
            if (target is null || Manager?.GetSprite(SpriteName) is not { } sprite) return;
            target.Sprite = sprite;
            var pixels = sprite.Region.Height;
            // Sprites at least 272 pixels wide are fitted to the lane, narrower ones keep their
            // own width. The height is always stretched: a sprite 48 pixels high with Height 96
            // gets a vertical scale of 100 * 96 / 48 = 200.
            var widthScale = sprite.Region.Width >= 272f ? LaneScale : SpriteScale;
            target.Transform.LocalScale = new Vector3(widthScale, SpriteScale * Height / pixels, 1f);
        }
    }

    /// <summary>
    /// Turns a full circle per second; multiplying by the frame time keeps that speed at any frame
    /// rate.
    /// </summary>
    private sealed class Spinner : Component
    {
        protected override void Update() => Transform.LocalAngle -= 360f * Time.DeltaTime;
    }

    /// <summary>Opens the list on the free theme, then centres the chosen theme or moves on every 2 s; a diamond flies every 0.9 s.</summary>
    private sealed class DemoDriver : Component
    {
        public ThemeBanner? Banner;
        public int? Theme;
        public DiamondEffectController? Flights;
        private bool opened;
        private int next;
        private float themeClock;
        private float flightClock;
        private Action<GameObject>? onFirstCentring;

        protected override void Start()
        {
            if (Banner is null) return;
            // The handler is kept in a field so that it can remove itself. It must do so before
            // the next CenterOn, or each later centring would run it again and reset next to the
            // starting theme.
            onFirstCentring = _ =>
            {
                Log.Info($"theme list opened; centring theme {Theme ?? 0}");
                Banner.Centre.Finished -= onFirstCentring;
                opened = true;
                next = Theme ?? 0;
                // Theme 0 is already centred at this point, so only another number needs a move.
                if (next != 0) Banner.CenterOn(next);
            };
            // Subscribing comes before the first CenterOn, so its finish cannot be missed.
            Banner.Centre.Finished += onFirstCentring;
            Banner.CenterOn(0);
        }

        protected override void Update()
        {
            flightClock += Time.DeltaTime;
            if (flightClock >= 0.9f)
            {
                flightClock = 0f;
                Flights?.PlayEffect(Vector3.Zero);
            }
            // The theme clock does not run until the list has opened, and never when a theme was
            // chosen. The diamond flights above go on in either case.
            if (!opened || Theme is not null || Banner is null) return;
            themeClock += Time.DeltaTime;
            if (themeClock < 2f) return;
            themeClock = 0f;
            // The remainder brings the last theme, ThemeCount - 1, back to 0. As next starts at 0,
            // the first automatic step goes to theme 1.
            next = (next + 1) % ThemeResources.ThemeCount;
            Banner.CenterOn(next);
        }
    }
}
