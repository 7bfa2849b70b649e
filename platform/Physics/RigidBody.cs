using System.Numerics;
using Glasshopper.Platform.Rendering;
using Glasshopper.Platform.Scenes;

namespace Glasshopper.Platform.Physics;

/// <summary>
/// Puts its scene object under physics. It carries the colliders of its object and of descendants that have
/// no rigid body of their own. Dynamic bodies are moved by the simulation and written back to their transform
/// after each step; writing the transform of a dynamic body teleports it (velocity kept). Kinematic bodies
/// follow their transform (or <see cref="MovePosition"/>) with the velocity that reaches it in one step, so
/// they push dynamic bodies on their way. Integration is semi-implicit Euler: a force, an impulse and gravity
/// change the velocity in the step they act in, by exactly force × step ÷ mass for a continuous force.
/// </summary>
public sealed class RigidBody : Component, ITransformWatcher
{
    public const float DefaultSleepThreshold = 0.05f;

    private float mass = 1f;
    private float drag;
    private float angularDrag = 0.05f;
    private bool useGravity = true;
    private bool isKinematic;
    private RigidBodyConstraints constraints;
    private bool continuousDetection;
    private bool followsTransform = true;
    private float sleepThreshold = DefaultSleepThreshold;
    private Vector3 storedVelocity;
    private Vector3 storedAngularVelocity;

    [NotCopied] internal bool Participating;
    [NotCopied] internal Jitter2.Dynamics.RigidBody? Body;
    [NotCopied] internal List<Collider> Colliders = new();
    /// <summary>Centre of mass in the object's rotated (unscaled) frame; the Jitter2 body sits there.</summary>
    [NotCopied] internal Vector3 CenterOfMass;
    [NotCopied] internal int SeenVersion;
    [NotCopied] internal Vector3 SeenScale;
    [NotCopied] internal bool FollowedThisStep;
    /// <summary>
    /// Kinematic and left still by the last step, with no velocity in Jitter2: until its transform changes, it is
    /// given a move or a velocity, or it turns dynamic, a step has nothing to do for it (most balloons, a
    /// walker's parts).
    /// </summary>
    [NotCopied] internal bool AtRest;
    /// <summary>Its transform (or an ancestor) changed since <see cref="SeenVersion"/> was taken; false means it surely did not.</summary>
    [NotCopied] internal bool Stale;
    /// <summary>Whether the transform tells it of changes: not while kinematic and not following, when none matter.</summary>
    [NotCopied] internal bool Watching;
    /// <summary>The joints that hold this body, from either side.</summary>
    [NotCopied] internal List<BallSocketJoint> Joints = new();

    // What the next step turns into velocity; see ForceMode.
    [NotCopied] internal Vector3 PendingAcceleration;
    [NotCopied] internal Vector3 PendingVelocityChange;
    [NotCopied] internal Vector3 PendingTorque;
    [NotCopied] internal Vector3 PendingAngularImpulse;
    [NotCopied] internal Vector3 PendingAngularAcceleration;
    [NotCopied] internal Vector3 PendingAngularVelocityChange;
    [NotCopied] internal bool HasMoveTarget;
    [NotCopied] internal Vector3 MoveTargetPosition;
    [NotCopied] internal Quaternion MoveTargetRotation;

    /// <summary>Kilograms, more than 0. The colliders spread it (triggers carry none) for the rotational inertia.</summary>
    public float Mass
    {
        get => mass;
        set
        {
            if (!(value > 0f) || !float.IsFinite(value))
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "A mass is a finite number above 0.");
            }
            mass = value;
            World?.BodyMassChanged(this);
        }
    }

    /// <summary>Linear drag per second: each step multiplies the velocity by 1 ÷ (1 + drag × step). 0 (the default) keeps it.</summary>
    public float Drag
    {
        get => drag;
        set => drag = CheckDrag(value);
    }

    /// <summary>Angular drag per second, applied like <see cref="Drag"/>; 0.05 by default.</summary>
    public float AngularDrag
    {
        get => angularDrag;
        set => angularDrag = CheckDrag(value);
    }

    /// <summary>Whether the world's 3D gravity pulls this body (dynamic bodies only).</summary>
    public bool UseGravity
    {
        get => useGravity;
        set => useGravity = value;
    }

    /// <summary>
    /// A kinematic body is moved by its transform only. Becoming dynamic starts it from rest; touching
    /// contacts with static colliders end on becoming kinematic, since two non-dynamic bodies never touch.
    /// </summary>
    public bool IsKinematic
    {
        get => isKinematic;
        set
        {
            if (isKinematic == value)
            {
                return;
            }
            isKinematic = value;
            World?.BodyMotionChanged(this);
        }
    }

    /// <summary>
    /// Whether a kinematic body is carried to its transform's pose each step; true by default. Off, it stays
    /// where it is while kinematic and the step works nothing out for it, and on turning dynamic it starts
    /// from its transform's pose: for the parts of a ragdoll, whose colliders are off while the character is
    /// animated and which nothing touches until it falls.
    /// </summary>
    public bool FollowsTransform
    {
        get => followsTransform;
        set
        {
            if (followsTransform == value)
            {
                return;
            }
            followsTransform = value;
            World?.BodyFollowChanged(this);
        }
    }

    /// <summary>World axes the simulation may not move along or turn about (dynamic bodies only).</summary>
    public RigidBodyConstraints Constraints
    {
        get => constraints;
        set
        {
            constraints = value;
            World?.BodyConstraintsChanged(this);
        }
    }

    /// <summary>Sweeps fast motion so that thin colliders are not passed through; costs extra work per step.</summary>
    public bool ContinuousDetection
    {
        get => continuousDetection;
        set
        {
            continuousDetection = value;
            if (Body is not null)
            {
                Body.EnableCcd = value;
            }
        }
    }

    /// <summary>
    /// Speed in m/s (turn rate in rad/s: twice this) below which the body may fall asleep once it and everything
    /// it touches have stayed that slow for a second; 0.05 by default. Higher lets a crowd of thrown bodies rest sooner.
    /// </summary>
    public float SleepThreshold
    {
        get => sleepThreshold;
        set
        {
            sleepThreshold = value >= 0f && float.IsFinite(value) ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "A sleep threshold is a finite speed of 0 or more.");
            if (Body is not null)
            {
                Body.DeactivationThreshold = (2f * value, value);
            }
        }
    }

    /// <summary>World velocity in m/s. Locked axes (<see cref="Constraints"/>) read and write as 0.</summary>
    public Vector3 Velocity
    {
        get => Body is null ? storedVelocity : Body.Velocity;
        set
        {
            storedVelocity = value;
            AtRest = false;
            if (Body is not null)
            {
                Body.Velocity = value;
            }
        }
    }

    /// <summary>World angular velocity in rad/s (axis × rate).</summary>
    public Vector3 AngularVelocity
    {
        get => Body is null ? storedAngularVelocity : Body.AngularVelocity;
        set
        {
            storedAngularVelocity = value;
            AtRest = false;
            if (Body is not null)
            {
                Body.AngularVelocity = value;
            }
        }
    }

    /// <summary>World position of the object as physics holds it. Setting it teleports the body and its transform.</summary>
    public Vector3 Position
    {
        get
        {
            World?.FlushJoins();
            return Body is null ? Transform.Position : (Vector3)Body.Position - Vector3.Transform(CenterOfMass, Body.Orientation);
        }
        set
        {
            World?.FlushJoins();
            if (World is { } w && Body is not null)
            {
                w.Teleport(this, value, Body.Orientation);
            }
            else
            {
                Transform.Position = value;
            }
        }
    }

    /// <summary>World rotation as physics holds it. Setting it teleports the body about its object's origin.</summary>
    public Quaternion Rotation
    {
        get => Body is null ? Transform.Rotation : Body.Orientation;
        set
        {
            World?.FlushJoins();
            if (World is { } w && Body is not null)
            {
                w.Teleport(this, Position, Quaternion.Normalize(value));
            }
            else
            {
                Transform.Rotation = value;
            }
        }
    }

    /// <summary>Where the body's mass is centred, in world space.</summary>
    public Vector3 WorldCenterOfMass
    {
        get
        {
            World?.FlushJoins();
            return Body is null ? Transform.Position : Body.Position;
        }
    }

    /// <summary>A sleeping body costs nothing until something touches, pushes or moves it.</summary>
    public bool IsSleeping => Body is not null && !Body.IsActive;

    /// <summary>The collision shapes this body carries now, in the order they joined.</summary>
    public IReadOnlyList<Collider> AttachedColliders
    {
        get
        {
            World?.FlushJoins();
            return Colliders;
        }
    }

    internal Jitter2.Dynamics.RigidBody? JitterBody => Body;

    private PhysicsWorld? World => SceneObject?.Scene.Physics;

    void ITransformWatcher.TransformChanged() => Stale = true;

    /// <summary>Adds a force at the centre of mass; it acts in the next physics step. Ignored by kinematic bodies.</summary>
    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (isKinematic || !IsFinite(force) || force == Vector3.Zero)
        {
            return;
        }
        switch (mode)
        {
            case ForceMode.Force: PendingAcceleration += force / mass; break;
            case ForceMode.Acceleration: PendingAcceleration += force; break;
            case ForceMode.Impulse: PendingVelocityChange += force / mass; break;
            default: PendingVelocityChange += force; break;
        }
        Body?.SetActivationState(true);
    }

    /// <summary>
    /// What <see cref="AddForce"/> of <paramref name="force"/> in <paramref name="mode"/> adds to the velocity in the
    /// next physics step, by the rule the step applies (a continuous force: force × step ÷ mass); locked axes and
    /// kinematic bodies get nothing. Drag and gravity act on the whole velocity besides.
    /// </summary>
    public Vector3 VelocityChangeInOneStep(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (isKinematic)
        {
            return Vector3.Zero;
        }
        float step = SceneObject.Scene.Time.PhysicsStep;
        Vector3 dv = mode switch
        {
            ForceMode.Force => force / mass * step,
            ForceMode.Acceleration => force * step,
            ForceMode.Impulse => force / mass,
            _ => force,
        };
        return new Vector3(
            (constraints & RigidBodyConstraints.FreezePositionX) != 0 ? 0f : dv.X,
            (constraints & RigidBodyConstraints.FreezePositionY) != 0 ? 0f : dv.Y,
            (constraints & RigidBodyConstraints.FreezePositionZ) != 0 ? 0f : dv.Z);
    }

    /// <summary>Adds a torque (axis × strength); it acts in the next physics step. Ignored by kinematic bodies.</summary>
    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force)
    {
        if (isKinematic || !IsFinite(torque) || torque == Vector3.Zero)
        {
            return;
        }
        switch (mode)
        {
            case ForceMode.Force: PendingTorque += torque; break;
            case ForceMode.Acceleration: PendingAngularAcceleration += torque; break;
            case ForceMode.Impulse: PendingAngularImpulse += torque; break;
            default: PendingAngularVelocityChange += torque; break;
        }
        Body?.SetActivationState(true);
    }

    /// <summary>
    /// Pushes the body away from a blast. The blast's centre is taken <paramref name="upwardsModifier"/> units
    /// below <paramref name="explosionPosition"/> for the direction (so bodies are lifted), the push points from
    /// there to the body's centre of mass, and its size falls off linearly from <paramref name="explosionForce"/>
    /// at the blast to 0 at <paramref name="explosionRadius"/>, measured from <paramref name="explosionPosition"/>
    /// to the nearest point of the body's collider bounds. A body farther away gets nothing; a radius of 0 reaches
    /// everywhere at full force.
    /// </summary>
    public void AddExplosionForce(float explosionForce, Vector3 explosionPosition, float explosionRadius, float upwardsModifier = 0f, ForceMode mode = ForceMode.Force)
    {
        Vector3 center = WorldCenterOfMass;
        Vector3 nearest = NearestPointOfBounds(explosionPosition, center);
        float distance = Vector3.Distance(nearest, explosionPosition);
        float falloff = 1f;
        if (explosionRadius > 0f)
        {
            if (distance > explosionRadius)
            {
                return;
            }
            falloff = 1f - distance / explosionRadius;
        }
        Vector3 direction = center - (explosionPosition - new Vector3(0f, upwardsModifier, 0f));
        float length = direction.Length();
        direction = length > 1e-5f ? direction / length : Vector3.UnitY;
        AddForce(direction * (explosionForce * falloff), mode);
    }

    /// <summary>Moves a kinematic body to this world position over the next step (a dynamic one is teleported there).</summary>
    public void MovePosition(Vector3 position)
    {
        World?.FlushJoins();
        MoveTargetRotation = HasMoveTarget ? MoveTargetRotation : Rotation;
        MoveTargetPosition = position;
        HasMoveTarget = true;
    }

    /// <summary>Turns a kinematic body to this world rotation over the next step (a dynamic one is teleported).</summary>
    public void MoveRotation(Quaternion rotation)
    {
        World?.FlushJoins();
        MoveTargetPosition = HasMoveTarget ? MoveTargetPosition : Position;
        MoveTargetRotation = Quaternion.Normalize(rotation);
        HasMoveTarget = true;
    }

    public void Sleep() => Body?.SetActivationState(false);

    public void WakeUp() => Body?.SetActivationState(true);

    internal Vector3 StoredVelocity => storedVelocity;

    internal Vector3 StoredAngularVelocity => storedAngularVelocity;

    internal void StoreVelocities(Vector3 linear, Vector3 angular)
    {
        storedVelocity = linear;
        storedAngularVelocity = angular;
    }

    internal void ClearPending()
    {
        PendingAcceleration = PendingVelocityChange = Vector3.Zero;
        PendingTorque = PendingAngularImpulse = PendingAngularAcceleration = PendingAngularVelocityChange = Vector3.Zero;
        HasMoveTarget = false;
    }

    internal override void Attached()
    {
        Participating = false;
        Body = null;
        Colliders = new List<Collider>();
        Joints = new List<BallSocketJoint>();
        CenterOfMass = Vector3.Zero;
        storedVelocity = Vector3.Zero;
        storedAngularVelocity = Vector3.Zero;
        ClearPending();
    }

    internal override void ParticipationChanged(bool participating)
    {
        Participating = participating;
        World?.BodyStateChanged(this);
    }

    internal override void Detached()
    {
        Participating = false;
        World?.BodyStateChanged(this);
    }

    private Vector3 NearestPointOfBounds(Vector3 point, Vector3 fallback)
    {
        if (Colliders.Count == 0)
        {
            return fallback;
        }
        Bounds b = Colliders[0].Bounds;
        Vector3 min = b.Min, max = b.Max;
        for (int i = 1; i < Colliders.Count; i++)
        {
            Bounds c = Colliders[i].Bounds;
            min = Vector3.Min(min, c.Min);
            max = Vector3.Max(max, c.Max);
        }
        return Vector3.Clamp(point, min, max);
    }

    private static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    private static float CheckDrag(float value) => value >= 0f && float.IsFinite(value)
        ? value
        : throw new ArgumentOutOfRangeException(nameof(value), value, "Drag is a finite number of 0 or more.");
}
