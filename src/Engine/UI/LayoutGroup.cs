namespace Zav.Engine.UI;

/// <summary>
/// A component that places its switched-on children: when switched on, again after that frame's
/// updates (children switched on in the same frame count), and on <see cref="Reposition"/>. After that
/// late pass it switches itself off, so switching it on again lines the children up again.
/// </summary>
public abstract class LayoutGroup : Component, ILateLayout
{
    protected internal override void OnEnable()
    {
        Reposition();
        UiSystem.Of(World).RequestLateLayout(this);
    }

    void ILateLayout.LateLayout()
    {
        if (!IsActiveAndEnabled) return;
        Reposition();
        Enabled = false;
    }

    /// <summary>Places the switched-on children now.</summary>
    public abstract void Reposition();

    protected int ActiveChildCount()
    {
        var children = Transform.Children;
        var count = 0;
        for (var i = 0; i < children.Count; i++)
            if (children[i].GameObject.ActiveSelf) count++;
        return count;
    }
}
