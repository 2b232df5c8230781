/*
 * OnSetData fills the form's labels from a FeedbackFormData and empties the message. A submit
 * click runs Validate on both inputs, turns the text of a faulty one red, and for a valid form
 * starts a coroutine that closes the popup after CloseDelay. The close button ends that wait and
 * closes at once.
 */
using Zav.Engine;
using Zav.Engine.Rendering;
using Zav.Engine.Tasks;
using Zav.Engine.UI;

namespace Zav.Kestrune;

/// <summary>The texts a feedback form shows; the fourth is not shown.</summary>
[Serializable]
public class FeedbackFormData
{
    public string title = "";
    public string subTitle = "";
    public string submitText = "";
    public string extra = "";
}

/// <summary>A feedback form: a message of at least 8 characters and an optional e-mail address.</summary>
public sealed class FeedbackPopupController : GameController
{
    public const int MinimumMessage = 8;
    public const int MinimumEmail = 4;
    public const float CloseDelay = 0.25f;

    public Label? title;
    public Label? subTitle;
    public Label? lbSubmitButton;
    public TextInput? txtMessage;
    public TextInput? txtEmail;
    public Button? btnSubmit;
    public FeedbackFormData? formData;

    private readonly WaitForSeconds closeWait = new(CloseDelay);

    protected override void OnSetData(object? data)
    {
        // Data of another type, or null, leaves the form as it stands.
        if (data is not FeedbackFormData form) return;
        formData = form;
        if (lbSubmitButton is not null)
        {
            lbSubmitButton.Enabled = true;
            lbSubmitButton.Text = form.submitText;
        }
        if (title is not null) title.Text = form.title;
        if (subTitle is not null) subTitle.Text = form.subTitle;
        if (txtMessage is not null) txtMessage.Text = "";
    }

    public void OnSubmitButtonClicked()
    {
        var (valid, messageBad, emailBad) = Validate(txtMessage?.Text, txtEmail?.Text);
        if (messageBad && txtMessage?.Label is { } message) message.Color = Color.Red;
        if (emailBad && txtEmail?.Label is { } email) email.Color = Color.Red;
        if (valid) StartCoroutine(SubmitAndClose());
    }

    /// <summary>The form's verdict, and which input is at fault.</summary>
    public static (bool Valid, bool MessageBad, bool EmailBad) Validate(string? message, string? email)
    {
        var messageBad = (message?.Length ?? 0) < MinimumMessage;
        var emailBad = email is { Length: >= MinimumEmail } && !(email.Contains('@') && email.Contains('.'));
        return (!messageBad && !emailBad, messageBad, emailBad);
    }

    private System.Collections.IEnumerator SubmitAndClose()
    {
        // Disabled before the wait, so a second click cannot start a second close.
        if (btnSubmit is not null) btnSubmit.Interactable = false;
        yield return closeWait;
        Close();
    }

    public void OnCloseButtonClicked()
    {
        // Stops a pending SubmitAndClose, which would otherwise call Close again after the wait.
        StopAllCoroutines();
        Close();
    }
}
