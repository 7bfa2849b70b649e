using System.Numerics;

namespace Glasshopper.Platform.Scenes;

/// <summary>
/// Position, rotation and scale of a scene object relative to its parent. World values are cached and rebuilt
/// lazily: any change marks this transform and its descendants dirty. The world rotation is rebuilt on its own
/// when only it is asked for (a spinning look writes its rotation every frame; its matrix is wanted
/// only when it is drawn or its position is read). Axes: +X right, +Y up, +Z forward.
/// </summary>
public sealed class Transform
{
    // Held in the transform itself, not in a list object: a change walks the children of every transform it
    // reaches, most of them leaves, and reading a leaf's count should not cost a second object's cache line.
    private Transform[] children = [];
    private int childCount;
    private Vector3 localPosition;
    private Quaternion localRotation = Quaternion.Identity;
    private Vector3 localScale = Vector3.One;
    private Transform? parent;

    // Each flag, once set, is set on every descendant too (reads clear ancestors first), so a change that
    // finds the flags it needs set already stops there. A move or a new scale leaves world rotations alone, so
    // it sets only the matrix flag; a turn sets both. A set rotation flag implies a set matrix flag.
    private bool dirty = true;
    private bool rotationDirty = true;
    private Matrix4x4 localToWorld = Matrix4x4.Identity;
    // The inverse of localToWorld, worked out at the first ask after the matrix is rebuilt: a parent of moving
    // children (a level's root under its enemies and its bottle) is asked many times a frame and rarely moves.
    private Matrix4x4 worldToLocal;
    private bool inverseStale = true;
    private Quaternion worldRotation = Quaternion.Identity;

    // Changes counted on this transform alone; the versions seen outside add the parent's version, so a change
    // reaches every descendant's version without visiting them. Re-linking re-bases both so that they still rise.
    private int ownVersion;
    private int ownPlaceVersion;

    // Who is told of its changes (physics' static colliders and bodies; the game's crowd, for enemies that stand
    // still), and how many watchers sit at or below it. A change is told down to the watchers below and nowhere
    // else, so a change in a subtree nobody watches (a turning look, a posed bone) costs one comparison.
    private List<ITransformWatcher>? watchers;
    private int watchedBelow;

    internal Transform(SceneObject owner) => SceneObject = owner;

    /// <summary>The pose writer that animates this transform as a bone, told of every change it does not make itself.</summary>
    internal PoseWatch? PoseWatch { get; set; }

    public SceneObject SceneObject { get; }

    /// <summary>Rises on every change of this transform or of an ancestor; physics uses it to spot teleports.</summary>
    public int Version
    {
        get
        {
            int v = ownVersion;
            for (Transform? t = parent; t is not null; t = t.parent)
            {
                v = unchecked(v + t.ownVersion);
            }
            return v;
        }
    }

    /// <summary>
    /// Rises with <see cref="Version"/> except when the change was a new local rotation of this transform alone:
    /// while it stands, the world position and scale are as they were (the object may have turned).
    /// </summary>
    public int PlaceVersion => parent is null ? ownPlaceVersion : unchecked(ownPlaceVersion + parent.Version);

    public Transform? Parent => parent;

    public int ChildCount => childCount;

    public Transform GetChild(int index)
        => (uint)index < (uint)childCount ? children[index] : throw new ArgumentOutOfRangeException(nameof(index), index, $"The transform has {childCount} children.");

    // Writing the value a transform already holds is not a change: it neither dirties the subtree nor counts as
    // a move for physics. Game code re-writes unchanged values every frame (clamps, axis setters).
    public Vector3 LocalPosition
    {
        get => localPosition;
        set
        {
            if (value != localPosition)
            {
                localPosition = value;
                Changed(moved: true, turned: false);
            }
        }
    }

    public Quaternion LocalRotation
    {
        get => localRotation;
        set
        {
            Quaternion q = Quaternion.Normalize(value);
            if (q != localRotation)
            {
                localRotation = q;
                Changed(moved: false, turned: true);
            }
        }
    }

    /// <summary>
    /// <see cref="LocalRotation"/>'s write for a rotation of unit length already (one just normalised, or a product
    /// of unit rotations worked out afresh each time), without normalising it again: kept as given, bit for bit.
    /// For code that turns many transforms a frame; a rotation that drifts from unit length skews what it turns.
    /// </summary>
    public void SetNormalizedLocalRotation(Quaternion unit)
    {
        if (unit != localRotation)
        {
            localRotation = unit;
            Changed(moved: false, turned: true);
        }
    }

    public Vector3 LocalScale
    {
        get => localScale;
        set
        {
            if (value != localScale)
            {
                localScale = value;
                Changed(moved: true, turned: false);
            }
        }
    }

    /// <summary>Local Euler angles in degrees, each in [0, 360); applied Z first, then X, then Y.</summary>
    public Vector3 LocalEulerAngles
    {
        get => Euler.FromQuaternion(localRotation);
        set => LocalRotation = Euler.ToQuaternion(value);
    }

    public Vector3 Position
    {
        get { Refresh(); return localToWorld.Translation; }
        set => LocalPosition = parent is null ? value : parent.InverseTransformPoint(value);
    }

    public Quaternion Rotation
    {
        get { RefreshRotation(); return worldRotation; }
        set => LocalRotation = parent is null ? value : Quaternion.Inverse(parent.Rotation) * value;
    }

    /// <summary>World Euler angles in degrees, each in [0, 360).</summary>
    public Vector3 EulerAngles
    {
        get => Euler.FromQuaternion(Rotation);
        set => Rotation = Euler.ToQuaternion(value);
    }

    /// <summary>World scale as the product of the local scales up the chain (exact when no parent is skewed).</summary>
    public Vector3 LossyScale => parent is null ? localScale : parent.LossyScale * localScale;

    public Matrix4x4 LocalToWorld
    {
        get { Refresh(); return localToWorld; }
    }

    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);

    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);

    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, LocalToWorld);

    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, Rotation);

    public Vector3 InverseTransformPoint(Vector3 world)
    {
        Refresh();
        if (inverseStale)
        {
            Matrix4x4.Invert(localToWorld, out worldToLocal);
            inverseStale = false;
        }
        return Vector3.Transform(world, worldToLocal);
    }

    public Vector3 InverseTransformDirection(Vector3 world) => Vector3.Transform(world, Quaternion.Inverse(Rotation));

    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        Rotation = rotation;
        Position = position;
    }

    /// <summary>Turns the transform so that its forward axis points along <paramref name="direction"/>.</summary>
    public void LookAlong(Vector3 direction, Vector3? up = null)
    {
        if (direction.LengthSquared() < 1e-12f)
        {
            return;
        }
        Rotation = LookRotation(direction, up ?? Vector3.UnitY);
    }

    public void LookAt(Vector3 worldPoint) => LookAlong(worldPoint - Position);

    /// <summary>The rotation that maps +Z onto <paramref name="forward"/> and keeps +Y as close to <paramref name="up"/> as it can.</summary>
    public static Quaternion LookRotation(Vector3 forward, Vector3 up)
    {
        Vector3 f = Vector3.Normalize(forward);
        Vector3 r = Vector3.Cross(up, f);
        if (r.LengthSquared() < 1e-12f)
        {
            // Forward is parallel to up: any perpendicular will do.
            r = Vector3.Cross(MathF.Abs(f.X) < 0.9f ? Vector3.UnitX : Vector3.UnitZ, f);
        }
        r = Vector3.Normalize(r);
        Vector3 u = Vector3.Cross(f, r);
        var m = new Matrix4x4(
            r.X, r.Y, r.Z, 0,
            u.X, u.Y, u.Z, 0,
            f.X, f.Y, f.Z, 0,
            0, 0, 0, 1);
        return Quaternion.Normalize(Quaternion.CreateFromRotationMatrix(m));
    }

    /// <summary>
    /// Re-parents this transform. With <paramref name="keepWorld"/> the world pose is kept, otherwise the local
    /// values are kept. A parent inside this transform's own subtree is refused.
    /// </summary>
    public void SetParent(Transform? newParent, bool keepWorld = true)
    {
        if (newParent == parent)
        {
            return;
        }
        for (Transform? t = newParent; t is not null; t = t.parent)
        {
            if (t == this)
            {
                throw new InvalidOperationException($"'{SceneObject.Name}' cannot become a child of its own descendant.");
            }
        }
        Vector3 worldPos = Position;
        Quaternion worldRot = Rotation;
        Vector3 worldScale = LossyScale;
        bool wasActive = SceneObject.ActiveInHierarchy;

        Relink(newParent);

        if (keepWorld)
        {
            localRotation = parent is null ? worldRot : Quaternion.Normalize(Quaternion.Inverse(parent.Rotation) * worldRot);
            Vector3 ps = parent?.LossyScale ?? Vector3.One;
            localScale = new Vector3(SafeDiv(worldScale.X, ps.X), SafeDiv(worldScale.Y, ps.Y), SafeDiv(worldScale.Z, ps.Z));
            MarkDirty();
            localPosition = parent is null ? worldPos : parent.InverseTransformPoint(worldPos);
        }
        MarkDirty();
        SceneObject.OnHierarchyActivityMaybeChanged(wasActive);
    }

    /// <summary>Links under a parent without touching local values or activity; used while copying a hierarchy.</summary>
    internal void SetParentRaw(Transform? newParent)
    {
        Relink(newParent);
        MarkDirty();
    }

    internal void CopyLocalFrom(Transform source)
    {
        localPosition = source.localPosition;
        localRotation = source.localRotation;
        localScale = source.localScale;
        MarkDirty();
    }

    internal void DetachFromParentForDestroy() => Relink(null);

    /// <summary>Writes the world pose without the cost of a full re-parenting; used by physics after a step.</summary>
    internal void SetWorldPoseSilently(Vector3 position, Quaternion rotation)
    {
        if (parent is null)
        {
            localPosition = position;
            localRotation = rotation;
        }
        else
        {
            localRotation = Quaternion.Normalize(Quaternion.Inverse(parent.Rotation) * rotation);
            localPosition = parent.InverseTransformPoint(position);
        }
        MarkDirty();
    }

    /// <summary>From now on <paramref name="watcher"/> is told of every change of this transform or an ancestor.</summary>
    public void Watch(ITransformWatcher watcher)
    {
        (watchers ??= new List<ITransformWatcher>(1)).Add(watcher);
        for (Transform? t = this; t is not null; t = t.parent)
        {
            t.watchedBelow++;
        }
    }

    /// <summary>Stops telling <paramref name="watcher"/>; one that does not watch this transform is ignored.</summary>
    public void Unwatch(ITransformWatcher watcher)
    {
        if (watchers is null)
        {
            return;
        }
        // By reference, by hand: List.Remove would make the interface's default equality comparer at its first
        // use in a process, in the middle of play.
        int at = watchers.Count - 1;
        while (at >= 0 && !ReferenceEquals(watchers[at], watcher))
        {
            at--;
        }
        if (at < 0)
        {
            return;
        }
        watchers.RemoveAt(at);
        for (Transform? t = this; t is not null; t = t.parent)
        {
            t.watchedBelow--;
        }
    }

    private void TellWatchers()
    {
        if (watchers is not null)
        {
            for (int i = 0; i < watchers.Count; i++)
            {
                watchers[i].TransformChanged();
            }
        }
        for (int i = 0; i < childCount; i++)
        {
            if (children[i].watchedBelow > 0)
            {
                children[i].TellWatchers();
            }
        }
    }

    private static float SafeDiv(float a, float b) => MathF.Abs(b) < 1e-12f ? a : a / b;

    /// <summary>
    /// Moves this transform under <paramref name="newParent"/> (null: a root). The versions seen outside rise by
    /// one here and in the whole subtree, whatever the new parent's count: a teleport by re-parenting is a change.
    /// </summary>
    private void Relink(Transform? newParent)
    {
        int version = Version;
        int place = PlaceVersion;
        for (Transform? t = parent; t is not null && watchedBelow > 0; t = t.parent)
        {
            t.watchedBelow -= watchedBelow;
        }
        parent?.RemoveChild(this);
        parent = newParent;
        newParent?.AddChild(this);
        for (Transform? t = newParent; t is not null && watchedBelow > 0; t = t.parent)
        {
            t.watchedBelow += watchedBelow;
        }
        int above = newParent?.Version ?? 0;
        ownVersion = unchecked(version + 1 - above);
        ownPlaceVersion = unchecked(place + 1 - above);
        if (watchedBelow > 0)
        {
            TellWatchers();
        }
    }

    private void AddChild(Transform child)
    {
        if (childCount == children.Length)
        {
            Array.Resize(ref children, Math.Max(4, childCount * 2));
        }
        children[childCount++] = child;
    }

    /// <summary>Takes the child out, keeping its siblings in order.</summary>
    private void RemoveChild(Transform child)
    {
        int at = Array.IndexOf(children, child, 0, childCount);
        if (at < 0)
        {
            return;
        }
        childCount--;
        Array.Copy(children, at + 1, children, at, childCount - at);
        children[childCount] = null!;
    }

    /// <summary>Any change: place, turn, parent, or every local value at once.</summary>
    private void MarkDirty() => Changed(moved: true, turned: true);

    /// <param name="moved">The local position or scale changed (or more): this transform's place is new.</param>
    /// <param name="turned">The local rotation changed (or more): world rotations below are new too.</param>
    private void Changed(bool moved, bool turned)
    {
        ownVersion = unchecked(ownVersion + 1);
        if (moved)
        {
            ownPlaceVersion = unchecked(ownPlaceVersion + 1);
        }
        if (watchedBelow > 0)
        {
            TellWatchers();
        }
        if (PoseWatch is { Writing: false } pose)
        {
            pose.ForeignWrites++;
        }
        Invalidate(turned);
    }

    private void Invalidate(bool turned)
    {
        if (dirty && (rotationDirty || !turned))
        {
            // Descendants of a dirty transform carry the same flags already.
            return;
        }
        dirty = true;
        rotationDirty |= turned;
        for (int i = 0; i < childCount; i++)
        {
            children[i].Invalidate(turned);
        }
    }

    private void RefreshRotation()
    {
        if (!rotationDirty)
        {
            return;
        }
        worldRotation = parent is null ? localRotation : Quaternion.Normalize(parent.Rotation * localRotation);
        rotationDirty = false;
    }

    private void Refresh()
    {
        if (!dirty)
        {
            return;
        }
        Matrix4x4 local = Compose(localScale, localRotation, localPosition);
        localToWorld = parent is null ? local : local * parent.LocalToWorld;
        inverseStale = true;
        RefreshRotation();
        dirty = false;
    }

    /// <summary>
    /// Scale, then rotation, then translation, as one matrix: what multiplying the three matrices gives, value
    /// for value, without the two products. Their sums add exact zeros to every entry, which turns a −0 into +0;
    /// the + 0f does the same here, so both give the same bits for finite values (the products would spread a NaN
    /// or an infinity to more entries).
    /// </summary>
    private static Matrix4x4 Compose(Vector3 scale, Quaternion rotation, Vector3 position)
    {
        Matrix4x4 r = Matrix4x4.CreateFromQuaternion(rotation);
        return new Matrix4x4(
            (r.M11 * scale.X) + 0f, (r.M12 * scale.X) + 0f, (r.M13 * scale.X) + 0f, 0f,
            (r.M21 * scale.Y) + 0f, (r.M22 * scale.Y) + 0f, (r.M23 * scale.Y) + 0f, 0f,
            (r.M31 * scale.Z) + 0f, (r.M32 * scale.Z) + 0f, (r.M33 * scale.Z) + 0f, 0f,
            position.X + 0f, position.Y + 0f, position.Z + 0f, 1f);
    }
}
