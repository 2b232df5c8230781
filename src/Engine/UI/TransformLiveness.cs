/*
 * Lets sliders and scroll bars skip a thumb that is null or whose object is destroyed.
 */
namespace Zav.Engine.UI;

internal static class TransformLiveness
{
    public static bool IsAliveTransform(this Transform? t) => t is not null && !t.GameObject.IsDestroyed;
}
