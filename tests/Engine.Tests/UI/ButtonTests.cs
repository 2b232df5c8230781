/*
 * Checks when a button clicks, what it looks like and what runs after a click, by driving pointer
 * input through a hosted world. The constructor puts one button on the screen and counts its
 * clicks and the calls of the after-click hook separately, so a test can tell a click without a
 * hook from a hook without a click. Input set on the host takes effect in a step, so tests step,
 * or tap through the fixture, before they assert.
 */
using System.Numerics;
using Zav.Engine.Screens;
using Zav.Engine.UI;

namespace Zav.Engine.Tests.UI;

public class ButtonTests : UiFixture
{
    private readonly Button button;
    private int clicks;
    private readonly List<string> hooks = new();

    /// <summary>
    /// xUnit builds a new instance for each test case, so the counters start empty and the button
    /// starts enabled and unpressed.
    /// </summary>
    public ButtonTests()
    {
        button = Add<Button>("Play", new Vector2(540, 960), new Vector2(300, 120));
        button.Clicked += () => clicks++;
        Ui.AfterClick = w => hooks.Add(w.Name);
        Host.Step();
    }

    /// <summary>
    /// The button is 300 by 120 round (540, 960), so it spans x 390 to 690 and y 900 to 1020. The
    /// two misses lie 10 units past the right edge and 10 above the top.
    /// </summary>
    [Theory]
    [InlineData(540, 960, 1)]
    [InlineData(395, 905, 1)] // just inside the hit area's corner
    [InlineData(700, 960, 0)]
    [InlineData(540, 1030, 0)]
    public void ATapClicksOnlyInsideTheHitArea(float x, float y, int expected)
    {
        Tap(new Vector2(x, y));
        Assert.Equal(expected, clicks);
        Assert.Equal(expected, hooks.Count);
    }

    [Fact]
    public void ADisabledButtonDoesNotClickAndShowsItsDisabledLookButStillCatchesThePointer()
    {
        var under = Add<Button>("Under", new Vector2(540, 960), new Vector2(600, 600));
        // Added later, the larger button would lie on top and take the tap itself. Moved behind,
        // it can only be clicked if the disabled button lets the pointer through.
        under.Transform.SetAsFirstSibling();
        var underClicks = 0;
        under.Clicked += () => underClicks++;
        var look = button.GameObject.AddComponent<UiSprite>();
        button.Interactable = false;

        Tap(new Vector2(540, 960));

        Assert.Equal(0, clicks);
        Assert.Equal(0, underClicks);
        Assert.Empty(hooks);
        Assert.Equal(button.DisabledTint, look.StateTint);
    }

    [Fact]
    public void AButtonSwitchedOffOrReleasedElsewhereDoesNotClick()
    {
        Host.Input.Down(Finger, new Vector2(540, 960));
        Host.Step();
        // The press began on the button, but the release is outside its area, which cancels the
        // click.
        Host.Input.Up(Finger, new Vector2(900, 300));
        Host.Step(2);
        Assert.Equal(0, clicks);

        button.GameObject.SetActive(false);
        Tap(new Vector2(540, 960));
        Assert.Equal(0, clicks);
    }

    [Fact]
    public void ThePressedLookShowsWhileTheFingerIsDown()
    {
        var look = button.GameObject.AddComponent<UiSprite>();
        button.PressedScale = 0.9f;

        Host.Input.Down(Finger, new Vector2(540, 960));
        Host.Step();
        Assert.True(button.IsPressed);
        Assert.Equal(button.PressedTint, look.StateTint);
        Assert.Equal(0.9f, button.Transform.LocalScale.X, 3);

        Host.Input.Up(Finger);
        Host.Step();
        // Both the tint and the scale are back after a single step, so the release is not eased
        // over several frames.
        Assert.False(button.IsPressed);
        Assert.Equal(Zav.Engine.Rendering.Color.White, look.StateTint);
        Assert.Equal(1f, button.Transform.LocalScale.X, 3);
    }

    [Fact]
    public void AButtonUnderAPopupIsNotClicked()
    {
        var stack = World.CreateGameObject("Screens").AddComponent<ScreenStack>();
        Button? ok = null;
        // The builder assigns ok when the popup is made, so the test can subscribe to it only
        // after OpenPopup.
        stack.Register("Box", root =>
        {
            var go = World.CreateGameObject("Ok", root.Transform);
            go.Transform.LocalPosition = new Vector3(540, 400, 0);
            ok = go.AddComponent<Button>();
            ok.Size = new Vector2(200, 100);
        });
        var okClicks = 0;
        stack.OpenPopup("Box");
        ok!.Clicked += () => okClicks++;
        Host.Step();

        Tap(new Vector2(540, 960)); // on the button, under the popup's backdrop
        Tap(new Vector2(540, 400));

        Assert.Equal(0, clicks);
        Assert.Equal(1, okClicks);
        // The tap on the backdrop must not run the hook either, so only the popup's own button is
        // listed.
        Assert.Equal(["Ok"], hooks);

        stack.CloseTop();
        Tap(new Vector2(540, 960));
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void TheAfterClickHookRunsOncePerClickAndAClickInsideAClickIsDropped()
    {
        var other = Add<Button>("Other", new Vector2(100, 100), new Vector2(50, 50));
        var otherClicks = 0;
        other.Clicked += () => otherClicks++;
        // Runs after the constructor's counter, while the first click is still being handled.
        // Click reports the refusal by returning false, and otherClicks, read at the end, confirms
        // that nothing was queued for later.
        button.Clicked += () => Assert.False(other.Click());
        // This assignment replaces the constructor's hook, so it has to record the name itself.
        Ui.AfterClick = w =>
        {
            hooks.Add(w.Name);
            Assert.True(Ui.IsHandlingClick);
            Assert.False(button.Click()); // the hook cannot click again
        };

        Tap(new Vector2(540, 960));
        Assert.True(button.Click());

        Assert.Equal(2, clicks);
        Assert.Equal(0, otherClicks);
        Assert.Equal(["Play", "Play"], hooks);
        Assert.False(Ui.IsHandlingClick);
    }

    [Fact]
    public void AThrowingHandlerIsLoggedAndTheNextClickStillWorks()
    {
        var fail = true;
        // Handlers run in the order they were added, so the counter has already risen when this
        // one throws. That is why clicks reaches 2, and the two hook entries show that the hook
        // runs after a failed click too.
        button.Clicked += () => { if (fail) throw new InvalidOperationException("boom"); };
        using var log = World.Log.Capture();

        Tap(new Vector2(540, 960));
        fail = false;
        Tap(new Vector2(540, 960));

        Assert.Equal(2, clicks);
        Assert.Equal(["Play", "Play"], hooks);
        Assert.Single(log.MessagesAt(LogLevel.Error));
    }

    [Fact]
    public void ATopLayerAboveTheScreenTakesThePointerWhereItHasAWidget()
    {
        var bar = World.CreateGameObject("Menu").AddComponent<UiCanvas>();
        bar.SortingOrder = 100;
        // The tab covers x 490 to 590 of the button's 390 to 690. The tap at 660 therefore misses
        // the tab and has to fall through the higher canvas, which blocks only where it has a
        // widget.
        var tab = Add<Button>("Tab", new Vector2(540, 960), new Vector2(100, 100), bar.Transform);
        var tabClicks = 0;
        tab.Clicked += () => tabClicks++;
        Host.Step();

        Tap(new Vector2(540, 960));
        Tap(new Vector2(660, 960)); // outside the tab, still on the screen's button

        Assert.Equal(1, tabClicks);
        Assert.Equal(1, clicks);
    }
}
