namespace Zav.Engine.Rendering;

public static class WorldRenderingExtensions
{
    /// <summary>The world's cameras, libraries and output.</summary>
    public static RenderSystem Rendering(this World world) => RenderSystem.Of(world);
}
