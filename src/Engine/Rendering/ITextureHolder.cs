namespace Zav.Engine.Rendering;

/// <summary>A component that draws from textures: it names them when the world looks for textures still in use.</summary>
public interface ITextureHolder
{
    void CollectTextures(ISet<Texture> held);
}

/// <summary>An output that keeps its own copy of textures (on the graphics card) and can drop one.</summary>
public interface ITextureCache
{
    /// <summary>Frees the copy of the texture; drawn again, it is uploaded again.</summary>
    void Release(Texture texture);
}
