/*
 * Shows legal texts in two popups, one asking for consent on a first run and one with tabs, and
 * builds the scrolled text views that both use. Each popup makes its views up front in a static
 * Build, keeps them in public fields and then shows one view at a time by switching objects on and
 * off. In the consent popup, closing a text leads back to the question, while in the tabbed popup
 * it closes the popup. Build has to fill the fields before it calls Star, because the switching
 * passes over fields that are null.
 */
using System.Numerics;
using Zav.Engine;
using Zav.Engine.Rendering;
using Zav.Engine.Text;
using Zav.Engine.UI;
using Zav.Utils;

namespace Zav.Kestrune;

/// <summary>
/// The consent question of a first run, with views of the terms and the privacy policy. Both answers are
/// stored, saved and start the ads; closing without an answer stores nothing, so it is asked again.
/// </summary>
public sealed class TermsPopUpController : GameController
{
    /// <summary>
    /// The question view. After any of the ShowPanels calls below, one of the three views is on:
    /// the question, the policy or the terms.
    /// </summary>
    public GameObject? TermsPanel;
    public GameObject? PrivacyPolicyPanel1;
    public GameObject? PrivacyPolicyPanel2;
    public GameObject? TOSPanel1;
    public GameObject? TOSPanel2;
    /// <summary>
    /// Stays outside ShowPanels: Build leaves it off, and only the switch-on and switch-off hooks
    /// change it.
    /// </summary>
    public GameObject? background;

    protected override void OnSwitchOn()
    {
        // The match is a case-sensitive substring, so any scene name containing ResultUI counts,
        // and over other screens the background stays off.
        if (SceneManager.Instance.LastOpenSceneName.Contains("ResultUI", StringComparison.Ordinal)) background?.SetActive(true);
    }

    protected override void OnSwitchOff()
    {
        // The pattern fails for null as well as for an inactive object, so a background that was
        // not shown is left alone.
        if (background is { ActiveSelf: true }) background.SetActive(false);
    }

    public void YesButtonPressed() => Answer(true);

    // a refusal is stored as a refusal
    public void NoButtonPressed() => Answer(false);

    /// <summary>
    /// The order matters: Advertisements has the answer before InitializeAds runs, and the prefs
    /// are saved before the ads start. A refusal takes the same path as an acceptance and differs
    /// only in the value.
    /// </summary>
    private void Answer(bool accept)
    {
        Advertisements.SetUserConsent(accept);
        World.Prefs.Save();
        GameManager.Instance.InitializeAds();
        Close();
    }

    public void TOSButtonPressed() => ShowPanels(terms: false, privacy: false, tos: true);

    public void PPButtonPressed() => ShowPanels(terms: false, privacy: true, tos: false);

    public void CloseTOSPressed() => Star();

    public void ClosePPolicyPressed() => Star();

    /// <summary>
    /// Returns to the question. Both text views use it as their close action, and Build uses it to
    /// set the first state.
    /// </summary>
    public void Star() => ShowPanels(terms: true, privacy: false, tos: false);

    public void CloseThisPopUp() => Close();

    /// <summary>
    /// Each text view is a backdrop and a panel that are siblings, not parent and child, so one
    /// flag has to drive both or half a view would stay on the screen.
    /// </summary>
    private void ShowPanels(bool terms, bool privacy, bool tos)
    {
        TermsPanel?.SetActive(terms);
        PrivacyPolicyPanel1?.SetActive(privacy);
        PrivacyPolicyPanel2?.SetActive(privacy);
        TOSPanel1?.SetActive(tos);
        TOSPanel2?.SetActive(tos);
    }

    /// <summary>
    /// Closes the whole popup even while a text is open, and goes round Answer, so no consent is
    /// recorded.
    /// </summary>
    protected override void OnBackKey() => CloseThisPopUp();

    public static void Build(GameObject root)
    {
        // The controller has to exist before the buttons, since their Clicked handlers are bound
        // to this instance.
        var popup = root.AddComponent<TermsPopUpController>();
        root.AddComponent<PopupMotion>();
        var world = root.World;
        var backdrop = UiFactory.AddPanel(root.Transform, "Background", new Vector2(540, 960), new Vector2(1080, 1920), UiFactory.PanelDark, Color.FromRgb(0x111827));
        popup.background = backdrop.GameObject;
        backdrop.GameObject.SetActive(false);

        var terms = UiFactory.AddPanel(root.Transform, "TermsPanel", new Vector2(540, 960), new Vector2(940, 1100), UiFactory.Panel, Color.White);
        terms.RaycastTarget = true;
        popup.TermsPanel = terms.GameObject;
        var title = UiFactory.AddLabel(terms.Transform, "Title", new Vector2(0, 440), new Vector2(820, 100), 60, TextKeys.pu_terms_title);
        title.Color = Color.FromRgb(0x1F2937);
        var question = UiFactory.AddLabel(terms.Transform, "Question", new Vector2(0, 190), new Vector2(800, 360), 44, TextKeys.pu_terms_text);
        question.Color = Color.FromRgb(0x374151);
        UiFactory.AddButton(terms.Transform, "BtnTerms", new Vector2(-210, -70), new Vector2(390, 110), UiFactory.ButtonGrey, out _, TextKeys.pu_tos_title).Clicked += popup.TOSButtonPressed;
        UiFactory.AddButton(terms.Transform, "BtnPrivacy", new Vector2(210, -70), new Vector2(390, 110), UiFactory.ButtonGrey, out _, TextKeys.pu_privacy_title).Clicked += popup.PPButtonPressed;
        UiFactory.AddButton(terms.Transform, "BtnAccept", new Vector2(210, -230), new Vector2(390, 120), UiFactory.ButtonGreen, out _, TextKeys.pu_terms_accept).Clicked += popup.YesButtonPressed;
        UiFactory.AddButton(terms.Transform, "BtnDecline", new Vector2(-210, -230), new Vector2(390, 120), UiFactory.ButtonBlue, out _, TextKeys.pu_terms_decline).Clicked += popup.NoButtonPressed;
        UiFactory.AddButton(terms.Transform, "BtnClose", new Vector2(0, -420), new Vector2(360, 100), UiFactory.ButtonGrey, out _, TextKeys.pu_close).Clicked += popup.CloseThisPopUp;

        (popup.PrivacyPolicyPanel1, popup.PrivacyPolicyPanel2) = PolicyText.View(root.Transform, "PrivacyPolicy", TextKeys.pu_privacy_title, TextKeys.pu_privacy_text, popup.ClosePPolicyPressed);
        (popup.TOSPanel1, popup.TOSPanel2) = PolicyText.View(root.Transform, "TOS", TextKeys.pu_tos_title, TextKeys.pu_tos_text, popup.CloseTOSPressed);
        // Nothing before this has switched the text views off, so without it they would stand over
        // the question.
        popup.Star();
    }
}

/// <summary>The privacy popup of the settings: the privacy policy, the terms and the ad-choices text.</summary>
public sealed class PrivacyPopUpController : GameController
{
    public GameObject? PrivacyPolicyBg;
    public GameObject? PrivacyPolicyPanel;
    public GameObject? TOSBg;
    public GameObject? TOSPanel;
    public GameObject? ADChoicesBg;
    public GameObject? ADChoicesPanel;

    /// <summary>
    /// The popup starts on the privacy policy, the same view as its first tab.
    /// </summary>
    public void Star() => PPolicyPressed();

    public void PPolicyPressed() => Show(0);

    public void TOSPressed() => Show(1);

    public void ADChoicesPressed() => Show(2);

    public void CloseThisPopUp() => Close();

    protected override void OnBackKey() => CloseThisPopUp();

    /// <summary>
    /// View 0 is the privacy policy, 1 the terms and 2 the ad choices. Comparing each pair with the
    /// same number keeps backdrop and panel together; any other number would switch all six objects
    /// off.
    /// </summary>
    private void Show(int view)
    {
        PrivacyPolicyBg?.SetActive(view == 0);
        PrivacyPolicyPanel?.SetActive(view == 0);
        TOSBg?.SetActive(view == 1);
        TOSPanel?.SetActive(view == 1);
        ADChoicesBg?.SetActive(view == 2);
        ADChoicesPanel?.SetActive(view == 2);
    }

    public static void Build(GameObject root)
    {
        var popup = root.AddComponent<PrivacyPopUpController>();
        root.AddComponent<PopupMotion>();
        (popup.PrivacyPolicyBg, popup.PrivacyPolicyPanel) = PolicyText.View(root.Transform, "PrivacyPolicy", TextKeys.pu_privacy_title, TextKeys.pu_privacy_text, popup.CloseThisPopUp);
        (popup.TOSBg, popup.TOSPanel) = PolicyText.View(root.Transform, "TOS", TextKeys.pu_tos_title, TextKeys.pu_tos_text, popup.CloseThisPopUp);
        (popup.ADChoicesBg, popup.ADChoicesPanel) = PolicyText.View(root.Transform, "ADChoices", TextKeys.pu_adchoices_title, TextKeys.pu_adchoices_text, popup.CloseThisPopUp);
        (string Name, string Key, Action Press)[] tabs =
        [
            ("TabPrivacy", TextKeys.pu_privacy_title, popup.PPolicyPressed),
            ("TabTerms", TextKeys.pu_tos_title, popup.TOSPressed),
            ("TabAdChoices", TextKeys.pu_adchoices_title, popup.ADChoicesPressed),
        ];
        // The tabs hang on the root and not on a panel, so they stay in place when Show changes
        // the view. Their centres fall at x 230, 540 and 850; at 300 wide they leave gaps of 10
        // and stay within the panel's 60 to 1020.
        for (var i = 0; i < tabs.Length; i++)
        {
            // the tabs head the panel, inside its edge
            var tab = UiFactory.AddButton(root.Transform, tabs[i].Name, new Vector2(230 + 310 * i, PolicyText.Centre + 555), new Vector2(300, 90), UiFactory.ButtonBlue, out var label, tabs[i].Key);
            label.FontSize = 32;
            // The delegate is read from the array now, so no handler depends on the loop counter
            // later.
            tab.Clicked += tabs[i].Press;
        }
        popup.Star();
    }
}

/// <summary>A long text on a panel: a backdrop object and a panel object with the title, the scrolled text and its close button.</summary>
internal static class PolicyText
{
    /// <summary>The panel's centre height on the canvas.</summary>
    public const float Centre = 900f;

    /// <summary>
    /// Returns two siblings under the parent and leaves both as created, so the caller has to
    /// switch them as a pair. The close action is the caller's, which lets one popup go back a step
    /// and the other close.
    /// </summary>
    public static (GameObject Backdrop, GameObject Panel) View(Transform parent, string name, string titleKey, string textKey, Action close)
    {
        // tall enough for the privacy popup's tabs along its top edge
        var backdrop = UiFactory.AddPanel(parent, name + "Bg", new Vector2(540, Centre), new Vector2(960, 1300), UiFactory.Panel, Color.White);
        backdrop.RaycastTarget = true;
        var panel = parent.GameObject.World.CreateGameObject(name + "Panel", parent);
        // The children are placed relative to this point: the title at 455 lands at 1355 and,
        // being 90 high, ends at 1400, just under the tabs, which begin at 1410.
        panel.Transform.LocalPosition = new Vector3(540, Centre, 0);
        var title = UiFactory.AddLabel(panel.Transform, "Title", new Vector2(0, 455), new Vector2(860, 90), 56, titleKey);
        title.Color = Color.FromRgb(0x1F2937);
        // Reaches from 400 down to -360, which keeps the scrolled text clear of the title above
        // and the close button below.
        var view = UiFactory.Add<ScrollView>(panel.Transform, "Scroll", new Vector2(0, 20), new Vector2(860, 760));
        var content = panel.World.CreateGameObject("Content", view.Transform);
        content.Transform.LocalPosition = Vector3.Zero;
        view.Content = content.Transform;
        // With a height of 1200 centred on -240 the text starts at 360, which is 20 below the top
        // edge of the view, and runs on past its bottom edge, where scrolling brings it up.
        var text = UiFactory.AddLabel(content.Transform, "Text", new Vector2(0, -240), new Vector2(840, 1200), 40, textKey);
        text.Alignment = TextAlignment.Left;
        text.VerticalAlignment = VerticalAlignment.Top;
        text.LineSpacing = 1.15f;
        text.Color = Color.FromRgb(0x374151);
        UiFactory.AddButton(panel.Transform, "BtnClose", new Vector2(0, -480), new Vector2(360, 100), UiFactory.ButtonGrey, out _, TextKeys.pu_close).Clicked += close;
        return (backdrop.GameObject, panel);
    }
}
