using Glasshopper.Platform.Physics;
using Glasshopper.Platform.Scenes;
using Jitter2;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.Dynamics.Constraints;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;
using RigidBody = Glasshopper.Platform.Physics.RigidBody;

namespace Glasshopper.Bench;

/// <summary>
/// A plain Jitter2 world holding copies of the engine's ragdoll bodies and joints as they were at the start of
/// the first step after the throw: the same shapes, mass and inertia, velocities, drag as damping, sleep
/// thresholds and CCD, the same world settings, gravity from the world instead of per body, and the same
/// ball sockets, cones and twist limits (twist measured from the pose at the copy), with joined pairs kept
/// apart by a broad-phase filter. Bodies without shapes (the walkers' switched-off main bodies) are left out.
/// </summary>
internal sealed class BareRagdolls
{
    private readonly World world;

    private BareRagdolls(World world) => this.world = world;

    public int BodyCount { get; private set; }

    public int ConstraintCount { get; private set; }

    public void Step(float dt) => world.Step(dt, multiThread: false);

    public static BareRagdolls Copy(Scene scene)
    {
        World engine = scene.Physics.JitterWorld;
        var filter = new JointPairFilter();
        var world = new World
        {
            SubstepCount = engine.SubstepCount,
            SolverIterations = engine.SolverIterations,
            SolveMode = engine.SolveMode,
            AllowDeactivation = engine.AllowDeactivation,
            EnableAuxiliaryContactPoints = engine.EnableAuxiliaryContactPoints,
            CcdIterations = engine.CcdIterations,
            CcdRelaxationFactor = engine.CcdRelaxationFactor,
            CcdVelocityThreshold = engine.CcdVelocityThreshold,
            Gravity = scene.Physics.Gravity,
            BroadPhaseFilter = filter,
        };
        var bare = new BareRagdolls(world);
        float dt = scene.Time.PhysicsStep;
        var copies = new Dictionary<JBody, JBody>();
        foreach (JBody jb in engine.RigidBodies)
        {
            if (jb.Shapes.Count == 0)
            {
                continue;
            }
            copies[jb] = bare.CopyBody(jb, dt);
        }
        var joints = new List<BallSocketJoint>();
        scene.FindComponents(joints);
        foreach (BallSocketJoint j in joints)
        {
            if (j.Socket is not { } socket || !copies.TryGetValue(socket.Body1, out JBody? a) || !copies.TryGetValue(socket.Body2, out JBody? b))
            {
                continue;
            }
            BallSocket s = world.CreateConstraint<BallSocket>(a, b);
            s.Initialize(socket.Anchor1);
            s.Anchor2 = socket.Anchor2;
            bare.ConstraintCount++;
            if (j.Cone is { } cone)
            {
                ConeLimit c = world.CreateConstraint<ConeLimit>(a, b);
                c.Initialize(cone.AxisBody1, cone.AxisBody2, cone.Limit);
                bare.ConstraintCount++;
            }
            if (j.Twist is not null)
            {
                TwistAngle t = world.CreateConstraint<TwistAngle>(a, b);
                JVector axis1 = j.Cone?.AxisBody1 ?? socket.Body1.Orientation.GetBasisY();
                JVector axis2 = j.Cone?.AxisBody2 ?? socket.Body2.Orientation.GetBasisY();
                t.Initialize(axis1, axis2, AngularLimit.FromDegree(j.TwistMin, j.TwistMax));
                bare.ConstraintCount++;
            }
            filter.Add(a, b);
        }
        return bare;
    }

    private JBody CopyBody(JBody source, float dt)
    {
        JBody jb = world.CreateRigidBody();
        var rb = source.Tag as RigidBody;
        jb.MotionType = source.MotionType;
        jb.Orientation = source.Orientation;
        jb.Position = source.Position;
        foreach (RigidBodyShape shape in source.Shapes)
        {
            var cs = (TransformedShape)shape;
            jb.AddShape(ShapePlan.Of(cs, isTrigger: false, layer: 0, PhysicsMaterial.Default.Friction, PhysicsMaterial.Default.Bounciness).Create(), MassInertiaUpdateMode.Preserve);
        }
        if (source.MotionType != MotionType.Static)
        {
            jb.SetMassInertia(source.InverseInertia, source.Mass, setAsInverse: true);
            jb.Velocity = source.Velocity;
            jb.AngularVelocity = source.AngularVelocity;
        }
        jb.AffectedByGravity = rb?.UseGravity ?? false;
        // The engine divides by (1 + drag × step) before each step; Jitter2 multiplies by (1 − damping).
        jb.Damping = rb is not null ? (1f - (1f / (1f + (rb.Drag * dt))), 1f - (1f / (1f + (rb.AngularDrag * dt)))) : (0f, 0f);
        jb.DeactivationThreshold = source.DeactivationThreshold;
        jb.DeactivationTime = source.DeactivationTime;
        jb.EnableCcd = source.EnableCcd;
        jb.AllowedMotion = source.AllowedMotion;
        jb.Friction = PhysicsMaterial.Default.Friction;
        jb.Restitution = PhysicsMaterial.Default.Bounciness;
        if (!source.IsActive)
        {
            jb.SetActivationState(false);
        }
        BodyCount++;
        return jb;
    }
}
