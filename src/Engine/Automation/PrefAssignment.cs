using System.Globalization;
using System.Text.RegularExpressions;
using Zav.Engine.Storage;

namespace Zav.Engine.Automation;

/// <summary>
/// One stored preference given as NAME=VALUE: a whole number is stored as an int, a decimal number
/// (digits with a point) as a float, anything else as a string.
/// </summary>
public sealed partial record PrefAssignment(string Key, object Value)
{
    /// <summary>Reads NAME=VALUE; throws <see cref="FormatException"/> saying what is wrong.</summary>
    public static PrefAssignment Parse(string text)
    {
        var eq = text.IndexOf('=');
        if (eq <= 0) throw new FormatException($"'{text}' is not NAME=VALUE");
        var key = text[..eq];
        var value = text[(eq + 1)..];
        if (WholeNumber().IsMatch(value))
        {
            return int.TryParse(value, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var i)
                ? new PrefAssignment(key, i)
                : throw new FormatException($"{key}: {value} does not fit a stored whole number");
        }
        if (DecimalNumber().IsMatch(value) && float.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out var f) && float.IsFinite(f))
            return new PrefAssignment(key, f);
        return new PrefAssignment(key, value);
    }

    public void ApplyTo(Prefs prefs)
    {
        switch (Value)
        {
            case int i: prefs.SetInt(Key, i); break;
            case float f: prefs.SetFloat(Key, f); break;
            default: prefs.SetString(Key, (string)Value); break;
        }
    }

    [GeneratedRegex(@"^[+-]?[0-9]+$")]
    private static partial Regex WholeNumber();

    [GeneratedRegex(@"^[+-]?([0-9]+\.[0-9]*|\.[0-9]+)$")]
    private static partial Regex DecimalNumber();
}
