namespace Zav.Engine.Automation;

/// <summary>
/// The actions an input script may name. The built-in set covers input, shots, log markers and quitting;
/// the game adds its own (each parses its arguments when the script is read and fails loudly).
/// </summary>
public sealed class ScriptActionSet
{
    private readonly Dictionary<string, Func<ScriptArguments, ScriptAction>> parsers = new(StringComparer.Ordinal);

    /// <summary>A set with the built-in actions.</summary>
    public ScriptActionSet() => BuiltInScriptActions.AddTo(this);

    public IEnumerable<string> Names => parsers.Keys.Order(StringComparer.Ordinal);

    /// <summary>Adds (or replaces) an action; the parser throws <see cref="ScriptSyntaxException"/> for bad arguments.</summary>
    public ScriptActionSet Add(string name, Func<ScriptArguments, ScriptAction> parse)
    {
        if (string.IsNullOrWhiteSpace(name) || name.Any(char.IsWhiteSpace)) throw new ArgumentException($"'{name}' is not an action name", nameof(name));
        parsers[name] = parse;
        return this;
    }

    public bool Contains(string name) => parsers.ContainsKey(name);

    internal ScriptAction Parse(string name, string arguments)
    {
        if (!parsers.TryGetValue(name, out var parse))
            throw new ScriptSyntaxException($"unknown action '{name}' (actions: {string.Join(", ", Names)})");
        return parse(new ScriptArguments(name, arguments));
    }
}
