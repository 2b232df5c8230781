using Zav.Engine;

namespace Zav.Kestrune;

/// <summary>The start screen's banner slot; it does nothing yet.</summary>
public sealed class StartBanner : Component
{
    protected override void Start() { }

    protected override void Update() { }
}
