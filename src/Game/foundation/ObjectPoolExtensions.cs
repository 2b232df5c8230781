/*
 * Lets pool operations be written as calls on the object itself, each forwarding its arguments
 * unchanged to GenericObjectPool and keeping no state here. The receiver's type picks the
 * overload: a GameObject takes the plain one, a component the generic one. Extension methods can
 * be called on a null receiver, so null is handled by the pool's own rules: Spawn throws, while
 * Recycle does nothing.
 */
using System.Numerics;
using Zav.Engine;

namespace Zav.Utils;

/// <summary>The pool's operations called on the template (or copy) itself.</summary>
public static class ObjectPoolExtensions
{
    /// <summary>
    /// The default size of 0 registers the template without making copies.
    /// </summary>
    public static void CreatePool(this GameObject prefab, int initialPoolSize = 0) => GenericObjectPool.CreatePool(prefab, initialPoolSize);

    public static void CreatePool<T>(this T prefab, int initialPoolSize = 0) where T : Component => GenericObjectPool.CreatePool(prefab, initialPoolSize);

    /// <summary>
    /// Without an earlier CreatePool for this template the result is an ordinary object outside the
    /// pool.
    /// </summary>
    public static GameObject Spawn(this GameObject prefab, Transform? parent = null, Vector3 position = default, Quaternion? rotation = null)
        => GenericObjectPool.Spawn(prefab, parent, position, rotation);

    /// <summary>
    /// T is inferred from the declared type of the receiver, and the result is the copy's component
    /// of that type.
    /// </summary>
    public static T Spawn<T>(this T prefab, Transform? parent = null, Vector3 position = default, Quaternion? rotation = null) where T : Component
        => GenericObjectPool.Spawn(prefab, parent, position, rotation);

    /// <summary>
    /// The receiver is the handed-out copy. A template is not one, so calling this on a template
    /// destroys it.
    /// </summary>
    public static void Recycle(this GameObject obj) => GenericObjectPool.Recycle(obj);

    public static void Recycle<T>(this T obj) where T : Component => GenericObjectPool.Recycle(obj);

    /// <summary>
    /// Here the receiver is the template; a copy as receiver matches no record and nothing is
    /// recycled.
    /// </summary>
    public static void RecycleAll(this GameObject prefab) => GenericObjectPool.RecycleAll(prefab);

    public static void RecycleAll<T>(this T prefab) where T : Component => GenericObjectPool.RecycleAll(prefab);

    public static bool IsSpawned(this GameObject obj) => GenericObjectPool.IsSpawned(obj);

    public static bool IsSpawned<T>(this T obj) where T : Component => GenericObjectPool.IsSpawned(obj);

    /// <summary>
    /// Asked of the template; a copy is not a key in the pool and gives 0.
    /// </summary>
    public static int CountPooled(this GameObject prefab) => GenericObjectPool.CountPooled(prefab);

    public static int CountPooled<T>(this T prefab) where T : Component => GenericObjectPool.CountPooled(prefab);

    public static int CountSpawned(this GameObject prefab) => GenericObjectPool.CountSpawned(prefab);

    public static int CountSpawned<T>(this T prefab) where T : Component => GenericObjectPool.CountSpawned(prefab);

    public static List<GameObject> GetPooled(this GameObject prefab, List<GameObject>? list = null, bool appendToList = false)
        => GenericObjectPool.GetPooled(prefab, list, appendToList);

    public static List<T> GetPooled<T>(this T prefab, List<T>? list = null, bool appendToList = false) where T : Component
        => GenericObjectPool.GetPooled(prefab, list, appendToList);

    public static List<GameObject> GetSpawned(this GameObject prefab, List<GameObject>? list = null, bool appendToList = false)
        => GenericObjectPool.GetSpawned(prefab, list, appendToList);

    public static List<T> GetSpawned<T>(this T prefab, List<T>? list = null, bool appendToList = false) where T : Component
        => GenericObjectPool.GetSpawned(prefab, list, appendToList);

    /// <summary>
    /// Leaves handed-out copies in use, whereas DestroyAll takes them back and destroys them too.
    /// The template itself survives both.
    /// </summary>
    public static void DestroyPooled(this GameObject prefab) => GenericObjectPool.DestroyPooled(prefab);

    public static void DestroyPooled<T>(this T prefab) where T : Component => GenericObjectPool.DestroyPooled(prefab);

    public static void DestroyAll(this GameObject prefab) => GenericObjectPool.DestroyAll(prefab);

    public static void DestroyAll<T>(this T prefab) where T : Component => GenericObjectPool.DestroyAll(prefab);
}
