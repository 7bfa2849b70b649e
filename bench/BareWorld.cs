/*
 * Replays recorded physics changes into its own Jitter2 world, so that its cost and results can be
 * compared with another run. For each step the caller passes the step's events to Apply in trace
 * order and then calls Step once. Events name bodies by id and plans by list index, so the plan
 * lists must be the ones the trace was recorded with. Apply builds and alters bodies through
 * Create and SetShapes, and joints through Join, Reanchor and Unjoin, which share the body list
 * and the joint table. Digest condenses the resulting state for comparison after a step.
 */
using Jitter2;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.Dynamics.Constraints;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Glasshopper.Bench;

/// <summary>
/// A plain Jitter2 world with the engine world's settings, holding copies of the engine's bodies and told
/// what changes through <see cref="TraceEvent"/>s. It is what the physics of a level costs with no engine
/// around it: no transforms, no contact bookkeeping, no callbacks, only a trigger filter and the layer matrix.
/// </summary>
internal sealed class BareWorld
{
    private readonly World world;
    /// <summary>
    /// Indexed by body id; a slot is null while its id is unused or after its body was removed.
    /// </summary>
    private readonly List<JBody?> bodies = new(1024);
    private readonly List<BodyPlan> plans;
    private readonly List<JointPlan> jointPlans;
    private readonly LayerFilter filter;
    /// <summary>
    /// Constraints by joint plan index. The ball socket comes first in each array, which Reanchor
    /// relies on.
    /// </summary>
    private readonly Dictionary<int, Constraint[]> joints = new();

    /// <param name="layerMasks">Per layer, the layers it meets (the engine's matrix); the broad phase drops the other pairs.</param>
    public BareWorld(World settings, JVector gravity, List<BodyPlan> plans, List<JointPlan> jointPlans, uint[] layerMasks)
    {
        // Both lists are kept by reference, so plans appended after construction are available to
        // later events.
        this.plans = plans;
        this.jointPlans = jointPlans;
        filter = new LayerFilter(layerMasks);
        world = new World
        {
            SubstepCount = settings.SubstepCount,
            SolverIterations = settings.SolverIterations,
            SolveMode = settings.SolveMode,
            AllowDeactivation = settings.AllowDeactivation,
            EnableAuxiliaryContactPoints = settings.EnableAuxiliaryContactPoints,
            CcdIterations = settings.CcdIterations,
            CcdRelaxationFactor = settings.CcdRelaxationFactor,
            CcdVelocityThreshold = settings.CcdVelocityThreshold,
            Gravity = gravity,
            NarrowPhaseFilter = new TriggerFilter(),
            BroadPhaseFilter = filter,
        };
    }

    /// <summary>
    /// Gives null both for an id past the end of the list and for a removed body.
    /// </summary>
    public JBody? Body(int id) => id < bodies.Count ? bodies[id] : null;

    /// <summary>
    /// Stays on the calling thread, the one whose allocations BareReplay counts.
    /// </summary>
    public void Step(float dt) => world.Step(dt, multiThread: false);

    public int AwakeBodies => world.RigidBodies.ActiveCount;

    /// <summary>
    /// Counts contact records, each holding up to four points, so it is not a number of points.
    /// </summary>
    public int AwakeContacts => world.RawData.ActiveContacts.Length;

    /// <summary>A digest of every body's pose and velocities, in id order: two replays that digest alike are in the same state.</summary>
    public ulong Digest()
    {
        // The FNV-1a constants, applied to whole 32-bit words instead of bytes.
        ulong h = 14695981039346656037UL;
        foreach (JBody? b in bodies)
        {
            if (b is null)
            {
                // An empty slot adds nothing, so bodies at ids 0 and 2 digest like the same bodies
                // at ids 0 and 1.
                continue;
            }
            h = Mix(Mix(Mix(h, b.Position), b.Velocity), b.AngularVelocity);
            JQuaternion q = b.Orientation;
            // Mix takes three components, so W travels in a second vector padded with zeros.
            h = Mix(Mix(h, new JVector(q.X, q.Y, q.Z)), new JVector(q.W, 0f, 0f));
        }
        return h;

        static ulong Mix(ulong h, JVector v)
        {
            // Hashing the raw bits makes the comparison exact: a difference in the last bit
            // counts, and so does 0 against -0.
            h = (h ^ BitConverter.SingleToUInt32Bits(v.X)) * 1099511628211UL;
            h = (h ^ BitConverter.SingleToUInt32Bits(v.Y)) * 1099511628211UL;
            return (h ^ BitConverter.SingleToUInt32Bits(v.Z)) * 1099511628211UL;
        }
    }

    public void Apply(in TraceEvent e)
    {
        switch (e.Kind)
        {
            case TraceEventKind.AddBody:
                // Ids may skip ahead: with 3 slots and id 5, nulls fill slots 3 to 5 before slot 5
                // is set.
                while (bodies.Count <= e.Body)
                {
                    bodies.Add(null);
                }
                bodies[e.Body] = Create(plans[e.Plan]);
                break;
            case TraceEventKind.RemoveBody:
                world.Remove(bodies[e.Body]!);
                // The empty slot tells Unjoin that the body is gone.
                bodies[e.Body] = null;
                break;
            case TraceEventKind.SetShapes:
                // Only the plan's shapes, mass and motion type are used here; the body keeps its
                // pose, velocities and other settings.
                SetShapes(bodies[e.Body]!, plans[e.Plan]);
                break;
            case TraceEventKind.SetMotion:
                bodies[e.Body]!.MotionType = e.Motion;
                break;
            case TraceEventKind.SetAllowedMotion:
                bodies[e.Body]!.AllowedMotion = e.Axes;
                break;
            case TraceEventKind.SetPose:
                bodies[e.Body]!.Orientation = e.Rotation;
                bodies[e.Body]!.Position = e.A;
                break;
            case TraceEventKind.SetVelocity:
                bodies[e.Body]!.Velocity = e.A;
                bodies[e.Body]!.AngularVelocity = e.B;
                break;
            case TraceEventKind.Join:
                Join(e.Plan);
                break;
            case TraceEventKind.Unjoin:
                Unjoin(e.Plan);
                break;
            case TraceEventKind.Reanchor:
                Reanchor(e.Plan, e.A, e.B);
                break;
            case TraceEventKind.SetGravity:
                bodies[e.Body]!.AffectedByGravity = e.Flag;
                break;
            case TraceEventKind.SetDamping:
                // A carries the linear damping in X and the angular damping in Y.
                bodies[e.Body]!.Damping = (e.A.X, e.A.Y);
                break;
            // Plan is here the shape's position within the body, not an index into the plan list.
            case TraceEventKind.SetLayer:
                ((BareShape)bodies[e.Body]!.Shapes[e.Plan]).Layer = e.Layer;
                break;
            // Sleep and wake changes land here, as would any new event kind that is not given its
            // own case.
            default:
                bodies[e.Body]!.SetActivationState(e.Flag);
                break;
        }
    }

    private void Join(int id)
    {
        JointPlan j = jointPlans[id];
        // Both bodies must already have been added when the joint's event arrives.
        JBody a = bodies[j.BodyA]!, b = bodies[j.BodyB]!;
        var made = new List<Constraint>(3);
        BallSocket socket = world.CreateConstraint<BallSocket>(a, b);
        socket.Initialize(j.Anchor1);
        // Initialize places both anchors at one point; setting the second afterwards keeps any gap
        // the joint had when it was recorded.
        socket.Anchor2 = j.Anchor2;
        made.Add(socket);
        if (j.Cone is { } cone)
        {
            ConeLimit c = world.CreateConstraint<ConeLimit>(a, b);
            c.Initialize(cone.Axis1, cone.Axis2, cone.Limit);
            made.Add(c);
        }
        if (j.Twist is { } twist)
        {
            TwistAngle t = world.CreateConstraint<TwistAngle>(a, b);
            t.Initialize(twist.Axis1, twist.Axis2, twist.Limit);
            made.Add(t);
        }
        joints[id] = [.. made];
        if (j.KeepApart)
        {
            filter.Join(a, b);
        }
    }

    /// <summary>Moves a joint's anchors to the given points of its bodies' own frames, as a game does when a body's centre of mass moves.</summary>
    private void Reanchor(int id, JVector local1, JVector local2)
    {
        if (!joints.TryGetValue(id, out Constraint[]? made) || made[0] is not BallSocket socket)
        {
            return;
        }
        JBody a = socket.Body1, b = socket.Body2;
        // The anchors are set in world space, so the result depends on the current pose: local (0,
        // 1, 0) on an unrotated body at (2, 0, 0) gives (2, 1, 0).
        socket.Anchor1 = a.Position + JVector.Transform(local1, a.Orientation);
        socket.Anchor2 = b.Position + JVector.Transform(local2, b.Orientation);
    }

    private void Unjoin(int id)
    {
        JointPlan j = jointPlans[id];
        JBody? a = Body(j.BodyA), b = Body(j.BodyB);
        // Remove runs first, so the table entry goes even when a body has already left.
        if (joints.Remove(id, out Constraint[]? made) && a is not null && b is not null)
        {
            // A body that left took its constraints with it.
            foreach (Constraint c in made)
            {
                world.Remove(c);
            }
            filter.Unjoin(a, b);
        }
    }

    private JBody Create(BodyPlan plan)
    {
        JBody jb = world.CreateRigidBody();
        // Each body needs the callback because only a contact's first body acts on it.
        BareMaterials.Attach(jb);
        jb.MotionType = plan.Motion;
        jb.Orientation = plan.Orientation;
        jb.Position = plan.Position;
        jb.Damping = plan.Damping;
        jb.DeactivationThreshold = plan.DeactivationThreshold;
        jb.DeactivationTime = plan.DeactivationTime;
        jb.AffectedByGravity = plan.AffectedByGravity;
        jb.EnableCcd = plan.EnableCcd;
        jb.Friction = plan.Friction;
        jb.Restitution = plan.Restitution;
        SetShapes(jb, plan);
        jb.AllowedMotion = plan.AllowedMotion;
        if (plan.Motion != MotionType.Static)
        {
            jb.Velocity = plan.Velocity;
            jb.AngularVelocity = plan.AngularVelocity;
        }
        // Done last, so that no earlier setter can leave a planned sleeper awake.
        if (!plan.IsActive)
        {
            jb.SetActivationState(false);
        }
        return jb;
    }

    /// <summary>Replaces the body's shapes and spreads its mass over the solid ones by volume, as the engine does.</summary>
    private static void SetShapes(JBody jb, BodyPlan plan)
    {
        // Preserve skips recomputing the mass at each shape change; the totals are set once at the
        // end.
        jb.ClearShapes(MassInertiaUpdateMode.Preserve);
        JSymmetricMatrix inertia = JSymmetricMatrix.Zero;
        float volume = 0f;
        foreach (ShapePlan s in plan.Shapes)
        {
            BareShape shape = s.Create();
            jb.AddShape(shape, MassInertiaUpdateMode.Preserve);
            if (!s.IsTrigger)
            {
                shape.CalculateMassInertia(out JSymmetricMatrix part, out _, out float v);
                inertia += part;
                volume += v;
            }
        }
        if (plan.Motion != MotionType.Static)
        {
            // Shape inertia is computed at unit density, so mass over volume scales it: volumes 1
            // and 3 with mass 2 give 0.5, and the shapes weigh 0.5 and 1.5. With no solid volume,
            // as with triggers only, a multiple of the identity avoids dividing by zero.
            inertia = volume > 0f ? inertia * (plan.Mass / volume) : JSymmetricMatrix.Identity * plan.Mass;
            jb.SetMassInertia(in inertia, plan.Mass);
        }
    }
}
