/*
 * Checks the shipped reward data for what the popups need: ladders of the right length, priced
 * life offers, and a wheel whose printed numbers match its grants. The shipped config is also held
 * against the defaults of GameConfigModel, so the two must be changed together.
 */
using Zav.Engine.Storage;
using Zav.Kestrune.Tests.foundation;

namespace Zav.Kestrune.Tests.progression;

/// <summary>The shipped ladders, offers and wheel agree with what the popups show and grant.</summary>
public sealed class ShippedRewardDataTests : GameWorldTest
{
    [Fact]
    public void The_daily_ladders_give_something_every_day_and_the_life_offers_pair()
    {
        var config = JsonUtility.FromJson<GameConfigModel>(host.World.Resources.LoadText("config")!)!;
        Assert.Equal(new GameConfigModel().dailyrewardDiamonds, config.dailyrewardDiamonds);
        Assert.Equal(new GameConfigModel().dailyrewardLives, config.dailyrewardLives);
        // The popup's fallback ladders have to keep the same rules as the shipped ones. A day may
        // give 0 diamonds or 0 lives, but not both.
        foreach (var (diamonds, lives) in new[] { (config.dailyrewardDiamonds, config.dailyrewardLives), ([.. DailyRewardPopUp.FallbackDiamonds], [.. DailyRewardPopUp.FallbackLives]) })
        {
            Assert.Equal(DailyRewardCheck.DayCount, diamonds.Count);
            Assert.Equal(DailyRewardCheck.DayCount, lives.Count);
            Assert.All(diamonds.Concat(lives), n => Assert.True(n >= 0));
            Assert.All(diamonds.Zip(lives), day => Assert.True(day.First + day.Second > 0));
        }
        Assert.Equal(config.lives_exchange_values.Count, config.lives_exchange_prices.Count);
        Assert.Equal(new GameConfigModel().lives_exchange_prices, config.lives_exchange_prices);
        Assert.All(config.lives_exchange_values.Concat(config.lives_exchange_prices), n => Assert.True(n > 0));
    }

    [Fact]
    public void The_wheel_holds_each_reward_once_printed_as_it_grants_on_an_easing_out_curve()
    {
        var data = SpinWheelData.Load(host.World.Resources);
        Assert.Equal(8, data.rewarItem.Count);
        // Comparing both sides sorted makes the order on the wheel free, while a missing or
        // doubled reward type still fails.
        Assert.Equal(Enum.GetValues<SpinRewardType>().Order(), data.rewarItem.Select(i => i.spiNrewardType).Order());
        Assert.All(data.rewarItem, i =>
        {
            var (diamonds, lives) = SpinWheelData.GrantOf(i.spiNrewardType);
            Assert.Equal(diamonds + lives, i.rewardQuantity);
        });
        Assert.Equal(2, data.speed);

        var curve = data.BuildCurve();
        Assert.Equal(0f, curve.Evaluate(0f));
        Assert.Equal(1f, curve.Evaluate(1f));
        var previous = 0f;
        // Adding 0.01 in floats may step just past 1, so the end of the curve is checked on its
        // own above. Equal neighbours are allowed; only a fall would turn the wheel backwards.
        for (var t = 0.01f; t <= 1f; t += 0.01f)
        {
            var v = curve.Evaluate(t);
            Assert.True(v >= previous, $"the curve falls at {t}");
            previous = v;
        }
        // eases out: more than half the turn is done in the first third of the time
        Assert.True(curve.Evaluate(1f / 3f) > 0.5f);
    }
}
