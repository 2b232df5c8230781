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

        // The record views flash new stars and crowns.
        scene.RecordStars = MakeRecordView(ui, "recordviewStars", new Vector2(540, 1560), "UI/star_on", "UI/star_off");
        scene.RecordCrowns = MakeRecordView(ui, "recordviewCrowns", new Vector2(540, 1440), "UI/crown_on", "UI/crown_off");
        gameplay.recordviewStars = scene.RecordStars;
        gameplay.recordviewCrowns = scene.RecordCrowns;

        // The start banner offers the themes; the themes banner holds the theme list.
        var start = UiFactory.Add<Widget>(ui, "bannerStart", new Vector2(540, 1380), new Vector2(1080, 140));
        var themesButton = UiFactory.AddButton(start.Transform, "BtnThemes", Vector2.Zero, new Vector2(360, 110), UiFactory.ButtonBlue, out _, TextKeys.lbThemes);
        themesButton.Clicked += scene.ShowThemes;
        gameplay.bannerStart = start.GameObject;
        scene.tweenBannerStart = Pump(start.GameObject, new Vector3(540, 1380, 0), new Vector3(-540, 1380, 0));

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
    }

    private static ControllPump Pump(GameObject target, Vector3 from, Vector3 to)
    {
        var pump = target.AddComponent<ControllPump>();
        pump.hiddenPosition = from;
        pump.shownPosition = to;
        return pump;
    }

    /// <summary>A row of marks, each a toggle whose lit look is on and unlit look off, under a fading widget.</summary>
    public static RecordView MakeRecordView(Transform parent, string name, Vector2 at, string lit, string unlit)
    {
        var sprites = parent.GameObject.World.Rendering().Sprites;
        var root = UiFactory.Add<Widget>(parent, name, at, new Vector2(3 * 130, 130));
        root.Alpha = 0f; // hidden until shown, so its first fade-in starts from nothing
        var view = root.GameObject.AddComponent<RecordView>();
        var grid = root.GameObject.AddComponent<GridLayout>();
        grid.CellWidth = 130;
        grid.CellHeight = 130;
        grid.Centered = true;
        view.gridLayout = grid;
        view.recordItem = new Toggle[RecordMarks];
        for (var i = 0; i < RecordMarks; i++)
        {
            var mark = UiFactory.Add<Toggle>(root.Transform, "mark" + i, Vector2.Zero, new Vector2(110, 110));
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
