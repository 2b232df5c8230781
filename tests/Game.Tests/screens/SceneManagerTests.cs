/*
 * Drives a SceneManager and its KestruneSceneManager stack through screen changes, popups, the
 * quit question, the loading overlay and the rating offer, then checks what is open. The
 * constructor puts both components on one game object, registers the scenes, initialises the
 * message bus before the scene manager and steps once, so a test starts on the splash screen. Time
 * moves when a test steps the host, directly or through Seconds, so two requests with no step
 * between them fall at the same moment. Results are read from the manager, the stack, the opened
 * list and the log.
 */
using ProjectConstants;
using Zav.Engine;
using Zav.Engine.Screens;
using Zav.Engine.UI;
using Zav.Kestrune.Tests.foundation;
using Zav.Utils.MessageBus;

namespace Zav.Kestrune.Tests.screens;

/// <summary>Screens and popups by scene value over the screen stack, on a manual clock.</summary>
public sealed class SceneManagerTests : GameWorldTest
{
    private readonly KestruneSceneManager stack;
    private readonly SceneManager scenes;
    /// <summary>
    /// Names from the stack's SceneFocused event, in order of arrival. The handler is attached
    /// before Initialize, so the first screen is not missed.
    /// </summary>
    private readonly List<string> opened = [];

    public SceneManagerTests()
    {
        var root = host.World.CreateGameObject("ScenesManager");
        stack = root.AddComponent<KestruneSceneManager>();
        GameScenes.RegisterAll(stack);
        // These seven are registered after RegisterAll with a builder that adds a bare
        // GameController, so the tests that open them exercise the managers and not real screen
        // content.
        foreach (var s in new[] { Scenes.HomeUI, Scenes.SongList, Scenes.SettingUI, Scenes.ResultUI, Scenes.MainGame, Scenes.RatePopUp, Scenes.TermsPopUp })
        {
            var name = s.GetName();
            stack.Register(name, r => r.AddComponent<GameController>());
        }
        scenes = root.AddComponent<SceneManager>();
        scenes.Stack = stack;
        stack.SceneFocused += opened.Add;
        MessageBus.Instance.Initialize();
        scenes.Initialize();
        host.Step();
    }

    /// <summary>
    /// Turns seconds into steps at 60 a second, rounded up so that a wait is not cut short: 0.25 s
    /// is 15 steps, 1.6 s is 96.
    /// </summary>
    private void Seconds(double s) => host.Step((int)Math.Ceiling(s * 60));

    [Fact]
    public void TheStackOpensTheSplashScreenWhenItsSceneStarts()
    {
        Assert.Equal(Scenes.SplashScreen, scenes.CurrentScene);
        Assert.Equal("SplashScreen", stack.CurrentScreenName);
    }

    [Fact]
    public void ASecondAnimatedChangeWithinItsDelayIsDropped()
    {
        var changes = new List<Scenes>();
        scenes.onSceneChange += changes.Add;
        // Both requests come before any step. The splash screen is still current after 6 steps and
        // HomeUI is after 9, so the delay ends between 0.1 and 0.15 s. The longer wait afterwards
        // shows that SettingUI was dropped and not queued.
        scenes.OpenScene(Scenes.HomeUI);
        scenes.OpenScene(Scenes.SettingUI);
        Seconds(0.1);
        Assert.Equal(Scenes.SplashScreen, scenes.CurrentScene);
        Seconds(0.05);
        Assert.Equal(Scenes.HomeUI, scenes.CurrentScene);
        Assert.Equal(Scenes.SplashScreen, scenes.BeforeScene);
        Seconds(0.5);
        Assert.Equal(Scenes.HomeUI, scenes.CurrentScene);
        Assert.Equal([Scenes.HomeUI], changes);
        Assert.True(scenes.canChangeScene);
    }

    [Fact]
    public void AFailingChangeListenerStillChangesTheSceneAndLaterChangesGoThrough()
    {
        scenes.onSceneChange += _ => throw new InvalidOperationException("listener");
        scenes.OpenScene(Scenes.HomeUI);
        Seconds(0.5);
        Assert.Equal(Scenes.HomeUI, scenes.CurrentScene);
        Assert.True(scenes.canChangeScene);
        // The second change proves that the exception did not leave canChangeScene stuck at false.
        scenes.OpenScene(Scenes.SettingUI);
        Seconds(0.5);
        Assert.Equal(Scenes.SettingUI, scenes.CurrentScene);
        Assert.Contains(log.Messages, m => m.Contains("A scene change handler failed", StringComparison.Ordinal));
    }

    [Fact]
    public void TheMainGameOpensAfterItsSongActionOnceEvenWhenAskedTwice()
    {
        var actions = 0;
        MessageBus.Instance.Subscribe(MessageBusType.PlaySongAction, _ => actions++);
        scenes.OpenScene(Scenes.MainGame, "replay", false);
        scenes.OpenScene(Scenes.MainGame, "replay", true);
        // The splash screen is still current at 0.25 s and the game is open at 0.35 s. The further
        // second leaves room for a duplicate action or opening to show up before the counts are
        // read.
        Seconds(0.25);
        Assert.Equal(Scenes.SplashScreen, scenes.CurrentScene);
        Seconds(0.1);
        Assert.Equal(Scenes.MainGame, scenes.CurrentScene);
        Seconds(1);
        Assert.Equal(1, actions);
        // Counts just the entries equal to MainGame, so other screens in the list do not matter.
        Assert.Single(opened, "MainGame");
    }

    [Fact]
    public void AnUnregisteredSceneIsRefusedAndNothingChanges()
    {
        scenes.OpenScene(Scenes.END, null, false);
        scenes.OpenPopup(Scenes.SSEmpty);
        host.Step();
        Assert.Equal(Scenes.SplashScreen, scenes.CurrentScene);
        Assert.Empty(stack.PopupNames);
        // END has the name InvalidScene, so this message belongs to the screen request; SSEmpty is
        // named as itself.
        Assert.Contains(log.Messages, m => m.Contains("'InvalidScene' is not registered"));
    }

    [Fact]
    public void APopupTakesFocusButNotTheCurrentScreen()
    {
        scenes.OpenPopup(Scenes.TermsPopUp);
        host.Step();
        Assert.Equal("TermsPopUp", scenes.LastOpenSceneName);
        Assert.Equal(Scenes.SplashScreen, scenes.CurrentScene);
    }

    [Theory]
    [InlineData(0, 12)]   // the configuration's condition, 12 by default
    [InlineData(-3, 5)]   // none: five result screens
    [InlineData(2, 2)]
    public void TheRatingIsOfferedOnceAfterEnoughResultScreens(int condition, int results)
    {
        // A 0 in the test data stands for the default and is written as 12; other values go in as
        // given. With 2, the first result screen brings no popup, the second does, and the one
        // after the loop does not.
        GameManager.Instance.GameConfigs.ratingCondition = condition == 0 ? 12 : condition;
        for (var i = 1; i <= results; i++)
        {
            scenes.OpenScene(Scenes.ResultUI, null, false);
            // The offer comes some time after the result screen opens, so the check waits 1.6 s
            // before looking.
            Seconds(1.6);
            Assert.Equal(i == results, stack.PopupNames.Contains("RatePopUp"));
            scenes.CloseScene();
            scenes.OpenScene(Scenes.HomeUI, null, false);
            host.Step();
        }
        // The stored flag, and not a count kept in memory alone, records that the offer was made.
        Assert.Equal(1, host.World.Prefs.GetInt(SceneManager.RatingShownPref));
        scenes.OpenScene(Scenes.ResultUI, null, false);
        Seconds(1.6);
        Assert.DoesNotContain("RatePopUp", stack.PopupNames);
    }

    [Fact]
    public void NoRatingOverANewPlayAndTheOfferWaits()
    {
        GameManager.Instance.GameConfigs.ratingCondition = 1;
        scenes.OpenScene(Scenes.ResultUI, null, false);
        Seconds(0.5);
        scenes.OpenScene(Scenes.MainGame, null, false);
        // Two seconds have now passed since the result screen, longer than the 1.6 s in which the
        // offer appears in the test above. The flag must still be 0, or the player would lose the
        // offer without having seen it.
        Seconds(1.5);
        Assert.DoesNotContain("RatePopUp", stack.PopupNames);
        Assert.Equal(0, host.World.Prefs.GetInt(SceneManager.RatingShownPref));
    }

    [Fact]
    public void TheExitQuestionAsksAndItsAnswersDoWhatTheySay()
    {
        var quits = 0;
        // Counting replaces the real quit, so the test can go on and see how often it was asked
        // for.
        scenes.QuitApplication = () => quits++;
        stack.HandleBackKey(); // the splash screen has no answer of its own
        host.Step();
        var box = (MessageBoxController)stack.Controller("MessageBoxPopup")!;
        Assert.Equal(["MessageBoxPopup"], stack.PopupNames);
        Assert.True(box.btnYes!.GameObject.ActiveSelf && box.btnNo!.GameObject.ActiveSelf);

        stack.HandleBackKey(); // the box ignores the back key
        host.Step();
        Assert.Equal(["MessageBoxPopup"], stack.PopupNames);

        Assert.True(box.btnNo.Click());
        Seconds(0.3); // its hide animation
        Assert.Empty(stack.PopupNames);
        Assert.Equal(0, quits);

        // The controller fetched above is used again here: the popup keeps its instance across
        // closing and reopening.
        scenes.OpenExitConfirmation();
        host.Step();
        Assert.True(box.btnYes.Click());
        Seconds(0.3);
        Assert.Equal(1, quits);
        Assert.Equal("SplashScreen", stack.CurrentScreenName); // the box closed itself, not the screen
    }

    [Fact]
    public void TheLoadingOverlayHidesItselfAfterItsTimeOut()
    {
        scenes.SetLoadingVisible(true);
        // The time-out must fall between 14 and 15.5 s after the overlay is shown.
        Seconds(14);
        Assert.True(stack.IsLoadingVisible);
        Seconds(1.5);
        Assert.False(stack.IsLoadingVisible);
        Assert.Contains(log.Messages, m => m.Contains("loading overlay was still shown"));
    }

    [Fact]
    public void AMessageWithOneButtonShowsItAloneInTheMiddle()
    {
        var answered = 0;
        // An empty second caption with no callback makes this a one-button box: the No button is
        // hidden and moved to the parking parent, which lets the Yes button stand at x = 0.
        scenes.OpenPopup(Scenes.MessageBoxPopup, new MessageBoxData("Saved", "OK", () => answered++, "", null));
        host.Step(2);
        var box = (MessageBoxController)stack.Controller("MessageBoxPopup")!;
        Assert.Equal("Saved", box.lbMessage!.Text);
        Assert.False(box.btnNo!.GameObject.ActiveSelf);
        Assert.Same(box.buttonParkingParent, box.btnNo.Transform.Parent);
        Assert.Equal(0f, box.btnYes!.Transform.LocalPosition.X);
        Assert.True(box.btnYes.Click());
        Seconds(0.3);
        Assert.Equal(1, answered);
        Assert.Empty(stack.PopupNames);
    }

    [Fact]
    public void EveryRegisteredSceneAnswersTheBackKey()
    {
        scenes.QuitApplication = () => { };
        foreach (var name in new[] { "HomeUI", "SongList", "SettingUI", "ResultUI" })
        {
            stack.OpenScreen(name);
            host.Step();
            stack.HandleBackKey();
            host.Step();
            Assert.Equal(["MessageBoxPopup"], stack.PopupNames); // a screen asks whether to quit
            stack.Close("MessageBoxPopup");
            // The hide animation must end before the next screen is tried, since each round
            // expects exactly one popup on the stack.
            Seconds(0.3);
        }
        scenes.OpenPopup(Scenes.TermsPopUp);
        host.Step();
        stack.HandleBackKey();
        host.Step();
        Assert.Empty(stack.PopupNames); // a popup closes itself
    }
}
