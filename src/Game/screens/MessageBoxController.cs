using Zav.Engine;
using Zav.Engine.UI;

namespace Zav.Kestrune;

/// <summary>
/// The question popup: the message and the buttons whose texts are given; a hidden button is parked under the
/// grid's parent, so the grid lines up only the shown ones. A button runs its action, then the box closes itself.
/// The back key does nothing here.
/// </summary>
public class MessageBoxController : GameController
{
    public Label? lbMessage;
    public Button? btnYes;
    public Label? lbYesButton;
    public Button? btnNo;
    public Label? lbNoButton;
    public GridLayout? buttonContainer;
    public Transform? buttonParkingParent;
    public Transform? buttonRow;
    public MessageBoxData? data;

    protected override void OnSetData(object? value)
    {
        buttonRow = buttonContainer?.Transform;
        buttonParkingParent = buttonRow?.Parent;
        data = value as MessageBoxData;
        RefreshUI();
    }

    public void RefreshUI()
    {
        if (data is null) return;
        if (!string.IsNullOrEmpty(data.message) && lbMessage is not null) lbMessage.Text = data.message;
        Place(btnYes, lbYesButton, data.yesText);
        Place(btnNo, lbNoButton, data.noText);
        if (buttonContainer is not null)
        {
            buttonContainer.Enabled = true;
            buttonContainer.Reposition();
        }
    }

    private void Place(Button? button, Label? label, string text)
    {
        if (button is null) return;
        if (string.IsNullOrEmpty(text))
        {
            if (buttonParkingParent is not null) button.Transform.SetParent(buttonParkingParent, false);
            button.GameObject.SetActive(false);
            return;
        }
        if (label is not null) label.Text = text;
        button.GameObject.SetActive(true);
        if (buttonRow is not null) button.Transform.SetParent(buttonRow, false);
    }

    public void OnYesButtonClicked() => Answer(data?.yesAction);

    public void OnNoButtonClicked() => Answer(data?.noAction);

    private void Answer(Action? action)
    {
        if (data is not null)
        {
            try { action?.Invoke(); }
            catch (Exception ex) { Log.Exception(ex, "A message box action failed"); }
        }
        // The box closes itself, not whatever the action may have opened on top of it.
        Close();
    }

    protected override void OnBackKey() { }
}
