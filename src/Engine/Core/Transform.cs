/*
 * Keeps the scene tree as parent and child links, and each node's placement as a local position,
 * rotation and scale from which the world values are derived. Setters of world values convert into
 * the parent's space and end in the local setters, which check the input, store it and call
 * MarkDirty. That flags the cached world values of the whole subtree, and the next world read
 * recomputes them through Refresh, ancestors first. A node is therefore clean only while its
 * ancestors are, and code that writes a local field directly must call MarkDirty afterwards.
 */
using System.Numerics;

namespace Runner.Engine;

/// <summary>Position, rotation and scale of a scene object within its parent; the hierarchy itself.</summary>
public sealed class Transform : Component
{
    private readonly List<Transform> children = [];
    /// <summary>
    /// One half of a link whose other half is the parent's children list; both must change
    /// together, or Root and Path disagree with Find and GetChild.
    /// </summary>
    private Transform? parent;
    private Vector3 localPosition;
    private Quaternion localRotation = Quaternion.Identity;
    private Vector3 localScale = Vector3.One;

    /// <summary>
    /// Starts true so that the first read computes the two values below, which hold only while this
    /// is false.
    /// </summary>
    private bool worldDirty = true;
    private Matrix4x4 localToWorld = Matrix4x4.Identity;
    /// <summary>
    /// Cached apart from the matrix, whose axes also carry scale and skew.
    /// </summary>
    private Quaternion worldRotation = Quaternion.Identity;

    /// <summary>
    /// Told when this transform's world placement changes after it was last read (it is read when
    /// it is filed): the render world's grid uses it to take a renderer that moves out of its cell.
    /// </summary>
    internal IMoveWatcher? MoveWatcher;

    /// <summary>Increases on every change of this transform or of one of its parents.</summary>
    public int Version { get; private set; }

    public Transform? Parent => parent;

    /// <summary>The children in order; a foreach over them allocates nothing.</summary>
    public ChildList Children => new(children);

    public int ChildCount => children.Count;

    public Transform GetChild(int index) => children[index];

    public Transform Root
    {
        get
        {
            var t = this;
            while (t.parent is not null)
            {
                t = t.parent;
            }

            return t;
        }
    }

    public Vector3 LocalPosition
    {
        get => localPosition;
        set
        {
            ThrowIfDestroyed();
            // A NaN stored here would spread through Refresh into the matrices of the descendants,
            // so the old value stays.
            if (!MathX.IsFinite(value))
            {
                Log.Error($"Ignored a non-finite position {value} for '{SceneObject.Name}'");
                return;
            }

            localPosition = value;
            MarkDirty();
        }
    }

    public Quaternion LocalRotation
    {
        get => localRotation;
        set
        {
            ThrowIfDestroyed();
            if (!float.IsFinite(value.X) || !float.IsFinite(value.Y) || !float.IsFinite(value.Z) || !float.IsFinite(value.W))
            {
                Log.Error($"Ignored a non-finite rotation for '{SceneObject.Name}'");
                return;
            }

            // keep rotations unit length without paying a square root when they already are
            float sq = value.LengthSquared();
            // The squared length is compared: a length of 1.001 squares to 1.002001, about 0.002
            // off, and is normalized.
            localRotation = MathF.Abs(sq - 1f) > 1e-6f ? Quaternion.Normalize(value) : value;
            MarkDirty();
        }
    }

    public Vector3 LocalScale
    {
        get => localScale;
        set
        {
            ThrowIfDestroyed();
            if (!MathX.IsFinite(value))
            {
                Log.Error($"Ignored a non-finite scale {value} for '{SceneObject.Name}'");
                return;
            }

            localScale = value;
            MarkDirty();
        }
    }

    /// <summary>Local rotation as Euler angles in degrees, each in [0, 360).</summary>
    public Vector3 LocalEulerAngles
    {
        // Only the quaternion is stored, so angles are worked out again on each read and a yaw set
        // to -90 reads as about 270.
        get => MathX.ToEuler(localRotation);
        set => LocalRotation = MathX.Euler(value);
    }

    /// <summary>World rotation as Euler angles in degrees, each in [0, 360).</summary>
    public Vector3 EulerAngles
    {
        get => MathX.ToEuler(Rotation);
        set => Rotation = MathX.Euler(value);
    }

    public Matrix4x4 LocalToWorld
    {
        get
        {
            Refresh();
            return localToWorld;
        }
    }

    /// <summary>
    /// Inverted anew on each read; fetch it once when converting many points.
    /// </summary>
    public Matrix4x4 WorldToLocal
    {
        get
        {
            Matrix4x4.Invert(LocalToWorld, out var inv);
            return inv;
        }
    }

    public Vector3 Position
    {
        get
        {
            Refresh();
            return localToWorld.Translation;
        }
        set => LocalPosition = parent is null ? value : parent.InverseTransformPoint(value);
    }

    public Quaternion Rotation
    {
        get
        {
            Refresh();
            return worldRotation;
        }
        // World rotation is parent times local, so the parent's part is undone from the left:
        // under a parent with a yaw of 90, a world yaw of 120 is stored as a local yaw of 30.
        set => LocalRotation = parent is null ? value : Quaternion.Inverse(parent.Rotation) * value;
    }

    /// <summary>The world scale, ignoring any skew that rotated parents introduce.</summary>
    public Vector3 LossyScale => parent is null ? localScale : parent.LossyScale * localScale;

    public Vector3 Forward
    {
        get => Vector3.Transform(MathX.Forward, Rotation);
        set => Rotation = MathX.LookRotation(value);
    }

    public Vector3 Right => Vector3.Transform(MathX.Right, Rotation);

    public Vector3 Up => Vector3.Transform(MathX.Up, Rotation);

    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        Position = position;
        Rotation = rotation;
    }

    public void SetLocalPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        LocalPosition = position;
        LocalRotation = rotation;
    }

    /// <summary>
    /// Points take the full matrix, directions only the rotation, vectors rotation and scale. For
    /// an unrotated root at (5, 0, 0) with scale 2, (1, 0, 0) becomes (7, 0, 0) as a point, (1, 0,
    /// 0) as a direction and (2, 0, 0) as a vector.
    /// </summary>
    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, LocalToWorld);

    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, Rotation);

    public Vector3 TransformVector(Vector3 local) => Vector3.TransformNormal(local, LocalToWorld);

    public Vector3 InverseTransformPoint(Vector3 world) => Vector3.Transform(world, WorldToLocal);

    public Vector3 InverseTransformDirection(Vector3 world) => Vector3.Transform(world, Quaternion.Inverse(Rotation));

    public Vector3 InverseTransformVector(Vector3 world) => Vector3.TransformNormal(world, WorldToLocal);

    /// <summary>
    /// Without worldSpace the delta follows this object's own axes but is still measured in world
    /// units, because TransformDirection leaves scale out.
    /// </summary>
    public void Translate(Vector3 delta, bool worldSpace = false) =>
        Position += worldSpace ? delta : TransformDirection(delta);

    /// <summary>Rotates by Euler angles in degrees, in local space unless <paramref name="worldSpace"/>.</summary>
    public void Rotate(Vector3 eulerDegrees, bool worldSpace = false)
    {
        var q = MathX.Euler(eulerDegrees);
        if (worldSpace)
        {
            Rotation = q * Rotation;
        }
        else
        {
            // The right-hand factor acts first, so here q turns about the object's own axes, while
            // on the left, as above, it turns about the world's.
            LocalRotation = localRotation * q;
        }
    }

    /// <summary>Rotates about an axis by an angle in degrees, in local space unless <paramref name="worldSpace"/>.</summary>
    public void Rotate(Vector3 axis, float degrees, bool worldSpace = false)
    {
        if (worldSpace)
        {
            Rotation = MathX.AngleAxis(degrees, axis) * Rotation;
        }
        else
        {
            LocalRotation = localRotation * MathX.AngleAxis(degrees, axis);
        }
    }

    public void RotateAround(Vector3 point, Vector3 axis, float degrees)
    {
        var q = MathX.AngleAxis(degrees, axis);
        // The offset from the point is turned, then the object by the same angle, so it keeps the
        // same side towards the point. Half a turn about Y around the origin takes (1, 0, 0) to
        // (-1, 0, 0).
        Position = point + Vector3.Transform(Position - point, q);
        Rotation = q * Rotation;
    }

    public void LookAt(Vector3 worldPoint) => LookAt(worldPoint, MathX.Up);

    public void LookAt(Vector3 worldPoint, Vector3 up)
    {
        var dir = worldPoint - Position;
        // Within a millionth of a unit (1e-12 squared) there is no usable direction, and the
        // rotation is left as it was.
        if (dir.LengthSquared() > 1e-12f)
        {
            Rotation = MathX.LookRotation(dir, up);
        }
    }

    public void LookAt(Transform target) => LookAt(target.Position);

    /// <summary>Index among the parent's children; it also sets the draw order of canvas elements.</summary>
    public int SiblingIndex
    {
        get => parent is null ? SceneObject.RootIndex() : parent.children.IndexOf(this);
        set
        {
            if (parent is null)
            {
                return;
            }

            parent.children.Remove(this);
            // The count is read after the removal, so the end is a valid slot: moving A to 2 in A,
            // B, C leaves B, C and inserts at 2, giving B, C, A. This is also how int.MaxValue
            // means last.
            parent.children.Insert(Math.Clamp(value, 0, parent.children.Count), this);
            parent.OnChildrenReordered();
        }
    }

    public void SetAsLastSibling() => SiblingIndex = int.MaxValue;

    public void SetAsFirstSibling() => SiblingIndex = 0;

    public bool IsChildOf(Transform other)
    {
        // The walk starts at this transform, so it counts as its own child; SetParent relies on
        // that to refuse an object as its own parent.
        for (var t = this; t is not null; t = t.parent)
        {
            if (t == other)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>The descendant at a slash-separated path of child names, or null when the path names nothing.</summary>
    public Transform? Find(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        var t = this;
        int start = 0;
        // Equality lets a trailing slash, or an empty path, run one last round that finds no name
        // and ends. Empty names are skipped, so "a//b/" finds the same as "a/b", and "" gives this
        // transform.
        while (start <= path.Length)
        {
            int slash = path.IndexOf('/', start);
            int end = slash < 0 ? path.Length : slash;
            if (end > start)
            {
                var span = path.AsSpan(start, end - start);
                Transform? next = null;
                // The first child with the name is taken and never reconsidered: if two are called
                // "arm" and only the second has a "hand", "arm/hand" gives null.
                foreach (var c in t.children)
                {
                    if (span.SequenceEqual(c.SceneObject.Name))
                    {
                        next = c;
                        break;
                    }
                }

                if (next is null)
                {
                    return null;
                }

                t = next;
            }

            if (slash < 0)
            {
                break;
            }

            start = slash + 1;
        }

        return t;
    }

    /// <summary>The descendant at a path; throws naming the path, this object and the first missing name when there is none.</summary>
    public Transform FindOrThrow(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        ThrowIfDestroyed();
        var found = Find(path);
        if (found is not null)
        {
            return found;
        }

        // walk again to name the part of the path that exists and the first name that does not
        var t = this;
        string reached = "";
        foreach (var part in path.Split('/', StringSplitOptions.RemoveEmptyEntries))
        {
            // One name at a time takes the same first match as the full search, so it stops at the
            // same gap: for "body/arm/hand" without an arm, reached is "body" and part is "arm".
            var next = t.Find(part);
            if (next is null)
            {
                throw new ChildNotFoundException(SceneObject.Name, path, reached, part);
            }

            t = next;
            reached = reached.Length == 0 ? part : reached + "/" + part;
        }

        // With the children unchanged since the search, the loop has already thrown; the empty
        // last name leaves the hint out of the message.
        throw new ChildNotFoundException(SceneObject.Name, path, reached, "");
    }

    /// <summary>The full slash path of this object from its root.</summary>
    public string Path => parent is null ? SceneObject.Name : parent.Path + "/" + SceneObject.Name;

    /// <summary>Moves this object under a new parent (null: to the root of its scene).</summary>
    public void SetParent(Transform? newParent, bool worldPositionStays = true)
    {
        ThrowIfDestroyed();
        // Sibling order and local values stay untouched here, whatever worldPositionStays says.
        if (newParent == parent)
        {
            return;
        }

        newParent?.ThrowIfDestroyed();
        if (newParent is not null && newParent.SceneObject.RuntimeRef != SceneObject.RuntimeRef)
        {
            throw new InvalidOperationException(newParent.SceneObject.IsTemplate || SceneObject.IsTemplate
                ? $"Cannot parent '{SceneObject.Name}' under '{newParent.SceneObject.Name}': one is a template and the other is live (copy the template instead)"
                : $"Cannot parent '{SceneObject.Name}' under '{newParent.SceneObject.Name}': they belong to different engine runs");
        }

        // A cycle would make the loops that climb parents, such as Root, run forever.
        if (newParent is not null && newParent.IsChildOf(this))
        {
            throw new InvalidOperationException($"Cannot parent '{SceneObject.Name}' under its own descendant '{newParent.SceneObject.Name}'");
        }

        // Read before the links change, since these values depend on the old parent.
        var worldPos = Position;
        var worldRot = Rotation;
        var worldScale = LossyScale;
        bool wasActive = SceneObject.ActiveInHierarchy;

        if (parent is not null)
        {
            parent.children.Remove(this);
        }
        else
        {
            SceneObject.DetachFromRoots();
        }

        parent = newParent;
        if (newParent is not null)
        {
            newParent.children.Add(this);
            SceneObject.MoveToSceneOf(newParent.SceneObject);
        }
        else
        {
            SceneObject.AttachAsRoot();
        }

        if (worldPositionStays)
        {
            // The parent is already the new one, so these setters convert the saved world values
            // into its space.
            Position = worldPos;
            Rotation = worldRot;
            var ps = parent?.LossyScale ?? Vector3.One;
            // Divides per axis: a world scale of 2 under a parent of 4 becomes 0.5, and an axis
            // the parent flattens to 0 gets 0 instead of a division by zero. The field is written
            // directly, so the MarkDirty below must follow.
            localScale = new Vector3(
                ps.X != 0 ? worldScale.X / ps.X : 0,
                ps.Y != 0 ? worldScale.Y / ps.Y : 0,
                ps.Z != 0 ? worldScale.Z / ps.Z : 0);
        }

        // Needed also when the local values are kept, because the same values under another parent
        // give another world placement.
        MarkDirty();
        SceneObject.OnHierarchyActivationMayHaveChanged(wasActive);
    }

    /// <summary>
    /// Changes only the list; the child still points here until ClearParentInternal is called on
    /// it.
    /// </summary>
    internal void RemoveChildInternal(Transform child) => children.Remove(child);

    /// <summary>
    /// Does not take the child out of a former parent's list or the scene's roots; the caller must
    /// have done so.
    /// </summary>
    internal void AddChildInternal(Transform child)
    {
        child.parent = this;
        children.Add(child);
        child.MarkDirty();
    }

    internal void ClearParentInternal() => parent = null;

    /// <summary>
    /// Raised on the parent when a child's SiblingIndex is set, even to the place it had, but not
    /// when children are added or removed.
    /// </summary>
    internal event Action? ChildrenReordered;

    private void OnChildrenReordered() => ChildrenReordered?.Invoke();

    private void MarkDirty()
    {
        Version++;
        // A dirty node has only dirty descendants, since reading one of them would have refreshed
        // this node too. The walk can stop here, so repeated moves between reads cost one pass
        // over the subtree.
        if (!worldDirty)
        {
            MarkSubtreeDirty();
        }
    }

    private void MarkSubtreeDirty()
    {
        worldDirty = true;
        MoveWatcher?.Moved();
        foreach (var c in children)
        {
            // Going through MarkDirty raises the child's Version and skips the subtrees of
            // children that are already dirty.
            c.MarkDirty();
        }
    }

    private void Refresh()
    {
        if (!worldDirty)
        {
            return;
        }

        var local = Matrix4x4.CreateScale(localScale) * Matrix4x4.CreateFromQuaternion(localRotation);
        // Set after scale and rotation are combined, so the position itself is neither scaled nor
        // rotated.
        local.Translation = localPosition;
        if (parent is null)
        {
            localToWorld = local;
            worldRotation = localRotation;
        }
        else
        {
            // Matrices here apply left to right, local before parent, while the quaternion product
            // below applies its right-hand factor first; hence the opposite orders.
            localToWorld = local * parent.LocalToWorld;
            worldRotation = Quaternion.Normalize(parent.Rotation * localRotation);
        }

        worldDirty = false;
    }
}

/// <summary>What a <see cref="Transform"/> tells when its world placement changes after it was read.</summary>
internal interface IMoveWatcher
{
    /// <summary>
    /// Two moves without a world read between them give one call, so a watcher that wants the next
    /// one must read the placement again.
    /// </summary>
    void Moved();
}

/// <summary>Thrown when a child path names no descendant.</summary>
public sealed class ChildNotFoundException(string objectName, string path, string reached = "", string missing = "")
    : InvalidOperationException(
        $"'{objectName}' has no child at path \"{path}\"" +
        (missing.Length == 0 ? "" : reached.Length == 0 ? $" (it has no child \"{missing}\")" : $" (\"{reached}\" has no child \"{missing}\")"))
{
    public string ObjectName { get; } = objectName;

    public string Path { get; } = path;
}
