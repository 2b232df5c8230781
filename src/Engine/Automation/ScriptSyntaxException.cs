namespace Zav.Engine.Automation;

/// <summary>An input script line that does not parse; the message names the line and what is wrong.</summary>
public sealed class ScriptSyntaxException(string message) : Exception(message);
