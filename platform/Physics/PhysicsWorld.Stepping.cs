using System.Numerics;
using Glasshopper.Platform.Physics.Contacts;
using Glasshopper.Platform.Physics.Shapes;
using Glasshopper.Platform.Scenes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Glasshopper.Platform.Physics;

// One physics step: statics and bodies brought in line with their transforms, Jitter2 stepped, poses copied back.
public sealed partial class PhysicsWorld
{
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
        // A kinematic body left at rest is passed over here, and so in the passes after Jitter2's step, where it
        // would change nothing: it has no move to write back, it is not dynamic, and it did not move into anything.
        stepping.Clear();
        for (int i = 0; i < bodies.Count; i++)
        {
            RigidBody rb = bodies[i];
            if (!Resting(rb))
            {
                PrepareBody(rb, dt, gravityPerSubstep);
                stepping.Add(rb);
            }
        }

        world.Step(dt, multiThread: false);
        tracker.EndJitterStep();

        for (int i = 0; i < stepping.Count; i++)
        {
            WriteBack(stepping[i]);
        }
        RewriteMovedChildren();
        FindKinematicMeetings();
        tracker.EndUnseenPairs();
    }

    private void SyncStatics()
    {
        // Most steps no static collider's transform changed at all (the transforms tell them when one does).
        if (!staticsStale)
        {
            return;
        }
        staticsStale = false;
        for (int i = 0; i < staticColliders.Count; i++)
        {
            Collider c = staticColliders[i];
            if (!c.Stale)
            {
                continue;
            }
            c.Stale = false;
            Transform t = c.Transform;
            // A version is summed up the parent chain when read: once per collider.
            int version = t.Version;
            if (version == c.SeenVersion)
            {
                continue;
            }
            c.SeenVersion = version;
            JBody jb = c.StaticBody!;
            if (c.TurnsInPlace && t.PlaceVersion == c.SeenPlaceVersion)
            {
                // Only turned since the last step: its centre is where the body has it.
                if (MathF.Abs(Quaternion.Dot(jb.Orientation, t.Rotation)) < 1f - 1e-9f)
                {
                    TurnInPlace(jb, t.Rotation);
                }
                continue;
            }
            c.SeenPlaceVersion = t.PlaceVersion;
            Vector3 scale = t.LossyScale;
            if (scale != c.SeenScale)
            {
                RebuildStatic(c);
                continue;
            }
            Vector3 position = t.Position;
            if (c.TurnsInPlace)
            {
                // A sphere turned about its centre: the turn changes nothing for collision, so only a
                // move of the centre re-poses the body (and re-inserts it in Jitter2's tree).
                if (Vector3.DistanceSquared(jb.Position, position) > 1e-10f)
                {
                    SetPose(jb, position, t.Rotation);
                    c.PoseStamp = tracker.Stamp;
                }
                else if (PoseDiffers(jb, position, t.Rotation))
                {
                    TurnInPlace(jb, t.Rotation);
                }
                continue;
            }
            Quaternion rotation = t.Rotation;
            if (PoseDiffers(jb, position, rotation))
            {
                SetPose(jb, position, rotation);
                c.PoseStamp = tracker.Stamp;
            }
        }
    }

    /// <summary>
    /// What Jitter2's orientation setter does for a static body, less the re-insertion into the tree: the
    /// turned sphere covers the same box. Its contacts forget their points and the bodies touching it wake.
    /// </summary>
    private static void TurnInPlace(JBody jb, Quaternion rotation)
    {
        jb.Data.Orientation = rotation;
        if (jb.Contacts.Count == 0)
        {
            // Touching nothing (most fruits): no contact to forget, nobody to wake.
            return;
        }
        jb.ClearContactCache();
        foreach (Arbiter arbiter in jb.Contacts)
        {
            (arbiter.Body1 == jb ? arbiter.Body2 : arbiter.Body1).SetActivationState(true);
        }
    }

    /// <summary>
    /// Puts a body at a new pose through Jitter2's setters. Each setter files the body in the tree again, clears
    /// its contacts' cache and wakes it, so one that leaves its value as it is, bit for bit, is skipped: a body
    /// carried along without turning (an insect crawling straight, a drifting balloon) is filed once, for its
    /// final pose, as a body turned on the spot is.
    /// </summary>
    private static void SetPose(JBody jb, Vector3 position, Quaternion rotation)
    {
        bool turned = !SameBits(jb.Orientation, rotation);
        if (turned)
        {
            jb.Orientation = rotation;
        }
        if (!turned || !SameBits(jb.Position, position))
        {
            jb.Position = position;
        }
    }

    private static bool SameBits(JVector held, Vector3 v)
        => BitConverter.SingleToInt32Bits(held.X) == BitConverter.SingleToInt32Bits(v.X)
            && BitConverter.SingleToInt32Bits(held.Y) == BitConverter.SingleToInt32Bits(v.Y)
            && BitConverter.SingleToInt32Bits(held.Z) == BitConverter.SingleToInt32Bits(v.Z);

    private static bool SameBits(JQuaternion held, Quaternion q)
        => BitConverter.SingleToInt32Bits(held.X) == BitConverter.SingleToInt32Bits(q.X)
            && BitConverter.SingleToInt32Bits(held.Y) == BitConverter.SingleToInt32Bits(q.Y)
            && BitConverter.SingleToInt32Bits(held.Z) == BitConverter.SingleToInt32Bits(q.Z)
            && BitConverter.SingleToInt32Bits(held.W) == BitConverter.SingleToInt32Bits(q.W);

    private static bool PoseDiffers(JBody jb, Vector3 position, Quaternion rotation)
    {
        // Transforms written with the values they already hold (a clamp, an Euler round trip) are not moves.
        Vector3 p = jb.Position;
        Quaternion q = jb.Orientation;
        return Vector3.DistanceSquared(p, position) > 1e-10f || MathF.Abs(Quaternion.Dot(q, rotation)) < 1f - 1e-9f;
    }

    /// <summary>
    /// A kinematic body the last step left still, with nothing asked of it since: no move, no velocity, no change
    /// of its transform that it follows. Jitter2 has it at rest already, so the step has nothing to do for it.
    /// </summary>
    private static bool Resting(RigidBody rb) => rb.AtRest && rb.IsKinematic && !rb.HasMoveTarget && !(rb.FollowsTransform && rb.Stale);

    private void PrepareBody(RigidBody rb, float dt, Vector3 gravityPerSubstep)
    {
        JBody jb = rb.Body!;
        if (rb.IsKinematic && !rb.FollowsTransform && !rb.HasMoveTarget)
        {
            // Left where it is: nothing about its transform matters until it turns dynamic (see BodyMotionChanged).
            Follow(rb, jb, transformMoved: false, dt);
            return;
        }
        Transform t = rb.Transform;
        bool transformMoved = false;
        if (rb.Stale)
        {
            // Told of a change: it may still be none (a write-back of the body's own pose), so the version decides.
            rb.Stale = false;
            int version = t.Version;
            transformMoved = version != rb.SeenVersion;
            if (transformMoved)
            {
                rb.SeenVersion = version;
                Vector3 scale = t.LossyScale;
                if (scale != rb.SeenScale)
                {
                    RebuildBody(rb, resized: true);
                }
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
                SetPose(jb, target, rotation);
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
            rb.AtRest = true;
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
        rb.AtRest = false;
    }

    private static void WriteBack(RigidBody rb)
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
                rb.Stale = false;
            }
            return;
        }
        if (!jb.IsActive)
        {
            return;
        }
        Quaternion rotation = jb.Orientation;
        t.SetWorldPoseSilently((Vector3)jb.Position - Vector3.Transform(rb.CenterOfMass, rotation), rotation);
        // Its own write told it; a write-back of a body above it later in this pass will tell it again.
        rb.SeenVersion = t.Version;
        rb.Stale = false;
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
            for (int i = 0; i < stepping.Count; i++)
            {
                RigidBody rb = stepping[i];
                if (!rb.IsKinematic && rb.Stale && rb.Body!.IsActive && rb.Transform.Version != rb.SeenVersion)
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

    /// <summary>Trigger overlaps and contacts of the kinematic bodies that moved, with what Jitter2 does not test for them.</summary>
    private void FindKinematicMeetings()
    {
        var sink = new KinematicSink { Layers = layers, Tracker = tracker };
        for (int i = 0; i < stepping.Count; i++)
        {
            RigidBody rb = stepping[i];
            JBody jb = rb.Body!;
            // A kinematic body that did not move this step cannot have come into anything.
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
        SetPose(jb, position + Vector3.Transform(rb.CenterOfMass, rotation), rotation);
        Transform t = rb.Transform;
        t.SetWorldPoseSilently(position, rotation);
        rb.SeenVersion = t.Version;
        rb.Stale = false;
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
}
