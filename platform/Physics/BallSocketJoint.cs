using System.Numerics;
using Glasshopper.Platform.Scenes;
using Jitter2.Dynamics.Constraints;

namespace Glasshopper.Platform.Physics;

/// <summary>
/// Joins the rigid body of its own object to <see cref="ConnectedBody"/> at a shared point, as a shoulder or
/// hip joins a ragdoll's bones: the point stays together, the bone may swing within a cone of
/// <see cref="SwingLimit"/> degrees about <see cref="Axis"/> and twist about it between <see cref="TwistMin"/>
/// and <see cref="TwistMax"/>. The pose in which the joint is first built is its rest pose (no swing, no
/// twist). The joined bodies do not collide with each other unless <see cref="EnableCollision"/> says so.
/// The joint lives while both bodies are in the world: it leaves with either (destroyed, switched off) and
/// comes back with them. A joint between two kinematic bodies does nothing until one becomes dynamic.
/// </summary>
public sealed class BallSocketJoint : Component
{
    /// <summary>Swing and twist limits of this size or more leave that motion free.</summary>
    public const float Free = 180f;

    private RigidBody? connectedBody;
    private Vector3 anchor;
    private Vector3 axis = Vector3.UnitY;
    private float swingLimit = 45f;
    private float twistMin = -30f;
    private float twistMax = 30f;
    private bool enableCollision;

    [NotCopied] internal bool Participating;
    /// <summary>The bodies joined now (registered with both), or null while the joint is not in play.</summary>
    [NotCopied] internal RigidBody? Own;
    [NotCopied] internal RigidBody? Other;
    [NotCopied] internal BallSocket? Socket;
    [NotCopied] internal ConeLimit? Cone;
    [NotCopied] internal TwistAngle? Twist;
    /// <summary>The rest frame, fixed when first built: anchor and axis in each body's transform frame (rotated, unscaled).</summary>
    [NotCopied] internal bool HasRest;
    [NotCopied] internal Vector3 AnchorInOwn;
    [NotCopied] internal Vector3 AnchorInOther;
    [NotCopied] internal Vector3 AxisInOwn;
    [NotCopied] internal Vector3 AxisInOther;

    /// <summary>The body this object's body is joined to (a ragdoll bone's parent bone).</summary>
    public RigidBody? ConnectedBody
    {
        get => connectedBody;
        set
        {
            if (connectedBody == value)
            {
                return;
            }
            connectedBody = value;
            HasRest = false;
            Changed();
        }
    }

    /// <summary>The joint's point in this object's local space (scaled with it).</summary>
    public Vector3 Anchor
    {
        get => anchor;
        set
        {
            anchor = value;
            HasRest = false;
            Changed();
        }
    }

    /// <summary>The twist axis and the cone's centre in this object's local space; +Y by default.</summary>
    public Vector3 Axis
    {
        get => axis;
        set
        {
            if (!(value.LengthSquared() > 1e-12f) || !float.IsFinite(value.X + value.Y + value.Z))
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "A joint axis is a finite direction.");
            }
            axis = Vector3.Normalize(value);
            HasRest = false;
            Changed();
        }
    }

    /// <summary>Degrees the bone may swing away from its rest direction, above 0; <see cref="Free"/> or more is no limit.</summary>
    public float SwingLimit
    {
        get => swingLimit;
        set
        {
            if (!(value > 0f) || !float.IsFinite(value))
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "A swing limit is a finite number of degrees above 0.");
            }
            swingLimit = value;
            Changed();
        }
    }

    /// <summary>Least twist about the axis, in degrees from the rest pose; −<see cref="Free"/> or less is no limit.</summary>
    public float TwistMin
    {
        get => twistMin;
        set => SetTwist(value, twistMax);
    }

    public float TwistMax
    {
        get => twistMax;
        set => SetTwist(twistMin, value);
    }

    /// <summary>Whether the two joined bodies collide with each other; false by default, as bones overlap at their joints.</summary>
    public bool EnableCollision
    {
        get => enableCollision;
        set
        {
            enableCollision = value;
            Changed();
        }
    }

    /// <summary>Whether the joint holds its bodies now (both in the world).</summary>
    public bool IsActive => Socket is not null;

    /// <summary>Sets both twist bounds at once; <paramref name="min"/> may not exceed <paramref name="max"/>.</summary>
    public void SetTwist(float min, float max)
    {
        if (!float.IsFinite(min) || !float.IsFinite(max) || min > max)
        {
            throw new ArgumentOutOfRangeException(nameof(min), $"{min}..{max}", "Twist bounds are finite degrees, the least first.");
        }
        twistMin = min;
        twistMax = max;
        Changed();
    }

    internal bool LimitsSwing => swingLimit < Free;

    internal bool LimitsTwist => twistMin > -Free || twistMax < Free;

    internal bool KeepsApart(RigidBody a, RigidBody b) => !enableCollision && ((Own == a && Other == b) || (Own == b && Other == a));

    internal override void Attached()
    {
        Participating = false;
        Own = Other = null;
        Socket = null;
        Cone = null;
        Twist = null;
        HasRest = false;
    }

    internal override void ParticipationChanged(bool participating)
    {
        Participating = participating;
        Changed();
    }

    internal override void Detached()
    {
        Participating = false;
        Changed();
    }

    private void Changed() => SceneObject?.Scene.Physics.JointStateChanged(this);
}
