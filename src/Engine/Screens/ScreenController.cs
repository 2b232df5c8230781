namespace Zav.Engine.Screens;

/// <summary>
/// The controller on a screen's or popup's root, called by the <see cref="ScreenStack"/> in this order.
/// Opening: <see cref="OnSetData"/> (before the scene is switched on, so on a first opening before
/// Awake), then the switch-on (<see cref="OnSceneStart"/> the first time only, then
/// <see cref="OnSwitchOn"/>), then <see cref="OnShow"/> with the show animation, then
/// <see cref="OnFocus"/>. Closing: <see cref="OnHide"/> with the hide animation, then, once it has
/// played, the switch-off (<see cref="OnSwitchOff"/>), then the focus of the scene uncovered.
/// The switch-on and switch-off hooks also run when code switches the scene's root on or off itself;
/// subclasses that override OnEnable or OnDisable call the base first.
/// </summary>
public class ScreenController : Component
{
    private bool sceneStarted;

    /// <summary>The name the scene was registered under.</summary>
    public string SceneName { get; internal set; } = "";

    public ScreenStack? Stack { get; internal set; }

    public bool IsPopup { get; internal set; }

    /// <summary>Closes this scene (not whatever is on top), with its hide animation.</summary>
    public void Close() => Stack?.Close(this);

    protected internal virtual void OnSetData(object? data) { }

    /// <summary>Once, the first time the scene is switched on, before <see cref="OnSwitchOn"/>.</summary>
    protected internal virtual void OnSceneStart() { }

    /// <summary>Each time the scene is switched on.</summary>
    protected internal virtual void OnSwitchOn() { }

    protected internal virtual void OnShow() { }

    protected internal virtual void OnFocus() { }

    protected internal virtual void OnHide() { }

    protected internal virtual void OnSwitchOff() { }

    /// <summary>The back key, when this scene is on top. Ignored unless overridden.</summary>
    protected internal virtual void OnBackKey() { }

    protected internal override void OnEnable()
    {
        if (!sceneStarted)
        {
            sceneStarted = true;
            Guard("start", OnSceneStart);
        }
        Guard("switch-on", OnSwitchOn);
    }

    protected internal override void OnDisable() => Guard("switch-off", OnSwitchOff);

    internal void Guard(string hook, Action call)
    {
        try { call(); }
        catch (Exception ex) { Log.Exception(ex, $"The {hook} hook of scene '{SceneName}' ({GetType().Name}) failed"); }
    }
}
