/*
 * Runs a popup in which a tapped star sets the rating: 4 or more leads to the store page after a
 * short delay, 1 to 3 brings up feedback options. Stars and options report through delegate fields
 * that the controller fills in OnFocus, and it answers by changing the shared rating and starting
 * coroutines. Ticking an option fades the send button in; sending appends a JSON line to a local
 * file, shows the thanks and closes a little later. The options panel's clips switch objects on
 * and off, so playing one can change state and not just looks. OnSwitchOn resets that state for
 * each showing.
 */
using System.Globalization;
using System.Numerics;
using System.Text.Json;
using Zav.Engine;
using Zav.Engine.Platform;
using Zav.Engine.Storage;
using Zav.Engine.Rendering;
using Zav.Engine.Rendering.Animation;
using Zav.Engine.Tasks;
using Zav.Engine.Text;
using Zav.Engine.Tween;
using Zav.Engine.UI;
using Zav.Utils;

namespace Zav.Kestrune;

/// <summary>
/// The rating popup: a good rating (4 or 5 stars) opens the game's store page once, a lower one offers
/// feedback options; what the player ticks and writes is kept on this computer, never sent.
/// </summary>
public sealed class RatingPopUpController : GameController
{
    public const string FeedbackFile = "feedback.jsonl";
    public const float StoreDelay = 0.5f;
    /// <summary>
    /// Shared by the alpha tweens and by the waits after them, so the button is switched off only
    /// when its fade has had time to finish.
    /// </summary>
    public const float SendFadeSeconds = 0.25f;
    public const float CloseAfterSend = 3f;

    /// <summary>
    /// The order counts: a star's place in the list gives its number in OnFocus and decides in
    /// SetRating whether it lights.
    /// </summary>
    public List<RateItemView> rateItem = [];
    public Label? starLabel;
    public List<RatingOptionFeedbackItem> listRatingOption = [];
    public AnimationPlayer? showFeedbackOption;
    public GameObject? btnSendRating;
    public Widget? animButtonSendRating;

    /// <summary>
    /// 0 means that no star has been chosen yet.
    /// </summary>
    public int rating;
    public string rateUrl = "";
    /// <summary>
    /// Lets only one UpdateSendButton run at a time. OnSwitchOn clears it because a coroutine
    /// stopped by closing never reaches its own last line.
    /// </summary>
    public bool isUpdatingSendButton;

    // one store opening per showing, however the good rating was given
    private bool storeRequested;
    private Action<int>? onStarClicked;
    private Action? onOptionChanged;

    /// <summary>Store openings of this showing (for the log and tests).</summary>
    public int StoreOpenings { get; private set; }

    protected override void OnSwitchOn()
    {
        foreach (var option in listRatingOption) option.UnCheckToggle();
        storeRequested = false;
        StoreOpenings = 0;
        isUpdatingSendButton = false;
        btnSendRating?.SetActive(false);
        if (showFeedbackOption is not null) FeedbackClips.Reset(showFeedbackOption.GameObject);
        // A rating of 0 darkens the stars and empties the label, and starts neither the store nor
        // the feedback branch.
        SetRating(0);
    }

    /// <summary>
    /// Ends a pending store opening, button fade or delayed close, so that none of them acts on a
    /// popup already switched off.
    /// </summary>
    protected override void OnSwitchOff() => StopAllCoroutines();

    protected override void OnFocus()
    {
        // The callback of this clip is empty, so playing it changes nothing on the options panel.
        showFeedbackOption?.Play("EnableBtnSend");
        onStarClicked ??= OnStarClicked;
        onOptionChanged ??= OnOptionChanged;
        for (var i = 0; i < rateItem.Count; i++)
        {
            rateItem[i].SetIndex(i + 1);
            rateItem[i].onStarClick = null;
            // Assigned and not added, so however often the popup gains focus a tap calls the
            // handler once.
            rateItem[i].onStarClick = onStarClicked;
        }
        foreach (var option in listRatingOption)
        {
            option.OnCheckedValueChanged = null;
            option.OnCheckedValueChanged = onOptionChanged;
        }
    }

    /// <summary>
    /// A tap on the star already chosen does nothing, so the feedback panel does not play its entry
    /// again.
    /// </summary>
    public void OnStarClicked(int n)
    {
        if (n != rating) SetRating(n);
    }

    /// <summary>
    /// With n = 3 the places 0, 1 and 2 light up and the feedback options appear; with n = 4 a
    /// fourth star lights and the store opening is scheduled instead.
    /// </summary>
    public void SetRating(int n)
    {
        for (var i = 0; i < rateItem.Count; i++) rateItem[i].RateActive(i <= n - 1);
        rating = n;
        if (n <= 0 && starLabel is not null) starLabel.Text = "";
        if (n > 3 && !storeRequested)
        {
            // Set before the wait begins, so going from 4 to 5 stars during the delay does not
            // schedule a second opening.
            storeRequested = true;
            StartCoroutine(OpenStoreDelayed());
        }
        if (n is >= 1 and <= 3) ShowFeedBackOption();
        if (n >= 1 && starLabel is not null) starLabel.Text = World.Localization().Get(StarKey(n));
    }

    /// <summary>
    /// The number is appended to the common prefix, so every rating from 1 up needs its own text
    /// under that key.
    /// </summary>
    public static string StarKey(int n) => TextKeys.pu_rate_star + n.ToString(CultureInfo.InvariantCulture);

    private System.Collections.IEnumerator OpenStoreDelayed()
    {
        yield return new WaitForSeconds(StoreDelay);
        OpenStore();
    }

    /// <summary>
    /// Reached from the delayed coroutine and from the rate button. The count goes up before the
    /// page is requested, so it counts attempts, not pages that really appeared.
    /// </summary>
    private void OpenStore()
    {
        rateUrl = GameManager.Instance.myConstants?.RateGameAndroid ?? "";
        StoreOpenings++;
        UrlOpener.Of(World).Open(rateUrl);
        Close();
    }

    public void RatingClick()
    {
        // A rating of 0 falls in here too: pressing the button without choosing a star brings up
        // the feedback options.
        if (rating < 4)
        {
            ShowFeedBackOption();
            return;
        }
        // storeRequested alone is not enough to stop here: during the delay it is already true
        // while the count is still 0, and the button may then open the page at once.
        if (storeRequested && StoreOpenings > 0) return;
        // Drops the pending delayed opening, which would otherwise open the page a second time.
        StopAllCoroutines();
        storeRequested = true;
        OpenStore();
    }

    public void ShowFeedBackOption()
    {
        if (showFeedbackOption is null) return;
        // Reset left the panel off, so it is switched on before its clip plays.
        showFeedbackOption.GameObject.SetActive(true);
        showFeedbackOption.Play(FeedbackClips.Show);
    }

    /// <summary>
    /// A change that comes while an update is running starts nothing new; that update reads the
    /// ticks again before it ends.
    /// </summary>
    public void OnOptionChanged()
    {
        if (!isUpdatingSendButton) StartCoroutine(UpdateSendButton());
    }

    private System.Collections.IEnumerator UpdateSendButton()
    {
        isUpdatingSendButton = true;
        // Waiting a frame lets several options changed together be handled as one update.
        yield return null;
        var any = listRatingOption.Any(o => o.IsChecked());
        // Switched on before the fade, or the fade-in would not be seen. Switching off has to wait
        // until the fade is over.
        if (any) btnSendRating?.SetActive(true);
        animButtonSendRating?.TweenAlpha(any ? 1f : 0f, SendFadeSeconds).SetRealTime();
        yield return new WaitForSecondsRealtime(SendFadeSeconds);
        // The ticks are read afresh: an option ticked at the start and unticked 0.1 seconds later
        // leaves the button off.
        btnSendRating?.SetActive(listRatingOption.Any(o => o.IsChecked()));
        yield return null;
        isUpdatingSendButton = false;
    }

    /// <summary>
    /// The Sent clip hides the option rows but does not untick them, so KeepFeedback can still read
    /// what was chosen. The fade, the saving and the delayed close do not wait for one another.
    /// </summary>
    public void SendFeedbackClick()
    {
        showFeedbackOption?.Play(FeedbackClips.Sent);
        animButtonSendRating?.TweenAlpha(0f, SendFadeSeconds).SetRealTime();
        StartCoroutine(SwitchOffSendButton());
        KeepFeedback();
        StartCoroutine(CloseLater());
    }

    /// <summary>The ticked options' comments, one a line.</summary>
    public string Comments() => string.Join("\n", listRatingOption.Where(o => o.IsChecked()).Select(o => o.GetComment()));

    /// <summary>
    /// A file error or a refused access is logged and goes no further, so the thanks and the close
    /// follow either way. Other exceptions are passed on.
    /// </summary>
    private void KeepFeedback()
    {
        // The serializer escapes the line breaks that Comments puts between entries, which keeps
        // each record on one line of the file. The time is UTC, and its final Z is copied as a
        // plain letter.
        var line = JsonSerializer.Serialize(new Dictionary<string, object>
        {
            ["comments"] = Comments(),
            ["stars"] = rating,
            ["time"] = DateTime.UtcNow.ToString("yyyy-MM-ddTHH:mm:ssZ", CultureInfo.InvariantCulture),
        });
        var path = Path.Combine(World.DataPath, FeedbackFile);
        try
        {
            // never through a link: the line stays in the data folder
            using var stream = SafeFile.OpenAppend(World.DataPath, path);
            // The record and its line break go out in one write, and the file is opened for
            // appending, so earlier feedback stays.
            stream.Write(System.Text.Encoding.UTF8.GetBytes(line + "\n"));
            Log.Info("Feedback kept on this computer, not sent");
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Feedback not kept in {path}: {ex.Message}");
        }
    }

    private System.Collections.IEnumerator SwitchOffSendButton()
    {
        // A real-time wait, matching the real-time tween it follows.
        yield return new WaitForSecondsRealtime(SendFadeSeconds);
        btnSendRating?.SetActive(false);
    }

    private System.Collections.IEnumerator CloseLater()
    {
        yield return new WaitForSeconds(CloseAfterSend);
        Close();
    }

    // closes this popup, never the screen under it
    public void CloseScene() => Close();

    protected override void OnBackKey() => CloseScene();

    public static void Build(GameObject root)
    {
        var popup = root.AddComponent<RatingPopUpController>();
        root.AddComponent<PopupMotion>();
        var world = root.World;
        var panel = UiFactory.AddPanel(root.Transform, "Panel", new Vector2(540, 960), new Vector2(960, 1400), UiFactory.Panel, Color.White);
        panel.RaycastTarget = true;
        var title = UiFactory.AddLabel(panel.Transform, "Title", new Vector2(0, 590), new Vector2(860, 100), 58, TextKeys.pu_rate_title);
        title.Color = Color.FromRgb(0x1F2937);
        // The stars stand 170 apart starting at -340, so a fifth one sits at 340 and a row of five
        // is centred.
        for (var i = 0; i < TextKeys.RateStars; i++)
            popup.rateItem.Add(RateItemView.Build(panel.Transform, i + 1, new Vector2(-340 + 170 * i, 440)));
        popup.starLabel = UiFactory.AddLabel(panel.Transform, "StarLabel", new Vector2(0, 320), new Vector2(860, 80), 48);
        popup.starLabel.Color = Color.FromRgb(0xB45309);

        var options = world.CreateGameObject("FeedbackOptions", panel.Transform);
        options.Transform.LocalPosition = Vector3.Zero;
        popup.showFeedbackOption = options.AddComponent<AnimationPlayer>();
        // Clips are started by name only. Switching the panel on must not start one by itself.
        popup.showFeedbackOption.PlayOnEnable = false;
        FeedbackClips.AddTo(popup.showFeedbackOption);
        for (var i = 0; i < TextKeys.RateOptions; i++)
        {
            // Only the last option gets the text field; the rows run down from 180 in steps of
            // 120.
            var last = i == TextKeys.RateOptions - 1;
            popup.listRatingOption.Add(RatingOptionFeedbackItem.Build(options.Transform, i + 1, new Vector2(0, 180 - 120 * i), withInput: last));
        }
        var thanks = UiFactory.AddLabel(options.Transform, "Thanks", new Vector2(0, -340), new Vector2(840, 130), 42, TextKeys.pu_rate_thanks);
        thanks.Color = Color.FromRgb(0x2FB344);
        thanks.GameObject.SetActive(false);
        options.SetActive(false);

        var send = UiFactory.AddButton(panel.Transform, "BtnSend", new Vector2(210, -590), new Vector2(380, 110), UiFactory.ButtonGreen, out _, TextKeys.pu_rate_send);
        send.Clicked += popup.SendFeedbackClick;
        popup.btnSendRating = send.GameObject;
        popup.animButtonSendRating = send;
        var rate = UiFactory.AddButton(panel.Transform, "BtnRate", new Vector2(210, -590), new Vector2(380, 110), UiFactory.ButtonBlue, out _, TextKeys.set_rate);
        rate.Clicked += popup.RatingClick;
        // Rate has exactly the send button's place and size, and nothing switches it off when send
        // appears, so their order among the siblings decides which one is in front.
        rate.Transform.SetAsFirstSibling();
        var close = UiFactory.AddButton(panel.Transform, "BtnClose", new Vector2(-210, -590), new Vector2(380, 110), UiFactory.ButtonGrey, out _, TextKeys.pu_close);
        close.Clicked += popup.CloseScene;
    }
}

/// <summary>The feedback panel's clips: in, the send button ready, and the thanks after sending.</summary>
internal static class FeedbackClips
{
    public const string Show = "ShowFeedbackOption";
    /// <summary>
    /// OnFocus spells this name out as a literal, so the two have to be changed together.
    /// </summary>
    public const string EnableSend = "EnableBtnSend";
    public const string Sent = "WaitForPushToParseAnm";

    /// <summary>Back to the options hidden, their rows shown and no thanks.</summary>
    public static void Reset(GameObject panel)
    {
        panel.SetActive(false);
        // Undoes the Sent clip. The thanks label is found by its object name, which Build and that
        // clip have to share.
        foreach (var child in panel.Transform.Children) child.GameObject.SetActive(child.GameObject.Name != "Thanks");
    }

    /// <summary>
    /// The callbacks capture nothing and find all they need through the object the player passes
    /// in, so they serve whichever panel the player sits on.
    /// </summary>
    public static void AddTo(AnimationPlayer player)
    {
        // Grows the panel from 0.85 to full size in 0.2 seconds; depth stays at 1.
        player.AddClip(new AnimationClip(Show).AddCurve(AnimationCurve.EaseInOut(0f, 0.85f, 0.2f, 1f), static (go, v) =>
        {
            go.SetActive(true);
            go.Transform.LocalScale = new Vector3(v, v, 1f);
        }));
        player.AddClip(new AnimationClip(EnableSend).AddCurve(AnimationCurve.Constant(1f), static (_, _) => { }));
        // The curve value is ignored. The steps only set visibility, so running them again gives
        // the same result.
        player.AddClip(new AnimationClip(Sent).AddCurve(AnimationCurve.Constant(1f), static (go, _) =>
        {
            var thanks = go.Transform.Find("Thanks");
            thanks?.GameObject.SetActive(true);
            // Rows are told apart by their component, so the thanks label just switched on is not
            // hidden again.
            foreach (var child in go.Transform.Children)
                if (child.GameObject.GetComponent<RatingOptionFeedbackItem>() is not null) child.GameObject.SetActive(false);
        }));
    }
}

/// <summary>One star of the rating popup.</summary>
public sealed class RateItemView : Component
{
    public GameObject? starActive;
    /// <summary>
    /// Counted from 1, so it can be passed on as the rating without conversion.
    /// </summary>
    public int index;
    public Action<int>? onStarClick;

    public void SetIndex(int n) => index = n;

    /// <summary>
    /// Only the lit picture is switched; the unlit one stays where it is beneath it.
    /// </summary>
    public void RateActive(bool on) => starActive?.SetActive(on);

    public void OnClickStar() => onStarClick?.Invoke(index);

    public static RateItemView Build(Transform parent, int n, Vector2 position)
    {
        var button = UiFactory.Add<Button>(parent, "Star" + n.ToString(CultureInfo.InvariantCulture), position, new Vector2(150, 150));
        var off = UiFactory.Add<UiSprite>(button.Transform, "Off", Vector2.Zero, new Vector2(140, 140));
        off.Sprite = button.World.Rendering().Sprites.Load("UI/star_off");
        var on = UiFactory.Add<UiSprite>(button.Transform, "On", Vector2.Zero, new Vector2(140, 140));
        on.Sprite = button.World.Rendering().Sprites.Load("UI/star_on");
        var star = button.GameObject.AddComponent<RateItemView>();
        star.starActive = on.GameObject;
        star.index = n;
        on.GameObject.SetActive(false);
        button.Clicked += star.OnClickStar;
        return star;
    }
}

/// <summary>One feedback option: a tick, its text, and on the last one a field for the player's own words.</summary>
public sealed class RatingOptionFeedbackItem : Component
{
    public Toggle? toggle;
    public Label? lbOption;
    public TextInput? inputText;
    /// <summary>
    /// Stays null until the controller gains focus, and until then changes are dropped without an
    /// error.
    /// </summary>
    public Action? OnCheckedValueChanged;

    /// <summary>
    /// Clears the tick silently when the row comes back, whereas UnCheckToggle asks for listeners
    /// to be told.
    /// </summary>
    protected override void OnEnable() => toggle?.Set(false, notify: false);

    /// <summary>
    /// A row with a field returns what was typed, even if that is nothing, and not its label. The
    /// others return the label's text as currently shown.
    /// </summary>
    public string GetComment() => inputText is not null ? inputText.Text : lbOption?.Text ?? "";

    public void UnCheckToggle() => toggle?.Set(false, notify: true);

    public bool IsChecked() => toggle is { Value: true };

    public void OnToggleValueChanged() => OnCheckedValueChanged?.Invoke();

    /// <summary>
    /// Typing ticks the option, so the player's words are included in Comments without a separate
    /// tap. Emptying the field does not untick it.
    /// </summary>
    public void OnChangeInputText()
    {
        if (toggle is { Value: false }) toggle.Value = true;
    }

    public void SetTextOption(string key)
    {
        if (lbOption is not null) lbOption.Key = key;
    }

    public static RatingOptionFeedbackItem Build(Transform parent, int n, Vector2 position, bool withInput)
    {
        var world = parent.GameObject.World;
        var toggle = UiFactory.Add<Toggle>(parent, "Option" + n.ToString(CultureInfo.InvariantCulture), position, new Vector2(840, 104));
        var item = toggle.GameObject.AddComponent<RatingOptionFeedbackItem>();
        item.toggle = toggle;
        var off = UiFactory.Add<UiSprite>(toggle.Transform, "Off", new Vector2(-380, 0), new Vector2(72, 72));
        off.Sprite = world.Rendering().Sprites.Load("UI/tick_off");
        var on = UiFactory.Add<UiSprite>(toggle.Transform, "On", new Vector2(-380, 0), new Vector2(72, 72));
        on.Sprite = world.Rendering().Sprites.Load("UI/tick_on");
        toggle.OffLook = off.GameObject;
        toggle.OnLook = on.GameObject;
        // With a field the label is narrowed to end at -20, leaving room for the input, which
        // starts at 45.
        item.lbOption = UiFactory.AddLabel(toggle.Transform, "Text", new Vector2(withInput ? -170 : 40, 0), new Vector2(withInput ? 300 : 740, 80), 40);
        item.lbOption.Alignment = TextAlignment.Left;
        item.lbOption.Wrap = false;
        item.lbOption.Color = Color.FromRgb(0x1F2937);
        item.SetTextOption(TextKeys.pu_rate_option + n.ToString(CultureInfo.InvariantCulture));
        // The callback field is read when the toggle changes, so the handler set later in OnFocus
        // is the one that runs.
        toggle.ValueChanged += _ => item.OnToggleValueChanged();
        if (withInput)
        {
            var field = UiFactory.AddPanel(toggle.Transform, "InputBg", new Vector2(235, 0), new Vector2(380, 90), UiFactory.Panel, Color.FromRgb(0xE5E7EB));
            var input = UiFactory.Add<TextInput>(field.Transform, "Input", Vector2.Zero, new Vector2(360, 80));
            var text = UiFactory.AddLabel(input.Transform, "Text", Vector2.Zero, new Vector2(340, 70), 36);
            text.Alignment = TextAlignment.Left;
            text.Wrap = false;
            text.Color = Color.FromRgb(0x111827);
            input.Label = text;
            input.MaxLength = 200;
            input.Placeholder = "";
            input.Changed += _ => item.OnChangeInputText();
            item.inputText = input;
            var hint = UiFactory.AddLabel(input.Transform, "Hint", Vector2.Zero, new Vector2(340, 70), 32, TextKeys.pu_rate_hint);
            hint.Color = Color.FromRgb(0x6B7280);
            // The hint is a separate label, shown only while the field is empty.
            input.Changed += t => hint.GameObject.SetActive(t.Length == 0);
        }
        return item;
    }
}
