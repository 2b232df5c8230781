/*
 * Drives the continue offer end to end in a test world: a song is loaded, the play is reported
 * lost, and the popup that opens is then pressed, left idle or dismissed. Lost holds the setup
 * most tests share and hands back a world that the caller must dispose. Time moves when a test
 * calls Seconds or Step, so a ring of ten seconds is crossed on purpose. Outcomes are read from
 * the recorded clicks, the current screen, the diamond balance and the play loop's state.
 * Comparing the whole click list also catches a second outcome, not just a missing one.
 */
using System.Numerics;
using Zav.Engine;
using Zav.Utils;

namespace Zav.Kestrune.Tests.gameplay;

/// <summary>The continue offer over a lost play: its buttons, its ring, one outcome, notices and the back key.</summary>
public sealed class ContinueOfferTests
{
    /// <summary>
    /// Opens the offer through OnPlayLost, the way a real loss does, and checks that it is open
    /// before a test relies on w.Popup. Diamonds, network and continue count must be in place
    /// before the loss, because the offer's buttons and price follow them.
    /// </summary>
    private static MainGameTestWorld Lost(bool firstPlay = false, int diamonds = 10, bool online = true, int continues = 0)
    {
        var w = new MainGameTestWorld(firstPlay);
        w.OpenAndLoad("ode_to_joy");
        // Written after the load, since preparing a play sets the count back to 0, and before the
        // loss, since the price is worked out from it.
        w.Loop.continueCount = continues;
        (w.Services.CurrentDiamond, w.Services.Online) = (diamonds, online);
        w.Main!.OnPlayLost();
        w.Seconds(0.3);
        Assert.True(w.PopupOpen);
        return w;
    }

    // first play, diamonds, online -> diamond, video, free shown; diamond and video positions from the panel's top (null: not moved)
    [Theory]
    [InlineData(true, 10, true, false, false, true, null, null)]
    [InlineData(false, 5, true, true, true, false, -500f, -332f)]
    [InlineData(false, 3, true, false, true, false, null, -332f)]
    [InlineData(false, 6, false, true, false, false, -332f, null)]
    public void TheButtonsFollowThePlayerAndTheNetwork(bool firstPlay, int diamonds, bool online, bool diamond, bool video, bool free, float? diamondY, float? videoY)
    {
        // After one continue the next costs 4 with the shipped configuration (2, 4, 8).
        using var w = Lost(firstPlay, diamonds, online, continues: 1);
        var popup = w.Popup!;
        // The price is the starting price to the power of continueCount + 1, here 2 to the power
        // of 2.
        Assert.Equal(4, popup.price);
        Assert.Equal("x 4", popup.lbPriceToContinue!.Text);
        // Against a price of 4, a player with 5 diamonds gets the diamond button and one with 3
        // does not. Offline removes the video button, and a first play gets the free button alone,
        // even with 10 diamonds.
        Assert.Equal(diamond, popup.continueByDiamond!.ActiveSelf);
        Assert.Equal(video, popup.continueByVideo!.ActiveSelf);
        Assert.Equal(free, popup.continueFree!.ActiveSelf);
        // A paid button that stands alone takes the upper place at -332. When both are offered the
        // video keeps that place and the diamond button goes below it at -500.
        if (diamondY is { } dy) Assert.Equal(new Vector3(0, dy, 0), popup.continueByDiamond.Transform.LocalPosition);
        if (videoY is { } vy) Assert.Equal(new Vector3(0, vy, 0), popup.continueByVideo.Transform.LocalPosition);
        // Touches on the field stay blocked while the offer is open; the idle test below sees them
        // allowed again once the play has ended.
        Assert.False(w.Field.canTouch);

        // the panel ends just under its lowest button whatever is offered (the free offer left half of it
        // empty), and its top edge stays put
        var panel = popup.panel!;
        // LocalPosition is the panel's centre, so half the height leads to either edge.
        var panelBottom = panel.Transform.LocalPosition.Y - panel.Size.Y / 2f;
        Assert.Equal(ContinuePopUpController.PanelAt.Y + 320f, panel.Transform.LocalPosition.Y + panel.Size.Y / 2f, 2);
        // and it stays clear of the bottom row, where the loss pulls the culprit back
        Assert.True(panelBottom >= 480f + 40f, $"the panel reaches down to {panelBottom}");
        // Hidden buttons are filtered out because they would still report a position. A button's
        // lower edge is the sum of the panel, content and button offsets less half the button's
        // height.
        var lowest = new[] { popup.continueByDiamond, popup.continueByVideo, popup.continueFree }.Where(b => b.ActiveSelf)
            .Min(b => panel.Transform.LocalPosition.Y + popup.content!.LocalPosition.Y + b.Transform.LocalPosition.Y - b.GetComponent<Zav.Engine.UI.Button>()!.Size.Y / 2f);
        Assert.InRange(lowest - panelBottom, 40f, 100f);
    }

    /// <summary>
    /// With the 0.3 s spent in Lost, the checks fall at most 1.32, 9.32 and 10.82 seconds into the
    /// ring: the label reads 9, then 1, and then the ring has run out and declined the offer by
    /// itself.
    /// </summary>
    [Fact]
    public void TenIdleSecondsEndThePlayAndTheRingCountsDown()
    {
        using var w = Lost();
        var ring = w.Popup!.countdown!;
        Assert.Equal("10", ring.lbCountdown!.Text);
        w.Seconds(1.02);
        Assert.Equal("9", ring.lbCountdown.Text);
        Assert.InRange(ring.spriteCountdown!.FillAmount, 0.85f, 0.92f);
        w.Seconds(8);
        Assert.Equal("1", ring.lbCountdown.Text);
        Assert.True(w.PopupOpen);
        Assert.DoesNotContain("Finish Game", w.Services.Clicks);
        w.Seconds(1.5);
        Assert.Equal(["Finish Game"], w.Services.Clicks);
        Assert.False(w.PopupOpen);
        Assert.Equal("ResultUI", w.Screen);
        Assert.True(w.Field.canTouch);
    }

    public enum Way { Diamonds, Video, Free }

    /// <summary>
    /// The three ways must reach the same state and differ only in the click logged and the
    /// diamonds paid. The free way runs as a first play because that is when its button is offered.
    /// </summary>
    [Theory]
    [InlineData(Way.Diamonds, false)]
    [InlineData(Way.Video, false)]
    [InlineData(Way.Free, true)]
    public void EachWayOnContinuesOnceAndCounts(Way way, bool firstPlay)
    {
        using var w = Lost(firstPlay, diamonds: 10);
        var popup = w.Popup!;
        switch (way)
        {
            case Way.Diamonds: popup.ContinueGame(); break;
            case Way.Video:
                popup.OnContinueByVideoClicked();
                // The press only queues a callback; calling it with true reports a video watched
                // to its end.
                Assert.Single(w.Services.VideoCallbacks);
                w.Services.VideoCallbacks[0](true);
                break;
            case Way.Free: popup.ContinueFree(); break;
        }
        // Leaves room for the half second the loop waits before it enters the Continue state.
        w.Seconds(0.8);
        Assert.False(w.PopupOpen);
        Assert.Equal(1, w.Loop.continueCount);
        Assert.Equal(GameState.Continue, w.Loop.CurrentGameStage);
        // The first continue costs 2, so 10 diamonds become 8; the other two ways leave the
        // balance alone.
        Assert.Equal(way == Way.Diamonds ? 8 : 10, w.Services.CurrentDiamond);
        var click = way switch
        {
            Way.Diamonds => "Continue Game By Diamonds",
            Way.Video => "Continue Game By Video",
            _ => "Continue Game Free",
        };
        Assert.Equal([click], w.Services.Clicks);
        // The ring's end, later presses and late results change nothing.
        popup.FinishGame();
        popup.ContinueGame();
        // Eleven seconds outlast the ring, so a countdown still running would add a "Finish Game"
        // click here.
        w.Seconds(11);
        Assert.Equal([click], w.Services.Clicks);
        Assert.Equal("MainGame", w.Screen);
        Assert.Equal(1, w.Loop.continueCount);
    }

    /// <summary>
    /// Asking for a video does not stop the ring, so the offer can end while the video is still
    /// pending. The late success must then neither count a continue nor leave the result screen.
    /// </summary>
    [Fact]
    public void AVideoResultAfterTheRingEndedIsIgnored()
    {
        using var w = Lost();
        w.Popup!.OnContinueByVideoClicked();
        w.Seconds(10.5);
        Assert.Equal("ResultUI", w.Screen);
        w.Services.VideoCallbacks[0](true);
        w.Seconds(0.8);
        Assert.Equal("ResultUI", w.Screen);
        Assert.Equal(0, w.Loop.continueCount);
        Assert.Equal(["Finish Game"], w.Services.Clicks);
    }

    [Fact]
    public void AClosedVideoIsOnlyLogged()
    {
        using var w = Lost();
        w.Popup!.OnContinueByVideoClicked();
        w.Services.VideoCallbacks[0](false);
        w.Host.Step();
        Assert.True(w.PopupOpen);
        Assert.Contains("Video closed", w.Log.Messages);
        Assert.True(w.Popup.countdown!.IsRunning);
    }

    /// <summary>
    /// The balance is cut after the offer opened, so the press meets a price of 2 with 1 diamond
    /// left. Twelve seconds without an outcome show that the ring has stopped.
    /// </summary>
    [Fact]
    public void TooFewDiamondsStopTheRingAndPayNothing()
    {
        using var w = Lost(diamonds: 10);
        w.Services.CurrentDiamond = 1;
        w.Popup!.ContinueGame();
        w.Seconds(12);
        Assert.True(w.PopupOpen);
        Assert.Equal(1, w.Services.CurrentDiamond);
        Assert.Empty(w.Services.Clicks);
    }

    [Theory]
    [InlineData(false, true, "noInternetPanel")]
    [InlineData(true, false, "noVideoPanel")]
    public void AVideoThatCannotShowGivesANoticeForThreeSeconds(bool online, bool available, string notice)
    {
        // Opened online so that the video button is offered; the network or the video is taken
        // away only before the press.
        using var w = Lost(diamonds: 10, online: true);
        var popup = w.Popup!;
        (w.Services.Online, w.Services.VideoAvailable) = (online, available);
        popup.OnContinueByVideoClicked();
        var panel = notice == "noInternetPanel" ? popup.noInternetPanel! : popup.noVideoPanel!;
        Assert.True(panel.ActiveSelf);
        Assert.Empty(w.Services.VideoCallbacks);
        w.Seconds(2.9);
        Assert.True(panel.ActiveSelf);
        w.Seconds(0.2);
        Assert.False(panel.ActiveSelf);
        Assert.True(popup.countdown!.IsRunning);
    }

    /// <summary>
    /// The reopening comes about 1.3 seconds after the press, well inside the notice's three
    /// seconds, so it is the opening that hides the notice and not its timer. The popup object is
    /// the same at both openings.
    /// </summary>
    [Fact]
    public void ANoticeStillShownWhenThePopupClosedIsHiddenAtTheNextOpening()
    {
        using var w = Lost();
        var popup = w.Popup!;
        w.Services.VideoAvailable = false;
        popup.OnContinueByVideoClicked();
        popup.ContinueGame();
        w.Seconds(1);
        Assert.True(popup.noVideoPanel!.ActiveSelf);
        w.Main!.OnPlayLost();
        w.Seconds(0.3);
        Assert.True(w.PopupOpen);
        Assert.False(popup.noVideoPanel.ActiveSelf);
    }

    [Fact]
    public void TheBackKeyDeclines()
    {
        using var w = Lost();
        w.Stack.HandleBackKey();
        w.Seconds(0.5);
        Assert.Equal(["Finish Game"], w.Services.Clicks);
        Assert.Equal("ResultUI", w.Screen);
    }

    [Fact]
    public void WithoutItsPlayThePopupClosesWithAWarning()
    {
        using var w = new MainGameTestWorld();
        w.OpenAndLoad("ode_to_joy");
        // A string is passed where the offer expects its play. The popup must close itself without
        // recording a finish, also after the ring's ten seconds.
        w.Scenes.OpenPopup(ProjectConstants.Scenes.ContinuePopup, "not a scene");
        w.Seconds(0.5);
        Assert.False(w.PopupOpen);
        Assert.Contains(w.Log.MessagesAt(LogLevel.Warning), l => l.Contains("continue offer", StringComparison.Ordinal));
        w.Seconds(11);
        Assert.Empty(w.Services.Clicks);
        Assert.Equal("MainGame", w.Screen);
    }

    [Fact]
    public void ALostPlayGoesThroughTheOfferAndOnToTheEnd()
    {
        using var w = new MainGameTestWorld(firstPlay: true);
        w.OpenAndLoad("ode_to_joy");
        w.PlayUntilMissAt(12);
        Assert.True(w.PopupOpen);
        Assert.True(w.Popup!.continueFree!.ActiveSelf);
        var scoreAtMiss = PlayStatsCounter.GetStat(PlayStatsCounter.Score);
        w.Popup.ContinueFree();
        w.Seconds(0.8);
        Assert.Equal(GameState.Continue, w.Loop.CurrentGameStage);
        // Continue only readies the play; it runs again after another StartGame.
        w.Loop.StartGame();
        w.Seconds(2);
        Assert.Equal(GameState.Playing, w.Loop.CurrentGameStage);
        Assert.True(PlayStatsCounter.GetStat(PlayStatsCounter.Score) > scoreAtMiss);

        // A second miss, declined by the ring: the first play ends at home, the next one at the result.
        GlobalGameFlags.autoPlay = false;
        // With auto play off nobody presses the tiles, so a miss comes by itself. The limit of 600
        // steps, ten seconds, keeps a missing popup from looping forever.
        for (var i = 0; i < 600 && !w.PopupOpen; i++) w.Host.Step();
        Assert.True(w.PopupOpen);
        w.Seconds(10.5);
        Assert.Equal("HomeUI", w.Screen);

        w.OpenAndLoad("ode_to_joy");
        w.PlayUntilMissAt(5);
        w.Seconds(10.5);
        Assert.Equal("ResultUI", w.Screen);
    }
}
