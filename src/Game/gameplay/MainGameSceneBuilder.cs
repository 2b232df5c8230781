using System.Numerics;
using Zav.Engine;
using Zav.Engine.Rendering;
using Zav.Engine.UI;

namespace Zav.Kestrune;

public sealed partial class MainGameSceneController
{
    public const int RecordMarks = 3;

    /// <summary>The field and play of the main game scene, with the parts the scene adds to it.</summary>
    public PlayScene? Play { get; private set; }

    public RecordView? RecordStars { get; private set; }

    public RecordView? RecordCrowns { get; private set; }

    public Button? HomeButton { get; private set; }

    /// <summary>Builds the scene under its root: the play, loading bar and message, banners, record views, home button.</summary>
    public static void Build(GameObject root)
    {
        var world = root.World;
        var scene = root.AddComponent<MainGameSceneController>();
        var play = PlaySceneBuilder.Build(world, root.Transform);
        scene.Play = play;
        var gameplay = play.GamePlay;
        scene.gamelogic = gameplay;
        var ui = play.UiRoot.Transform;

        scene.levelLoader = world.CreateGameObject("LevelLoader", root.Transform).AddComponent<LevelLoader>();

        // The theme manager paints the play's own backgrounds.
        var themesGo = world.CreateGameObject("Themes", root.Transform);
        themesGo.SetActive(false);
        var themes = themesGo.AddComponent<ThemeManager>();
        themes.bgMain = gameplay.mainBg;
        (themes.bg1, themes.bg2, themes.bg3, themes.bg4, themes.bg5) = (gameplay.Bg1, gameplay.Bg2, gameplay.Bg3, gameplay.Bg4, gameplay.Bg5);
        themes.noteStart = gameplay.noteStart?.sprite;
        PlayThemes.AddDecorations(themes, play, PlaySceneBuilder.BackgroundLayer);
        themesGo.SetActive(true);

        // Loading: a bar and the message above it.
        var bar = UiFactory.Add<Slider>(ui, "progressbar", new Vector2(540, 1000), new Vector2(600, 40));
        bar.Interactable = false;
        bar.RaycastTarget = false;
        var back = bar.GameObject.AddComponent<UiSprite>();
        back.Size = bar.Size;
        back.Sprite = world.Rendering().Sprites.Load("UI/progress_bg");
        var fill = UiFactory.Add<UiSprite>(bar.Transform, "Fill", Vector2.Zero, bar.Size);
        fill.Sprite = world.Rendering().Sprites.Load("UI/progress_fill");
        fill.Type = UiSpriteType.Filled;
        fill.FillMethod = FillMethod.Horizontal;
        bar.Fill = fill;
        scene.progressbar = bar;
        var plate = UiFactory.Add<UiSprite>(ui, "lbMessageBack", new Vector2(540, 1100), new Vector2(960, 160));
        plate.Sprite = world.Rendering().Sprites.Load("UI/notice");
        plate.RaycastTarget = false;
        scene.messageBack = plate.GameObject;
        var message = UiFactory.AddLabel(ui, "lbMessage", new Vector2(540, 1100), new Vector2(900, 140), 52, TextKeys.lbLoadingSong);
        message.Alignment = Zav.Engine.Text.TextAlignment.Center;
        message.Color = Color.FromRgb(0xE5E7EB);
        scene.lbMessage = message;

        // A cover over the field while the scene comes in.
        var cover = UiFactory.Add<UiSprite>(ui, "EnterCover", new Vector2(540, 960), new Vector2(1080, 1920));
        cover.Color = new Color(1f, 1f, 1f, 0.35f);
        scene.listToDisable.Add(cover.GameObject);

        // The record views flash new stars and crowns side by side at the top, between the home and stop
        // buttons and clear of the grade under the score. The star row, lit and unlit marks, stands on a plate so
        // that tiles passing under it do not hide it; the crown row shows only lit crowns (none until the fourth
        // level), gold over the light background and the black tiles alike.
        scene.RecordStars = MakeRecordView(ui, "recordviewStars", StarRowAt, "UI/star_on", "UI/star_off", TopRowCell, backed: true);
        scene.RecordCrowns = MakeRecordView(ui, "recordviewCrowns", CrownRowAt, "UI/crown_on", "UI/crown_off", TopRowCell);
        gameplay.recordviewStars = scene.RecordStars;
        gameplay.recordviewCrowns = scene.RecordCrowns;

        // The start banner offers the themes and listening; it stands in the start row beside the start tile
        // (placed for its lane when a play is prepared); the themes banner holds the theme list.
        var start = UiFactory.Add<Widget>(ui, "bannerStart", new Vector2(StartRowBlockCentre(0), StartBannerY), new Vector2(StartBlockWidth, 120));
        var themesButton = UiFactory.AddButton(start.Transform, "BtnThemes", new Vector2(-StartButtonSize.X / 2 - 8, 0), StartButtonSize, UiFactory.ButtonBlue, out _, TextKeys.lbThemes);
        themesButton.Clicked += scene.ShowThemes;
        var autoButton = UiFactory.AddButton(start.Transform, "BtnAutoPlay", new Vector2(StartButtonSize.X / 2 + 8, 0), StartButtonSize, UiFactory.ButtonGreen, out _, TextKeys.lbAutoPlay);
        autoButton.Clicked += scene.PlayAutoGame;
        scene.AutoPlayButton = autoButton;
        gameplay.bannerStart = start.GameObject;
        scene.tweenBannerStart = Pump(start.GameObject, start.Transform.LocalPosition, start.Transform.LocalPosition - new Vector3(1080, 0, 0));

        var themesBanner = UiFactory.Add<Widget>(ui, "bannerThemes", new Vector2(1620, 1180), new Vector2(1080, 560));
        var list = ThemeBanner.Build(themesBanner.Transform, themes, Vector2.Zero);
        list.Root.Transform.LocalScale = new Vector3(0.8f, 0.8f, 1f);
        var close = UiFactory.AddButton(themesBanner.Transform, "BtnHideThemes", new Vector2(0, -250), new Vector2(112, 112), UiFactory.ButtonGrey, out var closeLabel);
        closeLabel.GameObject.SetActive(false);
        var closeIcon = UiFactory.Add<UiSprite>(close.Transform, "icon", Vector2.Zero, new Vector2(72, 72));
        closeIcon.Sprite = world.Rendering().Sprites.Load("UI/icon_close");
        close.Clicked += scene.HideThemes;
        gameplay.bannerThemes = themesBanner.GameObject;
        scene.tweenBannerThemes = Pump(themesBanner.GameObject, new Vector3(1620, 1180, 0), new Vector3(540, 1180, 0));

        // Home: back to the song list.
        var home = UiFactory.AddButton(ui, "BtnHome", new Vector2(100, 1820), new Vector2(112, 112), UiFactory.ButtonGrey, out var homeLabel);
        homeLabel.GameObject.SetActive(false);
        var homeIcon = UiFactory.Add<UiSprite>(home.Transform, "icon", Vector2.Zero, new Vector2(72, 72));
        homeIcon.Sprite = world.Rendering().Sprites.Load("UI/icon_home");
        home.Clicked += scene.OnHomeButtonClicked;
        scene.HomeButton = home;

        scene.Diamonds = MakeDiamondFlight(ui, world);

        // The themes' notices, over everything of the play's screen: the lock above the start row, where the
        // refused tap was; the video button's two above the theme list.
        themes.themelb = Notice(ui, "themelb", new Vector2(540, 640), "Play/locked_notice", TextKeys.lbThemeLocked, 90);
        themes.panelNoNetwork = Notice(ui, "panelNoNetwork", new Vector2(540, 1600), "UI/notice", TextKeys.lbNoNetwork, 0);
        themes.panelNoVideo = Notice(ui, "panelNoVideo", new Vector2(540, 1600), "UI/notice", TextKeys.lbNoVideo, 0);
    }

    public Button? AutoPlayButton { get; private set; }

    public DiamondEffectController? Diamonds { get; private set; }

    // ---- the start row ----

    public const float StartBannerY = 80f;
    public const float StartBlockWidth = 2 * InGameUIController.laneWidth;
    public static readonly Vector2 StartButtonSize = new(252, 104);
    public static readonly Vector2 StarRowAt = new(360, 1850);
    public static readonly Vector2 CrownRowAt = new(720, 1850);
    public const int TopRowCell = 100;

    /// <summary>Where picked diamonds fly: right of the score, under the stop button.</summary>
    public static readonly Vector2 DiamondCounterAt = new(900, 1700);

    /// <summary>
    /// The first two free lanes of the start row, on the side away from the start tile: lanes 2 and 3 when it
    /// stands in lane 0 or 1, else lanes 0 and 1. Answers the first lane of the pair.
    /// </summary>
    public static int StartRowBlock(int startLane) => startLane <= 1 ? 2 : 0;

    /// <summary>The canvas x of the centre of that pair of lanes (the field shows lanes from canvas x −4).</summary>
    public static float StartRowBlockCentre(int startLane) => (StartRowBlock(startLane) + 1) * InGameUIController.laneWidth - PlaySceneBuilder.FieldLeft;

    /// <summary>Puts the song's title and best score and the start banner in the free lanes of the start row.</summary>
    public void LayOutStartRow(int startLane)
    {
        var x = StartRowBlockCentre(startLane);
        var block = StartRowBlock(startLane);
        Log.Info($"Main game: start tile in lane {startLane}; title and banner in lanes {block}-{block + 1}");
        // A new play opens with the start banner in and the theme list out.
        tweenBannerStart?.MoveTo(new Vector3(x, StartBannerY, 0), new Vector3(x - 1080, StartBannerY, 0));
        tweenBannerThemes?.MoveTo(tweenBannerThemes.hiddenPosition, tweenBannerThemes.shownPosition);
        if (gamelogic?.infoTile is { } info) info.PlaceAt(x + PlaySceneBuilder.FieldLeft, StartBlockWidth - 24);
    }

    // ---- the diamond flight ----

    /// <summary>Three diamonds that rest near the hit line and fly to the counter beside the score.</summary>
    private static DiamondEffectController MakeDiamondFlight(Transform ui, World world)
    {
        var sprites = world.Rendering().Sprites;
        var counter = UiFactory.Add<UiSprite>(ui, "diamondCounter", DiamondCounterAt, new Vector2(80, 80));
        counter.Sprite = sprites.Load("Play/diamond_icon");
        counter.RaycastTarget = false;
        var top = counter.GameObject.AddComponent<Zav.Engine.Rendering.Animation.AnimationPlayer>();
        top.PlayOnEnable = false;
        top.AddClip(DiamondEffectController.MakeTopClip(Vector3.One));
        var home = world.CreateGameObject("diamondIcons", ui);
        home.Transform.LocalPosition = new Vector3(540, 700, 0);
        var go = world.CreateGameObject("DiamondEffect", ui);
        go.SetActive(false);
        var controller = go.AddComponent<DiamondEffectController>();
        controller.tagetTranform = counter.Transform;
        controller.anmTop = top;
        controller.listDiamondIMG = new Transform[3];
        for (var i = 0; i < controller.listDiamondIMG.Length; i++)
        {
            var icon = UiFactory.Add<UiSprite>(home.Transform, "diamond" + i, Vector2.One, new Vector2(72, 72));
            icon.Sprite = counter.Sprite;
            icon.RaycastTarget = false;
            icon.GameObject.SetActive(false);
            controller.listDiamondIMG[i] = icon.Transform;
        }
        go.SetActive(true);
        return controller;
    }

    /// <summary>A notice plate with its text, hidden; <paramref name="inset"/> leaves room for a picture at the plate's left.</summary>
    private static GameObject Notice(Transform ui, string name, Vector2 at, string plate, string key, float inset)
    {
        var notice = UiFactory.Add<UiSprite>(ui, name, at, new Vector2(900, 180));
        notice.Sprite = notice.World.Rendering().Sprites.Load(plate);
        notice.RaycastTarget = false;
        var text = UiFactory.AddLabel(notice.Transform, "Text", new Vector2(inset, 0), new Vector2(820 - 2 * inset, 150), 44, key);
        text.Alignment = Zav.Engine.Text.TextAlignment.Center;
        text.VerticalAlignment = Zav.Engine.Text.VerticalAlignment.Middle;
        text.Color = Color.FromRgb(0xF9FAFB);
        notice.GameObject.SetActive(false);
        return notice.GameObject;
    }

    private static ControllPump Pump(GameObject target, Vector3 from, Vector3 to)
    {
        var pump = target.AddComponent<ControllPump>();
        pump.hiddenPosition = from;
        pump.shownPosition = to;
        return pump;
    }

    /// <summary>A row of marks, each a toggle whose lit look is on and unlit look off, under a fading widget.</summary>
    public static RecordView MakeRecordView(Transform parent, string name, Vector2 at, string lit, string unlit, int cell = 130, bool backed = false)
    {
        var sprites = parent.GameObject.World.Rendering().Sprites;
        Widget root;
        if (backed)
        {
            // a dark plate under the marks: readable over the light background and over black tiles alike
            root = UiFactory.AddPanel(parent, name, at, new Vector2(3 * cell + 30, cell + 20), UiFactory.PanelDark, new Color(1f, 1f, 1f, 0.85f));
        }
        else root = UiFactory.Add<Widget>(parent, name, at, new Vector2(3 * cell, cell));
        root.Alpha = 0f; // hidden until shown, so its first fade-in starts from nothing
        var view = root.GameObject.AddComponent<RecordView>();
        var grid = root.GameObject.AddComponent<GridLayout>();
        grid.CellWidth = cell;
        grid.CellHeight = cell;
        grid.Centered = true;
        view.gridLayout = grid;
        view.recordItem = new Toggle[RecordMarks];
        for (var i = 0; i < RecordMarks; i++)
        {
            var mark = UiFactory.Add<Toggle>(root.Transform, "mark" + i, Vector2.Zero, new Vector2(cell - 20, cell - 20));
            mark.RaycastTarget = false;
            mark.Interactable = false;
            // A mark only shows; a lit one must not wear the greyed look of a disabled button.
            mark.DisabledTint = Color.White;
            var on = UiFactory.Add<UiSprite>(mark.Transform, "on", Vector2.Zero, mark.Size);
            on.Sprite = sprites.Load(lit);
            var off = UiFactory.Add<UiSprite>(mark.Transform, "off", Vector2.Zero, mark.Size);
            off.Sprite = sprites.Load(unlit);
            mark.OnLook = on.GameObject;
            mark.OffLook = off.GameObject;
            mark.Target = on;
            mark.Set(false, false);
            view.recordItem[i] = mark;
        }
        grid.Reposition();
        root.GameObject.SetActive(false);
        return view;
    }
}
