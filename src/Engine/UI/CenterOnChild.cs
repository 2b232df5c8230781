using System.Numerics;

namespace Zav.Engine.UI;

/// <summary>
/// Keeps one entry of a scroll view's content in the middle of the view: <see cref="CenterOn"/> glides
/// an entry there, and whenever a drag ends the entry nearest the middle is glided there. The scroll
/// view's ends are not enforced, so the first and last entries can be centred.
/// </summary>
public sealed class CenterOnChild : Component
{
    private ScrollView? scrollView;
    private Action? onDragFinished;
    private Action? onSpringFinished;

    // The template's handlers are bound to the template, and the copied scroll view holds them too: they
    // come out of it, or a drag of the copy would recentre the template.
    protected internal override void OnCloned(Component template)
    {
        if (Transform.Parent?.GameObject.GetComponent<ScrollView>() is { } view)
        {
            if (onDragFinished is not null) view.DragFinished -= onDragFinished;
            if (onSpringFinished is not null) view.SpringFinished -= onSpringFinished;
        }
        onDragFinished = null;
        onSpringFinished = null;
    }
    private bool centering;

    /// <summary>The entry centred last, or being centred.</summary>
    public GameObject? CenteredObject { get; private set; }

    /// <summary>Raised when the glide to the centred entry ended.</summary>
    public event Action<GameObject>? Finished;

    protected internal override void OnEnable()
    {
        scrollView = Transform.Parent?.GameObject.GetComponent<ScrollView>();
        if (scrollView is null) return;
        scrollView.RestrictWithinBounds = false;
        onDragFinished ??= Recenter;
        onSpringFinished ??= OnArrived;
        scrollView.DragFinished -= onDragFinished;
        scrollView.DragFinished += onDragFinished;
        scrollView.SpringFinished -= onSpringFinished;
        scrollView.SpringFinished += onSpringFinished;
    }

    protected internal override void OnDisable()
    {
        if (scrollView is null) return;
        if (onDragFinished is not null) scrollView.DragFinished -= onDragFinished;
        if (onSpringFinished is not null) scrollView.SpringFinished -= onSpringFinished;
    }

    /// <summary>Glides the switched-on entry nearest the middle of the view there.</summary>
    public void Recenter()
    {
        if (scrollView is null) return;
        var centre = scrollView.WorldRect.Center;
        Transform? best = null;
        var bestDistance = float.MaxValue;
        var children = Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            var t = children[i];
            if (!t.GameObject.ActiveSelf) continue;
            var p = t.Position;
            var d = scrollView.Horizontal ? MathF.Abs(p.X - centre.X) : MathF.Abs(p.Y - centre.Y);
            if (d < bestDistance) { bestDistance = d; best = t; }
        }
        if (best is not null) CenterOn(best);
    }

    /// <summary>Glides an entry of the content to the middle of the view.</summary>
    public void CenterOn(Transform entry)
    {
        if (scrollView?.Content is not { } content) return;
        var centre = scrollView.WorldRect.Center;
        var p = entry.Position;
        var s = scrollView.Transform.LossyScale;
        var delta = new Vector2((centre.X - p.X) / (s.X == 0 ? 1 : s.X), (centre.Y - p.Y) / (s.Y == 0 ? 1 : s.Y));
        var now = content.LocalPosition;
        CenteredObject = entry.GameObject;
        centering = true;
        scrollView.SpringTo(new Vector2(now.X + delta.X, now.Y + delta.Y));
    }

    private void OnArrived()
    {
        if (!centering || CenteredObject is null) return;
        centering = false;
        Finished?.Invoke(CenteredObject);
    }
}
