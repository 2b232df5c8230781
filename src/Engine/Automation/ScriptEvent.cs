namespace Zav.Engine.Automation;

/// <summary>One parsed script line: when it runs, what it does, and the line it came from.</summary>
public sealed record ScriptEvent(int Line, ScriptWhen When, string ActionText, ScriptAction Action)
{
    /// <summary>The action's name, the first word of <see cref="ActionText"/>.</summary>
    public string ActionName => ActionText.Split(' ', 2)[0];

    public override string ToString() => $"{When} {ActionText}";
}
