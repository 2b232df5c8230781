namespace Zav.Engine.Automation;

/// <summary>
/// A parsed input script: one event per line, <c>WHEN ACTION ARGS</c>; a <c>#</c> at the start of a line or
/// after a space starts a comment. Given inline, events are separated by <c>;</c> as well.
/// </summary>
public sealed class InputScript
{
    private InputScript(IReadOnlyList<ScriptEvent> events) => Events = events;

    public IReadOnlyList<ScriptEvent> Events { get; }

    /// <summary>Parses a script; a bad line throws <see cref="ScriptSyntaxException"/> naming it ("line 3: ...").</summary>
    public static InputScript Parse(string text, ScriptActionSet? actions = null, bool inline = false)
    {
        actions ??= new ScriptActionSet();
        var events = new List<ScriptEvent>();
        var lines = inline ? text.Split(';', '\n') : text.Split('\n');
        for (var i = 0; i < lines.Length; i++)
        {
            var line = StripComment(lines[i]).Trim();
            if (line.Length == 0) continue;
            try { events.Add(ParseLine(i + 1, line, actions)); }
            catch (ScriptSyntaxException ex) { throw new ScriptSyntaxException($"line {i + 1}: {ex.Message} (in '{line}')"); }
        }
        return new InputScript(events);
    }

    /// <summary>The first event whose action is named so, or none.</summary>
    public ScriptEvent? First(string actionName) => Events.FirstOrDefault(e => e.ActionName == actionName);

    private static ScriptEvent ParseLine(int number, string line, ScriptActionSet actions)
    {
        var parts = line.Split((char[]?)null, 3, StringSplitOptions.RemoveEmptyEntries);
        if (parts.Length < 2) throw new ScriptSyntaxException("an event is WHEN ACTION ARGS");
        var when = ScriptWhen.Parse(parts[0]);
        var arguments = parts.Length > 2 ? parts[2] : "";
        var action = actions.Parse(parts[1], arguments);
        var text = arguments.Length > 0 ? $"{parts[1]} {arguments.Trim()}" : parts[1];
        return new ScriptEvent(number, when, text, action);
    }

    private static string StripComment(string line)
    {
        for (var i = 0; i < line.Length; i++)
            if (line[i] == '#' && (i == 0 || char.IsWhiteSpace(line[i - 1]))) return line[..i];
        return line;
    }
}
