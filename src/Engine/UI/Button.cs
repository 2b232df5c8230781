using System.Numerics;
using Zav.Engine.Rendering;

namespace Zav.Engine.UI;

/// <summary>
/// A widget that is clicked: its <see cref="Size"/> is the hit area. A press shows the pressed look on
/// <see cref="Target"/> (the sprite on the same object unless set): a tint, a sprite swap and a scale;
/// a disabled button shows the disabled tint and catches pointers without clicking. Every click runs
/// <see cref="Clicked"/> and then the UI system's after-click hook.
/// </summary>
public class Button : Widget
{
    private bool interactable = true;
    private bool pressed;
    private Sprite? normalSprite;
    private Vector3 normalScale;

    public Button() => RaycastTarget = true;

    public event Action? Clicked;

    /// <summary>Takes clicks; a disabled button keeps its place and its look dims.</summary>
    public bool Interactable
    {
        get => interactable;
        set
        {
            interactable = value;
            if (!value && pressed) Release();
            ApplyLook();
        }
    }

    /// <summary>The widget that shows the pressed and disabled looks.</summary>
    public Widget? Target { get; set; }

    public Color PressedTint { get; set; } = new(0.78f, 0.78f, 0.78f);

    public Color DisabledTint { get; set; } = new(0.55f, 0.55f, 0.55f, 0.8f);

    /// <summary>Shown on the target sprite while pressed, when set.</summary>
    public Sprite? PressedSprite { get; set; }

    /// <summary>The object's scale factor while pressed (1: no change).</summary>
    public float PressedScale { get; set; } = 1f;

    public bool IsPressed => pressed;

    protected internal override bool HandlesPress => true;

    protected internal override bool AcceptsPress => base.AcceptsPress && interactable;

    /// <summary>Clicks the button from code, as a finger would (handlers, then the after-click hook).</summary>
    public bool Click() => interactable && Ui.Click(this);

    protected internal override void OnClick() => Clicked?.Invoke();

    protected internal override void OnPress(Vector2 world)
    {
        if (pressed) return;
        pressed = true;
        var target = ResolvedTarget;
        if (PressedSprite is not null && target is UiSprite s)
        {
            normalSprite = s.Sprite;
            s.Sprite = PressedSprite;
        }
        if (PressedScale != 1f)
        {
            normalScale = Transform.LocalScale;
            Transform.LocalScale = normalScale * PressedScale;
        }
        ApplyLook();
    }

    protected internal override void OnRelease(bool cancelled) => Release();

    protected internal override void OnEnable() => ApplyLook();

    protected internal override void OnDisable()
    {
        if (pressed) Release();
    }

    private Widget? ResolvedTarget => Target ?? GetComponent<UiSprite>();

    private void Release()
    {
        if (!pressed) return;
        pressed = false;
        if (PressedSprite is not null && ResolvedTarget is UiSprite s && s.Sprite == PressedSprite) s.Sprite = normalSprite;
        if (PressedScale != 1f) Transform.LocalScale = normalScale;
        ApplyLook();
    }

    private void ApplyLook()
    {
        if (ResolvedTarget is not { } target) return;
        target.StateTint = !interactable ? DisabledTint : pressed ? PressedTint : Color.White;
    }
}
