using Zav.Engine;
using Zav.Engine.Platform;

namespace Zav.Utils;

/// <summary>Switches objects off on the platforms listed, when the component is created.</summary>
public sealed class HideObjectInPlatform : Component
{
    public List<GameObject>? objectsToHide;
    public List<RuntimePlatform>? platformsToHide;

    /// <summary>The platform compared against; the running one unless a test says otherwise.</summary>
    internal RuntimePlatform platform = PlatformInfo.Current;

    protected override void Awake()
    {
        if (objectsToHide is null || platformsToHide is null) return;
        if (!platformsToHide.Contains(platform)) return;
        foreach (var go in objectsToHide)
            if (go.IsAlive()) go.SetActive(false);
    }
}
