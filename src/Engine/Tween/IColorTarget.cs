using Zav.Engine.Rendering;

namespace Zav.Engine.Tween;

/// <summary>Anything drawn with a tint that alpha and colour tweens can drive (sprites, labels, widgets).</summary>
public interface IColorTarget
{
    Color Color { get; set; }
}
