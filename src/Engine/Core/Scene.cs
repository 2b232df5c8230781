/*
 * Keeps the ordered root objects of one load; it only stores them, and callers keep the list in
 * step with parent links. GameObject reads IsLoaded to decide whether a root is active.
 */
namespace Zav.Engine;

/// <summary>A set of root objects loaded together; unloading destroys them.</summary>
public sealed class Scene
{
    private readonly List<GameObject> roots = new();

    internal Scene(World world, string name, int handle)
    {
        World = world;
        Name = name;
        Handle = handle;
    }

    public World World { get; }

    public string Name { get; }

    /// <summary>Increases with every load; orders scenes for searches.</summary>
    public int Handle { get; }

    public bool IsLoaded { get; internal set; } = true;

    public IReadOnlyList<GameObject> RootObjects => roots;

    internal void AddRoot(GameObject go) => roots.Add(go);

    internal void RemoveRoot(GameObject go) => roots.Remove(go);

    internal int RootIndexOf(GameObject go) => roots.IndexOf(go);

    internal void MoveRoot(GameObject go, int index)
    {
        // Removal comes first, so index counts positions without the object: moving A to 2 in A,
        // B, C gives B, C, A. An object that is not a root is ignored.
        if (!roots.Remove(go)) return;
        roots.Insert(Math.Clamp(index, 0, roots.Count), go);
    }

    public override string ToString() => Name;
}
