using System.Numerics;
using Glasshopper.Platform.Scenes;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Glasshopper.Platform.Physics;

/// <summary>
/// The scene's rigid-body world over one Jitter2 world: bodies and colliders join and leave with their
/// components, layers filter what meets, and queries go through Jitter2's dynamic tree. Stepped on the main
/// thread, single-threaded, so a run with a fixed frame delta repeats exactly. Each step is split into
/// <see cref="SubstepCount"/> substeps; gravity acts in every substep and forces at the first, which keeps a
/// flight within a few centimetres of the exact parabola over a second.
/// </summary>
public sealed partial class PhysicsWorld
{
    /// <summary>Every layer but "Ignore Raycast" (2): what queries see unless told otherwise.</summary>
    public const int DefaultRaycastLayers = ~(1 << 2);

    public const int AllLayers = ~0;

    /// <summary>Substeps per physics step. At the 0.02 s step a free flight then trails the exact parabola by under 2.5 cm after 1 s.</summary>
    public const int DefaultSubstepCount = 4;

    private static readonly Vector3 StandardGravity = new(0f, -9.81f, 0f);

    private readonly World world;
    private readonly LayerTable layers = new();
    private readonly ContactTracker tracker;
    private readonly List<RigidBody> bodies = new();
    private readonly List<Collider> staticColliders = new();
    private readonly List<Collider> pendingJoins = new();
    private readonly List<Collider> scratchColliders = new();
    private readonly List<RigidBody> scratchBodies = new();
    private readonly List<RigidBodyShape> scratchShapes = new();
    private readonly DynamicTree.RayCastFilterPre rayPre;
    private readonly DynamicTree.RayCastFilterPost rayPost;
    private int rayMask;
    private bool rayTriggers;

    internal PhysicsWorld(Scene scene)
    {
        Scene = scene;
        world = new World
        {
            SubstepCount = DefaultSubstepCount,
            // Gravity is applied per body by this layer (see Step), never by Jitter2 itself.
            Gravity = JVector.Zero,
            // The regular solver's results vary from one process to the next; replays need them repeatable.
            SolveMode = SolveMode.Deterministic,
        };
        tracker = new ContactTracker(world, layers.Collide);
        var filter = new CollisionFilter(layers, tracker);
        world.BroadPhaseFilter = filter;
        world.NarrowPhaseFilter = filter;
        rayPre = RayAccepts;
        rayPost = RayHitAccepts;
    }

    public Scene Scene { get; }

    /// <summary>The 3D gravity in m/s² that pulls every dynamic body using gravity; (0, −9.81, 0) by default.</summary>
    public Vector3 Gravity { get; set; } = StandardGravity;

    /// <summary>The separate 2D-physics gravity; the trajectory preview reads its length. (0, −9.81) by default.</summary>
    public Vector2 Gravity2D { get; set; } = new(0f, -9.81f);

    /// <summary>Substeps per physics step, 1 or more; more substeps follow curved flight more closely and cost more.</summary>
    public int SubstepCount
    {
        get => world.SubstepCount;
        set => world.SubstepCount = value >= 1
            ? value
            : throw new ArgumentOutOfRangeException(nameof(value), value, "At least one substep is needed.");
    }

    internal World JitterWorld => world;

    internal ContactTracker Tracker => tracker;

    internal int BodyCount
    {
        get
        {
            FlushJoins();
            return bodies.Count;
        }
    }

    internal int StaticColliderCount
    {
        get
        {
            FlushJoins();
            return staticColliders.Count;
        }
    }

    // ---- Layers ----------------------------------------------------------------------------------------

    /// <summary>Whether colliders on layers <paramref name="a"/> and <paramref name="b"/> meet. Contacts between them end at once when switched off.</summary>
    public void SetLayerCollision(int a, int b, bool collide)
    {
        layers.SetCollide(a, b, collide);
        if (!collide)
        {
            tracker.EndFilteredPairs();
        }
    }

    public bool GetLayerCollision(int a, int b)
    {
        LayerTable.Check(a);
        LayerTable.Check(b);
        return layers.Collide(a, b);
    }

    public void SetLayerName(int layer, string name) => layers.SetName(layer, name);

    /// <summary>The layer's name, or "" for an unnamed layer or a number outside 0–31.</summary>
    public string LayerToName(int layer) => layers.NameOf(layer);

    /// <summary>The layer with this name, or −1.</summary>
    public int NameToLayer(string name) => layers.Find(name);

    /// <summary>The mask of the named layers; names no layer has are skipped.</summary>
    public int GetMask(params ReadOnlySpan<string> names)
    {
        int mask = 0;
        foreach (string name in names)
        {
            int layer = layers.Find(name);
            if (layer >= 0)
            {
                mask |= 1 << layer;
            }
        }
        return mask;
    }

    // ---- Queries ---------------------------------------------------------------------------------------
    // Queries see bodies where the last physics step left them (a transform written since counts from the
    // next step) and colliders that joined since, at their current pose.

    /// <summary>
    /// The nearest collider that the ray from <paramref name="origin"/> along <paramref name="direction"/> enters
    /// within <paramref name="maxDistance"/>, among the layers of <paramref name="layerMask"/>. A collider that
    /// contains the origin is not hit. Allocates nothing.
    /// </summary>
    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, out RaycastHit hit, bool includeTriggers = true)
    {
        hit = default;
        FlushJoins();
        float length = direction.Length();
        if (!(length > 1e-12f) || !(maxDistance > 0f))
        {
            return false;
        }
        Vector3 unit = direction / length;
        rayMask = layerMask;
        rayTriggers = includeTriggers;
        float maxLambda = float.IsFinite(maxDistance) ? maxDistance : float.MaxValue;
        if (!world.DynamicTree.RayCast(origin, unit, maxLambda, rayPre, rayPost, out IDynamicTreeProxy? proxy, out JVector normal, out float lambda)
            || proxy is not ColliderShape shape)
        {
            return false;
        }
        Vector3 n = normal;
        hit = new RaycastHit
        {
            Collider = shape.Collider,
            Point = origin + unit * lambda,
            Normal = n.LengthSquared() > 1e-12f ? Vector3.Normalize(n) : -unit,
            Distance = lambda,
        };
        return true;
    }

    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers, bool includeTriggers = true)
        => Raycast(origin, direction, maxDistance, layerMask, out hit, includeTriggers);

    /// <summary>Whether any collider of <paramref name="layerMask"/> touches the sphere. Allocates nothing.</summary>
    public bool CheckSphere(Vector3 center, float radius, int layerMask = DefaultRaycastLayers, bool includeTriggers = true)
    {
        var sink = new SphereOverlapSink { Center = center, Radius = radius, LayerMask = layerMask, IncludeTriggers = includeTriggers };
        QuerySphere(ref sink);
        return sink.Found > 0;
    }

    /// <summary>
    /// Clears <paramref name="results"/> and fills it with the colliders of <paramref name="layerMask"/> that touch
    /// the sphere, in the tree's order; returns their number. Allocates nothing once the list has room.
    /// </summary>
    public int OverlapSphere(Vector3 center, float radius, List<Collider> results, int layerMask = DefaultRaycastLayers, bool includeTriggers = true)
    {
        ArgumentNullException.ThrowIfNull(results);
        results.Clear();
        var sink = new SphereOverlapSink { Center = center, Radius = radius, LayerMask = layerMask, IncludeTriggers = includeTriggers, Results = results };
        QuerySphere(ref sink);
        return sink.Found;
    }

    private void QuerySphere(ref SphereOverlapSink sink)
    {
        FlushJoins();
        if (!(sink.Radius >= 0f))
        {
            return;
        }
        var r = new Vector3(sink.Radius);
        var box = new JBoundingBox(sink.Center - r, sink.Center + r);
        world.DynamicTree.Query(ref sink, in box);
    }

    private bool RayAccepts(IDynamicTreeProxy proxy)
        => proxy is ColliderShape s && (rayMask & (1 << s.Collider.SceneObject.Layer)) != 0 && (rayTriggers || !s.Collider.IsTrigger);

    // Jitter2 reports a ray that starts inside a shape at distance 0; such a shape is not in the ray's way.
    private bool RayHitAccepts(DynamicTree.RayCastResult result) => result.Lambda > 0f;

    // ---- Stepping --------------------------------------------------------------------------------------

    /// <summary>One physics step of <paramref name="dt"/> seconds; contact events are queued, not delivered.</summary>
    internal void Step(float dt)
    {
        if (!(dt > 0f) || !float.IsFinite(dt))
        {
            return;
        }
        FlushJoins();
        tracker.BeginStep();
        SyncStatics();
        float substepDt = dt / world.SubstepCount;
        Vector3 gravityPerSubstep = Gravity * substepDt;
        for (int i = 0; i < bodies.Count; i++)
        {
            PrepareBody(bodies[i], dt, gravityPerSubstep);
        }

        world.Step(dt, multiThread: false);
        tracker.EndJitterStep();

        for (int i = 0; i < bodies.Count; i++)
        {
            WriteBack(bodies[i]);
        }
        RewriteMovedChildren();
        FindKinematicTriggerOverlaps();
        tracker.EndUnseenTriggers();
    }

    /// <summary>Delivers the contact and trigger events the last step produced, in the order they arose.</summary>
    internal void DispatchEvents() => tracker.Dispatch();

    /// <summary>The object's layer changed: its colliders' pairs that the matrix now forbids end at once.</summary>
    internal void LayerChanged(SceneObject obj)
    {
        for (int i = 0; i < obj.ComponentCount; i++)
        {
            if (obj.GetComponentAt(i) is Collider { InWorld: true })
            {
                tracker.EndFilteredPairs();
                return;
            }
        }
    }

    private void SyncStatics()
    {
        for (int i = 0; i < staticColliders.Count; i++)
        {
            Collider c = staticColliders[i];
            Transform t = c.Transform;
            if (t.Version == c.SeenVersion)
            {
                continue;
            }
            c.SeenVersion = t.Version;
            Vector3 scale = t.LossyScale;
            if (scale != c.SeenScale)
            {
                RebuildStatic(c);
                continue;
            }
            JBody jb = c.StaticBody!;
            Vector3 position = t.Position;
            Quaternion rotation = t.Rotation;
            if (PoseDiffers(jb, position, rotation))
            {
                jb.Orientation = rotation;
                jb.Position = position;
            }
        }
    }

    private static bool PoseDiffers(JBody jb, Vector3 position, Quaternion rotation)
    {
        // Transforms written with the values they already hold (a clamp, an Euler round trip) are not moves.
        Vector3 p = jb.Position;
        Quaternion q = jb.Orientation;
        return Vector3.DistanceSquared(p, position) > 1e-10f || MathF.Abs(Quaternion.Dot(q, rotation)) < 1f - 1e-9f;
    }

    private void PrepareBody(RigidBody rb, float dt, Vector3 gravityPerSubstep)
    {
        JBody jb = rb.Body!;
        Transform t = rb.Transform;
        bool transformMoved = t.Version != rb.SeenVersion;
        if (transformMoved)
        {
            rb.SeenVersion = t.Version;
            Vector3 scale = t.LossyScale;
            if (scale != rb.SeenScale)
            {
                RebuildBody(rb, resized: true);
            }
        }
        if (rb.IsKinematic)
        {
            Follow(rb, jb, transformMoved, dt);
            return;
        }
        if (rb.HasMoveTarget)
        {
            rb.HasMoveTarget = false;
            Teleport(rb, rb.MoveTargetPosition, rb.MoveTargetRotation);
        }
        else if (transformMoved)
        {
            Quaternion rotation = t.Rotation;
            Vector3 target = t.Position + Vector3.Transform(rb.CenterOfMass, rotation);
            if (PoseDiffers(jb, target, rotation))
            {
                jb.Orientation = rotation;
                jb.Position = target;
            }
        }

        ref RigidBodyData data = ref jb.Data;
        MotionAxes allowed = data.AllowedMotion;
        Vector3 kick = rb.PendingAcceleration * dt + rb.PendingVelocityChange;
        Vector3 v = Mask((Vector3)data.Velocity + Mask(kick, allowed, linear: true), allowed, linear: true);
        Vector3 angularKick = (Vector3)JVector.Transform(rb.PendingTorque * dt + rb.PendingAngularImpulse, in data.InverseInertiaWorld)
            + rb.PendingAngularAcceleration * dt + rb.PendingAngularVelocityChange;
        Vector3 w = Mask((Vector3)data.AngularVelocity + angularKick, allowed, linear: false);
        data.Velocity = v / (1f + rb.Drag * dt);
        data.AngularVelocity = w / (1f + rb.AngularDrag * dt);
        // Jitter2 adds this in every substep before solving: gravity acts within the step it belongs to.
        data.DeltaVelocity = rb.UseGravity ? Mask(gravityPerSubstep, allowed, linear: true) : JVector.Zero;
        data.DeltaAngularVelocity = JVector.Zero;
        rb.ClearPending();
    }

    /// <summary>A kinematic body gets the velocity that carries it onto its target within this step.</summary>
    private static void Follow(RigidBody rb, JBody jb, bool transformMoved, float dt)
    {
        ref RigidBodyData data = ref jb.Data;
        if (!transformMoved && !rb.HasMoveTarget)
        {
            rb.FollowedThisStep = false;
            if (data.Velocity != JVector.Zero || data.AngularVelocity != JVector.Zero)
            {
                data.Velocity = JVector.Zero;
                data.AngularVelocity = JVector.Zero;
            }
            return;
        }
        Vector3 position = rb.HasMoveTarget ? rb.MoveTargetPosition : rb.Transform.Position;
        Quaternion rotation = rb.HasMoveTarget ? rb.MoveTargetRotation : rb.Transform.Rotation;
        Vector3 target = position + Vector3.Transform(rb.CenterOfMass, rotation);
        Vector3 velocity = (target - (Vector3)jb.Position) / dt;

        Quaternion delta = rotation * Quaternion.Conjugate(jb.Orientation);
        if (delta.W < 0f)
        {
            delta = -delta;
        }
        float sinHalf = MathF.Sqrt(delta.X * delta.X + delta.Y * delta.Y + delta.Z * delta.Z);
        Vector3 angular = Vector3.Zero;
        if (sinHalf > 1e-7f)
        {
            float angle = 2f * MathF.Atan2(sinHalf, delta.W);
            angular = new Vector3(delta.X, delta.Y, delta.Z) / sinHalf * (angle / dt);
        }
        jb.Velocity = velocity;
        jb.AngularVelocity = angular;
        rb.FollowedThisStep = true;
    }

    private void WriteBack(RigidBody rb)
    {
        JBody jb = rb.Body!;
        Transform t = rb.Transform;
        if (rb.IsKinematic)
        {
            if (rb.HasMoveTarget)
            {
                rb.HasMoveTarget = false;
                t.SetWorldPoseSilently(rb.MoveTargetPosition, rb.MoveTargetRotation);
                rb.SeenVersion = t.Version;
            }
            return;
        }
        if (!jb.IsActive)
        {
            return;
        }
        Quaternion rotation = jb.Orientation;
        t.SetWorldPoseSilently((Vector3)jb.Position - Vector3.Transform(rb.CenterOfMass, rotation), rotation);
        rb.SeenVersion = t.Version;
    }

    /// <summary>
    /// A dynamic body under another dynamic body is moved again by its parent's write-back; rewrite it until
    /// every awake body's transform matches its simulation pose (nesting is shallow, a ragdoll's at most).
    /// </summary>
    private void RewriteMovedChildren()
    {
        for (int pass = 0; pass < 16; pass++)
        {
            bool again = false;
            for (int i = 0; i < bodies.Count; i++)
            {
                RigidBody rb = bodies[i];
                if (!rb.IsKinematic && rb.Body!.IsActive && rb.Transform.Version != rb.SeenVersion)
                {
                    WriteBack(rb);
                    again = true;
                }
            }
            if (!again)
            {
                return;
            }
        }
    }

    private void FindKinematicTriggerOverlaps()
    {
        var sink = new KinematicTriggerSink { Layers = layers, Tracker = tracker };
        for (int i = 0; i < bodies.Count; i++)
        {
            RigidBody rb = bodies[i];
            JBody jb = rb.Body!;
            // A kinematic body that did not move this step cannot have come into a trigger.
            if (!rb.IsKinematic || !rb.FollowedThisStep)
            {
                continue;
            }
            var shapes = jb.Shapes;
            for (int s = 0; s < shapes.Count; s++)
            {
                sink.Source = (ColliderShape)shapes[s];
                JBoundingBox box = sink.Source.WorldBoundingBox;
                world.DynamicTree.Query(ref sink, in box);
            }
        }
    }

    /// <summary>Moves a body and its transform to a new pose now, keeping its velocity.</summary>
    internal void Teleport(RigidBody rb, Vector3 position, Quaternion rotation)
    {
        JBody jb = rb.Body!;
        jb.Orientation = rotation;
        jb.Position = position + Vector3.Transform(rb.CenterOfMass, rotation);
        Transform t = rb.Transform;
        t.SetWorldPoseSilently(position, rotation);
        rb.SeenVersion = t.Version;
    }

    private static JVector Mask(Vector3 v, MotionAxes allowed, bool linear)
    {
        if (linear)
        {
            return new JVector(
                (allowed & MotionAxes.LinearX) != 0 ? v.X : 0f,
                (allowed & MotionAxes.LinearY) != 0 ? v.Y : 0f,
                (allowed & MotionAxes.LinearZ) != 0 ? v.Z : 0f);
        }
        return new JVector(
            (allowed & MotionAxes.AngularX) != 0 ? v.X : 0f,
            (allowed & MotionAxes.AngularY) != 0 ? v.Y : 0f,
            (allowed & MotionAxes.AngularZ) != 0 ? v.Z : 0f);
    }

    // ---- Membership ------------------------------------------------------------------------------------

    /// <summary>A collider's participation or enabled flag changed. Joins wait for the next step or query, so an
    /// object whose body and colliders arrive together is put together once; leaving happens now.</summary>
    internal void ColliderStateChanged(Collider c)
    {
        if (c.WantsWorld)
        {
            if (!c.InWorld && !c.PendingJoin)
            {
                c.PendingJoin = true;
                pendingJoins.Add(c);
            }
            return;
        }
        if (c.PendingJoin)
        {
            c.PendingJoin = false;
            pendingJoins.Remove(c);
        }
        if (c.InWorld)
        {
            RigidBody? owner = c.Owner;
            DetachCollider(c);
            if (owner is not null)
            {
                RebuildBody(owner);
            }
        }
    }

    internal void ColliderShapeChanged(Collider c)
    {
        if (!c.InWorld)
        {
            return;
        }
        if (c.StaticBody is not null)
        {
            RebuildStatic(c);
        }
        else if (c.Owner is not null)
        {
            c.ShapeDirty = true;
            RebuildBody(c.Owner);
        }
    }

    internal void FlushJoins()
    {
        if (pendingJoins.Count == 0)
        {
            return;
        }
        for (int i = 0; i < pendingJoins.Count; i++)
        {
            Collider c = pendingJoins[i];
            c.PendingJoin = false;
            if (c.WantsWorld && !c.InWorld)
            {
                AddCollider(c);
            }
        }
        pendingJoins.Clear();
    }

    internal void BodyStateChanged(RigidBody rb)
    {
        bool wants = rb.Participating && !rb.IsDestroyed;
        if (wants && rb.Body is null)
        {
            AddBody(rb);
        }
        else if (!wants && rb.Body is not null)
        {
            RemoveBody(rb);
        }
    }

    internal void BodyMassChanged(RigidBody rb)
    {
        if (rb.Body is not null)
        {
            ApplyMass(rb);
        }
    }

    internal void BodyMotionChanged(RigidBody rb)
    {
        JBody? jb = rb.Body;
        if (jb is null)
        {
            return;
        }
        if (!rb.IsKinematic)
        {
            // The following velocity of a kinematic body is not motion of its own: a freed body starts at rest.
            jb.Velocity = JVector.Zero;
            jb.AngularVelocity = JVector.Zero;
        }
        rb.ClearPending();
        jb.MotionType = rb.IsKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        ApplyConstraints(rb);
        ApplyMass(rb);
        rb.SeenVersion = rb.Transform.Version;
        tracker.Reconcile(jb);
    }

    internal void BodyConstraintsChanged(RigidBody rb)
    {
        if (rb.Body is not null)
        {
            ApplyConstraints(rb);
        }
    }

    private void AddCollider(Collider c)
    {
        RigidBody? owner = FindOwner(c.SceneObject);
        c.InWorld = true;
        if (owner is null)
        {
            CreateStatic(c);
            return;
        }
        c.Owner = owner;
        owner.Colliders.Add(c);
        RebuildBody(owner);
    }

    /// <summary>The nearest rigid body on the object or an ancestor, if it is in the world.</summary>
    private static RigidBody? FindOwner(SceneObject obj)
    {
        for (Transform? t = obj.Transform; t is not null; t = t.Parent)
        {
            RigidBody? rb = t.SceneObject.GetComponent<RigidBody>();
            if (rb is not null)
            {
                return rb.Body is not null ? rb : null;
            }
        }
        return null;
    }

    /// <summary>Takes the collider out of the world without finding it a new home.</summary>
    private void DetachCollider(Collider c)
    {
        if (c.Shape is not null)
        {
            tracker.RemoveShape(c.Shape);
        }
        if (c.StaticBody is not null)
        {
            world.Remove(c.StaticBody);
            staticColliders.Remove(c);
            c.StaticBody = null;
        }
        else if (c.Owner is not null)
        {
            if (c.Shape is not null && c.Owner.Body is not null)
            {
                c.Owner.Body.RemoveShape(c.Shape, MassInertiaUpdateMode.Preserve);
            }
            c.Owner.Colliders.Remove(c);
        }
        c.Shape = null;
        c.Owner = null;
        c.InWorld = false;
    }

    private void CreateStatic(Collider c)
    {
        Transform t = c.Transform;
        JBody jb = world.CreateRigidBody();
        jb.Tag = c;
        jb.MotionType = MotionType.Static;
        jb.Orientation = t.Rotation;
        jb.Position = t.Position;
        Subscribe(jb);
        c.StaticBody = jb;
        staticColliders.Add(c);
        AttachStaticShape(c);
    }

    private void RebuildStatic(Collider c)
    {
        JBody jb = c.StaticBody!;
        if (c.Shape is not null)
        {
            tracker.RemoveShape(c.Shape);
            jb.RemoveShape(c.Shape, MassInertiaUpdateMode.Preserve);
        }
        Transform t = c.Transform;
        jb.Orientation = t.Rotation;
        jb.Position = t.Position;
        AttachStaticShape(c);
    }

    private static void AttachStaticShape(Collider c)
    {
        Transform t = c.Transform;
        c.Shape = Place(c, CreatePrimitive(c, out _), FrameOffset(c, t.Position, t.Rotation), t.Rotation);
        c.StaticBody!.AddShape(c.Shape, MassInertiaUpdateMode.Preserve);
        c.SeenVersion = t.Version;
        c.SeenScale = t.LossyScale;
    }

    /// <summary>The collider's primitive at its world size; <paramref name="volume"/> weighs it for the centre of mass.</summary>
    private static RigidBodyShape CreatePrimitive(Collider c, out float volume)
    {
        RigidBodyShape primitive = c.CreatePrimitive(Collider.Abs(c.Transform.LossyScale));
        primitive.CalculateMassInertia(out _, out _, out volume);
        return primitive;
    }

    /// <summary>Where the collider's centre lies in a body frame (rotated, unscaled, origin at the frame's position).</summary>
    private static Vector3 FrameOffset(Collider c, Vector3 framePosition, Quaternion frameRotation)
        => Vector3.Transform(c.Transform.TransformPoint(c.Center) - framePosition, Quaternion.Conjugate(frameRotation));

    private static ColliderShape Place(Collider c, RigidBodyShape primitive, Vector3 offset, Quaternion frameRotation)
    {
        Quaternion rotation = Quaternion.Normalize(Quaternion.Conjugate(frameRotation) * c.Transform.Rotation * c.PrimitiveRotation);
        JMatrix matrix = JMatrix.CreateFromQuaternion(rotation);
        JVector translation = offset;
        return new ColliderShape(c, primitive, in translation, in matrix);
    }

    private void AddBody(RigidBody rb)
    {
        JBody jb = world.CreateRigidBody();
        jb.Tag = rb;
        jb.Damping = (0f, 0f);
        jb.AffectedByGravity = false;
        jb.DeactivationThreshold = (2f * rb.SleepThreshold, rb.SleepThreshold);
        jb.EnableCcd = rb.ContinuousDetection;
        jb.MotionType = rb.IsKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        Subscribe(jb);
        rb.Body = jb;
        rb.ClearPending();
        bodies.Add(rb);

        // Colliders below that are in the world already (static, or carried by an ancestor's body) move here.
        scratchColliders.Clear();
        CollectCarried(rb.SceneObject, rb, scratchColliders);
        scratchBodies.Clear();
        for (int i = 0; i < scratchColliders.Count; i++)
        {
            Collider c = scratchColliders[i];
            if (c.Owner is not null && !scratchBodies.Contains(c.Owner))
            {
                scratchBodies.Add(c.Owner);
            }
            DetachCollider(c);
            c.InWorld = true;
            c.Owner = rb;
            rb.Colliders.Add(c);
        }
        RebuildBody(rb);
        for (int i = 0; i < scratchBodies.Count; i++)
        {
            RebuildBody(scratchBodies[i]);
        }
        ApplyConstraints(rb);
        if (!rb.IsKinematic)
        {
            jb.Velocity = rb.StoredVelocity;
            jb.AngularVelocity = rb.StoredAngularVelocity;
        }
        Transform t = rb.Transform;
        rb.SeenVersion = t.Version;
        rb.SeenScale = t.LossyScale;
        BuildJoints(rb);
    }

    private static void CollectCarried(SceneObject obj, RigidBody rb, List<Collider> into)
    {
        for (int i = 0; i < obj.ComponentCount; i++)
        {
            if (obj.GetComponentAt(i) is Collider { InWorld: true } c && c.Owner != rb)
            {
                into.Add(c);
            }
        }
        Transform t = obj.Transform;
        for (int i = 0; i < t.ChildCount; i++)
        {
            SceneObject child = t.GetChild(i).SceneObject;
            if (child.GetComponent<RigidBody>() is null)
            {
                CollectCarried(child, rb, into);
            }
        }
    }

    private void RemoveBody(RigidBody rb)
    {
        DropJoints(rb);
        JBody jb = rb.Body!;
        rb.StoreVelocities(jb.Velocity, jb.AngularVelocity);
        var shapes = jb.Shapes;
        for (int i = 0; i < shapes.Count; i++)
        {
            tracker.RemoveShape((ColliderShape)shapes[i]);
        }
        world.Remove(jb);
        rb.Body = null;
        bodies.Remove(rb);
        for (int i = 0; i < rb.Colliders.Count; i++)
        {
            Collider c = rb.Colliders[i];
            c.Owner = null;
            c.Shape = null;
            c.InWorld = false;
            // Colliders that stay (the body alone was removed) become static or join an ancestor's body.
            ColliderStateChanged(c);
        }
        rb.Colliders.Clear();
        rb.ClearPending();
    }

    /// <summary>
    /// Brings the body's shapes in line with its colliders, with the body placed at their common centre of mass
    /// (triggers weigh nothing). Shapes of unchanged colliders stay, so their contacts go on; the contacts of
    /// replaced shapes end, and begin again at the next step if they still touch.
    /// </summary>
    private void RebuildBody(RigidBody rb, bool resized = false)
    {
        JBody jb = rb.Body!;
        scratchShapes.Clear();
        var current = jb.Shapes;
        for (int i = 0; i < current.Count; i++)
        {
            var shape = (ColliderShape)current[i];
            Collider c = shape.Collider;
            if (resized || c.ShapeDirty || c.Shape != shape || c.Owner != rb)
            {
                scratchShapes.Add(shape);
            }
        }
        for (int i = 0; i < scratchShapes.Count; i++)
        {
            var shape = (ColliderShape)scratchShapes[i];
            tracker.RemoveShape(shape);
            jb.RemoveShape(shape, MassInertiaUpdateMode.Preserve);
            if (shape.Collider.Shape == shape)
            {
                shape.Collider.Shape = null;
            }
        }
        scratchShapes.Clear();

        Transform t = rb.Transform;
        Vector3 position = t.Position;
        Quaternion rotation = t.Rotation;
        Vector3 weighted = Vector3.Zero;
        float total = 0f;
        for (int i = 0; i < rb.Colliders.Count; i++)
        {
            Collider c = rb.Colliders[i];
            float volume;
            if (c.Shape is null)
            {
                scratchShapes.Add(CreatePrimitive(c, out volume));
            }
            else
            {
                scratchShapes.Add(c.Shape.OriginalShape);
                c.Shape.OriginalShape.CalculateMassInertia(out _, out _, out volume);
            }
            if (!c.IsTrigger)
            {
                weighted += FrameOffset(c, position, rotation) * volume;
                total += volume;
            }
        }
        Vector3 com = total > 0f ? weighted / total : Vector3.Zero;
        bool centreMoved = com != rb.CenterOfMass;
        rb.CenterOfMass = com;
        for (int i = 0; i < rb.Colliders.Count; i++)
        {
            Collider c = rb.Colliders[i];
            Vector3 offset = FrameOffset(c, position, rotation) - com;
            if (c.Shape is null)
            {
                c.Shape = Place(c, scratchShapes[i], offset, rotation);
                jb.AddShape(c.Shape, MassInertiaUpdateMode.Preserve);
            }
            else if (centreMoved)
            {
                c.Shape.Translation = offset;
                world.DynamicTree.Update(c.Shape);
            }
            c.ShapeDirty = false;
        }
        scratchShapes.Clear();
        if (centreMoved)
        {
            // Kept contact points were measured from the old centre; let detection find them afresh.
            jb.ClearContactCache();
        }
        Vector3 centre = position + Vector3.Transform(com, rotation);
        if (PoseDiffers(jb, centre, rotation))
        {
            jb.Orientation = rotation;
            jb.Position = centre;
        }
        ApplyMass(rb);
        rb.SeenVersion = t.Version;
        rb.SeenScale = t.LossyScale;
        tracker.Reconcile(jb);
        if (centreMoved)
        {
            ReanchorJoints(rb);
        }
    }

    private static void ApplyMass(RigidBody rb)
    {
        JBody jb = rb.Body!;
        JSymmetricMatrix inertia = JSymmetricMatrix.Zero;
        float volume = 0f;
        var shapes = jb.Shapes;
        for (int i = 0; i < shapes.Count; i++)
        {
            var shape = (ColliderShape)shapes[i];
            if (shape.Collider.IsTrigger)
            {
                continue;
            }
            shape.CalculateMassInertia(out JSymmetricMatrix part, out _, out float mass);
            inertia += part;
            volume += mass;
        }
        inertia = volume > 0f ? inertia * (rb.Mass / volume) : JSymmetricMatrix.Identity * rb.Mass;
        jb.SetMassInertia(in inertia, rb.Mass);
    }

    private static void ApplyConstraints(RigidBody rb)
    {
        // Kinematic bodies follow their transform on every axis; the locks are for the simulation.
        RigidBodyConstraints c = rb.IsKinematic ? RigidBodyConstraints.None : rb.Constraints;
        MotionAxes allowed = MotionAxes.All;
        if ((c & RigidBodyConstraints.FreezePositionX) != 0) allowed &= ~MotionAxes.LinearX;
        if ((c & RigidBodyConstraints.FreezePositionY) != 0) allowed &= ~MotionAxes.LinearY;
        if ((c & RigidBodyConstraints.FreezePositionZ) != 0) allowed &= ~MotionAxes.LinearZ;
        if ((c & RigidBodyConstraints.FreezeRotationX) != 0) allowed &= ~MotionAxes.AngularX;
        if ((c & RigidBodyConstraints.FreezeRotationY) != 0) allowed &= ~MotionAxes.AngularY;
        if ((c & RigidBodyConstraints.FreezeRotationZ) != 0) allowed &= ~MotionAxes.AngularZ;
        rb.Body!.AllowedMotion = allowed;
    }

    /// <summary>Jitter2 raises each collide event on both bodies; the handler of the arbiter's first body records it.</summary>
    private void Subscribe(JBody jb)
    {
        jb.BeginCollide += arbiter =>
        {
            if (arbiter.Body1 == jb)
            {
                tracker.ContactBegan(arbiter);
            }
        };
        jb.EndCollide += arbiter =>
        {
            if (arbiter.Body1 == jb)
            {
                tracker.ContactEnded(arbiter);
            }
        };
    }
}
