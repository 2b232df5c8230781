using System.Collections;
using Zav.Engine;
using Zav.Engine.Tasks;
using Zav.Engine.Tween;
using Zav.Engine.UI;

namespace Zav.Kestrune;

/// <summary>
/// A row of star or crown marks the play flashes when a new one is reached: lit marks up to the count,
/// unlit ones after it (or hidden), laid out by a grid, fading in and out as a whole.
/// </summary>
public sealed class RecordView : Component, IRecordView
{
    public GridLayout? gridLayout;
    public Toggle[] recordItem = [];
    public Widget? widget;

    private ValueTween<float>? fade;
    private Action<float>? setAlpha;
    private Action? fadeDone;
    private bool fadeVisible;
    private bool relayoutOnSwitchOn;

    public bool IsActiveInScene => GameObject is { ActiveInHierarchy: true };

    /// <summary>The fade in progress, if any.</summary>
    public bool IsFading => fade is { IsActive: true };

    // The play's reset can come before the view's first frame, so the widget is looked up when first needed.
    private Widget? Widget => widget ??= GameObject.GetComponent<Widget>();

    public void ShowNumRecord(int count, bool hideUnreached)
    {
        if (recordItem.Length < count) return;
        for (var i = 0; i < recordItem.Length; i++)
        {
            var mark = recordItem[i];
            if (mark is null) continue;
            var reached = i < count;
            mark.Set(reached, false);
            mark.GameObject.SetActive(reached || !hideUnreached);
        }
        gridLayout?.Reposition();
        // The row is centred on the marks now shown once more on the next frame; a switched-off view
        // runs no task, so it does that when it is switched on.
        if (IsActiveAndEnabled) StartCoroutine(RelayoutNextFrame());
        else relayoutOnSwitchOn = true;
    }

    public void SetVisible(bool visible, float duration)
    {
        // An earlier fade must never switch a newly shown view off.
        fade?.Kill();
        fade = null;
        var target = visible ? 1f : 0f;
        if (duration <= 0f)
        {
            GameObject.SetActive(visible);
            if (Widget is { } w) w.Alpha = target;
            return;
        }
        if (visible) GameObject.SetActive(true);
        var view = Widget;
        if (view is null)
        {
            GameObject.SetActive(visible);
            return;
        }
        setAlpha ??= v => { if (widget is not null) widget.Alpha = v; };
        fadeDone ??= () =>
        {
            fade = null;
            GameObject.SetActive(fadeVisible);
        };
        fadeVisible = visible;
        fade = World.Tweens().Value(view.Alpha, target, duration, setAlpha, this).OnComplete(fadeDone);
    }

    protected override void OnEnable()
    {
        if (!relayoutOnSwitchOn) return;
        relayoutOnSwitchOn = false;
        gridLayout?.Reposition();
        StartCoroutine(RelayoutNextFrame());
    }

    private IEnumerator RelayoutNextFrame()
    {
        yield return null;
        gridLayout?.Reposition();
    }
}
