namespace Zav.Engine.UI;

/// <summary>
/// A button with an on and an off state: a click flips it; the on look's object is shown while on and
/// the off look's while off; listeners hear every change of value. Switched-on toggles that share a
/// <see cref="Group"/> (tabs, options) are exclusive: one switching on switches the others off, and a
/// click on the one that is on leaves it on.
/// </summary>
public class Toggle : Button
{
    private bool value;

    /// <summary>Toggles of the same group above zero are exclusive.</summary>
    public int Group { get; set; }

    public bool Value
    {
        get => value;
        set => Set(value, true);
    }

    /// <summary>Shown while on.</summary>
    public GameObject? OnLook { get; set; }

    /// <summary>Shown while off.</summary>
    public GameObject? OffLook { get; set; }

    public event Action<bool>? ValueChanged;

    /// <summary>Sets the value, telling the listeners of a change only when asked.</summary>
    public void Set(bool on, bool notify)
    {
        var changed = on != value;
        value = on;
        ApplyState();
        if (changed && on && Group > 0 && GameObject is not null) Ui.SwitchOffOthers(this, notify);
        if (changed && notify) ValueChanged?.Invoke(on);
    }

    protected internal override void OnClick()
    {
        if (!(value && Group > 0)) Set(!value, true);
        base.OnClick();
    }

    protected internal override void OnEnable()
    {
        base.OnEnable();
        Ui.AddToggle(this);
        ApplyState();
    }

    protected internal override void OnDisable()
    {
        base.OnDisable();
        Ui.RemoveToggle(this);
    }

    private void ApplyState()
    {
        if (OnLook.IsAlive()) OnLook.SetActive(value);
        if (OffLook.IsAlive()) OffLook.SetActive(!value);
    }
}
