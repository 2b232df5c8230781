using Zav.Engine;
using Zav.Engine.UI;

namespace Zav.Kestrune;

/// <summary>A second message layout: one OK button, or yes and no buttons that leave closing to their actions.</summary>
public class MessageInviteFriends : GameController
{
    public Label? lbtitle;
    public MessageBoxData? data;
    public GameObject? okBtn;
    public GameObject? yesBtn;
    public GameObject? noBtn;
    public Label? yesLb;
    public Label? noLb;

    protected override void OnSetData(object? value)
    {
        if (value is not MessageBoxData d) return;
        data = d;
        if (lbtitle is not null) lbtitle.Text = d.message;
        var yesNo = d.style == PopUpStyle.YES_NO;
        okBtn?.SetActive(!yesNo);
        yesBtn?.SetActive(yesNo);
        noBtn?.SetActive(yesNo);
        if (yesNo)
        {
            if (yesLb is not null) yesLb.Text = d.yesText;
            if (noLb is not null) noLb.Text = d.noText;
        }
    }

    /// <summary>The OK button: its action, then the layout closes.</summary>
    public void CloseBox()
    {
        data?.yesAction?.Invoke();
        Close();
    }

    public void OnYesClick() => data?.yesAction?.Invoke();

    public void OnNoClick() => data?.noAction?.Invoke();
}
