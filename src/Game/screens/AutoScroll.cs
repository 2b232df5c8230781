using Zav.Engine;
using Zav.Engine.UI;

namespace Zav.Kestrune;

/// <summary>Scrolls its view a little every frame.</summary>
public class AutoScroll : Component
{
    public ScrollView? scrollView;
    public float scrollSpeed = 0.05f;

    protected override void Update() => scrollView?.ScrollBy(scrollSpeed);
}
