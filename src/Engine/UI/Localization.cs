using System.Globalization;
using Zav.Engine.Text;

namespace Zav.Engine.UI;

/// <summary>
/// The localization table of a world: one row per text key, one column per language (the first column
/// holds the keys, the header row names the languages), the current language chosen by column name, and
/// the replaceable game font that labels on the game-font slot draw with. Reach it with
/// <c>world.Localization()</c>.
/// </summary>
public sealed class Localization
{
    private readonly Log log;
    private readonly Dictionary<string, string[]> texts = new(StringComparer.Ordinal);
    private string[] languages = [];
    private string language = "";
    private int column = -1;
    private Font? gameFont;

    internal Localization(World world) => log = world.Log;

    public static Localization Of(World world) => world.GetService(static w => new Localization(w));

    /// <summary>The language names of the loaded table, in column order.</summary>
    public IReadOnlyList<string> Languages => languages;

    public int KeyCount => texts.Count;

    /// <summary>
    /// The current language by column name. A name the table does not hold is kept (so it reads back as
    /// chosen) and texts come from the first language column. Setting it raises
    /// <see cref="LanguageChanged"/>, which refreshes every localized label.
    /// </summary>
    public string Language
    {
        get => language;
        set
        {
            value ??= "";
            language = value;
            column = ColumnOf(value);
            if (column < 0 && languages.Length > 0)
                log.Warning($"Localization has no column for language '{value}'; showing {languages[0]}");
            RaiseLanguageChanged(value);
        }
    }

    /// <summary>Raised with the language name after the current language was set.</summary>
    /// <remarks>
    /// Kept in a list rather than a multicast delegate: labels of recycled rows subscribe and unsubscribe
    /// as they are switched on and off, and that must not allocate.
    /// </remarks>
    public event Action<string>? LanguageChanged
    {
        add
        {
            if (value is not null) languageListeners.Add(value);
        }
        remove
        {
            if (value is null) return;
            var i = languageListeners.LastIndexOf(value);
            if (i >= 0) languageListeners.RemoveAt(i);
        }
    }

    private readonly List<Action<string>> languageListeners = new();

    // A listener may subscribe or leave while the change is announced: the ones there at the start are called.
    private void RaiseLanguageChanged(string value)
    {
        if (languageListeners.Count == 0) return;
        foreach (var listener in languageListeners.ToArray())
        {
            try { listener(value); }
            catch (Exception ex) { log.Exception(ex, "A language change handler failed"); }
        }
    }

    /// <summary>The font of every label on the game-font slot; replacing it switches them all.</summary>
    public Font? GameFont
    {
        get => gameFont;
        set
        {
            if (ReferenceEquals(gameFont, value)) return;
            gameFont = value;
            GameFontChanged?.Invoke();
        }
    }

    public event Action? GameFontChanged;

    /// <summary>
    /// Loads a table from CSV bytes (UTF-8, a byte-order mark allowed), replacing the loaded one. The
    /// current language is kept when the new table holds it; otherwise it becomes the first column's.
    /// </summary>
    public void LoadCsv(ReadOnlySpan<byte> csv)
    {
        var rows = CsvTable.Parse(csv);
        texts.Clear();
        languages = rows.Count > 0 ? rows[0].Skip(1).Select(static n => n.Trim()).ToArray() : [];
        for (var r = 1; r < rows.Count; r++)
        {
            var row = rows[r];
            var key = row[0].Trim();
            if (key.Length == 0) continue;
            var cells = new string[languages.Length];
            for (var c = 0; c < cells.Length; c++) cells[c] = c + 1 < row.Length ? row[c + 1] : "";
            texts[key] = cells;
        }
        log.Info($"Localization loaded: {texts.Count} keys, {languages.Length} languages");
        if (language.Length > 0 && ColumnOf(language) >= 0) Language = language;
        else if (languages.Length > 0) Language = language.Length > 0 ? language : languages[0];
        else column = -1;
    }

    public bool HasKey(string key) => texts.ContainsKey(key);

    /// <summary>
    /// The text of a key in the current language. A missing key gives the key itself (with a warning when
    /// asked); an empty cell gives the first language's text.
    /// </summary>
    public string Get(string key, bool warnIfMissing = true) => Lookup(key, warnIfMissing, out _);

    /// <summary>
    /// The text of a key with a count put in: the form the cell holds for the count's plural category in
    /// the language the text comes from (see <see cref="PluralForms"/>), with the count at "{0}".
    /// </summary>
    public string Format(string key, long count)
    {
        var number = count.ToString(CultureInfo.InvariantCulture);
        // a missing key still shows its number, as "key N"
        if (!texts.ContainsKey(key)) return Lookup(key, true, out _) + " " + number;
        var cell = Lookup(key, true, out var from);
        var form = PluralForms.Select(cell, PluralRules.For(from, count));
        return form.Replace("{0}", number, StringComparison.Ordinal);
    }

    private string Lookup(string key, bool warnIfMissing, out string from)
    {
        from = column >= 0 ? languages[column] : languages.Length > 0 ? languages[0] : language;
        if (!texts.TryGetValue(key, out var cells))
        {
            if (warnIfMissing) log.Warning($"Localization key not found: {key}");
            return key;
        }
        if (cells.Length == 0) return "";
        var c = column >= 0 ? column : 0;
        var text = cells[c];
        if (text.Length != 0 || c == 0) return text;
        from = languages[0];
        return cells[0];
    }

    private int ColumnOf(string name)
    {
        for (var i = 0; i < languages.Length; i++)
            if (string.Equals(languages[i], name, StringComparison.OrdinalIgnoreCase)) return i;
        return -1;
    }
}
