/*
 * Keeps each object's pose relative to its parent as the source of truth and derives the world
 * pose from it on demand. Writes to the local pose end in Changed, which raises the version
 * counters and marks the subtree stale; reads of the world pose pass through Refresh, which brings
 * the parent up to date first. World-space setters convert their value into the parent's space and
 * store it as local. SetParent checks the move and preserves the pose, while SetParentInternal
 * relinks the tree and the world's list of roots. Code that writes the local fields directly must
 * call Changed afterwards.
 */
using Stackfire.Engine.Mathx;

namespace Stackfire.Engine.Scene;

/// <summary>
/// Position, rotation and scale of an object relative to its parent, and the parent-child tree.
/// World poses are cached and recomputed only after a change above or at this node.
/// </summary>
public sealed class Transform : Component
{
    private readonly List<Transform> children = new();
    private Transform? parent;

    private Vec3 localPosition;
    private Quat localRotation = Quat.Identity;
    private Vec3 localScale = Vec3.One;

    /// <summary>
    /// True while the cached world values below are out of date; it starts true so the first read
    /// computes them. A clean node has clean ancestors, because Refresh cleans the parent first.
    /// </summary>
    private bool worldDirty = true;
    private Vec3 worldPosition;
    private Quat worldRotation = Quat.Identity;
    private Vec3 worldScale = Vec3.One;

    internal Transform()
    {
    }

    /// <summary>Changes whenever this transform's world pose may have changed.</summary>
    public int Version { get; private set; }

    /// <summary>Changes when this transform's own local pose or its parent changes, not when an ancestor moves.</summary>
    internal int LocalVersion { get; private set; }

    /// <summary>Changes when this transform's own scale or its parent changes: what its lossy scale is made of, here.</summary>
    internal int ScaleVersion { get; private set; }

    public Transform? Parent => parent;

    public int ChildCount => children.Count;

    public Transform GetChild(int index) => children[index];

    public int SiblingIndex
    {
        get
        {
            // A root takes its index from the world's root list; a root outside a world, such as a
            // prefab's template, reports 0.
            if (parent != null)
                return parent.children.IndexOf(this);
            var world = World;
            return world == null ? 0 : world.RootIndexOf(GameObject);
        }
    }

    public Vec3 LocalPosition
    {
        get => localPosition;
        set
        {
            localPosition = value;
            Changed();
        }
    }

    public Quat LocalRotation
    {
        get => localRotation;
        set
        {
            localRotation = value;
            Changed();
        }
    }

    public Vec3 LocalScale
    {
        get => localScale;
        set
        {
            localScale = value;
            // Counted apart from Changed, so moving or turning the object leaves ScaleVersion
            // alone.
            ScaleVersion++;
            Changed();
        }
    }

    public Vec3 LocalEulerAngles
    {
        get => Euler.FromQuaternion(localRotation);
        set => LocalRotation = Euler.ToQuaternion(value);
    }

    public Vec3 EulerAngles
    {
        get => Euler.FromQuaternion(Rotation);
        set => Rotation = Euler.ToQuaternion(value);
    }

    public Vec3 Position
    {
        get
        {
            Refresh();
            return worldPosition;
        }
        // With a parent at (10, 0, 0), unrotated and scaled by 2, setting (14, 0, 0) stores a
        // local position of (2, 0, 0), which Refresh turns back into 10 + 2 * 2 = 14.
        set => LocalPosition = parent == null ? value : parent.InverseTransformPoint(value);
    }

    public Quat Rotation
    {
        get
        {
            Refresh();
            return worldRotation;
        }
        // Undoes the parent's rotation, the reverse of the product in Refresh; normalising keeps
        // rounding errors from building up in the stored value.
        set => LocalRotation = parent == null ? value : Quat.Normalize(Quat.Inverse(parent.Rotation) * value);
    }

    /// <summary>Per-axis product of the scales above; exact while no scaled parent is rotated.</summary>
    public Vec3 LossyScale
    {
        get
        {
            Refresh();
            return worldScale;
        }
    }

    public Vec3 Forward => Vec3.Transform(Vec3.UnitZ, Rotation);

    public Vec3 Right => Vec3.Transform(Vec3.UnitX, Rotation);

    public Vec3 Up => Vec3.Transform(Vec3.UnitY, Rotation);

    /// <summary>Scale, then rotation, then translation, in System.Numerics' row-vector convention.</summary>
    public Mat4 LocalToWorldMatrix
    {
        get
        {
            Refresh();
            return Mat4.CreateScale(worldScale) * Mat4.CreateFromQuaternion(worldRotation) * Mat4.CreateTranslation(worldPosition);
        }
    }

    /// <summary>
    /// Writes both fields before a single Changed, so the version counters rise once and not twice
    /// as with separate setters.
    /// </summary>
    public void SetPositionAndRotation(Vec3 position, Quat rotation)
    {
        if (parent == null)
        {
            localPosition = position;
            localRotation = rotation;
        }
        else
        {
            localPosition = parent.InverseTransformPoint(position);
            localRotation = Quat.Normalize(Quat.Inverse(parent.Rotation) * rotation);
        }
        Changed();
    }

    public void SetLocalPositionAndRotation(Vec3 position, Quat rotation)
    {
        localPosition = position;
        localRotation = rotation;
        Changed();
    }

    public Vec3 TransformPoint(Vec3 local)
    {
        Refresh();
        // Scale comes first, then rotation, then translation; InverseTransformPoint undoes them in
        // the opposite order.
        return worldPosition + Vec3.Transform(local * worldScale, worldRotation);
    }

    public Vec3 InverseTransformPoint(Vec3 world)
    {
        Refresh();
        var p = Vec3.Transform(world - worldPosition, Quat.Inverse(worldRotation));
        // On an axis where the world scale is 0 the local coordinate cannot be recovered and comes
        // out as 0.
        return new Vec3(SafeDivide(p.X, worldScale.X), SafeDivide(p.Y, worldScale.Y), SafeDivide(p.Z, worldScale.Z));
    }

    public Vec3 TransformDirection(Vec3 local) => Vec3.Transform(local, Rotation);

    public Vec3 InverseTransformDirection(Vec3 world) => Vec3.Transform(world, Quat.Inverse(Rotation));

    /// <summary>
    /// Re-parents this transform. With <paramref name="worldPositionStays"/> the world pose is kept and the
    /// local pose recomputed; without, the local pose is kept. A null parent makes the object a root.
    /// </summary>
    public void SetParent(Transform? newParent, bool worldPositionStays = true)
    {
        if (newParent == parent)
            return;
        // The walk starts at the new parent itself, so parenting an object to itself is refused
        // too. A cycle would make Refresh recurse without end. Both checks run before anything
        // changes, so a refused move leaves the tree as it was.
        for (var p = newParent; p != null; p = p.parent)
        {
            if (p == this)
                throw new InvalidOperationException($"{GameObject.Name} cannot become a child of its own descendant.");
        }
        // Two objects without a world pass this check, so a template's tree can be rearranged
        // while it is built.
        if (newParent != null && newParent.World != World)
            throw new InvalidOperationException($"{GameObject.Name} and {newParent.GameObject.Name} live in different worlds.");

        Vec3 keepPos = default;
        Quat keepRot = default;
        Vec3 keepScale = default;
        // The world pose has to be read before relinking, since afterwards it would be computed
        // from the new parent.
        if (worldPositionStays)
        {
            keepPos = Position;
            keepRot = Rotation;
            keepScale = LossyScale;
        }

        SetParentInternal(newParent);

        if (worldPositionStays)
        {
            if (newParent == null)
            {
                localPosition = keepPos;
                localRotation = keepRot;
                localScale = keepScale;
            }
            else
            {
                localPosition = newParent.InverseTransformPoint(keepPos);
                localRotation = Quat.Normalize(Quat.Inverse(newParent.Rotation) * keepRot);
                var ps = newParent.LossyScale;
                // Divides out the new parent's scale per axis: a kept scale of 3 under a parent of
                // 2 becomes 1.5. ScaleVersion already rose in SetParentInternal.
                localScale = new Vec3(SafeDivide(keepScale.X, ps.X), SafeDivide(keepScale.Y, ps.Y), SafeDivide(keepScale.Z, ps.Z));
            }
        }
        Changed();
        // Runs after relinking because the active state is worked out from the current parent; the
        // object may flip when it moves under an inactive one.
        GameObject.RefreshActiveInHierarchy();
    }

    /// <summary>
    /// Relinks without the checks of SetParent and keeps the local pose as it is. CreateChild calls
    /// it directly.
    /// </summary>
    internal void SetParentInternal(Transform? newParent)
    {
        var world = World;
        world?.StructureChanged();
        ScaleVersion++;
        // A live object without a parent is treated as a root. That includes a child fresh from
        // CreateChild, so RemoveRoot is also called for an object not yet added as one.
        if (parent != null)
            parent.children.Remove(this);
        else if (world != null && GameObject.IsLive)
            world.RemoveRoot(GameObject);

        parent = newParent;

        if (parent != null)
            parent.children.Add(this);
        else if (world != null && GameObject.IsLive)
            world.AddRoot(GameObject);
        Changed();
    }

    /// <summary>
    /// Unlinks from the parent without touching the root list, the version counters or the cached
    /// pose.
    /// </summary>
    internal void DetachFromParentOnDestroy()
    {
        if (parent != null)
        {
            parent.children.Remove(this);
            parent = null;
        }
    }

    private void Changed()
    {
        LocalVersion++;
        Invalidate();
    }

    private void Invalidate()
    {
        // Raised before the early return, so repeated writes to a stale node still show in its own
        // Version, though its children are not visited again.
        Version++;
        // A dirty node's whole subtree is already dirty: children refresh through their parent.
        if (worldDirty)
            return;
        worldDirty = true;
        for (int i = 0; i < children.Count; i++)
            children[i].Invalidate();
    }

    private void Refresh()
    {
        if (!worldDirty)
            return;
        if (parent == null)
        {
            worldPosition = localPosition;
            worldRotation = localRotation;
            worldScale = localScale;
        }
        else
        {
            // Recurses up to the nearest clean ancestor or the root, so the parent's cached fields
            // can be read directly below.
            parent.Refresh();
            worldRotation = Quat.Normalize(parent.worldRotation * localRotation);
            worldPosition = parent.worldPosition + Vec3.Transform(localPosition * parent.worldScale, parent.worldRotation);
            // A plain per-axis product, which ignores any rotation between the two scales.
            worldScale = parent.worldScale * localScale;
        }
        worldDirty = false;
    }

    /// <summary>
    /// Gives 0 for a zero divisor, so a flattened parent does not put infinities or NaN from a
    /// division by zero into local values.
    /// </summary>
    private static float SafeDivide(float a, float b) => b == 0f ? 0f : a / b;
}
