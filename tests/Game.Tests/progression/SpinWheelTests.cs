/*
 * Drives the wheel popup from opening to claim, and the needle's contact reporting on its own. The
 * popup tests swap the spin's random source after opening, click, step until the wheel stands
 * still, then step a little further so that the reward panel replaces the wheel before they claim
 * or close. Rewards are checked against the starting 20 diamonds and 20 lives. The needle tests
 * need no host: they place the needle, move it in one call and compare the recorded events.
 */
using ProjectConstants;
using Zav.Engine.Hosting;

namespace Zav.Kestrune.Tests.progression;

/// <summary>The wheel popup on a manual clock, with its draws fixed or seeded.</summary>
public sealed class SpinWheelTests : ProgressionTest
{
    private readonly KestruneSceneManager stack;

    public SpinWheelTests()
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

    /// <summary>Answers each draw with the next planned value (idle draws get 24) and records the bounds asked for.</summary>
    private sealed class PlannedRandom(params int[] plan) : Random
    {
        private readonly Queue<int> planned = new(plan);
        public readonly List<(int, int)> Bounds = [];

        /// <summary>
        /// Idle draws are known by their lower bound of 10 and use up none of the plan. A spin
        /// takes two planned values, first the cycles, then the target; a draw beyond the plan
        /// throws on the empty queue.
        /// </summary>
        public override int Next(int minValue, int maxValue)
        {
            Bounds.Add((minValue, maxValue));
            return minValue == 10 ? 24 : planned.Dequeue();
        }
    }

    private WheelManager Open()
    {
        SceneManager.Instance.OpenPopup(Scenes.SpinWheel);
        host.Step(30);
        return (WheelManager)stack.Controller(Scenes.SpinWheel.GetName())!;
    }

    /// <summary>Steps until the wheel stops; the game seconds it took.</summary>
    private double SpinToStop(SpinController spin, float frameTime)
    {
        // Must be called after the spin has started, as a wheel at rest returns 0 at once.
        var start = host.World.Time.TimeSinceStart;
        while (spin.spinning) host.Step(1, frameTime);
        return host.World.Time.TimeSinceStart - start;
    }

    /// <summary>
    /// Eight targets, one or two cycles and two frame times make 32 cases; the half-second frame
    /// shows that coarse steps still stop on the target.
    /// </summary>
    public static TheoryData<int, int, float> Spins()
    {
        var data = new TheoryData<int, int, float>();
        foreach (var frame in new[] { 1f / 60f, 0.5f })
            for (var cycles = 1; cycles <= 2; cycles++)
                for (var target = 0; target < 8; target++)
                    data.Add(target, cycles, frame);
        return data;
    }

    /// <summary>
    /// A cycle lasts 5 s, and the stop is noticed at most one frame late. It also gives 48 clicks,
    /// as many as the dots met in two full turns, and each segment up to the target adds 3: target
    /// 2 with one cycle makes 54.
    /// </summary>
    [Theory]
    [MemberData(nameof(Spins))]
    public void A_spin_stops_on_its_target_and_shows_and_grants_that_segment(int target, int cycles, float frameTime)
    {
        var wheel = Open();
        var spin = wheel.spin!;
        spin.Random = new PlannedRandom(cycles, target);
        wheel.OnClickFreeSpin();
        Assert.True(wheel.IsSpinning);

        var seconds = SpinToStop(spin, frameTime);
        // a long frame is cut to a third of a second of game time
        Assert.InRange(seconds, cycles * 5.0, cycles * 5.0 + Math.Min(frameTime, 1f / 3f) + 1e-3);
        Assert.Equal(target, spin.SelectedReward);
        Assert.Equal(target, spin.LatchedReward);
        Assert.Equal(3 * target + 48 * cycles, spin.Clicks);

        host.Step(1, 0.25f);
        Assert.False(wheel.SpinPanel!.ActiveSelf);
        Assert.True(wheel.RewardPanel!.ActiveSelf);
        // the wheel is back at 0 with segment 0 under the needle; the reward stays the target's
        Assert.Equal(0f, spin.Angle);
        Assert.Equal(0, spin.SelectedReward);
        var item = wheel.rewarItem[target];
        var (diamonds, lives) = SpinWheelData.GrantOf(item.spiNrewardType);
        Assert.Equal("x " + item.rewardQuantity, wheel.RewardNumber!.Text);
        Assert.Equal(diamonds > 0, wheel.DiamondIcon!.ActiveSelf);
        Assert.Equal(lives > 0, wheel.HeartIcon!.ActiveSelf);

        // The second click must grant nothing more, as the totals below hold the reward once.
        wheel.OnClaimClicked();
        wheel.OnClaimClicked();
        host.Step(30);
        Assert.Equal((20 + diamonds, 20 + lives), (Profile.CurrentDiamond, Profile.CurrentLife));
        Assert.Equal((20 + diamonds, 20 + lives), (Stored().diamond, Stored().life));
        Assert.Empty(stack.PopupNames);
    }

    /// <summary>
    /// The upper bound of Next is exclusive, so (10, 25) yields 10 to 24, (1, 3) one or two cycles
    /// and (0, 8) the targets 0 to 7. The quarter-second step before the click brings the idle
    /// draw.
    /// </summary>
    [Fact]
    public void The_draws_are_cycles_one_or_two_a_target_of_eight_and_an_idle_limit_of_ten_to_twenty_four()
    {
        var wheel = Open();
        var random = new PlannedRandom(2, 5);
        wheel.spin!.Random = random;
        host.Step(1, 0.25f);
        wheel.OnClickFreeSpin();
        Assert.Equal([(10, 25), (1, 3), (0, 8)], random.Bounds);
        Assert.Equal(2, wheel.spin.spinCycles);
    }

    /// <summary>
    /// The plan holds just the two values of one spin, so a second spin started by either button
    /// would throw as well as change the cycles. Once the wheel has stopped, the back key works
    /// again, and the unclaimed reward is lost.
    /// </summary>
    [Fact]
    public void Back_and_spinning_again_are_refused_while_the_wheel_turns_and_closing_grants_nothing()
    {
        var wheel = Open();
        var spin = wheel.spin!;
        spin.Random = new PlannedRandom(1, 7);
        wheel.OnClickFreeSpin();
        host.Step(60);
        stack.HandleBackKey();
        wheel.ClosePanel();
        wheel.OnClickFreeSpin();
        wheel.OnClickAdsSpin();
        host.Step(30);
        Assert.Equal(["SpinWheel"], stack.PopupNames);
        Assert.Equal(1, spin.spinCycles);

        SpinToStop(spin, 1f / 60f);
        host.Step(20);
        stack.HandleBackKey();
        host.Step(30);
        Assert.Empty(stack.PopupNames);
        Assert.Equal((20, 20), (Profile.CurrentDiamond, Profile.CurrentLife));
    }

    /// <summary>
    /// Opening alone uses up the free spin, without any click. The preference is read with a
    /// default of 1, so a 0 proves that it was written.
    /// </summary>
    [Fact]
    public void Only_the_first_opening_ever_offers_a_free_spin()
    {
        var wheel = Open();
        Assert.True(wheel.btnSpinFree!.ActiveSelf);
        Assert.False(wheel.btnSpinAds!.ActiveSelf);
        Assert.Equal(0, host.World.Prefs.GetInt(WheelManager.FirstOpeningPref, 1));
        wheel.ClosePanel();
        host.Step(30);

        wheel = Open();
        Assert.False(wheel.btnSpinFree.ActiveSelf);
        Assert.True(wheel.btnSpinAds.ActiveSelf);
    }

    [Theory]
    [InlineData(true, "Video Completed")]
    [InlineData(false, "Ads Video Closed")]
    public void A_watched_video_unlocks_a_spin_and_a_skipped_one_leaves_the_video_button(bool completed, string logged)
    {
        // With the first opening marked as past, the popup starts with the video button.
        host.World.Prefs.SetInt(WheelManager.FirstOpeningPref, 0);
        var wheel = Open();
        wheel.showRewardedVideo = done => done(completed);
        wheel.OnClickAdsSpin();
        Assert.Equal(completed, wheel.btnSpinFree!.ActiveSelf);
        Assert.Equal(!completed, wheel.btnSpinAds!.ActiveSelf);
        Assert.Contains(logged, log.Messages);
    }

    [Fact]
    public void Without_a_video_service_the_video_spin_only_logs()
    {
        host.World.Prefs.SetInt(WheelManager.FirstOpeningPref, 0);
        var wheel = Open();
        wheel.OnClickAdsSpin();
        Assert.True(wheel.btnSpinAds!.ActiveSelf);
        Assert.False(wheel.IsSpinning);
        Assert.Contains(log.Messages, m => m.Contains("no rewarded video"));
    }

    /// <summary>
    /// The segment is looked up by its type, so the test does not depend on the order in the
    /// wheel's data. The maximum of 20 limits only the timed refill: 20 and 8 make 28.
    /// </summary>
    [Fact]
    public void Eight_lives_at_the_maximum_are_still_added()
    {
        var wheel = Open();
        var heart4 = wheel.rewarItem.FindIndex(i => i.spiNrewardType == SpinRewardType.Heart4);
        wheel.spin!.Random = new PlannedRandom(1, heart4);
        wheel.OnClickFreeSpin();
        SpinToStop(wheel.spin, 1f / 60f);
        host.Step(20);
        Assert.Equal("x 8", wheel.RewardNumber!.Text);
        wheel.OnClaimClicked();
        Assert.Equal(28, Profile.CurrentLife);
    }

    /// <summary>
    /// Each run claims its reward so that the popup is closed before the next one opens. The click
    /// handler is called directly, since the free button shows only at the first opening. ToArray
    /// finishes the first four runs before the second four begin.
    /// </summary>
    [Fact]
    public void A_seeded_wheel_repeats_its_spin()
    {
        int Stop(int seed)
        {
            var wheel = Open();
            wheel.spin!.Random = new Random(seed);
            wheel.OnClickFreeSpin();
            SpinToStop(wheel.spin, 1f / 60f);
            host.Step(20);
            var stop = wheel.spin.LatchedReward!.Value;
            wheel.OnClaimClicked();
            host.Step(30);
            return stop;
        }

        var first = Enumerable.Range(0, 4).Select(Stop).ToArray();
        var again = Enumerable.Range(0, 4).Select(Stop).ToArray();
        Assert.Equal(first, again);
    }
}

/// <summary>The needle's contacts as the wheel turns, in the order met.</summary>
public sealed class NeedleContactsTests
{
    /// <summary>
    /// Writes each contact as a sign and a number: + and - for entering and leaving a segment, o
    /// and x for touching and leaving a dot.
    /// </summary>
    private sealed class Recorder : IContactHandler
    {
        public readonly List<string> Events = [];

        public void SegmentEnter(int segment) => Events.Add("+" + segment);

        public void SegmentExit(int segment) => Events.Add("-" + segment);

        public void DotOn(int dot) => Events.Add("o" + dot);

        public void DotOff(int dot) => Events.Add("x" + dot);
    }

    /// <summary>
    /// Dot 2 sits at 7.5 degrees and dot 3 at 22.5, on the border between segments 0 and 1. From 0
    /// to 50 the needle meets dot 2 from 4.5 to 10.5, touches dot 3 at 19.5, changes segment at
    /// 22.5 and leaves the dot at 25.5. Moving back mirrors this, and 340 behaves like -20.
    /// </summary>
    [Theory]
    // dots sit at -22.5, -7.5 and 7.5 degrees of each segment and are touched within 3 degrees
    [InlineData(0f, 50f, "o2 x2 o3 -0 +1 x3 o4 x4 o5")]
    [InlineData(50f, 0f, "x5 o4 x4 o3 -1 +0 x3 o2 x2")]
    [InlineData(15f, 30f, "o3 -0 +1 x3")]
    [InlineData(340f, 390f, "x0 o1 x1 o2 x2 o3 -0 +1 x3")]
    [InlineData(-20f, 30f, "x0 o1 x1 o2 x2 o3 -0 +1 x3")]
    [InlineData(0f, 5f, "o2")]
    public void Crossings_are_reported_in_order_in_one_step(float from, float to, string events)
    {
        var recorder = new Recorder();
        var needle = new NeedleContacts(8, 45f, recorder);
        needle.Place(from);
        recorder.Events.Clear();
        needle.MoveTo(to);
        Assert.Equal(events, string.Join(" ", recorder.Events));
    }

    /// <summary>
    /// Two turns pass 2 x 8 segments and 2 x 24 dots, so a step longer than a full turn must not be
    /// shortened to its remainder.
    /// </summary>
    [Fact]
    public void Two_turns_in_one_step_meet_every_segment_twice()
    {
        var recorder = new Recorder();
        var needle = new NeedleContacts(8, 45f, recorder);
        needle.Place(0f);
        recorder.Events.Clear();
        needle.MoveTo(720f);
        Assert.Equal(16, recorder.Events.Count(e => e[0] == '+'));
        Assert.Equal(48, recorder.Events.Count(e => e[0] == 'o'));
        Assert.Equal(0, needle.Segment);
    }
}
