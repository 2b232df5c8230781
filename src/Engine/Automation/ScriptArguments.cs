using System.Globalization;
using Zav.Engine.Input;

namespace Zav.Engine.Automation;

/// <summary>The words after an event's action, with parsers that fail with a message naming the argument.</summary>
public sealed class ScriptArguments
{
    public ScriptArguments(string action, string text)
    {
        Action = action;
        Text = text.Trim();
        Words = Text.Length == 0 ? [] : Text.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
    }

    public string Action { get; }

    /// <summary>Everything after the action, trimmed.</summary>
    public string Text { get; }

    public IReadOnlyList<string> Words { get; }

    /// <summary>Throws unless there are exactly this many words; usage is the argument list, e.g. "X Y".</summary>
    public void Expect(int count, string usage)
    {
        if (Words.Count != count)
            throw new ScriptSyntaxException(count == 0 ? $"{Action} takes no arguments" : $"{Action} takes {usage}");
    }

    /// <summary>The rest of the line, which must not be empty.</summary>
    public string RequireText(string what)
    {
        if (Text.Length == 0) throw new ScriptSyntaxException($"{Action} needs {what}");
        return Text;
    }

    public int Int(int index, string name, int min = int.MinValue, int max = int.MaxValue)
    {
        var w = Words[index];
        if (!int.TryParse(w, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var v))
            throw new ScriptSyntaxException($"{Action}: {name} '{w}' is not a whole number");
        if (v < min || v > max) throw new ScriptSyntaxException($"{Action}: {name} {v} is outside {min}..{max}");
        return v;
    }

    public float Float(int index, string name)
    {
        var w = Words[index];
        if (!float.TryParse(w, NumberStyles.AllowLeadingSign | NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out var v))
            throw new ScriptSyntaxException($"{Action}: {name} '{w}' is not a number");
        return v;
    }

    public Key Key(int index)
    {
        var w = Words[index];
        return ScriptKeys.TryParse(w, out var key) ? key : throw new ScriptSyntaxException($"{Action}: unknown key '{w}' ({ScriptKeys.Names})");
    }
}
