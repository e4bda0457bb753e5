/*
 * Stores a node's local pose and works out its world matrix, inverse, rotation and scale from it
 * and the parent's. Setters write local values and call MarkDirty, which flags the caches of the
 * node and its subtree and tells the watchers; getters then recompute what is flagged, pulling the
 * parent's value first. World setters convert to local values through the parent. A node's parent
 * field and that parent's child list must change together, and SetParent also keeps the registry
 * of roots and the object's activity in step.
 */
using System.Numerics;

namespace Ropewall.Engine;

/// <summary>
/// An object's place in the tree: parent, ordered children and local position, rotation and scale.
/// The world is left-handed: x right, y up, z into the screen.
/// </summary>
public class Transform : Component
{
    private readonly List<Transform> children = new();
    /// <summary>
    /// Null for a root, but also for a dormant object not yet placed, so null does not prove that
    /// the object is in the registry.
    /// </summary>
    private Transform? parent;
    private Vector3 localPosition;
    private Quaternion localRotation = Quaternion.Identity;
    private Vector3 localScale = Vector3.One;
    private Matrix4x4 localToWorld = Matrix4x4.Identity;
    private Matrix4x4 worldToLocal = Matrix4x4.Identity;
    private Quaternion worldRotation = Quaternion.Identity;
    private Vector3 lossyScale = Vector3.One;

    // Each derived value is worked out when it is first read after a change, and kept until the next change of
    // this node or a parent: hooks read positions far more often than they move nodes.
    private bool worldDirty = true;
    private bool inverseDirty = true;
    private bool rotationDirty = true;
    private bool scaleDirty = true;
    /// <summary>
    /// The first watcher has its own field, so a node with one watcher needs no list. While this is
    /// null, moreWatchers is null or empty; MarkDirty relies on that.
    /// </summary>
    private IPlacementWatcher? watcher;
    private List<IPlacementWatcher>? moreWatchers;

    public Transform? Parent => parent;

    public IReadOnlyList<Transform> Children => children;

    public int ChildCount => children.Count;

    /// <summary>Grows whenever the world placement of this node changes, its parents' included.</summary>
    internal int Version { get; private set; }

    public Vector3 LocalPosition
    {
        get => localPosition;
        set
        {
            localPosition = value;
            MarkDirty();
        }
    }

    public Quaternion LocalRotation
    {
        get => localRotation;
        set
        {
            // Kept at unit length, which the rotation matrix built in Refresh takes for granted.
            localRotation = Quaternion.Normalize(value);
            MarkDirty();
        }
    }

    /// <summary>Sets the local position and rotation at once: the node and its children are told of one move.</summary>
    internal void SetLocalPose(Vector3 position, Quaternion rotation)
    {
        localPosition = position;
        localRotation = Quaternion.Normalize(rotation);
        MarkDirty();
    }

    public Vector3 LocalScale
    {
        get => localScale;
        set
        {
            localScale = value;
            MarkDirty();
        }
    }

    /// <summary>
    /// Angles are worked out from the quaternion on each read, so they may differ from those set: a
    /// y of -90 reads back as about 270.
    /// </summary>
    public Vector3 LocalEulerAngles
    {
        get => Rotations.ToEuler(localRotation);
        set => LocalRotation = Rotations.Euler(value);
    }

    public Vector3 Position
    {
        get
        {
            Refresh();
            return localToWorld.Translation;
        }
        // Under an unrotated parent at (10, 0, 0) with scale 2, setting (14, 0, 0) stores a local
        // position of (2, 0, 0).
        set => LocalPosition = parent == null ? value : parent.InverseTransformPoint(value);
    }

    public Quaternion Rotation
    {
        get
        {
            if (rotationDirty)
            {
                // The right-hand factor applies first: the local rotation, then the parent's.
                // Normalizing keeps rounding errors from growing down a deep tree.
                worldRotation = parent == null ? localRotation : Quaternion.Normalize(parent.Rotation * localRotation);
                rotationDirty = false;
            }

            return worldRotation;
        }
        // Solves parent * local = value for local.
        set => LocalRotation = parent == null ? value : Quaternion.Inverse(parent.Rotation) * value;
    }

    public Vector3 EulerAngles
    {
        get => Rotations.ToEuler(Rotation);
        set => Rotation = Rotations.Euler(value);
    }

    /// <summary>Scale of the node in the world, ignoring any shear that rotated parents introduce.</summary>
    public Vector3 LossyScale
    {
        get
        {
            if (scaleDirty)
            {
                // Multiplied axis by axis: a parent scale of (2, 1, 1) and a local one of (3, 1,
                // 1) give (6, 1, 1).
                lossyScale = parent == null ? localScale : parent.LossyScale * localScale;
                scaleDirty = false;
            }

            return lossyScale;
        }
    }

    public Matrix4x4 LocalToWorldMatrix
    {
        get
        {
            Refresh();
            return localToWorld;
        }
    }

    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);

    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);

    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    /// <summary>
    /// Goes through two setters, so watchers hear of two moves, and Version grows by two;
    /// SetLocalPose reports one.
    /// </summary>
    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        Position = position;
        Rotation = rotation;
    }

    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, LocalToWorldMatrix);

    public Vector3 InverseTransformPoint(Vector3 world)
    {
        if (inverseDirty)
        {
            Matrix4x4.Invert(LocalToWorldMatrix, out worldToLocal);
            inverseDirty = false;
        }

        return Vector3.Transform(world, worldToLocal);
    }

    /// <summary>
    /// Applies rotation only, so position and scale have no effect and the vector keeps its length,
    /// unlike in TransformPoint.
    /// </summary>
    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, Rotation);

    public Vector3 InverseTransformDirection(Vector3 world) => Vector3.Transform(world, Quaternion.Inverse(Rotation));

    public Transform GetChild(int index) => children[index];

    /// <summary>
    /// A node without a parent gets its place among the roots, or -1 when it is not registered
    /// there.
    /// </summary>
    public int GetSiblingIndex() => parent?.children.IndexOf(this) ?? GameObject.Engine.Objects.RootIndex(GameObject);

    public void SetSiblingIndex(int index)
    {
        // The order of root objects is not changed here.
        if (parent == null)
        {
            return;
        }

        parent.children.Remove(this);
        // The node is already out of the list when the index is clamped, so among three children
        // int.MaxValue becomes 2, the last place.
        parent.children.Insert(Math.Clamp(index, 0, parent.children.Count), this);
    }

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    public void SetAsFirstSibling() => SetSiblingIndex(0);

    /// <summary>Finds a descendant by name, or by a path of names separated by '/'.</summary>
    public Transform? Find(string path)
    {
        // Goes down one level per part, looking at direct children only, inactive ones included.
        // The first match is final: if two children are called A and only the second has a B,
        // "A/B" gives null.
        var node = this;
        foreach (var part in path.Split('/'))
        {
            Transform? next = null;
            foreach (var child in node.children)
            {
                if (child.Name == part)
                {
                    next = child;
                    break;
                }
            }

            if (next == null)
            {
                return null;
            }

            node = next;
        }

        return node;
    }

    /// <summary>
    /// Also true for the node itself, which lets SetParent refuse a node as its own parent.
    /// </summary>
    public bool IsChildOf(Transform other)
    {
        for (var node = this; node != null; node = node.parent)
        {
            if (node == other)
            {
                return true;
            }
        }

        return false;
    }

    public void SetParent(Transform? newParent, bool keepWorld = true)
    {
        if (newParent == parent)
        {
            return;
        }

        // A cycle would make the walks up the parents and the recursion in MarkDirty endless.
        if (newParent != null && newParent.IsChildOf(this))
        {
            throw new InvalidOperationException($"'{Name}' cannot become a child of its own descendant '{newParent.Name}'.");
        }

        // Read before the links change, while the old parent still determines them.
        var position = Position;
        var rotation = Rotation;
        var scale = LossyScale;

        var objects = GameObject.Engine.Objects;
        if (parent == null)
        {
            objects.RemoveRoot(GameObject);
        }
        else
        {
            parent.children.Remove(this);
        }

        parent = newParent;
        if (parent == null)
        {
            objects.AddRoot(GameObject);
        }
        else
        {
            parent.children.Add(this);
        }

        if (keepWorld)
        {
            // The new parent is already linked, so these setters convert the old world values into
            // its space. Without keepWorld the local values stay and the node moves with its new
            // parent.
            Position = position;
            Rotation = rotation;
            SetLossyScale(scale);
        }

        // Needed when keepWorld is false, as no setter has flagged the caches then.
        MarkDirty();
        // Comes last, so hooks that run because the new parent's activity differs see finished
        // links and placement.
        GameObject.Engine.Lifecycle.RefreshActivation(GameObject);
    }

    /// <summary>Sets the local scale that gives this node the world scale <paramref name="scale"/> under its parent.</summary>
    internal void SetLossyScale(Vector3 scale)
    {
        var parentScale = parent?.LossyScale ?? Vector3.One;
        // An axis on which the parent's scale is zero takes the wanted value undivided. Wanting
        // (6, 1, 1) under (2, 1, 0) gives (3, 1, 1).
        LocalScale = new Vector3(
            parentScale.X == 0 ? scale.X : scale.X / parentScale.X,
            parentScale.Y == 0 ? scale.Y : scale.Y / parentScale.Y,
            parentScale.Z == 0 ? scale.Z : scale.Z / parentScale.Z);
    }

    internal void DetachFromParentForDestroy()
    {
        if (parent == null)
        {
            GameObject.Engine.Objects.RemoveRoot(GameObject);
        }
        else
        {
            parent.children.Remove(this);

            // A destroyed node keeps the world placement it had; only the scale of it and its subtree is read
            // afresh, without the parent.
            if (!worldDirty)
            {
                // Reading the property stores the world rotation while the parent is still linked;
                // worked out later, it would be the local rotation alone.
                _ = Rotation;
            }

            // Cut without MarkDirty, so a cached matrix and rotation stay valid and watchers are
            // not called.
            parent = null;
            ForgetLossyScale();
        }
    }

    /// <summary>
    /// Writes the fields directly, so one MarkDirty covers all three. Parent and children are not
    /// copied.
    /// </summary>
    internal override void CopyDesignerState(Component source, CloneMap map)
    {
        var original = (Transform)source;
        localPosition = original.localPosition;
        localRotation = original.localRotation;
        localScale = original.localScale;
        MarkDirty();
        base.CopyDesignerState(source, map);
    }

    /// <summary>
    /// Does not unlink the node from an earlier parent or the root list, nor refresh its activity,
    /// so it suits only a node that is in neither.
    /// </summary>
    internal void SetParentSilently(Transform newParent)
    {
        parent = newParent;
        newParent.children.Add(this);
        MarkDirty();
    }

    internal void AttachChildForClone(Transform child)
    {
        child.parent = this;
        children.Add(child);
        child.MarkDirty();
    }

    internal void AddWatcher(IPlacementWatcher added)
    {
        if (watcher == null)
        {
            watcher = added;
        }
        else
        {
            (moreWatchers ??= new List<IPlacementWatcher>(1)).Add(added);
        }
    }

    internal void RemoveWatcher(IPlacementWatcher removed)
    {
        if (watcher != removed)
        {
            // The removed watcher can only be in the list, if it is registered at all.
            moreWatchers?.Remove(removed);
            return;
        }

        watcher = null;
        if (moreWatchers is { Count: > 0 })
        {
            // Moves one up into the empty field, as MarkDirty would otherwise pass over the rest
            // of the list.
            watcher = moreWatchers[^1];
            moreWatchers.RemoveAt(moreWatchers.Count - 1);
        }
    }

    /// <summary>
    /// Goes through the whole subtree even where nodes are already flagged, because each Version
    /// must grow and each watcher must hear of the move. A node's watchers are called before its
    /// children are flagged, so at that point world values cached below it are still the old ones.
    /// </summary>
    private void MarkDirty()
    {
        Version++;
        worldDirty = true;
        inverseDirty = true;
        rotationDirty = true;
        scaleDirty = true;
        if (watcher != null)
        {
            watcher.PlacementChanged();
            if (moreWatchers != null)
            {
                for (var i = 0; i < moreWatchers.Count; i++)
                {
                    moreWatchers[i].PlacementChanged();
                }
            }
        }

        foreach (var child in children)
        {
            child.MarkDirty();
        }
    }

    /// <summary>
    /// Flags the whole subtree, since each node's LossyScale is built on its parent's; the other
    /// caches are left alone.
    /// </summary>
    private void ForgetLossyScale()
    {
        scaleDirty = true;
        foreach (var child in children)
        {
            child.ForgetLossyScale();
        }
    }

    private void Refresh()
    {
        if (!worldDirty)
        {
            return;
        }

        // Points are row vectors, so the leftmost matrix applies first: scale, rotate, then move.
        // With scale 2 and position (5, 0, 0), the local point (1, 0, 0) lands at (7, 0, 0) in the
        // parent's space.
        var local = Matrix4x4.CreateScale(localScale) * Matrix4x4.CreateFromQuaternion(localRotation) * Matrix4x4.CreateTranslation(localPosition);
        // Reading the parent's property refreshes it first, so the recursion climbs until it meets
        // a matrix that is up to date or a root.
        localToWorld = parent == null ? local : local * parent.LocalToWorldMatrix;
        worldDirty = false;
    }
}
