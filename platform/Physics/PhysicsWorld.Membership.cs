using System.Numerics;
using Glasshopper.Platform.Physics.Shapes;
using Glasshopper.Platform.Scenes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Glasshopper.Platform.Physics;

// Colliders and rigid bodies joining and leaving the world as their components come, go and change.
public sealed partial class PhysicsWorld
{
    /// <summary>A collider's participation or enabled flag changed. Joins wait for the next step or query, so an
    /// object whose body and colliders arrive together is put together once; leaving happens now.</summary>
    internal void ColliderStateChanged(Collider c)
    {
        if (c.WantsWorld)
        {
            // PendingJoin mirrors membership of pendingJoins, so repeated calls queue a collider
            // once without searching the list.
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
            // Read first because DetachCollider clears it, and the body left behind still has to
            // be rebuilt without this collider.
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

    /// <summary>
    /// Compares what is wanted with whether a Jitter2 body exists, so repeated notices do nothing.
    /// Joining is immediate, so colliders flushed later find the body in place.
    /// </summary>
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
        rb.AtRest = false;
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
            if (!rb.FollowsTransform)
            {
                // It was left behind while kinematic: it starts where its transform is now, at its size now.
                if (rb.Transform.LossyScale != rb.SeenScale)
                {
                    RebuildBody(rb, resized: true);
                }
                Quaternion rotation = rb.Transform.Rotation;
                jb.Orientation = rotation;
                jb.Position = rb.Transform.Position + Vector3.Transform(rb.CenterOfMass, rotation);
            }
        }
        rb.ClearPending();
        jb.MotionType = rb.IsKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        ApplyConstraints(rb);
        ApplyMass(rb);
        rb.SeenVersion = rb.Transform.Version;
        rb.Stale = false;
        UpdateWatch(rb);
        tracker.Reconcile(jb);
    }

    internal void BodyFollowChanged(RigidBody rb)
    {
        if (rb.Body is not null)
        {
            UpdateWatch(rb);
        }
    }

    /// <summary>
    /// A body in the world watches its transform unless it is kinematic and does not follow it (a ragdoll's
    /// part while the character is animated: its bones are posed every frame, and nothing needs telling).
    /// One that starts watching looks at its transform again in the next step.
    /// </summary>
    private static void UpdateWatch(RigidBody rb)
    {
        bool want = rb.Body is not null && !(rb.IsKinematic && !rb.FollowsTransform);
        if (want == rb.Watching)
        {
            return;
        }
        rb.Watching = want;
        if (want)
        {
            rb.Stale = true;
            rb.Transform.Watch(rb);
        }
        else
        {
            rb.Transform.Unwatch(rb);
        }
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
                // The first rigid body found ends the search even if it is out of the world: with
                // live body A above idle body B, a collider under B becomes static and is not
                // carried by A.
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
            c.Transform.Unwatch(c);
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

    private void AddBody(RigidBody rb)
    {
        JBody jb = world.CreateRigidBody();
        ContactRoom.ReserveMoving(jb);
        jb.Tag = rb;
        jb.Damping = (0f, 0f);
        jb.AffectedByGravity = false;
        jb.DeactivationThreshold = (2f * rb.SleepThreshold, rb.SleepThreshold);
        jb.EnableCcd = rb.ContinuousDetection;
        jb.MotionType = rb.IsKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        Subscribe(jb);
        rb.Body = jb;
        rb.AtRest = false;
        rb.ClearPending();
        bodies.Add(rb);
        // Room now, as the body joins, rather than in the middle of a step.
        stepping.EnsureCapacity(bodies.Count);
        // A copy of a body in the world carries the original's flag; this one watches nothing yet.
        rb.Watching = false;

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
        rb.Stale = false;
        UpdateWatch(rb);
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
            // A child with its own rigid body keeps its whole subtree, the same border that
            // FindOwner respects.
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
        UpdateWatch(rb);
        bodies.Remove(rb);
        lockedDirty = true;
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
}
