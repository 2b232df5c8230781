/*
 * RegisterAll ties scene names to builder methods, each of which receives a scene's root object
 * and puts the controller and its widgets on it. Most builders belong to their controllers, and
 * ServiceScenes adds further ones to the same stack. The message box is built here:
 * BuildMessageBox creates the panel, hands its labels, buttons and grid to MessageBoxController,
 * and uses Pop to make the show and hide clips.
 */
using System.Numerics;
using ProjectConstants;
using Zav.Engine;
using Zav.Engine.Rendering;
using Zav.Engine.Rendering.Animation;
using Zav.Engine.Screens;
using Zav.Engine.UI;

namespace Zav.Kestrune;

/// <summary>
/// Registers the builders of the game's screens and popups on the screen stack under their scene names.
/// Every scene the game can open is added here.
/// </summary>
public static class GameScenes
{
    /// <summary>
    /// Passes the builders themselves, not finished scenes. The name must come from the same Scenes
    /// value that callers use to open the scene.
    /// </summary>
    public static void RegisterAll(ScreenStack stack)
    {
        stack.Register(Scenes.SplashScreen.GetName(), SplashScreenController.Build);
        stack.Register(Scenes.MainMenu.GetName(), MainMenuController.Build);
        stack.Register(Scenes.HomeUI.GetName(), HomeSceneController.Build);
        stack.Register(Scenes.SongList.GetName(), SongListSceneController.Build);
        stack.Register(Scenes.ResultUI.GetName(), ResultSceneController.Build);
        stack.Register(Scenes.SongUnlockedPopup.GetName(), UnlockSongPopupController.Build);
        ServiceScenes.Register(stack);
        stack.Register(Scenes.MessageBoxPopup.GetName(), BuildMessageBox);
        // The loading scene needs only its controller on the root, so a lambda stands in for a
        // Build method.
        stack.Register(Scenes.Loading.GetName(), static root => root.AddComponent<LoadingSceneController>());
        stack.Register(Scenes.LivesPopup.GetName(), LivesPopUpController.Build);
        stack.Register(Scenes.SettingUI.GetName(), SettingSceneController.Build);
        stack.Register(Scenes.ChooseLanguagePopUp.GetName(), ChooseLanguagePopUp.Build);
        stack.Register(Scenes.PrivacyPopUp.GetName(), PrivacyPopUpController.Build);
        stack.Register(Scenes.TermsPopUp.GetName(), TermsPopUpController.Build);
        stack.Register(Scenes.AchievementListUI.GetName(), AchievementListSceneController.Build);
        stack.Register(Scenes.RatePopUp.GetName(), RatingPopUpController.Build);
        stack.Register(Scenes.WelcomPanel.GetName(), WelcomPanel.Build);
        stack.Register(Scenes.MainGame.GetName(), MainGameSceneController.Build);
        stack.Register(Scenes.ContinuePopup.GetName(), ContinuePopUpController.Build);
        stack.Register(Scenes.DailyRewardPopUp.GetName(), DailyRewardPopUp.Build);
        stack.Register(Scenes.SpinWheel.GetName(), WheelManager.Build);
    }

    /// <summary>A popup panel's grow or shrink over a fifth of a second.</summary>
    private static AnimationClip Pop(string name, float from, float to) =>
        new AnimationClip(name).AddCurve(AnimationCurve.EaseInOut(0f, from, 0.2f, to),
            static (go, v) => go.Transform.LocalScale = new Vector3(v, v, 1f));

    private static void BuildMessageBox(GameObject root)
    {
        var box = root.AddComponent<MessageBoxController>();
        var panel = UiFactory.AddPanel(root.Transform, "Panel", new Vector2(540, 960), new Vector2(900, 620), UiFactory.Panel, Color.White);
        var motion = root.AddComponent<PopupMotion>();
        // The player sits on the panel, not on the root, so the clips scale the panel with its
        // children and leave the root's own scale alone.
        motion.animationController = panel.GameObject.AddComponent<AnimationPlayer>();
        // Keeps the player from starting by itself when enabled; PopupMotion is given the player
        // and both clips.
        motion.animationController.PlayOnEnable = false;
        motion.animationShow = Pop("show", 0.9f, 1f);
        // Mirrors the show clip: it starts at the full size where that one ends and shrinks to
        // 0.9.
        motion.animationHide = Pop("hide", 1f, 0.9f);
        panel.RaycastTarget = true; // a press on the panel is no press on what lies under it
        box.lbMessage = UiFactory.AddLabel(panel.Transform, "Message", new Vector2(0, 110), new Vector2(780, 300), 56);
        box.lbMessage.Color = Color.FromRgb(0x1F2937);

        var parking = root.World.CreateGameObject("Buttons", panel.Transform);
        // Buttons 112 high around -170 span -226 to -114, below the message, which ends at -40,
        // and inside the panel, whose lower edge is at -310.
        parking.Transform.LocalPosition = new Vector3(0, -170, 0);
        var row = root.World.CreateGameObject("Row", parking.Transform);
        row.Transform.LocalPosition = Vector3.Zero;
        var grid = row.AddComponent<GridLayout>();
        // Cells of 360 around buttons 320 wide leave 40 between the two, and both cells take 720
        // of the panel's 900.
        grid.CellWidth = 360;
        grid.CellHeight = 130;
        grid.MaxPerLine = 2;
        grid.Centered = true;
        box.buttonContainer = grid;

        // Created at zero because the grid on the row places its children. The out argument stores
        // the caption label straight in the controller's field.
        box.btnYes = UiFactory.AddButton(row.Transform, "BtnYes", Vector2.Zero, new Vector2(320, 112), UiFactory.ButtonGreen, out box.lbYesButton);
        box.btnYes.Clicked += box.OnYesButtonClicked;
        box.btnNo = UiFactory.AddButton(row.Transform, "BtnNo", Vector2.Zero, new Vector2(320, 112), UiFactory.ButtonGrey, out box.lbNoButton);
        box.btnNo.Clicked += box.OnNoButtonClicked;
    }
}
