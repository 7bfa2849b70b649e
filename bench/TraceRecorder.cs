using System.Numerics;
using Glasshopper.Platform.Physics;
using Glasshopper.Platform.Physics.Shapes;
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
/// Watches the engine's Jitter2 world at the start of each of its steps (after the engine has written its
/// forces, velocities and poses) and keeps a bare world in lockstep: bodies that joined, left or changed shape,
/// motion type or axes are copied; kinematic velocities and static moves are passed on as they are; a dynamic
/// body is given the engine's velocity or pose only where the two worlds differ (a launch, a teleport, or drift
/// after a contact). Every such instruction goes into a <see cref="PhysicsTrace"/> that a fresh bare world
/// replays for timing. Surfaces: each shape carries its collider's material, and the bare world averages the
/// two of a new contact as the engine does (see <see cref="BareMaterials"/>).
/// </summary>
internal sealed class TraceRecorder
{
    private const float PositionTolerance = 1e-4f;
    private const float VelocityTolerance = 1e-4f;
    private const float RotationTolerance = 1f - 5e-7f;

    private readonly Scene scene;
    private readonly World engine;
    private readonly Dictionary<JBody, Mirror> mirrors = new();
    private readonly List<Mirror> live = new();
    private readonly List<JBody> joined = new();
    private readonly BareWorld bare;
    private readonly Dictionary<BallSocket, SocketMirror> sockets = new();
    private readonly List<BallSocket> gone = new();
    private readonly long firstFrame;
    private long stamp;
    private int nextId;

    public TraceRecorder(Scene scene)
    {
        this.scene = scene;
        firstFrame = scene.Time.FrameCount;
        engine = scene.Physics.JitterWorld;
        for (int a = 0; a < 32; a++)
        {
            for (int b = 0; b < 32; b++)
            {
                Trace.LayerMasks[a] |= scene.Physics.GetLayerCollision(a, b) ? 1u << b : 0u;
            }
        }
        bare = new BareWorld(engine, scene.Physics.Gravity, Trace.Plans, Trace.Joints, Trace.LayerMasks);
        engine.PreStep += OnPreStep;
    }

    public PhysicsTrace Trace { get; } = new();

    /// <summary>The lockstep bare world, for checking how closely it followed.</summary>
    public BareWorld Bare => bare;

    /// <summary>When set, gets the lockstep bare world's state digest after each of its steps (see <see cref="BareCheck"/>).</summary>
    public List<ulong>? BareDigests { get; set; }

    /// <summary>When set, counts per body the steps at which the bare world's activity had to be set to the engine's.</summary>
    public Dictionary<string, int>? Mismatches { get; set; }

    private static string NameOf(JBody jb) => jb.Tag is Component c ? $"{c.SceneObject.Name}/{c.GetType().Name}" : "?";

    /// <summary>When set, gets per step the engine world's and the lockstep bare world's awake bodies and contacts.</summary>
    public List<(int EngineBodies, int EngineContacts, int BareBodies, int BareContacts)>? Counts { get; set; }

    public void Detach() => engine.PreStep -= OnPreStep;

    /// <summary>The bare world's id for an engine body, or −1.</summary>
    public int IdOf(JBody? body) => body is not null && mirrors.TryGetValue(body, out Mirror? m) ? m.Id : -1;

    private void OnPreStep(TimeStep step)
    {
        float dt = step.StepDt;
        Trace.BeginStep((int)(scene.Time.FrameCount - firstFrame), dt);
        stamp++;
        joined.Clear();
        var set = engine.RigidBodies;
        for (int i = 0; i < set.Count; i++)
        {
            JBody jb = set[i];
            if (jb.Tag is not Component)
            {
                continue;
            }
            if (mirrors.TryGetValue(jb, out Mirror? m))
            {
                m.Seen = stamp;
            }
            else
            {
                joined.Add(jb);
            }
        }
        for (int i = live.Count - 1; i >= 0; i--)
        {
            Mirror m = live[i];
            if (m.Seen != stamp)
            {
                Emit(new TraceEvent { Kind = TraceEventKind.RemoveBody, Body = m.Id });
                mirrors.Remove(m.Engine);
                live.RemoveAt(i);
            }
        }
        // Bodies join in the engine's creation order, as they joined the engine's world.
        joined.Sort((a, b) => ((Component)a.Tag!).CreationOrder.CompareTo(((Component)b.Tag!).CreationOrder));
        for (int i = 0; i < joined.Count; i++)
        {
            JBody jb = joined[i];
            var m = new Mirror { Id = nextId++, Engine = jb, Seen = stamp };
            Remember(m, jb);
            mirrors.Add(jb, m);
            live.Add(m);
            Trace.Plans.Add(Plan(jb, dt));
            Emit(new TraceEvent { Kind = TraceEventKind.AddBody, Body = m.Id, Plan = Trace.Plans.Count - 1 });
        }
        FollowJoints();
        bool anyAwake = false;
        for (int i = 0; i < live.Count; i++)
        {
            Follow(live[i], dt);
            anyAwake |= live[i].Engine.MotionType == MotionType.Dynamic && live[i].Engine.IsActive;
        }
        Trace.ActiveDynamicSteps += anyAwake ? 1 : 0;
        Counts?.Add((engine.RigidBodies.ActiveCount, engine.RawData.ActiveContacts.Length, bare.AwakeBodies, bare.AwakeContacts));
        bare.Step(dt);
        BareDigests?.Add(bare.Digest());
    }

    private void Follow(Mirror m, float dt)
    {
        JBody e = m.Engine;
        JBody b = bare.Body(m.Id)!;
        bool dynamic = e.MotionType == MotionType.Dynamic;
        if (!SameShapes(m, e))
        {
            Remember(m, e);
            Trace.Plans.Add(Plan(e, dt));
            Emit(new TraceEvent { Kind = TraceEventKind.SetShapes, Body = m.Id, Plan = Trace.Plans.Count - 1 });
        }
        var bareShapes = b.Shapes;
        for (int i = 0; i < bareShapes.Count; i++)
        {
            int layer = ((ColliderShape)e.Shapes[i]).Collider.SceneObject.Layer;
            if (((BareShape)bareShapes[i]).Layer != layer)
            {
                Emit(new TraceEvent { Kind = TraceEventKind.SetLayer, Body = m.Id, Plan = i, Layer = layer });
            }
        }
        if (e.Tag is RigidBody rb)
        {
            // Settings the engine applies itself each step (Jitter2 never sees them) change with the game: a
            // walker thrown as a ragdoll starts falling.
            if (b.AffectedByGravity != rb.UseGravity)
            {
                Emit(new TraceEvent { Kind = TraceEventKind.SetGravity, Body = m.Id, Flag = rb.UseGravity });
            }
            (float linear, float angular) = DampingOf(rb, dt);
            if (b.Damping != (linear, angular))
            {
                Emit(new TraceEvent { Kind = TraceEventKind.SetDamping, Body = m.Id, A = new JVector(linear, angular, 0f) });
            }
        }
        if (b.MotionType != e.MotionType)
        {
            Emit(new TraceEvent { Kind = TraceEventKind.SetMotion, Body = m.Id, Motion = e.MotionType });
        }
        if (b.AllowedMotion != e.AllowedMotion)
        {
            Emit(new TraceEvent { Kind = TraceEventKind.SetAllowedMotion, Body = m.Id, Axes = e.AllowedMotion });
        }
        bool corrected = false;
        if (dynamic && !e.IsActive)
        {
            // Asleep in the engine: the bare twin sleeps where it came to rest. Moving it onto the engine's pose
            // would wake it, and a ragdoll that settled a little apart would then be woken at every step.
            if (b.IsActive)
            {
                Emit(new TraceEvent { Kind = TraceEventKind.SetActive, Body = m.Id, Flag = false });
                Tally(e);
            }
            return;
        }
        Vector3 pe = e.Position, pb = b.Position;
        Quaternion qe = e.Orientation, qb = b.Orientation;
        bool moved = e.MotionType == MotionType.Static
            ? Vector3.DistanceSquared(pe, pb) > 1e-10f || MathF.Abs(Quaternion.Dot(qe, qb)) < 1f - 1e-9f
            : Vector3.Distance(pe, pb) > PositionTolerance || MathF.Abs(Quaternion.Dot(qe, qb)) < RotationTolerance;
        if (moved)
        {
            Emit(new TraceEvent { Kind = TraceEventKind.SetPose, Body = m.Id, A = e.Position, Rotation = e.Orientation });
            corrected |= dynamic;
        }
        if (e.MotionType != MotionType.Static)
        {
            Vector3 ve = e.Velocity, vb = b.Velocity, we = e.AngularVelocity, wb = b.AngularVelocity;
            bool differs = dynamic
                ? Vector3.Distance(ve, vb) > VelocityTolerance || Vector3.Distance(we, wb) > VelocityTolerance
                : ve != vb || we != wb;
            if (differs)
            {
                Emit(new TraceEvent { Kind = TraceEventKind.SetVelocity, Body = m.Id, A = e.Velocity, B = e.AngularVelocity });
                corrected |= dynamic;
            }
        }
        if (e.IsActive != b.IsActive)
        {
            Emit(new TraceEvent { Kind = TraceEventKind.SetActive, Body = m.Id, Flag = e.IsActive });
            Tally(e);
        }
        if (corrected)
        {
            Trace.Corrections++;
        }
    }

    private void Tally(JBody e)
    {
        if (Mismatches is not null)
        {
            string key = $"{NameOf(e)} ({e.MotionType}, {(e.IsActive ? "awake" : "asleep")} in the engine)";
            Mismatches[key] = Mismatches.GetValueOrDefault(key) + 1;
        }
    }

    /// <summary>Joints that joined the engine's world since the last step are made in the bare one; those that left are taken out.</summary>
    private void FollowJoints()
    {
        for (int i = 0; i < live.Count; i++)
        {
            if (live[i].Engine.Tag is not RigidBody rb)
            {
                continue;
            }
            foreach (BallSocketJoint j in rb.Joints)
            {
                if (j.Socket is not { } socket || socket.Handle.IsZero || sockets.ContainsKey(socket)
                    || !mirrors.TryGetValue(socket.Body1, out Mirror? a) || !mirrors.TryGetValue(socket.Body2, out Mirror? b))
                {
                    continue;
                }
                Trace.Joints.Add(new JointPlan
                {
                    BodyA = a.Id,
                    BodyB = b.Id,
                    Anchor1 = socket.Anchor1,
                    Anchor2 = socket.Anchor2,
                    Cone = j.Cone is { } cone ? (cone.AxisBody1, cone.AxisBody2, cone.Limit) : null,
                    Twist = j.Twist is not null
                        ? (j.Cone?.AxisBody1 ?? socket.Body1.Orientation.GetBasisY(), j.Cone?.AxisBody2 ?? socket.Body2.Orientation.GetBasisY(),
                            AngularLimit.FromDegree(j.TwistMin, j.TwistMax))
                        : null,
                    KeepApart = j.Own is { } own && j.Other is { } other && j.KeepsApart(own, other),
                });
                sockets[socket] = new SocketMirror { Plan = Trace.Joints.Count - 1, Local1 = LocalAnchor(socket.Body1, socket.Anchor1), Local2 = LocalAnchor(socket.Body2, socket.Anchor2) };
                Emit(new TraceEvent { Kind = TraceEventKind.Join, Body = a.Id, Plan = Trace.Joints.Count - 1 });
            }
        }
        // Still joined: the engine's joint holds the same socket and it is in the world. A body whose centre of
        // mass moved (a collider switched on) has its anchors moved with it; the bare joint follows.
        gone.Clear();
        foreach ((BallSocket socket, SocketMirror mirror) in sockets)
        {
            if (socket.Handle.IsZero || !InWorld(socket))
            {
                gone.Add(socket);
                Emit(new TraceEvent { Kind = TraceEventKind.Unjoin, Body = Trace.Joints[mirror.Plan].BodyA, Plan = mirror.Plan });
                continue;
            }
            JVector local1 = LocalAnchor(socket.Body1, socket.Anchor1), local2 = LocalAnchor(socket.Body2, socket.Anchor2);
            if ((local1 - mirror.Local1).LengthSquared() > 1e-12f || (local2 - mirror.Local2).LengthSquared() > 1e-12f)
            {
                mirror.Local1 = local1;
                mirror.Local2 = local2;
                Emit(new TraceEvent { Kind = TraceEventKind.Reanchor, Body = Trace.Joints[mirror.Plan].BodyA, Plan = mirror.Plan, A = local1, B = local2 });
            }
        }
        foreach (BallSocket socket in gone)
        {
            sockets.Remove(socket);
        }
    }

    /// <summary>Where a world point lies in the body's own frame.</summary>
    private static JVector LocalAnchor(JBody body, JVector world)
        => Vector3.Transform((Vector3)(world - body.Position), Quaternion.Conjugate(body.Orientation));

    private bool InWorld(BallSocket socket)
        => mirrors.TryGetValue(socket.Body1, out Mirror? a) && mirrors.TryGetValue(socket.Body2, out Mirror? b)
            && a.Engine.Tag is RigidBody ra && Holds(ra, socket);

    private static bool Holds(RigidBody rb, BallSocket socket)
    {
        foreach (BallSocketJoint j in rb.Joints)
        {
            if (j.Socket == socket)
            {
                return true;
            }
        }
        return false;
    }

    private void Emit(TraceEvent e)
    {
        Trace.Add(e);
        bare.Apply(e);
    }

    private static bool SameShapes(Mirror m, JBody jb)
    {
        var shapes = jb.Shapes;
        if (shapes.Count != m.Shapes.Count)
        {
            return false;
        }
        for (int i = 0; i < shapes.Count; i++)
        {
            if (shapes[i] != m.Shapes[i])
            {
                return false;
            }
        }
        return true;
    }

    private static void Remember(Mirror m, JBody jb)
    {
        m.Shapes.Clear();
        var shapes = jb.Shapes;
        for (int i = 0; i < shapes.Count; i++)
        {
            m.Shapes.Add(shapes[i]);
        }
    }

    private BodyPlan Plan(JBody jb, float dt)
    {
        var rb = jb.Tag as RigidBody;
        Collider? me = null;
        var shapes = new ShapePlan[jb.Shapes.Count];
        for (int i = 0; i < shapes.Length; i++)
        {
            var cs = (ColliderShape)jb.Shapes[i];
            me ??= cs.Collider;
            PhysicsMaterial surface = cs.Collider.MaterialOrDefault;
            shapes[i] = ShapePlan.Of(cs, cs.Collider.IsTrigger, cs.Collider.SceneObject.Layer, surface.Friction, surface.Bounciness);
        }
        me ??= jb.Tag as Collider;
        PhysicsMaterial own = me?.MaterialOrDefault ?? PhysicsMaterial.Default;
        return new BodyPlan
        {
            Motion = jb.MotionType,
            Position = jb.Position,
            Orientation = jb.Orientation,
            Velocity = jb.MotionType == MotionType.Static ? JVector.Zero : jb.Velocity,
            AngularVelocity = jb.MotionType == MotionType.Static ? JVector.Zero : jb.AngularVelocity,
            Mass = rb?.Mass ?? 1f,
            AffectedByGravity = rb?.UseGravity ?? false,
            AllowedMotion = jb.AllowedMotion,
            Damping = rb is not null ? DampingOf(rb, dt) : (0f, 0f),
            DeactivationThreshold = jb.DeactivationThreshold,
            DeactivationTime = jb.DeactivationTime,
            EnableCcd = jb.EnableCcd,
            Friction = own.Friction,
            Restitution = own.Bounciness,
            IsActive = jb.IsActive,
            Shapes = shapes,
        };
    }

    /// <summary>The engine divides by (1 + drag × step) before each step; Jitter2 multiplies by (1 − damping) after it.</summary>
    private static (float Linear, float Angular) DampingOf(RigidBody rb, float dt)
        => (1f - (1f / (1f + (rb.Drag * dt))), 1f - (1f / (1f + (rb.AngularDrag * dt))));

    private sealed class SocketMirror
    {
        public int Plan;
        public JVector Local1;
        public JVector Local2;
    }

    private sealed class Mirror
    {
        public int Id;
        public JBody Engine = null!;
        public long Seen;
        public List<RigidBodyShape> Shapes = new();
    }
}
