namespace Zav.Engine.Automation;

public enum ScriptWhenKind
{
    /// <summary>The frame numbered N from the start (the first frame is 1).</summary>
    Frame,

    /// <summary>N frames after the previous event ran.</summary>
    AfterPrevious,

    /// <summary>N frames after the named screen or popup gains focus.</summary>
    AfterFocus,
}

/// <summary>When a script event runs: <c>N</c>, <c>+N</c> or <c>NAME+N</c>.</summary>
public readonly record struct ScriptWhen(ScriptWhenKind Kind, int Frames, string? SceneName = null)
{
    public static ScriptWhen Parse(string text)
    {
        var plus = text.LastIndexOf('+');
        var number = plus < 0 ? text : text[(plus + 1)..];
        if (number.Length == 0 || number.Length > 9 || !number.All(char.IsAsciiDigit))
            throw new ScriptSyntaxException($"'{text}' is not a WHEN (N, +N or NAME+N)");
        var n = int.Parse(number, System.Globalization.CultureInfo.InvariantCulture);
        if (plus < 0)
        {
            if (n < 1) throw new ScriptSyntaxException($"frame {n}: frames are numbered from 1");
            return new ScriptWhen(ScriptWhenKind.Frame, n);
        }
        if (plus == 0) return new ScriptWhen(ScriptWhenKind.AfterPrevious, n);
        var name = text[..plus];
        if (!name.All(c => char.IsAsciiLetterOrDigit(c) || c is '_' or '-' or '.'))
            throw new ScriptSyntaxException($"'{name}' is not a screen name");
        return new ScriptWhen(ScriptWhenKind.AfterFocus, n, name);
    }

    public override string ToString() => Kind switch
    {
        ScriptWhenKind.Frame => Frames.ToString(System.Globalization.CultureInfo.InvariantCulture),
        ScriptWhenKind.AfterPrevious => $"+{Frames}",
        _ => $"{SceneName}+{Frames}",
    };
}
