/*
 * Shows the daily reward ladder and pays out the offered day. Build creates the panel and one
 * DailyRewardItemView per day; OnSetData then reads the day index from the key it is opened with,
 * and InitRewardItems gives each item its amounts and state. A click on a claim button, or the
 * back key, goes through the item's Claim to ClaimItem, which pays, stores the key for
 * DailyRewardCheck to read later, and closes.
 */
using System.Globalization;
using System.Numerics;
using Zav.Engine;
using Zav.Engine.Rendering;
using Zav.Engine.UI;
using Zav.Utils;

namespace Zav.Kestrune;

/// <summary>
/// The seven-day reward ladder. Opened with the key of the day offered ("time_index"); the day of that index
/// is claimable, earlier ones show as claimed, later ones as locked. A claim pays through the profile and
/// saves it, then stores the key, then closes.
/// </summary>
public sealed class DailyRewardPopUp : GameController
{
    /// <summary>
    /// Used when the config list is missing or empty. Both tables are indexed by day from 0, so the
    /// fourth day pays 0 diamonds and 3 lives.
    /// </summary>
    public static readonly int[] FallbackDiamonds = [5, 7, 9, 0, 5, 7, 10];
    public static readonly int[] FallbackLives = [0, 0, 0, 3, 2, 3, 5];

    public List<DailyRewardItemView> listDailyItem = [];
    public string rewardKey = "";
    public int currentDayIndex;
    /// <summary>
    /// Allows one payout per opening. The item's Type stays Claimable after a claim, so this flag
    /// is what stops a second one; OnSetData clears it.
    /// </summary>
    private bool claimed;

    protected override void OnSetData(object? data)
    {
        rewardKey = data as string ?? "";
        var split = rewardKey.LastIndexOf('_');
        // The index follows the last underscore: "time_2" makes the third day claimable. A key
        // without an underscore or with no number after it falls back to 0, the first day.
        currentDayIndex = split >= 0 && int.TryParse(rewardKey.AsSpan(split + 1), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var day) ? day : 0;
        claimed = false;
        InitRewardItems();
    }

    public void InitRewardItems()
    {
        var config = ProgressionLinks.Config();
        // Diamonds and lives are chosen separately, so one may come from the config while the
        // other uses its fallback.
        IReadOnlyList<int> diamonds = config.dailyrewardDiamonds is { Count: > 0 } d ? d : FallbackDiamonds;
        IReadOnlyList<int> lives = config.dailyrewardLives is { Count: > 0 } l ? l : FallbackLives;
        for (var a = 0; a < listDailyItem.Count; a++)
        {
            var item = listDailyItem[a];
            item.popup = this;
            // A list shorter than the ladder leaves the item's previous amount in place. Amounts
            // must be set before InitUI, which reads them to place and label the rewards.
            if (a < diamonds.Count) item.diamondReward = diamonds[a];
            if (a < lives.Count) item.liveReward = lives[a];
            // With index 2, items 0 and 1 are claimed, 2 is claimable and 3 to 6 are locked. A
            // negative index locks them all, and one past the last item shows them all as claimed,
            // so neither leaves anything to claim.
            var type = a < currentDayIndex ? DailyRewardType.Claimed : a == currentDayIndex ? DailyRewardType.Claimable : DailyRewardType.Unclaimable;
            item.InitUI(type, rewardKey, a);
        }
    }

    /// <summary>The day that can be claimed now, if any.</summary>
    public DailyRewardItemView? ClaimableItem => claimed ? null : listDailyItem.FirstOrDefault(i => i.Type == DailyRewardType.Claimable);

    /// <summary>
    /// Leaves without claiming: nothing is paid and the stored key stays as it was.
    /// </summary>
    public void ClosePopUp() => SceneManager.Instance.CloseScene();

    /// <summary>Back claims the claimable day, or closes when there is none.</summary>
    protected override void OnBackKey()
    {
        if (ClaimableItem is { } item) item.Claim();
        else Close();
    }

    internal void ClaimItem(DailyRewardItemView item)
    {
        if (claimed || item.Type != DailyRewardType.Claimable) return;
        // Set before paying, so another call during the payout or the closing is turned away.
        claimed = true;
        // the reward is saved before the day is marked claimed, so a crash between the two loses nothing
        ProfileHelper.Instance.GrantReward(item.diamondReward, item.liveReward);
        // Stores the key made when the day was offered, not the time of the click. A reward
        // offered before midnight and claimed after it therefore counts for the earlier date.
        World.Prefs.SetString(DailyRewardCheck.RewardPref, item.rewardKey);
        World.Prefs.Save();
        AnalyticsHelper.Instance?.LogClaimDailyReward(item.rewardKey);
        Log.Info($"Daily reward: day {currentDayIndex + 1} claimed ({item.diamondReward} diamonds, {item.liveReward} lives)");
        Close();
    }

    /// <summary>Builds the popup's widgets under its scene root.</summary>
    public static void Build(GameObject root)
    {
        var popup = root.AddComponent<DailyRewardPopUp>();
        root.AddComponent<PopupMotion>();
        var sprites = root.World.Rendering().Sprites;
        var panel = UiFactory.AddPanel(root.Transform, "Panel", new Vector2(540, 960), new Vector2(1000, 1180), UiFactory.Panel, Color.White);
        panel.RaycastTarget = true;
        var title = UiFactory.AddLabel(panel.Transform, "Title", new Vector2(0, 500), new Vector2(860, 90), 64, TextKeys.pu_daily_title);
        title.Color = Color.FromRgb(0x1F2937);
        for (var a = 0; a < DailyRewardCheck.DayCount; a++)
        {
            // four days on the first row, three on the second
            var row = a < 4 ? 0 : 1;
            var column = a < 4 ? a : a - 4;
            // Cards are 220 wide at a step of 238, leaving gaps of 18. The first row sits at -357,
            // -119, 119 and 357, the second at -238, 0 and 238, so both are centred on the panel.
            var x = row == 0 ? -357 + column * 238 : -238 + column * 238;
            var card = UiFactory.AddPanel(panel.Transform, "Day" + (a + 1).ToString(CultureInfo.InvariantCulture), new Vector2(x, 230 - row * 400), new Vector2(220, 360), UiFactory.PanelDark, Color.White);
            var item = card.GameObject.AddComponent<DailyRewardItemView>();
            item.lblDate = UiFactory.AddLabel(card.Transform, "Date", new Vector2(0, 135), new Vector2(200, 56), 40);
            item.lblDate.Wrap = false;
            item.diamondObj = Reward(card.Transform, "Diamond", sprites.Load(RewardArt.GemIcon), out item.lblDiamond);
            item.heartObj = Reward(card.Transform, "Heart", sprites.Load(RewardArt.HeartIcon), out item.lblHeart);
            // The claimed mark, locked mark and claim button share one spot; InitUI shows just the
            // one that fits the day's type.
            var claimedMark = UiFactory.Add<UiSprite>(card.Transform, "Claimed", new Vector2(0, -125), new Vector2(90, 90));
            claimedMark.Sprite = sprites.Load(RewardArt.DayClaimed);
            item.completedClaim = claimedMark.GameObject;
            var lockedMark = UiFactory.Add<UiSprite>(card.Transform, "Locked", new Vector2(0, -125), new Vector2(90, 90));
            lockedMark.Sprite = sprites.Load(RewardArt.DayLocked);
            item.locked = lockedMark.GameObject;
            item.btnClaim = UiFactory.AddButton(card.Transform, "BtnClaim", new Vector2(0, -125), new Vector2(196, 86), UiFactory.ButtonGreen, out var caption, TextKeys.pu_daily_claim);
            caption.FontSize = 36;
            item.btnClaim.Clicked += item.Claim;
            // The position in this list is the day index that InitRewardItems compares and pays
            // by, so items must be added in day order.
            popup.listDailyItem.Add(item);
        }
        var close = UiFactory.AddButton(panel.Transform, "BtnClose", new Vector2(0, -480), new Vector2(400, 110), UiFactory.ButtonGrey, out _, TextKeys.pu_close);
        close.Clicked += popup.ClosePopUp;
    }

    /// <summary>
    /// Puts icon and amount under one holder, so that DailyRewardItemView can move or hide a reward
    /// as a unit. The holder gets its position later, from InitUI.
    /// </summary>
    private static GameObject Reward(Transform parent, string name, Sprite? icon, out Label? amount)
    {
        var holder = parent.GameObject.World.CreateGameObject(name, parent);
        var image = UiFactory.Add<UiSprite>(holder.Transform, "Icon", new Vector2(0, 20), new Vector2(80, 80));
        image.Sprite = icon;
        amount = UiFactory.AddLabel(holder.Transform, "Amount", new Vector2(0, -45), new Vector2(110, 50), 38);
        amount.Wrap = false;
        return holder;
    }
}
