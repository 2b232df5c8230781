/*
 * Checks the row of marks that shows how many stars or crowns a play has reached. Most tests build
 * one row on a canvas in a headless world, call ShowNumRecord or SetVisible, step frames and then
 * read the marks or the widget's alpha. Fades advance only while the host steps, so an expected
 * alpha depends on the frames run before it. The last test uses a whole main game scene of its own
 * and lets auto play earn the stars.
 */
using Zav.Engine.Rendering;
using Zav.Engine.UI;
using Zav.Utils;
using Zav.Kestrune.Tests.foundation;

namespace Zav.Kestrune.Tests.gameplay;

/// <summary>The star and crown rows: which marks show lit, and the fades in and out.</summary>
public sealed class RecordViewTests : GameWorldTest
{
    private readonly RecordView view;

    public RecordViewTests()
    {
        var canvas = host.World.CreateGameObject("Canvas").AddComponent<UiCanvas>();
        view = MainGameSceneController.MakeRecordView(canvas.Transform, "recordviewStars", new System.Numerics.Vector2(540, 960), "UI/star_on", "UI/star_off");
        host.Step();
    }

    /// <summary>
    /// A switched-off mark reads '-' whatever its Value is, so the hidden check has to come before
    /// the lit one.
    /// </summary>
    private string Marks() => string.Concat(view.recordItem.Select(m => !m.GameObject.ActiveSelf ? '-' : m.Value ? 'x' : 'o'));

    /// <summary>
    /// Turns seconds into frames at 60 a second, rounded up: 0.25 gives 15 frames.
    /// </summary>
    private void Seconds(double s) => host.Step((int)Math.Ceiling(s * 60));

    // count, hide unreached -> marks (x lit, o unlit, - hidden)
    [Theory]
    [InlineData(2, true, "xx-")]
    [InlineData(2, false, "xxo")]
    [InlineData(3, true, "xxx")]
    [InlineData(0, true, "---")]
    [InlineData(0, false, "ooo")]
    [InlineData(-1, true, "---")]
    public void MarksUpToTheCountAreLit(int count, bool hide, string expected)
    {
        view.SetVisible(true, 0f);
        view.ShowNumRecord(count, hide);
        Assert.Equal(expected, Marks());
        // The marks only show: a lit one is drawn at its full colour, never greyed like a disabled button.
        Assert.All(view.recordItem, m => Assert.Equal(Color.White, m.Target!.StateTint));
    }

    [Fact]
    public void ACountAboveTheMarksChangesNothing()
    {
        view.ShowNumRecord(1, false);
        // Four is more than the three marks, so the whole call is ignored, its hide flag included,
        // and the row stays as the count of 1 left it.
        view.ShowNumRecord(4, true);
        Assert.Equal("xoo", Marks());
    }

    [Fact]
    public void TheRowIsCentredOnTheMarksShownAlsoWhileSwitchedOff()
    {
        Assert.False(view.IsActiveInScene);
        view.ShowNumRecord(1, true);
        Assert.Equal(0f, view.recordItem[0].Transform.LocalPosition.X, 3);
        view.SetVisible(true, 0f);
        host.Step(2);
        view.ShowNumRecord(2, true);
        host.Step(2);
        // Two marks stand 130 apart around zero, so each is 65 from the middle; a single shown
        // mark sits at 0.
        Assert.Equal(-65f, view.recordItem[0].Transform.LocalPosition.X, 3);
        Assert.Equal(65f, view.recordItem[1].Transform.LocalPosition.X, 3);
    }

    [Fact]
    public void AFadeOutSwitchesTheViewOffOnlyAtItsEndAndAFadeInSwitchesItOnAtOnce()
    {
        var widget = view.GameObject.GetComponent<Widget>()!;
        view.SetVisible(true, 0.25f);
        Assert.True(view.IsActiveInScene);
        Seconds(0.1);
        // At 0.1 s of a 0.25 s fade an even rise would give about 0.4; the wide range leaves room
        // for frame rounding.
        Assert.InRange(widget.Alpha, 0.2f, 0.6f);
        Seconds(0.2);
        Assert.Equal(1f, widget.Alpha);
        view.SetVisible(false, 0.25f);
        Seconds(0.15);
        Assert.True(view.IsActiveInScene);
        Assert.InRange(widget.Alpha, 0.2f, 0.6f);
        Seconds(0.15);
        Assert.False(view.IsActiveInScene);
        Assert.Equal(0f, widget.Alpha);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(0.25f)]
    public void AFadeOutOverTakenByAShowNeverSwitchesTheNewViewOff(float showDuration)
    {
        view.SetVisible(true, 0f);
        view.SetVisible(false, 0.25f);
        Seconds(0.1);
        view.SetVisible(true, showDuration);
        // Half a second runs well past the point where the interrupted fade out would have ended,
        // so a leftover switch-off would show here.
        Seconds(0.5);
        Assert.True(view.IsActiveInScene);
        Assert.Equal(1f, view.GameObject.GetComponent<Widget>()!.Alpha);
        Assert.False(view.IsFading);
    }

    [Fact]
    public void APlayFlashesTheRowsAtItsStarsAndHidesThemAgain()
    {
        using var w = new MainGameTestWorld();
        w.OpenAndLoad("ode_to_joy");
        var stars = w.Main!.RecordStars!;
        Assert.False(stars.IsActiveInScene);
        GlobalGameFlags.autoPlay = true;
        w.PressStart();
        var seen = false;
        // Waits at most 2400 frames for the first star and stops at the frame where the row is
        // both active and lit.
        for (var i = 0; i < 60 * 40 && !seen; i++)
        {
            w.Host.Step();
            seen = stars.IsActiveInScene && stars.recordItem[0].Value;
        }
        Assert.True(seen);
        // The row stays for the hide delay and then fades, so both times must pass, with 0.1 s to
        // spare.
        w.Seconds(KestruneGamePlay.RecordViewHideSeconds + KestruneGamePlay.RecordViewFadeSeconds + 0.1);
        Assert.False(stars.IsActiveInScene);
    }
}
