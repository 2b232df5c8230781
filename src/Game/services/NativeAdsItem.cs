using Zav.Engine;
using Zav.Engine.Rendering;

namespace Zav.Kestrune;

/// <summary>A native-ad row of the song list. What it shows is not settled; it only keeps its own object.</summary>
public sealed class NativeAdsItem : Component
{
    public Camera? impressionCamera;
    private GameObject? self;

    public GameObject? Self => self;

    protected override void OnEnable() => self = GameObject;
}
