using System.Globalization;
using System.Numerics;
using Zav.Engine;
using Zav.Engine.UI;

namespace Zav.Kestrune;

/// <summary>One day of the daily reward: its diamonds and lives, and whether it is claimed, claimable or locked.</summary>
public sealed class DailyRewardItemView : Component
{
    /// <summary>Where the diamond and the heart sit when a day has both; a single reward sits 52 units left of the heart's place.</summary>
    public static readonly Vector2 DiamondHome = new(-52, -10);
    public static readonly Vector2 HeartHome = new(52, -10);
    public const float SingleShift = 52f;

    public GameObject? locked;
    public GameObject? completedClaim;
    public Button? btnClaim;
    public GameObject? diamondObj;
    public GameObject? heartObj;
    public Label? lblDiamond;
    public Label? lblHeart;
    public Label? lblDate;
    public int diamondReward;
    public int liveReward;
    public string rewardKey = "";

    public DailyRewardType Type { get; private set; } = DailyRewardType.Unclaimable;

    /// <summary>The popup the claim reports to.</summary>
    public DailyRewardPopUp? popup;

    public void InitUI(DailyRewardType type, string key, int dayIndex)
    {
        Type = type;
        rewardKey = key;
        if (lblDate is not null) lblDate.Text = World.Localization().Format(TextKeys.pu_daily_day, dayIndex + 1);
        var single = new Vector2(HeartHome.X - SingleShift, HeartHome.Y);
        // placed from fixed spots every time, so reopening never moves them again
        Place(diamondObj, diamondReward != 0, liveReward != 0 ? DiamondHome : single);
        Place(heartObj, liveReward != 0, diamondReward != 0 ? HeartHome : single);
        if (lblDiamond is not null) lblDiamond.Text = "x" + diamondReward.ToString(CultureInfo.InvariantCulture);
        if (lblHeart is not null) lblHeart.Text = "x" + liveReward.ToString(CultureInfo.InvariantCulture);
        locked?.SetActive(type == DailyRewardType.Unclaimable);
        completedClaim?.SetActive(type == DailyRewardType.Claimed);
        btnClaim?.GameObject.SetActive(type == DailyRewardType.Claimable);
    }

    /// <summary>The claim button: only the claimable day claims, and the popup takes one claim per opening.</summary>
    public void Claim()
    {
        if (Type != DailyRewardType.Claimable) return;
        popup?.ClaimItem(this);
    }

    private static void Place(GameObject? target, bool shown, Vector2 position)
    {
        if (target is null) return;
        target.SetActive(shown);
        target.Transform.LocalPosition = new Vector3(position, 0f);
    }
}
