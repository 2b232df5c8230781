/*
 * Turns the key word of a script line into a Key, trying the table of names first and then single
 * letters and digits, with case ignored in both.
 */
using Zav.Engine.Input;

namespace Zav.Engine.Automation;

/// <summary>The key names of input scripts.</summary>
public static class ScriptKeys
{
    /// <summary>
    /// Shown in the unknown-key message, so keep it in step with the table and the ranges in
    /// TryParse.
    /// </summary>
    public const string Names = "escape, enter, space, tab, backspace, up, down, left, right, pageup, pagedown, home, end, f11, shift, a-z, 0-9";

    private static readonly Dictionary<string, Key> named = new(StringComparer.OrdinalIgnoreCase)
    {
        ["escape"] = Key.Escape, ["enter"] = Key.Enter, ["space"] = Key.Space, ["tab"] = Key.Tab,
        ["backspace"] = Key.Backspace, ["up"] = Key.Up, ["down"] = Key.Down, ["left"] = Key.Left,
        ["right"] = Key.Right, ["pageup"] = Key.PageUp, ["pagedown"] = Key.PageDown, ["home"] = Key.Home,
        ["end"] = Key.End, ["f11"] = Key.F11, ["shift"] = Key.Shift,
    };

    public static bool TryParse(string name, out Key key)
    {
        if (named.TryGetValue(name, out key)) return true;
        if (name.Length == 1)
        {
            var c = char.ToLowerInvariant(name[0]);
            // Relies on the letters of Key being consecutive: "c" gives Key.A + 2. The digits work
            // the same way from Digit0.
            if (c is >= 'a' and <= 'z') { key = Key.A + (c - 'a'); return true; }
            if (c is >= '0' and <= '9') { key = Key.Digit0 + (c - '0'); return true; }
        }
        key = default;
        return false;
    }
}
