/*
 * Keeps an object's placement in a parent/child tree and works out world values only when they are
 * read. Setters store local values and mark the subtree stale through MarkDirty; world getters go
 * through Refresh, which composes the local placement with the parent's refreshed one and caches
 * the result. World setters convert back into the parent's space and store local values. SetParent
 * and DetachForDestroy keep the parent link and the child lists or scene roots in step.
 */
using System.Numerics;

namespace Zav.Engine;

/// <summary>
/// Placement of a game object: local position, rotation and scale relative to the parent, and the
/// world placement composed through the parent chain (scale, then rotation, then translation).
/// </summary>
public sealed class Transform
{
    private readonly List<Transform> children = new();
    private Transform? parent;
    private Vector3 localPosition;
    private Quaternion localRotation = Quaternion.Identity;
    private Vector3 localScale = Vector3.One;
    /// <summary>
    /// Cached by Refresh together with worldRotation; both are valid only while dirty is false, so
    /// readers call Refresh first.
    /// </summary>
    private Matrix4x4 worldMatrix = Matrix4x4.Identity;
    private Quaternion worldRotation = Quaternion.Identity;
    private bool dirty = true;

    internal Transform(GameObject owner) => GameObject = owner;

    public GameObject GameObject { get; }

    public Transform? Parent => parent;

    public int ChildCount => children.Count;

    public Transform GetChild(int index) => children[index];

    /// <summary>The children in sibling order. Do not modify while iterating.</summary>
    public IReadOnlyList<Transform> Children => children;

    public Transform Root => parent is null ? this : parent.Root;

    public Vector3 LocalPosition
    {
        get => localPosition;
        set { localPosition = value; MarkDirty(); }
    }

    public Quaternion LocalRotation
    {
        get => localRotation;
        set { localRotation = value; MarkDirty(); }
    }

    public Vector3 LocalScale
    {
        get => localScale;
        set { localScale = value; MarkDirty(); }
    }

    /// <summary>Rotation about the z axis in degrees, the only rotation a 2D game needs.</summary>
    public float LocalAngle
    {
        get => AngleOf(localRotation);
        set => LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, value * MathF.PI / 180f);
    }

    public float Angle
    {
        get => AngleOf(Rotation);
        set => Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, value * MathF.PI / 180f);
    }

    public Vector3 Position
    {
        get { Refresh(); return worldMatrix.Translation; }
        set
        {
            // A root has no parent space to convert from, so its world and local positions are the
            // same.
            if (parent is null) { LocalPosition = value; return; }
            LocalPosition = parent.InverseTransformPoint(value);
        }
    }

    public Quaternion Rotation
    {
        get { Refresh(); return worldRotation; }
        set
        {
            if (parent is null) { LocalRotation = value; return; }
            // Solves world = parent * local for the local rotation, the reverse of the composition
            // in Refresh.
            LocalRotation = Quaternion.Normalize(Quaternion.Inverse(parent.Rotation) * value);
        }
    }

    /// <summary>World scale, exact without rotated non-uniform parents (as in any 2D scene graph).</summary>
    public Vector3 LossyScale => parent is null ? localScale : parent.LossyScale * localScale;

    public Matrix4x4 LocalToWorld { get { Refresh(); return worldMatrix; } }

    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, LocalToWorld);

    /// <summary>
    /// A matrix without an inverse, for example from a zero scale on one axis, yields the zero
    /// vector instead of an exception.
    /// </summary>
    public Vector3 InverseTransformPoint(Vector3 world)
    {
        return Matrix4x4.Invert(LocalToWorld, out var inverse) ? Vector3.Transform(world, inverse) : Vector3.Zero;
    }

    /// <summary>
    /// Moves this transform under <paramref name="newParent"/> (none: to the scene root). With
    /// <paramref name="worldPositionStays"/> the world placement is kept, otherwise the local values are.
    /// A destroyed parent is refused with a warning, and nothing moves.
    /// </summary>
    public void SetParent(Transform? newParent, bool worldPositionStays = true)
    {
        GameObject.ThrowIfDestroyed();
        if (newParent == parent) return;
        if (newParent is not null && newParent.GameObject.destroyed)
        {
            GameObject.World.Log.Warning($"'{GameObject.Name}' not moved under '{newParent.GameObject.Name}': that object was destroyed");
            return;
        }
        // Starts at newParent itself, so parenting to itself is caught too. The throw comes before
        // any list or scene is touched.
        for (var t = newParent; t is not null; t = t.parent)
            if (t == this) throw new InvalidOperationException($"'{GameObject.Name}' cannot be parented under its own child");

        // Read while the old parent is still linked, since these values depend on it. The read
        // also leaves this transform clean, so the MarkDirty below does reach the children.
        var pos = Position;
        var rot = Rotation;
        var scale = LossyScale;

        var oldScene = GameObject.Scene;
        if (parent is not null) parent.children.Remove(this);
        else oldScene?.RemoveRoot(GameObject);

        parent = newParent;
        if (parent is not null) parent.children.Add(this);
        else (oldScene ?? GameObject.World.ActiveScene).AddRoot(GameObject);
        GameObject.SetSceneRecursive(parent is not null ? parent.GameObject.Scene : oldScene ?? GameObject.World.ActiveScene);

        if (worldPositionStays)
        {
            // Writes the fields directly, because one MarkDirty after this block covers all three.
            localPosition = parent is null ? pos : parent.InverseTransformPoint(pos);
            localRotation = parent is null ? rot : Quaternion.Normalize(Quaternion.Inverse(parent.Rotation) * rot);
            var ps = parent?.LossyScale ?? Vector3.One;
            // Undoes the parent's scale per axis: world scale 6 under a parent scale of 2 gives
            // local 3.
            localScale = new Vector3(Div(scale.X, ps.X), Div(scale.Y, ps.Y), Div(scale.Z, ps.Z));
        }
        MarkDirty();
        // Comes last, so that the object reacts to links, scene and placement that are already
        // final.
        GameObject.OnParentChanged();
    }

    public int GetSiblingIndex()
    {
        if (parent is not null) return parent.children.IndexOf(this);
        return GameObject.Scene?.RootIndexOf(GameObject) ?? 0;
    }

    public void SetSiblingIndex(int index)
    {
        if (parent is null) { GameObject.Scene?.MoveRoot(GameObject, index); return; }
        parent.children.Remove(this);
        // The clamp uses the count after removal: in A, B, C, moving A to index 2 gives B, C, A,
        // and int.MaxValue lands at the end.
        parent.children.Insert(Math.Clamp(index, 0, parent.children.Count), this);
    }

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    public void SetAsFirstSibling() => SetSiblingIndex(0);

    public Transform? Find(string childName)
    {
        // Looks at direct children only, in sibling order, and returns inactive ones too.
        foreach (var c in children)
            if (c.GameObject.Name == childName) return c;
        return null;
    }

    /// <summary>
    /// The world calls this after the OnDisable and OnDestroy hooks, so those still see the parent.
    /// </summary>
    internal void DetachForDestroy()
    {
        if (parent is not null) parent.children.Remove(this);
        else GameObject.Scene?.RemoveRoot(GameObject);
        parent = null;
    }

    private void MarkDirty()
    {
        // Stopping here is sound because a stale transform has only stale descendants: refreshing
        // a child refreshes its ancestors first.
        if (dirty) return;
        dirty = true;
        foreach (var c in children) c.MarkDirty();
    }

    private void Refresh()
    {
        if (!dirty) return;
        // Vectors multiply from the left, so the leftmost matrix applies first.
        var local = Matrix4x4.CreateScale(localScale) * Matrix4x4.CreateFromQuaternion(localRotation)
            * Matrix4x4.CreateTranslation(localPosition);
        if (parent is null)
        {
            worldMatrix = local;
            worldRotation = localRotation;
        }
        else
        {
            worldMatrix = local * parent.LocalToWorld;
            // Quaternion products apply the right operand first, the opposite of the matrix order
            // above. Normalizing keeps rounding errors from growing down the chain.
            worldRotation = Quaternion.Normalize(parent.Rotation * localRotation);
        }
        dirty = false;
    }

    /// <summary>
    /// A zero divisor returns the dividend unchanged, which avoids infinity or NaN in a scale.
    /// </summary>
    private static float Div(float a, float b) => b == 0f ? a : a / b;

    /// <summary>
    /// Returns degrees above -180 and up to 180, so an angle set as 270 reads back as about -90.
    /// </summary>
    private static float AngleOf(Quaternion q)
    {
        // Angle about z of a rotation that is (almost) purely about z.
        var a = 2f * MathF.Atan2(q.Z, q.W) * 180f / MathF.PI;
        if (a > 180f) a -= 360f;
        if (a <= -180f) a += 360f;
        return a;
    }
}
