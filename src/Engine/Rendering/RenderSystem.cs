using Zav.Engine.Hosting;
using Zav.Engine.Text;

namespace Zav.Engine.Rendering;

/// <summary>
/// A world's drawing: its cameras, its sprite and font libraries and the renderer a host gave it. Each
/// frame's draw phase starts a frame on the output, then lets every camera, in depth order, draw the
/// renderers it sees (see <see cref="Renderer"/> for their order). Reach it with <c>world.Rendering()</c>.
/// </summary>
public sealed class RenderSystem
{

    private readonly World world;
    private readonly List<Camera> cameras = new();
    private readonly Comparison<Camera> cameraOrder;
    private DrawItem[] items = new DrawItem[256];
    private int itemCount;
    private int cameraSequence;
    private readonly Dictionary<Camera, int> cameraSeq = new();

    private RenderSystem(World world)
    {
        this.world = world;
        Sprites = new SpriteLibrary(world.Resources, world.Log);
        Fonts = new FontLibrary(world.Resources, world.Log);
        cameraOrder = (a, b) =>
        {
            var d = a.Depth.CompareTo(b.Depth);
            return d != 0 ? d : cameraSeq[a].CompareTo(cameraSeq[b]);
        };
        world.AddFrameSystem(FramePhase.Draw, Draw);
    }

    /// <summary>The world's drawing, made on first use (with no output until a host installs one).</summary>
    public static RenderSystem Of(World world) => world.GetService(static w => new RenderSystem(w));

    /// <summary>Gives the world a renderer to draw into; hosts call it before anything else draws.</summary>
    public static RenderSystem Install(World world, IRenderer output)
    {
        var system = Of(world);
        system.Output = output;
        return system;
    }

    public IRenderer? Output { get; set; }

    /// <summary>
    /// Frees the textures no object of the world draws from (switched off or not, on any screen built so
    /// far), in the library and in the output; a later load or draw brings one back. Answers how many.
    /// </summary>
    public int ReleaseUnusedAssets()
    {
        var held = new HashSet<Texture>(ReferenceEqualityComparer.Instance);
        foreach (var holder in world.FindObjectsByType<ITextureHolder>(includeInactive: true)) holder.CollectTextures(held);
        var released = Sprites.ReleaseExcept(held);
        if (Output is ITextureCache cache)
            foreach (var texture in released) cache.Release(texture);
        world.Log.Info($"Released {released.Count} unused textures");
        return released.Count;
    }

    /// <summary>The colour the canvas is cleared to at the start of each frame.</summary>
    public Color ClearColor { get; set; } = Color.FromBytes(16, 16, 24);

    public SpriteLibrary Sprites { get; }

    public FontLibrary Fonts { get; }

    /// <summary>Switched-on cameras in drawing order.</summary>
    public IReadOnlyList<Camera> Cameras => cameras;

    /// <summary>The first camera to draw, or none.</summary>
    public Camera? MainCamera => cameras.Count > 0 ? cameras[0] : null;

    /// <summary>The switched-on camera of the greatest depth that draws the object's layer, or none.</summary>
    public Camera? TopCameraFor(GameObject go)
    {
        for (var i = cameras.Count - 1; i >= 0; i--)
            if (cameras[i].Draws(go)) return cameras[i];
        return null;
    }

    internal void AddCamera(Camera camera)
    {
        if (cameras.Contains(camera)) return;
        cameraSeq[camera] = cameraSequence++;
        cameras.Add(camera);
        SortCameras();
    }

    internal void RemoveCamera(Camera camera)
    {
        cameras.Remove(camera);
        cameraSeq.Remove(camera);
    }

    /// <summary>Re-sorts after a camera's depth changed.</summary>
    public void SortCameras() => cameras.Sort(cameraOrder);

    private void Draw()
    {
        var output = Output;
        if (output is null) return;
        output.BeginFrame(ClearColor);
        if (cameras.Count == 0) return;
        SortCameras();
        Collect();
        for (var c = 0; c < cameras.Count; c++)
        {
            var camera = cameras[c];
            if (camera.Background is { } bg)
                output.FillRect(new RectF(0, 0, CanvasLayout.CanvasWidth, CanvasLayout.CanvasHeight), bg);
            for (var i = 0; i < itemCount; i++)
            {
                var r = items[i].Renderer;
                if (!camera.Draws(r.GameObject)) continue;
                try { r.Render(output, camera); }
                catch (Exception ex) { world.Log.Exception(ex, $"Drawing '{r.Name}' ({r.GetType().Name}) failed"); }
            }
        }
        Array.Clear(items, 0, itemCount);
        itemCount = 0;
    }

    private void Collect()
    {
        itemCount = 0;
        var scenes = world.LoadedScenes;
        for (var s = 0; s < scenes.Count; s++) CollectScene(scenes[s]);
        CollectScene(world.PersistentScene);
        items.AsSpan(0, itemCount).Sort(DrawItemOrder);
    }

    private void CollectScene(Scene scene)
    {
        var roots = scene.RootObjects;
        for (var i = 0; i < roots.Count; i++) CollectTree(roots[i]);
    }

    private void CollectTree(GameObject go)
    {
        if (!go.ActiveInHierarchy || go.IsDestroyed) return;
        var components = go.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is not Renderer r || !r.IsActiveAndEnabled) continue;
            if (itemCount == items.Length) Array.Resize(ref items, items.Length * 2);
            items[itemCount] = new DrawItem(r, r.SortingOrder, itemCount);
            itemCount++;
        }
        var children = go.Transform.Children;
        for (var i = 0; i < children.Count; i++) CollectTree(children[i].GameObject);
    }

    private readonly record struct DrawItem(Renderer Renderer, int Order, int Sequence);

    // A cached delegate: sorting with a comparer object would allocate one every frame.
    private static readonly Comparison<DrawItem> DrawItemOrder = static (a, b) =>
    {
        var d = a.Order.CompareTo(b.Order);
        return d != 0 ? d : a.Sequence.CompareTo(b.Sequence);
    };
}
