namespace Zav.Kestrune;

/// <summary>A question for the message box: a text and up to two buttons, each with its action.</summary>
public class MessageBoxData
{
    public string message = "";
    /// <summary>Label of the yes (or OK) button; empty hides it.</summary>
    public string yesText = "";
    public Action? yesAction;
    /// <summary>Label of the no button; empty hides it.</summary>
    public string noText = "";
    public Action? noAction;
    public PopUpStyle style = PopUpStyle.OK;

    public MessageBoxData() { }

    public MessageBoxData(string message, Action? action)
    {
        this.message = message;
        yesAction = action;
    }

    public MessageBoxData(string message, string yesText, Action? yesAction, string noText, Action? noAction)
    {
        this.message = message;
        this.yesText = yesText;
        this.yesAction = yesAction;
        this.noText = noText;
        this.noAction = noAction;
        style = PopUpStyle.YES_NO;
    }
}
