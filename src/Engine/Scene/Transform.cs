// Position, rotation and scale of a scene object, relative to its parent.
//
// Conventions: left-handed, +x right, +y up, +z forward. Euler angles are degrees,
// applied z, then x, then y. The world matrix is cached and rebuilt lazily: setting
// a local value marks this transform and its descendants dirty (stopping at ones
// already dirty), so reading world values in a loop costs one rebuild per change.
using System.Numerics;

namespace Knotwork.Engine;

/// <summary>
/// Keeps one node of the object tree and converts between its local values and world space. Local
/// values are the stored truth; world setters solve for the local value through the parent, and
/// world getters call Refresh, which pulls matrices down from the ancestors. A node without a
/// parent is listed in its scene's roots, any other in its parent's children, so the hierarchy
/// methods must change the list and the parent link together.
/// </summary>
public sealed class Transform : Component
{
    private readonly List<Transform> children = new();
    private Transform? parent;
    private Vector3 localPosition;
    private Quaternion localRotation = Quaternion.Identity;
    private Vector3 localScale = Vector3.One;

    /// <summary>
    /// Invariant: when this is true, it is true for all descendants as well. MarkDirty relies on
    /// that to stop early, and Refresh keeps it by cleaning the ancestors first.
    /// </summary>
    private bool dirty = true;
    private Matrix4x4 localToWorld = Matrix4x4.Identity;
    private Quaternion worldRotation = Quaternion.Identity;

    internal Transform() { }

    public Transform? Parent => parent;

    public Transform Root
    {
        get
        {
            var t = this;
            while (t.parent is not null) t = t.parent;
            return t;
        }
    }

    public int ChildCount => children.Count;

    public Transform GetChild(int index) => children[index];

    /// <summary>The direct children in sibling order.</summary>
    public IReadOnlyList<Transform> Children => children;

    /// <summary>
    /// Roots have no sibling list of their own, so their order is that of the scene's root list.
    /// </summary>
    public int GetSiblingIndex() => parent is null ? Scene.RootIndexOf(GameObject) : parent.children.IndexOf(this);

    public void SetSiblingIndex(int index)
    {
        if (parent is null) { GameObject.Scene.MoveRoot(GameObject, index); return; }
        // Removal comes first, so the index counts positions among the remaining siblings. With
        // three children and index 5, two remain, the clamp gives 2, and this one lands last.
        parent.children.Remove(this);
        parent.children.Insert(Math.Clamp(index, 0, parent.children.Count), this);
    }

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    private Scene Scene => GameObject.Scene;

    // ----- local values ----------------------------------------------------

    public Vector3 LocalPosition
    {
        get => localPosition;
        set { localPosition = value; MarkDirty(); }
    }

    public Quaternion LocalRotation
    {
        get => localRotation;
        // Normalising keeps the rotation at unit length, so repeated multiplication does not let
        // it drift into scaling the matrix.
        set { localRotation = Quaternion.Normalize(value); MarkDirty(); }
    }

    public Vector3 LocalScale
    {
        get => localScale;
        set { localScale = value; MarkDirty(); }
    }

    public Vector3 LocalEulerAngles
    {
        // Angles are derived from the quaternion and not stored, so a set value can read back as
        // another triple for the same rotation, such as 370 degrees as 10.
        get => EulerMath.ToEuler(localRotation);
        set => LocalRotation = EulerMath.FromEuler(value);
    }

    // ----- world values ----------------------------------------------------

    public Matrix4x4 LocalToWorldMatrix
    {
        get { Refresh(); return localToWorld; }
    }

    public Matrix4x4 WorldToLocalMatrix
    {
        get
        {
            Refresh();
            Matrix4x4.Invert(localToWorld, out var inverse);
            return inverse;
        }
    }

    public Vector3 Position
    {
        get { Refresh(); return localToWorld.Translation; }
        set
        {
            if (parent is null) { LocalPosition = value; return; }
            // The parent's inverse matrix undoes its whole placement. Under an unrotated parent at
            // x = 10 with scale 2, world x = 14 becomes local x = 2.
            LocalPosition = Vector3.Transform(value, parent.WorldToLocalMatrix);
        }
    }

    public Quaternion Rotation
    {
        get { Refresh(); return worldRotation; }
        // Quaternion products apply the right operand first, so the parent's inverse goes on the
        // left to cancel the parent's turn.
        set => LocalRotation = parent is null ? value : Quaternion.Inverse(parent.Rotation) * value;
    }

    public Vector3 EulerAngles
    {
        get => EulerMath.ToEuler(Rotation);
        set => Rotation = EulerMath.FromEuler(value);
    }

    /// <summary>World scale, ignoring skew from rotated non-uniform parents.</summary>
    public Vector3 LossyScale => parent is null ? localScale : parent.LossyScale * localScale;

    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);
    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);
    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);

    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, LocalToWorldMatrix);
    public Vector3 InverseTransformPoint(Vector3 world) => Vector3.Transform(world, WorldToLocalMatrix);
    /// <summary>
    /// Directions use the rotation alone, so neither scale nor position affects them and length is
    /// kept.
    /// </summary>
    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, Rotation);
    public Vector3 InverseTransformDirection(Vector3 world) => Vector3.Transform(world, Quaternion.Inverse(Rotation));

    /// <summary>Turns the transform so its +z points at <paramref name="target"/>, keeping +y up.</summary>
    public void LookAt(Vector3 target) => Rotation = EulerMath.LookRotation(target - Position);

    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        Rotation = rotation;
        Position = position;
    }

    // ----- hierarchy -------------------------------------------------------

    /// <summary>
    /// Re-parents this transform (none makes it a root of its scene). With
    /// <paramref name="worldPositionStays"/> the world placement is kept; otherwise the local values are.
    /// </summary>
    public void SetParent(Transform? newParent, bool worldPositionStays = true)
    {
        if (newParent == parent) return;
        // The walk starts at the new parent itself, so parenting to oneself is refused too. It
        // runs before anything changes, because a cycle would make every upward walk endless.
        for (var t = newParent; t is not null; t = t.parent)
            if (t == this) throw new InvalidOperationException($"Cannot parent '{Name}' under its own descendant '{newParent!.Name}'.");

        Vector3 worldPos = default, worldScale = default;
        Quaternion worldRot = default;
        // World values are read through the old parent, so they must be captured before the links
        // change.
        if (worldPositionStays) { worldPos = Position; worldRot = Rotation; worldScale = LossyScale; }

        var world = World.Current;
        if (parent is null) GameObject.Scene.RemoveRoot(GameObject);
        else parent.children.Remove(this);

        parent = newParent;
        if (newParent is null) world.AddRootTo(GameObject, GameObject.Scene);
        else
        {
            newParent.children.Add(this);
            // Children must share their parent's scene, so a move under a parent in another scene
            // takes the object along.
            if (newParent.GameObject.Scene != GameObject.Scene) world.MoveToScene(GameObject, newParent.GameObject.Scene);
        }

        if (worldPositionStays)
        {
            var parentScale = newParent?.LossyScale ?? Vector3.One;
            // Local scale is the world scale divided by the new parent's, per axis: 6 under a
            // parent of 2 becomes 3.
            localScale = new Vector3(Divide(worldScale.X, parentScale.X), Divide(worldScale.Y, parentScale.Y), Divide(worldScale.Z, parentScale.Z));
            localRotation = newParent is null ? worldRot : Quaternion.Normalize(Quaternion.Inverse(newParent.Rotation) * worldRot);
            MarkDirty();
            // The setter solves the local position against the new parent, which is already linked
            // here.
            Position = worldPos;
        }
        else MarkDirty();

        // Activity in the hierarchy depends on the parent, so it is re-evaluated last; a root
        // counts as having an active parent.
        world.UpdateActiveState(GameObject, newParent?.GameObject.ActiveInHierarchy ?? true);
    }

    public bool IsChildOf(Transform other)
    {
        // Starts at this transform, so it counts as a child of itself.
        for (var t = this; t is not null; t = t.parent)
            if (t == other) return true;
        return false;
    }

    /// <summary>A descendant by name; "a/b" walks one level per segment.</summary>
    public Transform? Find(string path)
    {
        var current = this;
        foreach (var part in path.Split('/'))
        {
            Transform? next = null;
            // The first child with a matching name is taken and there is no backtracking: if two
            // are named "a" and only the second holds "b", "a/b" finds nothing.
            foreach (var child in current.children)
                if (child.GameObject.Name == part) { next = child; break; }
            if (next is null) return null;
            current = next;
        }
        return current;
    }

    /// <summary>
    /// Cuts only the upward link; this transform's own children stay attached to it.
    /// </summary>
    internal void DetachForDestroy()
    {
        if (parent is null) GameObject.Scene.RemoveRoot(GameObject);
        else parent.children.Remove(this);
        parent = null;
    }

    /// <summary>
    /// A zero parent scale cannot be divided out, so the world value is used as is instead of
    /// producing infinity or NaN.
    /// </summary>
    private static float Divide(float a, float b) => b == 0f ? a : a / b;

    private void MarkDirty()
    {
        if (dirty) return;
        dirty = true;
        for (var i = 0; i < children.Count; i++) children[i].MarkDirty();
    }

    private void Refresh()
    {
        if (!dirty) return;
        // Vectors are rows here, so factors apply left to right: scale, rotate, then move. With
        // scale 2 and position x = 10, a point at x = 1 ends at 12.
        var local = Matrix4x4.CreateScale(localScale) * Matrix4x4.CreateFromQuaternion(localRotation) * Matrix4x4.CreateTranslation(localPosition);
        if (parent is null)
        {
            localToWorld = local;
            worldRotation = localRotation;
        }
        else
        {
            localToWorld = local * parent.LocalToWorldMatrix;
            // The order is the reverse of the matrix product above but means the same: local
            // rotation first, then the parent's.
            worldRotation = Quaternion.Normalize(parent.Rotation * localRotation);
        }
        dirty = false;
    }
}
