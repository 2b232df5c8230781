/*
 * Checks the order in which a ScreenStack calls the hooks of its scenes as screens, popups, a menu
 * and the loading overlay come and go. JournalController writes each hook and the SceneFocused
 * handler each focus change into one shared list, so a single comparison covers both. Tests often
 * clear the list after their set-up, so that it holds only the operation in question. Opening and
 * closing finish within the call unless a hide animation is running; then host.Step has to move
 * time on.
 */
using Zav.Engine.Hosting;
using Zav.Engine.Screens;

namespace Zav.Engine.Tests.Screens;

public class ScreenStackTests : IDisposable
{
    private readonly HeadlessHost host = new();
    private readonly List<string> journal = new();
    private readonly ScreenStack stack;

    public ScreenStackTests()
    {
        stack = host.World.CreateGameObject("Screens").AddComponent<ScreenStack>();
        stack.SceneFocused += n => journal.Add($"focused:{n}");
        // The stack keeps the callback and runs it again when a destroyed scene has to be rebuilt.
        foreach (var name in new[] { "Home", "Songs", "Box", "Rate" })
            stack.Register(name, root => root.AddComponent<JournalController>().Journal = journal);
        host.Step();
    }

    public void Dispose() => host.Dispose();

    /// <summary>
    /// Works only for scenes whose callback adds a JournalController; the cast fails for others.
    /// </summary>
    private JournalController Of(string name) => (JournalController)stack.Controller(name)!;

    [Fact]
    public void OpeningAScreenSetsDataThenStartsAndSwitchesOnThenShowsThenFocuses()
    {
        stack.OpenScreen("Home", "hello");

        // Data comes before the start hook, so a scene can already use it when it starts.
        Assert.Equal(["Home.data(hello)", "Home.start", "Home.on", "Home.show", "Home.focus", "focused:Home"], journal);
        Assert.Equal("Home", stack.CurrentScreenName);
    }

    [Fact]
    public void AScreenChangeSwitchesTheOldScreenOffBeforeTheNewOneOnAndStartsAScreenOnlyOnce()
    {
        stack.OpenScreen("Home");
        stack.OpenScreen("Songs");
        journal.Clear();

        stack.OpenScreen("Home", 2);

        // Home was started by its first opening, so only its data is set anew; there is no second
        // "Home.start".
        Assert.Equal(["Songs.hide", "Songs.off", "Home.data(2)", "Home.on", "Home.show", "Home.focus", "focused:Home"], journal);
        Assert.False(Of("Songs").GameObject.ActiveSelf);
    }

    [Fact]
    public void APopupOpensOverTheScreenAndClosingItFocusesTheScreenAgain()
    {
        stack.OpenScreen("Home");
        journal.Clear();

        stack.OpenPopup("Box", "q");
        // Home has no entry here: a popup leaves the screen below switched on and sends it no
        // hide.
        Assert.Equal(["Box.data(q)", "Box.start", "Box.on", "Box.show", "Box.focus", "focused:Box"], journal);
        Assert.Equal("Home", stack.CurrentScreenName);
        Assert.Equal("Box", stack.TopSceneName);
        Assert.True(Of("Home").GameObject.ActiveSelf);

        journal.Clear();
        stack.CloseTop();
        Assert.Equal(["Box.hide", "Box.off", "Home.focus", "focused:Home"], journal);
        Assert.Empty(stack.PopupNames);
    }

    [Fact]
    public void ClosingAPopupClosesThatPopupNotTheOneOnTop()
    {
        stack.OpenScreen("Home");
        stack.OpenPopup("Box");
        stack.OpenPopup("Rate");
        journal.Clear();

        Of("Box").Close();

        // Focus did not move, so neither Rate nor Home is told anything.
        Assert.Equal(["Box.hide", "Box.off"], journal); // the top one keeps its focus
        Assert.Equal(["Rate"], stack.PopupNames);
        Assert.True(Of("Rate").GameObject.ActiveSelf);
    }

    [Fact]
    public void OpeningAScreenClosesTheOpenPopupsFirst()
    {
        stack.OpenScreen("Home");
        stack.OpenPopup("Box");
        journal.Clear();

        stack.OpenScreen("Songs");

        // Home does not get its focus back between "Box.off" and "Home.hide", as it is about to
        // go. Opening without data shows as "data()".
        Assert.Equal(["Box.hide", "Box.off", "Home.hide", "Home.off", "Songs.data()", "Songs.start", "Songs.on", "Songs.show", "Songs.focus", "focused:Songs"], journal);
        Assert.Empty(stack.PopupNames);
    }

    [Fact]
    public void TheBackKeyGoesToTheTopPopupOrElseToTheScreenAndTheLoadingOverlaySwallowsIt()
    {
        stack.OpenScreen("Home");
        journal.Clear();
        host.Input.Back();
        host.Step();
        // The stack only passes the key on; whether to close is left to the controller.
        Assert.Equal(["Home.back"], journal);

        stack.OpenPopup("Box");
        journal.Clear();
        host.Input.Back();
        host.Step();
        Assert.Equal(["Box.back"], journal);

        stack.ShowLoading();
        journal.Clear();
        host.Input.Back();
        host.Step();
        Assert.Empty(journal);
    }

    [Fact]
    public void AHideAnimationHoldsBackTheSwitchOffAndTheOperationsAskedAfterIt()
    {
        stack.Register("Fading", root =>
        {
            root.AddComponent<JournalController>().Journal = journal;
            root.AddComponent<ScreenAnimation>().FadeDuration = 0.5f;
        });
        stack.OpenScreen("Home");
        stack.OpenPopup("Fading");
        // 40 frames are 0.67 s, enough for the 0.5 s fade-in to end before the closing begins.
        host.Step(40);
        journal.Clear();

        stack.CloseTop();
        stack.OpenPopup("Box");
        // The hide hook runs at once, but the popup asked for next has not even received its data.
        Assert.Equal(["Fading.hide"], journal);

        host.Step(20); // 0.33 s
        Assert.Equal(["Fading.hide"], journal);
        // The fade needs 30 frames and 20 are gone, so 30 more leave a margin.
        Assert.True(host.RunUntil(() => journal.Contains("Fading.off"), 30));
        host.Step();
        // The close is completed first, focus on Home included, and only then does the waiting
        // popup open.
        Assert.Equal(["Fading.hide", "Fading.off", "Home.focus", "focused:Home", "Box.data()", "Box.start", "Box.on", "Box.show", "Box.focus", "focused:Box"], journal);
    }

    [Fact]
    public void ThePopupFadesInOverItsShowDurationAndOutBeforeItIsSwitchedOff()
    {
        stack.Register("Fading", root => root.AddComponent<ScreenAnimation>().FadeDuration = 0.5f);
        stack.OpenScreen("Home");
        stack.OpenPopup("Fading");
        // This scene has no JournalController; its controller serves only to reach the widget
        // whose Alpha the animation drives.
        var root = stack.Controller("Fading")!.GetComponent<Zav.Engine.UI.Widget>()!;

        host.Step(15);
        // 15 frames are half of the fade; the wide range leaves the shape of the curve open.
        Assert.InRange(root.Alpha, 0.3f, 0.95f);
        host.Step(20);
        Assert.Equal(1f, root.Alpha);

        stack.CloseTop();
        host.Step(15);
        Assert.InRange(root.Alpha, 0.05f, 0.7f);
        // The root has to stay active during the fade-out, or there would be nothing left to see
        // fading.
        Assert.True(root.GameObject.ActiveSelf);
        host.Step(20);
        Assert.False(root.GameObject.ActiveSelf);
    }

    [Fact]
    public void SwitchingAScreenRootBackOnInCodeRunsTheSwitchOnHookWithoutStartingAgain()
    {
        stack.LoadMenu("Home");
        var root = Of("Home").GameObject;
        Assert.Equal(["Home.data()", "Home.start", "Home.on", "Home.show"], journal); // a menu layer takes no focus
        journal.Clear();

        root.SetActive(false);
        root.SetActive(true);

        // Plain SetActive calls bring the switch hooks alone: no hide, no show and no second
        // start.
        Assert.Equal(["Home.off", "Home.on"], journal);
    }

    [Fact]
    public void TheLoadingOverlayTakesFocusAndHandsItBackWhenHidden()
    {
        stack.OpenScreen("Home");
        journal.Clear();

        stack.ShowLoading(0.6f, timeout: 1f);
        Assert.True(stack.IsLoadingVisible);
        Assert.Equal(["focused:Loading"], journal);

        // 70 frames are 1.17 s, past the 1 s timeout, so the overlay goes without anyone hiding
        // it.
        host.Step(70);
        Assert.False(stack.IsLoadingVisible);
        Assert.Equal(["focused:Loading", "Home.focus", "focused:Home"], journal);
    }

    [Fact]
    public void AnUnknownSceneIsReportedAndChangesNothing()
    {
        stack.OpenScreen("Home");
        using var log = host.World.Log.Capture();

        stack.OpenScreen("Nowhere");

        Assert.Equal("Home", stack.CurrentScreenName);
        Assert.Contains(log.MessagesAt(LogLevel.Warning), m => m.Contains("Nowhere"));
    }

    [Fact]
    public void AThrowingHookIsLoggedAndTheOpeningGoesOn()
    {
        stack.Register("Broken", root =>
        {
            var c = root.AddComponent<JournalController>();
            c.Journal = journal;
            c.ThrowOnData = true;
        });
        using var log = host.World.Log.Capture();

        stack.OpenScreen("Broken");

        // Only the data entry is missing, because the hook throws before it writes; each later
        // hook still runs.
        Assert.Equal(["Broken.start", "Broken.on", "Broken.show", "Broken.focus", "focused:Broken"], journal);
        Assert.Single(log.MessagesAt(LogLevel.Error));
    }

    [Fact]
    public void SwitchingTheStackOffWhileAHideAnimationRunsFinishesTheOperationAndTheStackServesTheNextOpen()
    {
        stack.Register("Fading", root =>
        {
            root.AddComponent<JournalController>().Journal = journal;
            root.AddComponent<ScreenAnimation>().FadeDuration = 0.5f;
        });
        stack.OpenScreen("Fading");
        host.Step(40);
        stack.OpenScreen("Home"); // waits for the fade-out
        host.Step(5);
        // Five of the fade's 30 frames have passed, so the change to Home is still pending.
        Assert.True(stack.IsBusy);

        // Switching the stack off interrupts its wait for the animation. The pending change must
        // still be completed, or the stack would stay busy and later openings would queue behind
        // it.
        stack.GameObject.SetActive(false);
        host.Step();
        stack.GameObject.SetActive(true);
        host.Step();

        Assert.False(stack.IsBusy);
        Assert.Equal("Home", stack.CurrentScreenName);
        Assert.True(Of("Home").GameObject.ActiveInHierarchy);
        Assert.False(Of("Fading").GameObject.ActiveSelf);
        // Opens within the call, with no step, which shows that nothing is left waiting in front
        // of it.
        stack.OpenScreen("Songs");
        Assert.Equal("Songs", stack.CurrentScreenName);
        Assert.True(Of("Songs").GameObject.ActiveInHierarchy);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ASceneWhoseRootWasDestroyedIsDroppedAndBuiltAgainOnTheNextOpen(bool popup)
    {
        var name = popup ? "Box" : "Home";
        stack.OpenScreen("Home");
        if (popup) stack.OpenPopup("Box");
        var old = Of(name);
        host.World.Destroy(old.GameObject);
        // The step gives the destruction time to take effect before the stack is questioned.
        host.Step();

        // With the popup gone the screen below is on top; with the only screen gone there is
        // nothing.
        Assert.Equal(popup ? "Home" : null, stack.TopSceneName);
        journal.Clear();
        stack.HandleBackKey();
        // The key must not reach the destroyed controller: it goes to Home under the lost popup,
        // or to nobody.
        Assert.Equal(popup ? ["Home.back"] : [], journal);

        if (popup) stack.OpenPopup("Box");
        else stack.OpenScreen("Home");

        var rebuilt = Of(name);
        Assert.NotSame(old, rebuilt);
        Assert.True(rebuilt.GameObject.ActiveInHierarchy);
        Assert.Equal(name, stack.TopSceneName);
        // A rebuilt scene has a new controller, so its start hook runs again, unlike a scene that
        // is merely reopened.
        Assert.Contains($"{name}.start", journal);
    }

    private sealed class JournalController : ScreenController
    {
        /// <summary>
        /// The callback swaps in the shared list right after adding the component; a hook that ran
        /// earlier would write to this private one.
        /// </summary>
        public List<string> Journal { get; set; } = new();

        public bool ThrowOnData { get; set; }

        /// <summary>
        /// The name comes from the scene, so this one class can serve each registered scene.
        /// </summary>
        private void Note(string hook) => Journal.Add($"{SceneName}.{hook}");

        protected internal override void OnSetData(object? data)
        {
            if (ThrowOnData) throw new InvalidOperationException("bad data");
            // Null formats as empty text, giving "data()", while 2 gives "data(2)".
            Note($"data({data})");
        }

        protected internal override void OnSceneStart() => Note("start");
        protected internal override void OnSwitchOn() => Note("on");
        protected internal override void OnShow() => Note("show");
        protected internal override void OnFocus() => Note("focus");
        protected internal override void OnHide() => Note("hide");
        protected internal override void OnSwitchOff() => Note("off");
        protected internal override void OnBackKey() => Note("back");
    }
}
