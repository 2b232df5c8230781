/*
 * Checks how lives refill with time and how the lives popup sells them, on a headless host whose
 * clock the tests move by hand. The manager tests put a life count and a stored countdown start
 * into the profile, initialise the manager, then step frames or shift the clock and compare lives,
 * seconds left and the stored start. The popup tests set the offer lists in the config, open the
 * popup, buy, and look at the profile, the saved file and the labels. Bus messages are queued, so
 * what depends on them is read after Deliver or further steps.
 */
using ProjectConstants;
using Zav.Engine.Hosting;
using Zav.Kestrune.Tests.foundation;
using Zav.Utils;
using Zav.Utils.MessageBus;

namespace Zav.Kestrune.Tests.progression;

/// <summary>Lives refilled on a manual UTC clock: 20 at most, one every 300 s.</summary>
public sealed class LivesManagerTests : ProgressionTest
{
    private const int Period = 300;

    private double Now => UnixTimeHelper.DateTimeToUnixSeconds(host.World.Time.UtcNow);

    /// <summary>
    /// The profile is started first, because the two values are written into its userData, and both
    /// must be in place before Initialize, which restores the countdown from them: 15 lives with a
    /// start 750 s old are already 17 when this returns.
    /// </summary>
    private LivesManager Start(int lives, double stamp)
    {
        StartProfile();
        Profile.userData!.life = lives;
        Profile.userData.timeStartCountdown = stamp;
        var manager = LivesManager.Instance;
        manager.Initialize();
        return manager;
    }

    /// <summary>Real seconds in one-second frames, as the window would run them.</summary>
    private void Seconds(int s) => host.Step(s, 1f);

    /// <summary>
    /// Each full period pays one life and the rest stays on the count: 750 s with 15 lives give 2
    /// lives and 150 s already run, so the stored start moves to 150 s ago. With 18 lives the same
    /// 750 s reach 20 and the count stops at 0. A start in the future gives a full 300 s and is
    /// kept, while one that is no number is replaced by the present time.
    /// </summary>
    public static TheoryData<string, double, int, int, int, double?> Restores => new()
    {
        // case, stamp (seconds before now; NaN: no number), lives -> lives, seconds left, stamp (seconds before now; none: not checked)
        { "new profile", double.PositiveInfinity, 5, 20, 0, null },
        { "2.5 periods, 2 missing", 2.5 * Period, 18, 20, 0, null },
        { "2.5 periods, 5 missing", 2.5 * Period, 15, 17, 150, 150 },
        { "within the period", 100, 15, 15, 200, 100 },
        { "clock set back", -1000, 15, 15, 300, -1000 },
        { "stamp no number", double.NaN, 15, 15, 300, 0 },
        { "at the maximum", 10 * Period, 20, 20, 0, null },
        { "above the maximum", 10 * Period, 75, 75, 0, null },
        { "a whole day away", 86400, 0, 20, 0, null },
    };

    [Theory]
    [MemberData(nameof(Restores))]
    public void Restoring_the_countdown_at_start(string name, double before, int lives, int livesAfter, int secondsLeft, double? stampBefore)
    {
        _ = name;
        // Infinity becomes a stored start of 0, the Unix epoch, far enough back to fill 5 lives to
        // 20; NaN is passed on unchanged.
        var stamp = double.IsPositiveInfinity(before) ? 0 : double.IsNaN(before) ? double.NaN : Now - before;
        var manager = Start(lives, stamp);

        Assert.Equal(livesAfter, Profile.CurrentLife);
        Assert.Equal(secondsLeft, manager.secondsLeft);
        Assert.Equal(secondsLeft > 0, manager.isCountingDown);
        if (stampBefore is { } s) Assert.Equal(Now - s, Profile.LastLifeCountdownUnixTimeStamp, 3);
    }

    /// <summary>
    /// The first restore pays 2 lives and leaves 150 s of the third period run; 60 s more make 210,
    /// so 90 are left. Later restores must count from the moved start, or the same 2 lives would be
    /// paid again.
    /// </summary>
    [Fact]
    public void Restarting_twice_within_a_resumed_period_grants_its_lives_once()
    {
        var manager = Start(15, Now - 2.5 * Period);
        Assert.Equal(17, Profile.CurrentLife);
        host.Clock.Advance(60);
        host.Step();
        manager.RestoreCountdown();
        Assert.Equal(17, Profile.CurrentLife);
        Assert.Equal(90, manager.secondsLeft);
        manager.RestoreCountdown();
        Assert.Equal(17, Profile.CurrentLife);
        Seconds(89);
        Assert.Equal(17, Profile.CurrentLife);
        Seconds(1);
        Assert.Equal(18, Profile.CurrentLife);
    }

    [Fact]
    public void Periods_chain_until_the_maximum_and_the_count_falls_each_second()
    {
        var manager = Start(18, Now);
        var announced = new List<int>();
        MessageBus.Instance.Subscribe(MessageBusType.TimeLifeCountDown, m => announced.Add((int)m.payload!));
        Assert.Equal(300, manager.secondsLeft);
        Seconds(3);
        Assert.Equal(297, manager.secondsLeft);
        Seconds(297);
        Assert.Equal(19, Profile.CurrentLife);
        Assert.True(manager.isCountingDown);
        Assert.Equal(300, manager.secondsLeft);
        Seconds(300);
        Assert.Equal(20, Profile.CurrentLife);
        Assert.False(manager.isCountingDown);
        Seconds(600);
        Assert.Equal(20, Profile.CurrentLife);
        Deliver();
        Assert.Equal([299, 298, 297], announced.Take(3));
        Assert.Equal(0, announced[^1]);
    }

    [Fact]
    public void A_clock_set_back_restarts_the_wait_but_the_refill_counts_from_the_stored_start_once_it_is_right()
    {
        var start = Now - 100;
        var manager = Start(5, start);
        Assert.Equal(200, manager.secondsLeft);

        host.Clock.UtcNow = host.Clock.UtcNow.AddDays(-1);
        host.Step();
        manager.RestoreCountdown();
        Assert.Equal(300, manager.secondsLeft); // the wait restarts
        Seconds(60);
        Assert.Equal(start, Profile.LastLifeCountdownUnixTimeStamp, 3); // never moved back
        Assert.Equal(5, Profile.CurrentLife);

        // right again a minute later: 160 s from the stored start, so no life yet, and none for the day the clock was off
        host.Clock.UtcNow = host.Clock.UtcNow.AddDays(1);
        host.Step();
        manager.RestoreCountdown();
        Assert.Equal(5, Profile.CurrentLife);
        Assert.Equal(140, manager.secondsLeft);
        Seconds(140);
        Assert.Equal(6, Profile.CurrentLife);
    }

    /// <summary>
    /// The start moves on by one period from its stored value, not to the present time: when the
    /// life is paid the clock reads two hours less, yet start + 300 is stored. Once the clock is
    /// right again, that period is not due a second time.
    /// </summary>
    [Fact]
    public void A_period_that_runs_out_while_the_clock_is_behind_pays_once_and_moves_the_start_on()
    {
        var start = Now;
        var manager = Start(5, start);
        host.Clock.UtcNow = host.Clock.UtcNow.AddHours(-2);
        host.Step();
        manager.RestoreCountdown();
        Seconds(300);
        Assert.Equal(6, Profile.CurrentLife);
        Assert.Equal(start + Period, Profile.LastLifeCountdownUnixTimeStamp, 3);
    }

    /// <summary>
    /// Leaving the maximum normally stores the present time, which here lies a day before the
    /// stored start, so the stored one stays. Were it carried back, a corrected clock would show
    /// 86400 s gone, or 288 periods, and refill at once.
    /// </summary>
    [Fact]
    public void A_life_spent_at_the_maximum_while_the_clock_is_behind_does_not_carry_the_start_back()
    {
        var start = Now;
        var manager = Start(20, start);
        host.Clock.UtcNow = host.Clock.UtcNow.AddDays(-1);
        host.Step();
        manager.ReduceLife();
        Deliver();
        Assert.True(manager.isCountingDown);
        Assert.Equal(start, Profile.LastLifeCountdownUnixTimeStamp, 3);

        Seconds(300);
        Assert.Equal(20, Profile.CurrentLife);
        Assert.Equal(start + Period, Profile.LastLifeCountdownUnixTimeStamp, 3);
    }

    /// <summary>
    /// A start of 0 is old enough to refill everything, so a full period can only come from a fresh
    /// start written when the life is spent. Deliver runs two frames, hence the range of 299 to 300
    /// and the comparison to whole seconds.
    /// </summary>
    [Fact]
    public void Spending_a_life_at_the_maximum_starts_a_full_period_now()
    {
        var manager = Start(20, 0);
        Assert.False(manager.isCountingDown);
        Assert.True(manager.CanPlaySong());
        manager.ReduceLife();
        Deliver();
        Assert.Equal(19, Profile.CurrentLife);
        Assert.True(manager.isCountingDown);
        Assert.InRange(manager.secondsLeft, 299, 300);
        Assert.Equal(Now, Profile.LastLifeCountdownUnixTimeStamp, 0);
    }

    /// <summary>
    /// The maximum decides only whether a new period begins. The running one has 200 s left and
    /// still pays, taking 75 to 76, and then the count stops until the lives fall below 20.
    /// </summary>
    [Fact]
    public void Lives_bought_above_the_maximum_let_the_running_period_finish_but_start_none()
    {
        var manager = Start(15, Now - 100);
        Profile.GrantReward(0, 60);
        Deliver();
        Assert.Equal(75, Profile.CurrentLife);
        Assert.True(manager.isCountingDown);
        Seconds(200);
        Assert.Equal(76, Profile.CurrentLife);
        Assert.False(manager.isCountingDown);
        Seconds(Period);
        Assert.Equal(76, Profile.CurrentLife);
        manager.SetLife(19);
        Deliver();
        Assert.True(manager.isCountingDown);
        Seconds(Period);
        Assert.Equal(20, Profile.CurrentLife);
    }

    /// <summary>
    /// The 5 s and the single frame of 910 s make 915 s: three periods and 15 s of the fourth, so 3
    /// lives and 285 s left. They must be taken from the UTC clock, since game time is cut in a
    /// long frame.
    /// </summary>
    [Fact]
    public void Time_the_loop_did_not_run_is_counted_at_the_next_step()
    {
        var manager = Start(10, Now);
        Seconds(5);
        // the machine sleeps three periods and ten seconds in one frame
        host.Step(1, 3 * Period + 10f);
        Assert.Equal(13, Profile.CurrentLife);
        Assert.Equal(285, manager.secondsLeft);
        Assert.True(manager.isCountingDown);
    }

    /// <summary>
    /// A negative amount is added like any other, with no floor at zero, so 0 lives become -3.
    /// </summary>
    [Fact]
    public void No_life_left_means_no_play()
    {
        var manager = Start(1, Now);
        manager.ReduceLife();
        Assert.False(manager.CanPlaySong());
        manager.IncreaseLife(-3);
        Assert.Equal(-3, Profile.CurrentLife);
    }
}

/// <summary>The lives popup over the scene manager: the offers shown, bought and refused.</summary>
public sealed class LivesPopUpTests : ProgressionTest
{
    private readonly KestruneSceneManager stack;

    public LivesPopUpTests()
    {
        var root = host.World.CreateGameObject("ScenesManager");
        stack = root.AddComponent<KestruneSceneManager>();
        GameScenes.RegisterAll(stack);
        var scenes = root.AddComponent<SceneManager>();
        scenes.Stack = stack;
        scenes.Initialize();
        StartProfile();
        host.Step();
    }

    /// <summary>
    /// A missing or empty list on either side drops both and gives the four built-in offers, so
    /// given values are not mixed with default prices. Otherwise the shorter list sets the number
    /// of offers.
    /// </summary>
    public static TheoryData<int[]?, int[]?, int[], int[]> Pairs => new()
    {
        // values, prices -> offered values, prices
        { null, null, [5, 10, 20, 60], [25, 45, 85, 200] },
        { [], [25, 45], [5, 10, 20, 60], [25, 45, 85, 200] },
        { [5, 10], null, [5, 10, 20, 60], [25, 45, 85, 200] },
        { [5, 10, 25, 60], [25, 45, 90, 190], [5, 10, 25, 60], [25, 45, 90, 190] },
        { [5, 10, 25, 60], [25, 45], [5, 10], [25, 45] },
        { [7], [30, 40, 50], [7], [30] },
    };

    [Theory]
    [MemberData(nameof(Pairs))]
    public void Offers_pair_values_with_prices(int[]? values, int[]? prices, int[] offeredValues, int[] offeredPrices)
    {
        var (v, p) = LivesPopUpController.PairOffers(values, prices);
        Assert.Equal(offeredValues, v);
        Assert.Equal(offeredPrices, p);
    }

    /// <summary>
    /// The lists are set before the popup opens so that its items are built from them; the thirty
    /// frames let it open before its controller is looked up.
    /// </summary>
    private LivesPopUpController Open(List<int> values, List<int> prices)
    {
        ProgressionLinks.Config().lives_exchange_values = values;
        ProgressionLinks.Config().lives_exchange_prices = prices;
        SceneManager.Instance.OpenPopup(Scenes.LivesPopup);
        host.Step(30);
        return (LivesPopUpController)stack.Controller(Scenes.LivesPopup.GetName())!;
    }

    [Fact]
    public void A_shorter_price_list_hides_the_offers_without_a_price()
    {
        var popup = Open([5, 10, 25, 60], [25, 45]);
        var shown = popup.listLivesExchangeItem.Where(i => i.IsActiveAndEnabled).Select(i => (i.livesValue, i.price, i.lblEnergySupply!.Text, i.lblRubyPrice!.Text));
        Assert.Equal([(5, 25, "x5", "x25"), (10, 45, "x10", "x45")], shown);
        Assert.Equal("20", popup.lbCurrentLives!.Text);
    }

    /// <summary>
    /// The player starts with 20 lives and 20 diamonds: 30 more make 50, and the first offer takes
    /// 25 for 5 lives. The file is read before Deliver, so the purchase itself must save; the label
    /// is checked after it.
    /// </summary>
    [Fact]
    public void Buying_an_offer_pays_diamonds_for_lives_once_and_saves()
    {
        var popup = Open([5, 10, 25, 60], [25, 45, 90, 190]);
        Profile.GrantReward(30, 0);
        popup.listLivesExchangeItem[0].BuyEnergySupply();
        Assert.Equal(25, Profile.CurrentLife);
        Assert.Equal(25, Profile.CurrentDiamond);
        Assert.Equal((25, 25), (Stored().life, Stored().diamond));
        Deliver();
        Assert.Equal("25", popup.lbCurrentLives!.Text);
        Assert.Equal(1f, popup.lifeBarFill!.FillAmount);
        // the first offer's trigger "life1" swells the bar
        Assert.True(popup.lifeBarEffect!.IsPlayingClip("fill1"));
    }

    /// <summary>
    /// The grant stops at int.MaxValue instead of wrapping round. The offer's 5 lives can then no
    /// longer be added, so the purchase is refused as a whole and the 50 diamonds stay.
    /// </summary>
    [Fact]
    public void Lives_that_do_not_fit_the_count_cost_no_diamonds()
    {
        var popup = Open([5, 10, 25, 60], [25, 45, 90, 190]);
        Profile.GrantReward(30, int.MaxValue);
        Assert.Equal(int.MaxValue, Profile.CurrentLife);

        popup.listLivesExchangeItem[0].BuyEnergySupply();

        Assert.Equal((int.MaxValue, 50), (Profile.CurrentLife, Profile.CurrentDiamond));
        Assert.Equal(50, Stored().diamond);
        Assert.Contains(log.MessagesAt(Zav.Engine.LogLevel.Warning), m => m.Contains("nothing bought"));
    }

    [Fact]
    public void An_offer_the_player_cannot_afford_opens_the_shop_and_changes_nothing()
    {
        var popup = Open([5, 10, 25, 60], [25, 45, 90, 190]);
        popup.listLivesExchangeItem[3].BuyEnergySupply();
        Assert.Equal((20, 20), (Profile.CurrentLife, Profile.CurrentDiamond));
        host.Step();
        Assert.Contains(Scenes.IAP.GetName(), stack.PopupNames);
    }
}
