using System.Numerics;
using Zav.Engine;
using Zav.Engine.Rendering;

namespace Zav.Kestrune;

/// <summary>The red marker shown where a wrong tap landed; the field removes it two seconds later.</summary>
public sealed class NoteDie : Component
{
    public SpriteRenderer? sprite;

    public void Setup(int height)
    {
        if (sprite is null) return;
        var s = sprite.Transform.LocalScale;
        sprite.Transform.LocalScale = new Vector3(s.X, (int)(height / 480f * 100f), s.Z);
    }
}
