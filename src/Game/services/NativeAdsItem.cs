using System.Numerics;
using Zav.Engine;
using Zav.Engine.Rendering;
using Zav.Utils;

namespace Zav.Kestrune;

/// <summary>
/// A native-ad row of the song list: filled by the ads service the first time it is switched on with the
/// ads started, in the row's size.
/// </summary>
public sealed class NativeAdsItem : Component
{
    public Camera? impressionCamera;
    public Vector2 size = new(1000, SongItemView.RowHeight - 14);
    private GameObject? self;
    private bool filled;

    public GameObject? Self => self;

    public bool Filled => filled;

    protected override void OnEnable()
    {
        self = GameObject;
        if (!filled && Advertisements.Instance is { } ads) filled = ads.PlaceNativeAd(Transform, size);
    }
}
