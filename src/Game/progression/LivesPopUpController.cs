/*
 * Shows a popup that sells lives for diamonds and displays the current count over a bar. Build
 * makes the widgets and wires each offer button to its LivesExchangeItem; OnShow then pairs the
 * configured lives and prices and writes them into those items. A click travels from the button
 * through the item's event to OnExchangeItemClicked, which opens the diamond shop, refuses, or
 * grants the purchase. The values list set by OnShow tells that handler which position was bought,
 * and the position picks a trigger registered by AddLifeBarClips. While switched on, the popup
 * also redraws on LifeChanged messages.
 */
using System.Globalization;
using System.Numerics;
using ProjectConstants;
using Zav.Engine;
using Zav.Engine.Rendering;
using Zav.Engine.Rendering.Animation;
using Zav.Engine.UI;
using Zav.Utils;
using Zav.Utils.MessageBus;

namespace Zav.Kestrune;

/// <summary>
/// The lives popup: the current count over the life bar, offers of lives for diamonds, a video offer. An
/// offer the player cannot afford opens the diamond shop instead.
/// </summary>
public sealed class LivesPopUpController : GameController
{
    /// <summary>
    /// Matched by index with FallbackPrices, so both need the same length. This length also sets
    /// how many buttons Build makes and how many clips AddLifeBarClips adds.
    /// </summary>
    public static readonly int[] FallbackValues = [5, 10, 20, 60];
    public static readonly int[] FallbackPrices = [25, 45, 85, 200];

    public Label? lbCurrentLives;
    public List<LivesExchangeItem> listLivesExchangeItem = [];
    public AnimationPlayer? lifeBarEffect;
    public UiSprite? lifeBarFill;

    private Action<MessageBusMessage>? onLifeChanged;
    private Action<LivesExchangeItem>? onItemClicked;
    private IReadOnlyList<int> values = FallbackValues;

    /// <summary>The offers' lives in display order, as shown.</summary>
    public IReadOnlyList<int> Values => values;

    protected override void OnSwitchOn()
    {
        ShowLives();
        // The delegate is kept in a field because unsubscribing needs the same instance; removing
        // it before adding leaves one registration if this runs again.
        onLifeChanged ??= _ => ShowLives();
        var bus = MessageBus.Instance;
        bus.Unsubscribe(MessageBusType.LifeChanged, onLifeChanged);
        bus.Subscribe(MessageBusType.LifeChanged, onLifeChanged);
    }

    protected override void OnSwitchOff()
    {
        if (MessageBus.HasInstance) MessageBus.Instance.Unsubscribe(MessageBusType.LifeChanged, onLifeChanged);
    }

    protected override void OnShow()
    {
        var config = ProgressionLinks.Config();
        var (offerValues, offerPrices) = PairOffers(config.lives_exchange_values, config.lives_exchange_prices);
        values = offerValues;
        onItemClicked ??= OnExchangeItemClicked;
        for (var i = 0; i < listLivesExchangeItem.Count; i++)
        {
            var item = listLivesExchangeItem[i];
            // an offer without a value and a price of its own is not shown
            item.GameObject.SetActive(i < offerValues.Count);
            // A hidden item keeps its earlier price and lives, and offerPrices[i] would be out of
            // range here.
            if (i >= offerValues.Count) continue;
            item.price = offerPrices[i];
            item.livesValue = offerValues[i];
            // OnShow can run again on the same items; a second registration would make one click
            // buy twice.
            item.OnLifeItemClicked -= onItemClicked;
            item.OnLifeItemClicked += onItemClicked;
            item.InitUI();
        }
    }

    /// <summary>
    /// The offers as value and price pairs: as many as both lists have entries; the built-in offers when
    /// nothing pairs.
    /// </summary>
    public static (IReadOnlyList<int> Values, IReadOnlyList<int> Prices) PairOffers(IReadOnlyList<int>? values, IReadOnlyList<int>? prices)
    {
        // A missing list counts as empty. With three values and two prices the count is 2, and the
        // third value is dropped.
        var count = Math.Min(values?.Count ?? 0, prices?.Count ?? 0);
        if (count == 0) return (FallbackValues, FallbackPrices);
        return (values!.Take(count).ToArray(), prices!.Take(count).ToArray());
    }

    public void CloseThisPopUp() => SceneManager.Instance.CloseScene();

    public void GetSupplyX2() => Log.Info("show Ads for reward life");

    public void OnExchangeItemClicked(LivesExchangeItem item)
    {
        var profile = ProfileHelper.Instance;
        // Holding exactly the price is enough; with less, the method returns before anything is
        // charged or granted.
        if (profile.CurrentDiamond < item.price)
        {
            SceneManager.Instance.OpenPopup(Scenes.IAP);
            return;
        }
        // Written as a subtraction because adding the lives first could overflow. The test for a
        // positive value comes first since subtracting a negative one from int.MaxValue would
        // itself overflow.
        if (item.livesValue > 0 && profile.CurrentLife > int.MaxValue - item.livesValue)
        {
            // the count cannot take them: the diamonds would pay for nothing
            Log.Warning($"Lives: {item.livesValue} more do not fit the count of {profile.CurrentLife}; nothing bought");
            return;
        }
        // Charge and lives go through one call, the price negated so that it reduces the diamonds.
        profile.GrantReward(-item.price, item.livesValue);
        // Finds the offer's position by its lives: 20 in the built-in list is at index 2 and fires
        // "life3". When two offers give equal lives, the first one's trigger is used.
        for (var k = 0; k < values.Count; k++)
        {
            if (values[k] != item.livesValue) continue;
            lifeBarEffect?.SetTrigger("life" + (k + 1).ToString(CultureInfo.InvariantCulture));
            break;
        }
        AnalyticsHelper.Instance?.LogBuyInGameItem("life", item.livesValue, item.price);
        ShowLives();
    }

    private void ShowLives()
    {
        var profile = ProfileHelper.Instance;
        if (lbCurrentLives is not null) lbCurrentLives.Text = profile.CurrentLife.ToString(CultureInfo.InvariantCulture);
        // The cast comes before the division, else 3 of 5 lives would give 0 instead of 0.6. A
        // maximum of zero or less shows a full bar and avoids dividing by zero.
        if (lifeBarFill is not null) lifeBarFill.FillAmount = profile.MaxLife <= 0 ? 1f : (float)profile.CurrentLife / profile.MaxLife;
    }

    /// <summary>Builds the popup's widgets under its scene root.</summary>
    public static void Build(GameObject root)
    {
        var popup = root.AddComponent<LivesPopUpController>();
        root.AddComponent<PopupMotion>();
        var world = root.World;
        var panel = UiFactory.AddPanel(root.Transform, "Panel", new Vector2(540, 960), new Vector2(920, 1180), UiFactory.Panel, Color.White);
        panel.RaycastTarget = true;
        var title = UiFactory.AddLabel(panel.Transform, "Title", new Vector2(0, 500), new Vector2(800, 90), 64, TextKeys.pu_lives_title);
        title.Color = Color.FromRgb(0x1F2937);

        // the life bar: the count over a fill of current / maximum, pulsed by a purchase
        var bar = UiFactory.Add<UiSprite>(panel.Transform, "LifeBar", new Vector2(0, 360), new Vector2(640, 96));
        bar.Sprite = world.Rendering().Sprites.Load(RewardArt.LifeBar);
        var fill = UiFactory.Add<UiSprite>(bar.Transform, "Fill", Vector2.Zero, new Vector2(624, 80));
        fill.Sprite = world.Rendering().Sprites.Load(RewardArt.LifeBarFill);
        fill.Type = UiSpriteType.Filled;
        fill.FillMethod = FillMethod.Horizontal;
        popup.lifeBarFill = fill;
        var heart = UiFactory.Add<UiSprite>(bar.Transform, "Heart", new Vector2(-330, 0), new Vector2(130, 130));
        heart.Sprite = world.Rendering().Sprites.Load(RewardArt.HeartIcon);
        popup.lbCurrentLives = UiFactory.AddLabel(bar.Transform, "Lives", Vector2.Zero, new Vector2(300, 80), 56);
        popup.lbCurrentLives.Wrap = false;
        popup.lifeBarEffect = bar.GameObject.AddComponent<AnimationPlayer>();
        AddLifeBarClips(popup.lifeBarEffect);

        for (var i = 0; i < FallbackValues.Length; i++)
        {
            // Lays the offers out in two columns and two rows: indexes 0 and 1 on top, 2 and 3
            // below. A fifth would land on top of the third.
            var position = new Vector2(i % 2 == 0 ? -210 : 210, i < 2 ? 130 : -120);
            var button = UiFactory.AddButton(panel.Transform, "BtnLives" + (i + 1).ToString(CultureInfo.InvariantCulture), position, new Vector2(380, 210), UiFactory.ButtonBlue, out var caption);
            // The button's own caption is hidden because the offer draws separate lives and price
            // labels.
            caption.GameObject.SetActive(false);
            var item = button.GameObject.AddComponent<LivesExchangeItem>();
            var lives = UiFactory.Add<UiSprite>(button.Transform, "Heart", new Vector2(-90, 42), new Vector2(80, 80));
            lives.Sprite = heart.Sprite;
            item.lblEnergySupply = UiFactory.AddLabel(button.Transform, "Lives", new Vector2(50, 42), new Vector2(200, 70), 52);
            var gem = UiFactory.Add<UiSprite>(button.Transform, "Gem", new Vector2(-90, -50), new Vector2(70, 70));
            gem.Sprite = world.Rendering().Sprites.Load(RewardArt.GemIcon);
            item.lblRubyPrice = UiFactory.AddLabel(button.Transform, "Price", new Vector2(50, -50), new Vector2(200, 60), 44);
            // The click only raises the item's event; nothing is bought until OnShow has attached
            // the popup's handler to it.
            button.Clicked += item.BuyEnergySupply;
            popup.listLivesExchangeItem.Add(item);
        }

        var video = UiFactory.AddButton(panel.Transform, "BtnSupplyX2", new Vector2(0, -330), new Vector2(600, 120), RewardArt.VideoButton, out _, TextKeys.pu_lives_video);
        video.Clicked += popup.GetSupplyX2;
        var close = UiFactory.AddButton(panel.Transform, "BtnClose", new Vector2(0, -480), new Vector2(400, 110), UiFactory.ButtonGrey, out _, TextKeys.pu_close);
        close.Clicked += popup.CloseThisPopUp;
    }

    /// <summary>One clip per offer position, started by its trigger: the bar swells and flashes, more for bigger offers.</summary>
    private static void AddLifeBarClips(AnimationPlayer player)
    {
        player.AddClip(new AnimationClip("idle").AddCurve(AnimationCurve.Constant(1f), SetScale));
        for (var k = 1; k <= FallbackValues.Length; k++)
        {
            var name = "fill" + k.ToString(CultureInfo.InvariantCulture);
            // Offer 1 peaks at 1.06 over 0.35 seconds, offer 4 at 1.24 over 0.65; the peak falls
            // at 40% of the length.
            var peak = 1f + 0.06f * k;
            var length = 0.25f + 0.1f * k;
            var clip = new AnimationClip(name).AddCurve(
                new AnimationCurve(new Keyframe(0f, 1f), new Keyframe(length * 0.4f, peak), new Keyframe(length, 1f)), SetScale);
            player.AddClip(clip);
            // The trigger name must match the one OnExchangeItemClicked builds from index plus
            // one.
            player.AddTriggerTransition(null, name, "life" + k.ToString(CultureInfo.InvariantCulture));
            player.AddEndTransition(name, "idle");
        }
    }

    private static void SetScale(GameObject target, float scale) => target.Transform.LocalScale = new Vector3(scale, scale, 1f);
}
