using System.Globalization;
using Zav.Engine;
using Zav.Engine.Rendering.Animation;
using Zav.Utils;

namespace Zav.Kestrune;

/// <summary>
/// The wheel's authored data, the shipped "spinWheel" resource: the eight segments, the turn curve
/// (keyframes of the turned fraction over normalised time) and the full turns per spin cycle.
/// </summary>
public sealed class SpinWheelData
{
    public const string ResourceName = "spinWheel";

    public List<RewardSpinItem> rewarItem = [];
    public List<SpinCurveKey> curve = [];
    public int speed = 2;

    /// <summary>What a segment type grants: diamonds, lives.</summary>
    public static (int Diamonds, int Lives) GrantOf(SpinRewardType type) => type switch
    {
        SpinRewardType.Diamond1 => (5, 0),
        SpinRewardType.Diamond2 => (10, 0),
        SpinRewardType.Diamond3 => (15, 0),
        SpinRewardType.Diamond4 => (20, 0),
        SpinRewardType.Heart1 => (0, 2),
        SpinRewardType.Heart2 => (0, 4),
        SpinRewardType.Heart3 => (0, 6),
        SpinRewardType.Heart4 => (0, 8),
        _ => (0, 0),
    };

    /// <summary>The reward panel's text for a type ("x 20").</summary>
    public static string PanelText(SpinRewardType type)
    {
        var (diamonds, lives) = GrantOf(type);
        return "x " + (diamonds + lives).ToString(CultureInfo.InvariantCulture);
    }

    public static bool IsDiamond(SpinRewardType type) => type <= SpinRewardType.Diamond4;

    public AnimationCurve BuildCurve() => curve.Count == 0
        ? AnimationCurve.EaseInOut(0f, 0f, 1f, 1f)
        : new AnimationCurve(curve.Select(k => new Keyframe(k.time, k.value, k.inTangent, k.outTangent)).ToArray());

    /// <summary>The shipped data; a missing or unreadable resource gives no segments, with a warning.</summary>
    public static SpinWheelData Load(Resources resources)
    {
        var text = resources.LoadText(ResourceName);
        var data = string.IsNullOrEmpty(text) ? null : StorageUtils.FromJson<SpinWheelData>(text);
        if (data is null)
        {
            GameLog.Warning($"The wheel's data '{ResourceName}' is missing or does not read; the wheel is empty");
            return new SpinWheelData();
        }
        data.rewarItem ??= [];
        data.curve ??= [];
        return data;
    }
}

public sealed class SpinCurveKey
{
    public float time;
    public float value;
    public float inTangent;
    public float outTangent;
}
