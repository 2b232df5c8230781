using System.Globalization;
using System.Numerics;
using System.Text;
using Zav.Engine.Rendering;

namespace Zav.Engine.UI;

/// <summary>
/// A text field: a click gives it the keyboard; typed characters (any Unicode) are added at the end,
/// backspace removes the last character, enter ends a single-line field (<see cref="Submitted"/>) or
/// starts a new line in a multi-line one. Its <see cref="Label"/> shows the text, or the placeholder
/// faded when empty; a blinking caret follows the text while focused.
/// </summary>
public sealed class TextInput : Widget
{
    private readonly StringBuilder builder = new();
    private string text = "";

    public TextInput() => RaycastTarget = true;

    private Label? label;
    private string placeholder = "";

    public Label? Label
    {
        get => label;
        set { label = value; Show(); }
    }

    public string Text
    {
        get => text;
        set
        {
            value ??= "";
            if (!MultiLine) value = value.Replace("\r", "").Replace("\n", " ");
            if (MaxLength > 0 && CountRunes(value) > MaxLength) value = TrimRunes(value, MaxLength);
            if (value == text) { Show(); return; }
            text = value;
            Show();
            Changed?.Invoke(text);
        }
    }

    /// <summary>Shown faded while the field is empty and not focused.</summary>
    public string Placeholder
    {
        get => placeholder;
        set { placeholder = value ?? ""; Show(); }
    }

    public bool MultiLine { get; set; }

    /// <summary>The most characters (Unicode scalars) it takes; 0 for no limit.</summary>
    public int MaxLength { get; set; }

    public Color CaretColor { get; set; } = Color.White;

    public bool IsFocused => Ui.Focused == this;

    public event Action<string>? Changed;

    public event Action<string>? Submitted;

    protected internal override bool HandlesPress => true;

    protected internal override void OnClick() => Ui.Focus(this);

    public void Focus() => Ui.Focus(this);

    protected internal override void OnEnable() => Show();

    protected internal override void OnDisable()
    {
        if (IsFocused) Ui.Focus(null);
    }

    protected internal override void OnFocusChanged(bool focused) => Show();

    internal void TakeKeys(IReadOnlyList<int> typed, bool backspace, bool enter)
    {
        if (typed.Count == 0 && !backspace && !enter) return;
        builder.Clear().Append(text);
        var submit = false;
        if (backspace && builder.Length > 0)
        {
            var s = builder.ToString();
            var last = StringInfo.ParseCombiningCharacters(s);
            builder.Remove(last[^1], s.Length - last[^1]);
        }
        for (var i = 0; i < typed.Count; i++)
        {
            var cp = typed[i];
            if (cp is '\n' or '\r') { if (MultiLine) builder.Append('\n'); else submit = true; continue; }
            if (cp < 0x20 || cp == 0x7F || !Rune.IsValid(cp)) continue;
            builder.Append(char.ConvertFromUtf32(cp));
        }
        if (enter)
        {
            if (MultiLine) builder.Append('\n');
            else submit = true;
        }
        Text = builder.ToString();
        if (!submit) return;
        Submitted?.Invoke(text);
        Ui.Focus(null);
    }

    protected internal override void Draw(UiPainter painter)
    {
        if (!IsFocused || Label is null) return;
        // half a second on, half off
        if (Time.RealTimeSinceStart % 1.0 >= 0.5) return;
        var end = text.Length == 0 ? Label.EndOfTextOfEmpty() : Label.EndOfText;
        var h = Label.FontSize * MathF.Abs(Label.Transform.LossyScale.Y);
        var f = Label.ResolvedFont;
        painter.FillRect(new RectF(end.X + 2f, end.Y - f.Descent * h, 3f, h * (f.Ascent + f.Descent)), CaretColor);
    }

    private void Show()
    {
        if (!label.IsAlive()) return;
        var empty = text.Length == 0;
        label.Text = empty && !IsFocused ? placeholder : text;
        label.Alpha = empty ? 0.5f : 1f;
    }

    private static int CountRunes(string s)
    {
        var n = 0;
        foreach (var _ in s.EnumerateRunes()) n++;
        return n;
    }

    private static string TrimRunes(string s, int max)
    {
        var b = new StringBuilder();
        var n = 0;
        foreach (var r in s.EnumerateRunes())
        {
            if (n++ == max) break;
            b.Append(r.ToString());
        }
        return b.ToString();
    }
}
