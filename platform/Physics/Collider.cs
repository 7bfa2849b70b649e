using System.Numerics;
using Glasshopper.Platform.Physics.Shapes;
using Glasshopper.Platform.Rendering;
using Glasshopper.Platform.Scenes;
using Jitter2.Collision.Shapes;

namespace Glasshopper.Platform.Physics;

/// <summary>
/// A collision shape on a scene object. It belongs to the nearest rigid body on its object or an ancestor;
/// without one it is static. Its size follows the object's world scale, read when the collider joins the
/// world or one of its settings changes (and when its body's object is scaled). A collider on a child object
/// keeps the place in its body it had then: moving the child alone later does not move the shape (give a
/// moving part a rigid body of its own, as ragdoll bones have). A trigger reports overlaps to behaviours and
/// pushes nothing.
/// </summary>
public abstract class Collider : Component, ITransformWatcher
{
    private bool enabled = true;
    private bool isTrigger;
    private Vector3 center;
    private PhysicsMaterial? material;

    // Runtime state, rebuilt in Attached: a copy must not share the original's Jitter2 objects.
    [NotCopied] internal bool Participating;
    [NotCopied] internal bool InWorld;
    [NotCopied] internal bool PendingJoin;
    [NotCopied] internal RigidBody? Owner;
    [NotCopied] internal ColliderShape? Shape;
    /// <summary>A setting changed since the shape was built: the body must build it anew.</summary>
    [NotCopied] internal bool ShapeDirty;
    [NotCopied] internal Jitter2.Dynamics.RigidBody? StaticBody;
    [NotCopied] internal int SeenVersion;
    /// <summary>The transform's place version when a static body was last brought in line with it.</summary>
    [NotCopied] internal int SeenPlaceVersion;
    [NotCopied] internal Vector3 SeenScale;
    /// <summary>The physics step in which a static collider was last re-posed.</summary>
    [NotCopied] internal long PoseStamp;
    /// <summary>A static collider's transform (or an ancestor) changed since the step last looked at it.</summary>
    [NotCopied] internal bool Stale;

    /// <summary>A disabled collider leaves the world at once; its contacts and overlaps end.</summary>
    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value)
            {
                return;
            }
            enabled = value;
            World?.ColliderStateChanged(this);
        }
    }

    /// <summary>
    /// For a static collider: how many bodies it may touch at once (ground under a heap of thrown ragdoll
    /// parts), so that room for their contacts is made when it joins the world rather than in play. Below
    /// <see cref="ContactRoom.Contacts"/> it has no effect; set it before the collider joins.
    /// </summary>
    public int ExpectedContacts { get; set; }

    public bool IsTrigger
    {
        get => isTrigger;
        set
        {
            if (isTrigger == value)
            {
                return;
            }
            isTrigger = value;
            ShapeChanged();
        }
    }

    /// <summary>Offset of the shape in the object's local space (scaled with the object).</summary>
    public Vector3 Center
    {
        get => center;
        set
        {
            center = value;
            ShapeChanged();
        }
    }

    /// <summary>The surface settings; null reads as <see cref="PhysicsMaterial.Default"/>. Read when a contact begins.</summary>
    public PhysicsMaterial? Material
    {
        get => material;
        set => material = value;
    }

    internal PhysicsMaterial MaterialOrDefault => material ?? PhysicsMaterial.Default;

    /// <summary>The rigid body that carries this collider, or null while it is static or out of the world.</summary>
    public RigidBody? AttachedRigidBody
    {
        get
        {
            World?.FlushJoins();
            return Owner;
        }
    }

    /// <summary>World-space box around the shape as the transform places it now; empty (at the position) while disabled.</summary>
    public Bounds Bounds
    {
        get
        {
            Transform t = Transform;
            if (!enabled || !Participating)
            {
                return Bounds.FromCenterSize(t.Position, Vector3.Zero);
            }
            return ComputeBounds(t.TransformPoint(center), t.Rotation, Abs(t.LossyScale));
        }
    }

    private PhysicsWorld? World => SceneObject?.Scene.Physics;

    // Watched only while static: a collider carried by a body moves with the body.
    void ITransformWatcher.TransformChanged()
    {
        if (!Stale)
        {
            Stale = true;
            World?.StaticMoved();
        }
    }

    /// <summary>The Jitter2 primitive at its final size, centred on its own origin.</summary>
    internal abstract RigidBodyShape CreatePrimitive(Vector3 absScale);

    /// <summary>
    /// Gives <paramref name="primitive"/>, made by <see cref="CreatePrimitive"/>, the size it would be made with
    /// at <paramref name="absScale"/>, in place; false when it is not this collider's kind of primitive.
    /// </summary>
    internal abstract bool ResizePrimitive(RigidBodyShape primitive, Vector3 absScale);

    /// <summary>Turns the primitive's own axes onto the collider's (Jitter2 capsules and cylinders stand along Y).</summary>
    internal virtual Quaternion PrimitiveRotation => Quaternion.Identity;

    /// <summary>Turning the collider about its object's origin leaves its shape where it was (a sphere around the origin).</summary>
    internal virtual bool TurnsInPlace => false;

    internal abstract Bounds ComputeBounds(Vector3 worldCenter, Quaternion rotation, Vector3 absScale);

    /// <summary>A size or flag changed: the shape is rebuilt now if the collider is in the world.</summary>
    protected void ShapeChanged() => World?.ColliderShapeChanged(this);

    internal static Vector3 Abs(Vector3 v) => Vector3.Abs(v);

    /// <summary>Dimensions below this are raised to it, so a flattened object keeps a valid shape.</summary>
    internal const float MinimumExtent = 1e-4f;

    internal override void Attached()
    {
        Participating = false;
        InWorld = false;
        PendingJoin = false;
        Owner = null;
        Shape = null;
        ShapeDirty = false;
        StaticBody = null;
    }

    internal override void ParticipationChanged(bool participating)
    {
        Participating = participating;
        World?.ColliderStateChanged(this);
    }

    internal override void Detached()
    {
        Participating = false;
        World?.ColliderStateChanged(this);
    }

    internal bool WantsWorld => Participating && enabled && !IsDestroyed;
}
