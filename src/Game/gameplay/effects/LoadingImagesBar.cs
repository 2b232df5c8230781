using Zav.Engine;
using Zav.Engine.UI;

namespace Zav.Kestrune;

/// <summary>A progress bar made of a row of images: the first floor(progress × count) are shown.</summary>
public sealed class LoadingImagesBar : Component
{
    public List<UiSprite> listImages = new();
    public float progress;

    protected override void Start()
    {
        progress = 0f;
        Redraw();
    }

    public void SetProgress(float value)
    {
        progress = Math.Clamp(value, 0f, 1f);
        Redraw();
    }

    private void Redraw()
    {
        var shown = (int)MathF.Floor(progress * listImages.Count);
        for (var i = 0; i < listImages.Count; i++) listImages[i].GameObject.SetActive(i < shown);
    }
}
