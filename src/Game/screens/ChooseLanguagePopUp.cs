/*
 * Build makes one item button for each entry of the configured language list, and on scene start
 * the popup marks the item that matches the language in use. A click on an item switches the game
 * font and the localization table, then sends LanguageChanged on the message bus with the new
 * name. The popup hears that message while it is switched on and does the rest: it marks the
 * matching item, stores the name in the preferences and logs the choice. An item thus reaches the
 * popup through the bus and holds no reference to it.
 */
using System.Numerics;
using Zav.Engine;
using Zav.Engine.Rendering;
using Zav.Engine.UI;
using Zav.Utils;
using Zav.Utils.MessageBus;

namespace Zav.Kestrune;

/// <summary>
/// The language popup: one item per configured language, the current one marked. A choice switches the
/// font, then the language, and is remembered; the popup stays open until closed.
/// </summary>
public sealed class ChooseLanguagePopUp : GameController
{
    /// <summary>Each language's name in its own words, by configured name.</summary>
    public static readonly IReadOnlyDictionary<string, string> OwnNames = new Dictionary<string, string>(StringComparer.Ordinal)
    {
        ["English"] = "English", ["French"] = "Français", ["German"] = "Deutsch", ["Spanish"] = "Español",
        ["Italian"] = "Italiano", ["Portuguese"] = "Português", ["Arabic"] = "العربية", ["Turkish"] = "Türkçe",
        ["Russian"] = "Русский", ["Swedish"] = "Svenska", ["Chinese"] = "中文", ["Japanese"] = "日本語",
        ["Korean"] = "한국어", ["Indonesian"] = "Bahasa Indonesia",
    };

    /// <summary>
    /// Filled by Build in the order of the configured entries; InitLanguageList relies on that
    /// order to pair item i with entry i.
    /// </summary>
    public List<ChooseLanguageItemView> listLanguage = [];

    private Action<MessageBusMessage>? onLanguageChanged;

    protected override void OnSceneStart() => InitLanguageList();

    protected override void OnSwitchOn()
    {
        onLanguageChanged ??= OnLanguageChanged;
        // Dropping the handler before adding it keeps it subscribed once even if switch-on runs
        // twice in a row.
        MessageBus.Instance.Unsubscribe(MessageBusType.LanguageChanged, onLanguageChanged);
        MessageBus.Instance.Subscribe(MessageBusType.LanguageChanged, onLanguageChanged);
    }

    protected override void OnSwitchOff()
    {
        // HasInstance is asked first so that a switch-off without a bus does not touch Instance.
        if (MessageBus.HasInstance) MessageBus.Instance.Unsubscribe(MessageBusType.LanguageChanged, onLanguageChanged);
    }

    public void InitLanguageList()
    {
        var current = World.Localization().Language;
        var entries = LanguageEntries();
        for (var i = 0; i < entries.Count && i < listLanguage.Count; i++)
        {
            // The name is the text before the first '#', so "French#x" gives "French". An entry
            // without '#' is passed over, and its item keeps the name Build gave it.
            var parts = entries[i].Split('#');
            if (parts.Length >= 2) listLanguage[i].InitUI(current, parts[0]);
        }
    }

    /// <summary>
    /// Reacts to the message whoever sent it, so the font is set here as well, although an item's
    /// click has already set it.
    /// </summary>
    private void OnLanguageChanged(MessageBusMessage message)
    {
        var name = message.payload as string ?? "";
        GameManager.Instance.SetupGameFont(name);
        SelectLanguageController(name);
        World.Prefs.SetString("cache_language", name);
        World.Prefs.Save();
        AnalyticsHelper.Instance?.LogClickItem("Change language " + name);
    }

    public void SelectLanguageController(string language)
    {
        foreach (var item in listLanguage) item.Refesh(language);
    }

    public void ClosePopUp() => Close();

    /// <summary>The configured languages, so that items and entries always agree in number.</summary>
    private static List<string> LanguageEntries() => GameManager.Instance.GameConfigs.localizeConfig;

    public static void Build(GameObject root)
    {
        var popup = root.AddComponent<ChooseLanguagePopUp>();
        root.AddComponent<PopupMotion>();
        var world = root.World;
        var panel = UiFactory.AddPanel(root.Transform, "Panel", new Vector2(540, 940), new Vector2(980, 1220), UiFactory.Panel, Color.White);
        panel.RaycastTarget = true;
        var title = UiFactory.AddLabel(panel.Transform, "Title", new Vector2(0, 520), new Vector2(860, 90), 56, TextKeys.pu_lang_title);
        title.Color = Color.FromRgb(0x1F2937);
        var entries = LanguageEntries();
        for (var i = 0; i < entries.Count; i++)
        {
            var language = entries[i].Split('#')[0];
            // Two columns, filled left to right: entry 3 lands at (225, 282), since 3 / 2 is row 1
            // and 400 - 118 = 282. Buttons 106 high leave a gap of 12 between rows. Seven rows end
            // above the close button; an eighth, centred at -426, would run into it.
            var position = new Vector2(i % 2 == 0 ? -225 : 225, 400 - 118 * (i / 2));
            popup.listLanguage.Add(ChooseLanguageItemView.Build(panel.Transform, language, position));
        }
        var close = UiFactory.AddButton(panel.Transform, "BtnClose", new Vector2(0, -500), new Vector2(400, 100), UiFactory.ButtonGrey, out _, TextKeys.pu_close);
        close.Clicked += popup.ClosePopUp;
    }
}

/// <summary>One language of the popup: its own name in a font of its script, and the current-language mark.</summary>
public sealed class ChooseLanguageItemView : Component
{
    public Label? lbLanguage;
    public UiSprite? selected;
    public GameObject? chooseLanuage;
    public Button? btnChoose;
    public string language = "";

    public void InitUI(string current, string language)
    {
        this.language = language;
        SetSelected(string.Equals(current, language, StringComparison.OrdinalIgnoreCase));
    }

    public void Refesh(string current) => SetSelected(string.Equals(current, language, StringComparison.OrdinalIgnoreCase));

    /// <summary>
    /// Exactly one of the two looks shows: the mark for the current language, the blue panel for
    /// those that can be chosen.
    /// </summary>
    public void SetSelected(bool on)
    {
        selected?.GameObject.SetActive(on);
        chooseLanuage?.SetActive(!on);
    }

    public bool IsSelected => selected is not null && selected.GameObject.ActiveSelf;

    public void ChooseLanguageClick()
    {
        // the font first, so no frame shows the new texts in the old font
        GameManager.Instance.SetupGameFont(language);
        var table = World.Localization();
        table.Language = language;
        // The name is read back from the table, so the popup marks and stores what the table now
        // holds.
        MessageBus.Instance.SendMessage(new MessageBusMessage(MessageBusType.LanguageChanged) { payload = table.Language }, false);
    }

    public static ChooseLanguageItemView Build(Transform parent, string language, Vector2 position)
    {
        var button = UiFactory.AddButton(parent, "Lang" + language, position, new Vector2(430, 106), UiFactory.ButtonGrey, out var label);
        var item = button.GameObject.AddComponent<ChooseLanguageItemView>();
        item.language = language;
        item.btnChoose = button;
        item.lbLanguage = label;
        // The lookup is case-sensitive, unlike the comparison that marks the current language; a
        // name not in the table is shown as configured.
        label.Text = ChooseLanguagePopUp.OwnNames.TryGetValue(language, out var own) ? own : language;
        label.Font = button.World.Rendering().Fonts.Load(GameManager.FontFor(language).Resource);
        // centred on the button, clear of the selection mark at its left end
        label.FontSize = label.Text.Length > 12 ? 32 : 44;
        // A width of 290 reaches to -145, while the mark, 60 wide around -178, ends at -148.
        label.Size = new Vector2(290, 90);
        label.Transform.LocalPosition = Vector3.Zero;
        var look = UiFactory.AddPanel(button.Transform, "Choosable", Vector2.Zero, new Vector2(430, 106), UiFactory.ButtonBlue, Color.White);
        // As first sibling the blue panel comes before the label, so it lies under the text
        // instead of covering it.
        look.Transform.SetAsFirstSibling();
        item.chooseLanuage = look.GameObject;
        item.selected = UiFactory.Add<UiSprite>(button.Transform, "Selected", new Vector2(-178, 0), new Vector2(60, 60));
        item.selected.Sprite = button.World.Rendering().Sprites.Load("UI/selected");
        button.Clicked += item.ChooseLanguageClick;
        return item;
    }
}
