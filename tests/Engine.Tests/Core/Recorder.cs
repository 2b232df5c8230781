/*
 * Supplies the test component that turns hooks into text. A test sets NextJournal and NextTag
 * first, then adds the component, which reads both during construction; each hook then appends one
 * entry through Note.
 */
namespace Zav.Engine.Tests.Core;

/// <summary>A component that writes every hook it receives into a shared journal.</summary>
internal class Recorder : Component
{
    /// <summary>
    /// AsyncLocal keeps the value within one test's flow, so tests running in parallel do not write
    /// into each other's journals.
    /// </summary>
    private static readonly AsyncLocal<List<string>?> nextJournal = new();

    /// <summary>The journal the next recorders write to from their very first hook.</summary>
    public static List<string>? NextJournal { get => nextJournal.Value; set => nextJournal.Value = value; }

    /// <summary>
    /// With no journal set, the recorder gets a list of its own.
    /// </summary>
    public List<string> Journal { get; set; } = NextJournal ?? new();

    private static readonly AsyncLocal<string?> nextTag = new();

    public static string? NextTag { get => nextTag.Value; set => nextTag.Value = value; }

    public string Tag { get; set; } = NextTag ?? "";

    public Action<Recorder>? OnUpdate { get; set; }

    /// <summary>
    /// Tag "a" and hook "Update" give "a.Update"; an empty tag leaves "Update".
    /// </summary>
    private void Note(string hook) => Journal.Add(Tag.Length > 0 ? $"{Tag}.{hook}" : hook);

    protected internal override void Awake() => Note("Awake");
    protected internal override void OnEnable() => Note("OnEnable");
    protected internal override void Start() => Note("Start");

    protected internal override void Update()
    {
        Note("Update");
        OnUpdate?.Invoke(this);
    }

    protected internal override void LateUpdate() => Note("LateUpdate");
    protected internal override void OnDisable() => Note("OnDisable");
    protected internal override void OnDestroy() => Note("OnDestroy");
    protected internal override void OnApplicationPause(bool paused) => Note(paused ? "Pause" : "Resume");
    protected internal override void OnApplicationQuit() => Note("Quit");
}
