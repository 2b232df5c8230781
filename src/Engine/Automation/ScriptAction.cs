namespace Zav.Engine.Automation;

/// <summary>
/// What one script event does, prepared when the script is parsed (so that a bad argument fails before
/// the first frame) and run on the frame the event is due.
/// </summary>
public abstract class ScriptAction
{
    /// <summary>Frames the action goes on after the one it starts in; the next event counts from its end.</summary>
    public virtual int Frames => 0;

    /// <summary>Runs the action; returns why it failed, or null when it did its job.</summary>
    public abstract string? Run(ScriptContext context);
}
