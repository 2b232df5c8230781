/*
 * Builds and runs the popup in which the player spins a wheel and claims what it stops on. Build
 * loads the wheel data and wires the widgets, the buttons and a SpinController to one manager. On
 * opening, OnSwitchOn picks the free or the video button; a video watched to the end swaps in the
 * free one, whose click starts the spin. The controller latches a segment at the stop and calls
 * ShowReward, and the claim button goes back to the controller, which grants the reward and closes
 * the popup.
 */
using System.Globalization;
using System.Numerics;
using Zav.Engine;
using Zav.Engine.Rendering;
using Zav.Engine.UI;
using Zav.Utils;

namespace Zav.Kestrune;

/// <summary>
/// The spin wheel popup: the spin panel (wheel, needle, the free or video spin button) and the reward panel
/// shown once the wheel has stopped. The first opening ever offers a free spin; later ones a spin for a
/// completed video. Closing and spinning are refused while the wheel turns.
/// </summary>
public sealed class WheelManager : GameController
{
    /// <summary>
    /// A missing value reads as 1, which counts as the first opening; 0 is stored from then on.
    /// </summary>
    public const string FirstOpeningPref = "FIRSTTIMEOPENING";

    /// <summary>
    /// Build gives this same list object to the controller, so its LatchedReward index picks the
    /// same segment here.
    /// </summary>
    public List<RewardSpinItem> rewarItem = [];
    public int speed = 2;
    public int spinDurationMin = 1;
    public int spinDurationMax = 2;
    public GameObject? SpinPanel;
    public GameObject? RewardPanel;
    public GameObject? btnSpinFree;
    public GameObject? btnSpinAds;
    public GameObject? DiamondIcon;
    public GameObject? HeartIcon;
    public GameObject? needle;
    public Label? RewardNumber;
    public SpinController? spin;

    /// <summary>Shows a rewarded video and reports whether it was watched to the end; the game's ads unless set.</summary>
    public Action<Action<bool>>? showRewardedVideo;

    public bool IsSpinning => spin is { spinning: true };

    protected override void OnSwitchOn()
    {
        SpinPanel?.SetActive(true);
        RewardPanel?.SetActive(false);
        if (needle is not null) needle.Transform.LocalAngle = 0f;
        var prefs = World.Prefs;
        var first = prefs.GetInt(FirstOpeningPref, 1) == 1;
        btnSpinFree?.SetActive(first);
        btnSpinAds?.SetActive(!first);
        Log.Info(first ? "Wheel: the free spin offered" : "Wheel: the video spin offered");
        if (!first) return;
        // Saved when the free spin is offered, not when it is used, so closing the popup without
        // spinning also uses up the offer.
        prefs.SetInt(FirstOpeningPref, 0);
        prefs.Save();
    }

    /// <summary>
    /// StartSpin itself ignores a click while the wheel turns or when it has no segments, so no
    /// check is needed here.
    /// </summary>
    public void OnClickFreeSpin() => spin?.StartSpin();

    public void OnClickAdsSpin()
    {
        if (IsSpinning) return;
        // A delegate set here replaces the ads service altogether, availability check included;
        // both routes report back through OnAdsSpinResult.
        if (showRewardedVideo is not null)
        {
            showRewardedVideo(OnAdsSpinResult);
            return;
        }
        var ads = Advertisements.Instance;
        if (ads is null || !ads.IsRewardVideoAvailable)
        {
            Log.Info("Wheel: no rewarded video is available");
            return;
        }
        ads.ShowRewardedVideo(OnAdsSpinResult);
    }

    /// <summary>
    /// A completed video does not turn the wheel: it swaps the buttons, and the player then presses
    /// the free one. The saved first-opening flag is not touched, so the next opening offers a
    /// video again. An unfinished video leaves the buttons as they are.
    /// </summary>
    public void OnAdsSpinResult(bool completed)
    {
        if (completed)
        {
            btnSpinFree?.SetActive(true);
            btnSpinAds?.SetActive(false);
            Log.Info("Video Completed");
        }
        else
        {
            Log.Info("Ads Video Closed");
        }
    }

    /// <summary>
    /// RewardPlayer marks the stop as granted before it pays out, so a second click grants nothing.
    /// </summary>
    public void OnClaimClicked() => spin?.RewardPlayer();

    /// <summary>
    /// A close in mid-spin would come before SpinTask latches a segment, leaving nothing to claim.
    /// The back key takes this path too.
    /// </summary>
    public void ClosePanel()
    {
        if (IsSpinning) return;
        Close();
    }

    protected override void OnBackKey() => ClosePanel();

    public void SetupRewardPanel()
    {
        // One pattern covers both a missing controller and a wheel with no latched segment; the
        // panel then keeps its former content.
        if (spin?.LatchedReward is not { } segment || segment >= rewarItem.Count) return;
        var type = rewarItem[segment].spiNrewardType;
        // Heart2 grants 4 lives, so it shows "x 4" with the heart; Diamond4 shows "x 20" with the
        // gem.
        if (RewardNumber is not null) RewardNumber.Text = SpinWheelData.PanelText(type);
        DiamondIcon?.SetActive(SpinWheelData.IsDiamond(type));
        HeartIcon?.SetActive(!SpinWheelData.IsDiamond(type));
    }

    /// <summary>
    /// Runs through rewardReady 0.2 seconds after the stop. The wheel is turned back to 0 right
    /// afterwards, but the panel reads the latched segment and not the angle, so it still matches
    /// the grant.
    /// </summary>
    private void ShowReward()
    {
        SpinPanel?.SetActive(false);
        RewardPanel?.SetActive(true);
        SetupRewardPanel();
    }

    /// <summary>Builds the popup's widgets under its scene root from the shipped wheel data.</summary>
    public static void Build(GameObject root)
    {
        var manager = root.AddComponent<WheelManager>();
        root.AddComponent<PopupMotion>();
        var world = root.World;
        var sprites = world.Rendering().Sprites;
        var data = SpinWheelData.Load(world.Resources);
        manager.rewarItem = data.rewarItem;
        manager.speed = data.speed;

        var panel = UiFactory.AddPanel(root.Transform, "Panel", new Vector2(540, 960), new Vector2(1000, 1400), UiFactory.PanelDark, Color.White);
        panel.RaycastTarget = true;
        var title = UiFactory.AddLabel(panel.Transform, "Title", new Vector2(0, 600), new Vector2(860, 90), 64, TextKeys.pu_spin_title);
        title.Color = Color.FromRgb(0xFFD166);

        var spinPanel = world.CreateGameObject("SpinPanel", panel.Transform);
        manager.SpinPanel = spinPanel;
        var wheelView = UiFactory.Add<WheelView>(spinPanel.Transform, "Wheel", new Vector2(0, 80), new Vector2(860, 860));
        var spin = wheelView.GameObject.AddComponent<SpinController>();
        spin.rewarItem = data.rewarItem;
        spin.speed = data.speed;
        spin.animationCurve = data.BuildCurve();
        spin.rewardReady = manager.ShowReward;
        // Bound to Close rather than ClosePanel, since RewardPlayer has already refused to run in
        // mid-spin.
        spin.closePopup = manager.Close;
        wheelView.wheel = spin;
        manager.spin = spin;
        // The marks are added in segment order because WheelView pairs segmentLabels[i] with
        // chunks[i]. They start at the centre, and its LateUpdate moves them out to their
        // segments.
        for (var i = 0; i < data.rewarItem.Count; i++)
        {
            var item = data.rewarItem[i];
            var mark = UiFactory.Add<Widget>(wheelView.Transform, "Segment" + i.ToString(CultureInfo.InvariantCulture), Vector2.Zero, new Vector2(120, 140));
            var icon = UiFactory.Add<UiSprite>(mark.Transform, "Icon", new Vector2(0, 30), new Vector2(64, 64));
            icon.Sprite = sprites.Load(SpinWheelData.IsDiamond(item.spiNrewardType) ? RewardArt.GemIcon : RewardArt.HeartIcon);
            var value = UiFactory.AddLabel(mark.Transform, "Value", new Vector2(0, -28), new Vector2(120, 56), 46);
            value.Wrap = false;
            // The printed number is rewardQuantity, while the grant and the panel text come from
            // the type through GrantOf; changing one does not change the other.
            value.Text = item.rewardQuantity.ToString(CultureInfo.InvariantCulture);
            wheelView.segmentLabels.Add(mark);
        }
        // The wheel's centre is at y 80 and its radius is 860 * 0.45 = 387, as in
        // WheelView.Radius, so y = 507 puts the needle 40 units above the wheel's top edge.
        // Resizing the wheel means changing this sum as well.
        var needle = UiFactory.Add<UiSprite>(spinPanel.Transform, "Needle", new Vector2(0, 80 + 860 * 0.45f + 40), new Vector2(96, 140));
        needle.Sprite = sprites.Load(RewardArt.WheelNeedle);
        manager.needle = needle.GameObject;

        var free = UiFactory.AddButton(spinPanel.Transform, "BtnSpinFree", new Vector2(0, -520), new Vector2(560, 130), UiFactory.ButtonGreen, out _, TextKeys.pu_spin_free);
        free.Clicked += manager.OnClickFreeSpin;
        manager.btnSpinFree = free.GameObject;
        // Shares the free button's place, so one of the two has to be hidden; OnSwitchOn and
        // OnAdsSpinResult see to that.
        var video = UiFactory.AddButton(spinPanel.Transform, "BtnSpinAds", new Vector2(0, -520), new Vector2(560, 130), RewardArt.VideoButton, out _, TextKeys.pu_spin_video);
        video.Clicked += manager.OnClickAdsSpin;
        manager.btnSpinAds = video.GameObject;

        var rewardPanel = world.CreateGameObject("RewardPanel", panel.Transform);
        manager.RewardPanel = rewardPanel;
        var won = UiFactory.AddLabel(rewardPanel.Transform, "Won", new Vector2(0, 300), new Vector2(800, 90), 64, TextKeys.pu_spin_reward);
        won.Color = Color.White;
        var gem = UiFactory.Add<UiSprite>(rewardPanel.Transform, "DiamondIcon", new Vector2(0, 80), new Vector2(260, 260));
        gem.Sprite = sprites.Load(RewardArt.GemIcon);
        manager.DiamondIcon = gem.GameObject;
        // Lies on the same spot as the gem; SetupRewardPanel shows one and hides the other.
        var heart = UiFactory.Add<UiSprite>(rewardPanel.Transform, "HeartIcon", new Vector2(0, 80), new Vector2(260, 260));
        heart.Sprite = sprites.Load(RewardArt.HeartIcon);
        manager.HeartIcon = heart.GameObject;
        manager.RewardNumber = UiFactory.AddLabel(rewardPanel.Transform, "RewardNumber", new Vector2(0, -130), new Vector2(600, 120), 96);
        manager.RewardNumber.Color = Color.FromRgb(0xFFD166);
        var claim = UiFactory.AddButton(rewardPanel.Transform, "BtnClaimSpin", new Vector2(0, -400), new Vector2(480, 130), UiFactory.ButtonGreen, out _, TextKeys.pu_spin_claim);
        claim.Clicked += manager.OnClaimClicked;
        rewardPanel.SetActive(false);
    }
}
