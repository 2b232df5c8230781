using System.Collections;
using System.Globalization;
using System.Numerics;
using Zav.Engine;
using Zav.Engine.Rendering;
using Zav.Engine.Tasks;
using Zav.Engine.UI;
using Zav.Utils;

namespace Zav.Kestrune;

/// <summary>
/// The continue offer after a lost play: pay diamonds, watch a rewarded video, or on the very first play
/// continue for free, while a ring counts ten seconds down; declining or the ring's end ends the play.
/// The popup takes one outcome: whatever comes after the first (a late video result, a press during the
/// close) is ignored.
/// </summary>
public sealed class ContinuePopUpController : GameController
{
    public const float CountdownSeconds = 10f;
    public const float CountdownStep = 1f;
    public const float NoticeSeconds = 3f;
    // The panel is laid out from its top edge: two rows of buttons, or one (its height then shrinks, the
    // top staying where it is, so no empty half is left under a single button).
    private const float PanelWidth = 820f;
    private const float TwoRowsHeight = 640f;
    private const float RowStep = 168f;
    public static readonly Vector3 UpperButton = new(0, -332, 0);
    public static readonly Vector3 LowerButton = new(0, -332 - RowStep, 0);
    public static readonly Vector3 SingleButton = UpperButton;

    public UiSprite? panel;
    public Transform? content;
    private float panelTop;

    /// <summary>The two-row panel's centre: its lower edge 40 above the culprit row at the bottom (a one-row
    /// panel keeps its top, so its lower edge is higher still).</summary>
    public static readonly Vector2 PanelAt = new(540, 480 + 40 + TwoRowsHeight / 2f);

    public CountdownView? countdown;
    public Label? lbPriceToContinue;
    public GameObject? continueByDiamond;
    public GameObject? continueByVideo;
    public GameObject? continueFree;
    public GameObject? noVideoPanel;
    public GameObject? noInternetPanel;
    public int price;
    public MainGameSceneController? gameScene;

    private bool decided;
    private Action? finishGame;
    private Action<bool>? onVideoResult;

    private static PlayServices Services => PlayServices.Current;

    /// <summary>An outcome has been taken; the popup answers nothing more.</summary>
    public bool IsDecided => decided;

    protected override void OnSetData(object? data)
    {
        base.OnSetData(data);
        gameScene = data as MainGameSceneController;
        price = gameScene?.gamelogic?.GetPriceForContinuePlaying() ?? 0;
        if (lbPriceToContinue is not null) lbPriceToContinue.Text = "x " + price.ToString(CultureInfo.InvariantCulture);
    }

    protected override void OnSwitchOn()
    {
        decided = false;
        // Their hide tasks died with the popup's last switch-off.
        noVideoPanel?.SetActive(false);
        noInternetPanel?.SetActive(false);
        if (gameScene is null)
        {
            Log.Warning("The continue offer was opened without its play; it closes");
            decided = true;
            Close();
            return;
        }
        var firstPlay = World.Prefs.GetInt(SplashScreenController.WelcomePanelPref, -1) < 0;
        var online = Services.IsOnline;
        var diamonds = Services.CurrentDiamond;
        continueByDiamond?.SetActive(diamonds >= price && !firstPlay);
        continueByVideo?.SetActive(online && !firstPlay);
        continueFree?.SetActive(firstPlay);
        LayoutButtons();
        if (Field is { } field) field.canTouch = false;
        finishGame ??= FinishGame;
        countdown?.DoCountdown(CountdownSeconds, CountdownStep, finishGame);
    }

    protected override void OnSwitchOff()
    {
        if (Field is { } field) field.canTouch = true;
    }

    protected override void OnBackKey() => FinishGame();

    private InGameUIController? Field => gameScene?.TileField;

    public void LayoutButtons()
    {
        var diamond = continueByDiamond is { ActiveSelf: true };
        var video = continueByVideo is { ActiveSelf: true };
        if (diamond && video)
        {
            continueByVideo!.Transform.LocalPosition = UpperButton;
            continueByDiamond!.Transform.LocalPosition = LowerButton;
        }
        else if (diamond) continueByDiamond!.Transform.LocalPosition = SingleButton;
        else if (video) continueByVideo!.Transform.LocalPosition = SingleButton;
        if (continueFree is not null) continueFree.Transform.LocalPosition = SingleButton;
        if (panel is null || content is null) return;
        var height = diamond && video ? TwoRowsHeight : TwoRowsHeight - RowStep;
        var at = panel.Transform.LocalPosition;
        panel.Transform.LocalPosition = new Vector3(at.X, panelTop - height / 2f, at.Z);
        panel.Size = new Vector2(panel.Size.X, height);
        content.LocalPosition = new Vector3(0, height / 2f, 0);
    }

    /// <summary>The diamond button.</summary>
    public void ContinueGame()
    {
        if (decided) return;
        if (Services.CurrentDiamond < price)
        {
            countdown?.StopCountdown();
            return;
        }
        decided = true;
        Services.CurrentDiamond -= price;
        Services.LogClickItem("Continue Game By Diamonds");
        Continue();
    }

    /// <summary>The video button.</summary>
    public void OnContinueByVideoClicked()
    {
        if (decided) return;
        if (!Services.IsOnline)
        {
            ShowNotice(noInternetPanel);
            return;
        }
        if (!Services.IsRewardVideoAvailable)
        {
            ShowNotice(noVideoPanel);
            return;
        }
        onVideoResult ??= OnContinueVideoResult;
        Services.ShowRewardedVideo(onVideoResult);
    }

    public void OnContinueVideoResult(bool rewarded)
    {
        if (!rewarded)
        {
            Log.Info("Video closed");
            return;
        }
        if (decided)
        {
            Log.Info("Continue offer: a video result after the offer ended is ignored");
            return;
        }
        decided = true;
        Services.LogClickItem("Continue Game By Video");
        Continue();
    }

    /// <summary>The free button of the first play.</summary>
    public void ContinueFree()
    {
        if (decided) return;
        decided = true;
        Services.LogClickItem("Continue Game Free");
        Continue();
    }

    /// <summary>Declines: the back key and the ring's end too.</summary>
    public void FinishGame()
    {
        if (decided) return;
        decided = true;
        Services.LogClickItem("Finish Game");
        countdown?.StopCountdown();
        Close();
        gameScene?.EndPlay();
    }

    private void Continue()
    {
        countdown?.StopCountdown();
        Close();
        gameScene?.ContinuePlay(false);
    }

    private void ShowNotice(GameObject? panel)
    {
        if (panel is null) return;
        panel.SetActive(true);
        StartCoroutine(HideLater(panel));
    }

    private static IEnumerator HideLater(GameObject panel)
    {
        yield return new WaitForSeconds(NoticeSeconds);
        if (panel.IsAlive()) panel.SetActive(false);
    }

    /// <summary>Builds the popup's widgets under its scene root.</summary>
    public static void Build(GameObject root)
    {
        var world = root.World;
        var sprites = world.Rendering().Sprites;
        var popup = root.AddComponent<ContinuePopUpController>();
        root.AddComponent<PopupMotion>();
        // Just above the bottom row: the play pulls the culprit row (the missed tile, or the wrong tap's row)
        // back to the screen's bottom 480, and the player should see it while choosing.
        var panel = UiFactory.AddPanel(root.Transform, "Panel", PanelAt, new Vector2(PanelWidth, TwoRowsHeight), UiFactory.Panel, Color.White);
        panel.RaycastTarget = true;
        popup.panel = panel;
        popup.panelTop = panel.Transform.LocalPosition.Y + TwoRowsHeight / 2f;
        var inside = world.CreateGameObject("Content", panel.Transform);
        inside.Transform.LocalPosition = new Vector3(0, TwoRowsHeight / 2f, 0);
        popup.content = inside.Transform;
        var title = UiFactory.AddLabel(inside.Transform, "Title", new Vector2(0, -58), new Vector2(700, 80), 56, TextKeys.lbContinueTitle);
        title.Alignment = Zav.Engine.Text.TextAlignment.Center;
        title.Color = Color.FromRgb(0x1F2937);

        // The ring with its number.
        var ringGo = world.CreateGameObject("Countdown", inside.Transform);
        ringGo.Transform.LocalPosition = new Vector3(0, -175, 0);
        var view = ringGo.AddComponent<CountdownView>();
        var ringBack = UiFactory.Add<UiSprite>(ringGo.Transform, "RingBack", Vector2.Zero, new Vector2(140, 140));
        ringBack.Sprite = sprites.Load("UI/ring");
        ringBack.Color = new Color(0f, 0f, 0f, 0.2f);
        var ring = UiFactory.Add<UiSprite>(ringGo.Transform, "Ring", Vector2.Zero, new Vector2(140, 140));
        ring.Sprite = sprites.Load("UI/ring");
        ring.Type = UiSpriteType.Filled;
        ring.FillMethod = FillMethod.Radial360;
        ring.Color = Color.FromRgb(0xFF8A3D);
        view.spriteCountdown = ring;
        var number = UiFactory.AddLabel(ringGo.Transform, "lbCountdown", Vector2.Zero, new Vector2(110, 90), 60);
        number.Alignment = Zav.Engine.Text.TextAlignment.Center;
        number.Wrap = false;
        number.Color = Color.FromRgb(0x1F2937);
        number.OwnLayout = true;
        view.lbCountdown = number;
        popup.countdown = view;

        // The three ways on; the buttons are at most 150 high, so the two rows never overlap.
        var buttonSize = new Vector2(520, 130);
        var diamond = UiFactory.AddButton(inside.Transform, "BtnContinueDiamond", new Vector2(LowerButton.X, LowerButton.Y), buttonSize, UiFactory.ButtonBlue, out var priceLabel);
        var gem = UiFactory.Add<UiSprite>(diamond.Transform, "Gem", new Vector2(-80, 0), new Vector2(80, 80));
        gem.Sprite = sprites.Load("Atlas/icon_ruby");
        priceLabel.Transform.LocalPosition = new Vector3(50, 0, 0);
        priceLabel.Size = new Vector2(220, 100);
        priceLabel.FontSize = 56;
        popup.lbPriceToContinue = priceLabel;
        diamond.Clicked += popup.ContinueGame;
        popup.continueByDiamond = diamond.GameObject;

        var video = UiFactory.AddButton(inside.Transform, "BtnContinueVideo", new Vector2(UpperButton.X, UpperButton.Y), buttonSize, "UI/button_video", out var videoLabel);
        videoLabel.GameObject.SetActive(false);
        var videoIcon = UiFactory.Add<UiSprite>(video.Transform, "icon", Vector2.Zero, new Vector2(96, 96));
        videoIcon.Sprite = sprites.Load("UI/icon_video");
        video.Clicked += popup.OnContinueByVideoClicked;
        popup.continueByVideo = video.GameObject;

        var free = UiFactory.AddButton(inside.Transform, "BtnContinueFree", new Vector2(SingleButton.X, SingleButton.Y), buttonSize, UiFactory.ButtonGreen, out _, TextKeys.lbContinueFree);
        free.Clicked += popup.ContinueFree;
        popup.continueFree = free.GameObject;

        popup.noVideoPanel = Notice(inside.Transform, "noVideoPanel", TextKeys.NoVideo);
        popup.noInternetPanel = Notice(inside.Transform, "noInternetPanel", TextKeys.NoInternet);
    }

    private static GameObject Notice(Transform parent, string name, string key)
    {
        // Over the ring, inside the panel low on the screen.
        var notice = UiFactory.Add<UiSprite>(parent, name, new Vector2(0, -175), new Vector2(640, 160));
        notice.Sprite = notice.World.Rendering().Sprites.Load("UI/notice");
        var text = UiFactory.AddLabel(notice.Transform, "Text", Vector2.Zero, new Vector2(580, 130), 40, key);
        text.Alignment = Zav.Engine.Text.TextAlignment.Center;
        notice.GameObject.SetActive(false);
        return notice.GameObject;
    }
}
