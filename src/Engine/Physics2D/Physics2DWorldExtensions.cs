namespace Zav.Engine.Physics2D;

public static class Physics2DWorldExtensions
{
    /// <summary>The world's colliders and queries, made on first use.</summary>
    public static Physics2DWorld Physics2D(this World world) => world.GetService(static w => new Physics2DWorld(w));
}
