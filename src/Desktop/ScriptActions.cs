using Zav.Engine.Automation;

namespace Zav.Kestrune.Desktop;

/// <summary>
/// The actions this program's input scripts may name: the engine's (input, shots, markers, quit), and the
/// game's own, added here with <see cref="ScriptActionSet.Add"/> as its screens need them.
/// </summary>
public static class ScriptActions
{
    public static ScriptActionSet Create() => new();
}
