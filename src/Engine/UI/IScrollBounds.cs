using Zav.Engine.Rendering;

namespace Zav.Engine.UI;

/// <summary>A scroll view's content that knows its own extent (a wrap list's rows come and go).</summary>
public interface IScrollBounds
{
    /// <summary>The content's extent in its own local units.</summary>
    RectF ContentBounds { get; }
}
