using System.Numerics;
using Jitter2.Dynamics.Constraints;
using Jitter2.LinearMath;
using Glasshopper.Platform.Physics.Shapes;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Glasshopper.Platform.Physics;

// Joints: Jitter2 constraints between the bodies of two rigid bodies, built when both bodies are in the world
// and dropped when either leaves (Jitter2 would remove them with the body, silently).
public sealed partial class PhysicsWorld
{
    /// <summary>Whether a joint keeps the two colliders' bodies from colliding; the layer filter asks.</summary>
    internal static bool Joined(ColliderShape a, ColliderShape b)
    {
        RigidBody? ra = a.Collider.Owner, rb = b.Collider.Owner;
        if (ra is null || rb is null || ra.Joints.Count == 0)
        {
            return false;
        }
        List<BallSocketJoint> joints = ra.Joints;
        for (int i = 0; i < joints.Count; i++)
        {
            if (joints[i].KeepsApart(ra, rb))
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>A joint's participation, bodies or settings changed: take it apart and put it together as it now says.</summary>
    internal void JointStateChanged(BallSocketJoint joint)
    {
        Unjoin(joint);
        RigidBody? own = joint.SceneObject.GetComponent<RigidBody>();
        RigidBody? other = joint.ConnectedBody;
        if (!joint.Participating || joint.IsDestroyed || own is null || other is null || other == own || other.IsDestroyed)
        {
            return;
        }
        joint.Own = own;
        joint.Other = other;
        own.Joints.Add(joint);
        other.Joints.Add(joint);
        BuildJoint(joint);
    }

    /// <summary>The body joined the world: its joints whose other body is there too are built (and joints on its object that waited for it join).</summary>
    private void BuildJoints(RigidBody rb)
    {
        for (int i = 0; i < rb.SceneObject.ComponentCount; i++)
        {
            if (rb.SceneObject.GetComponentAt(i) is BallSocketJoint { Own: null, Participating: true } waiting)
            {
                JointStateChanged(waiting);
            }
        }
        for (int i = 0; i < rb.Joints.Count; i++)
        {
            BuildJoint(rb.Joints[i]);
        }
    }

    /// <summary>The body leaves the world: its joints' constraints go now, before Jitter2 drops them unseen.</summary>
    private void DropJoints(RigidBody rb)
    {
        for (int i = 0; i < rb.Joints.Count; i++)
        {
            DropConstraints(rb.Joints[i]);
        }
    }

    /// <summary>The body's centre of mass moved in its frame: the joints' anchors, kept from the body's centre by Jitter2, follow.</summary>
    private static void ReanchorJoints(RigidBody rb)
    {
        for (int i = 0; i < rb.Joints.Count; i++)
        {
            BallSocketJoint j = rb.Joints[i];
            if (j.Socket is not null)
            {
                j.Socket.Anchor1 = AnchorOf(j.Other!, j.AnchorInOther);
                j.Socket.Anchor2 = AnchorOf(j.Own!, j.AnchorInOwn);
            }
        }
    }

    private void Unjoin(BallSocketJoint joint)
    {
        DropConstraints(joint);
        joint.Own?.Joints.Remove(joint);
        joint.Other?.Joints.Remove(joint);
        joint.Own = joint.Other = null;
    }

    private void DropConstraints(BallSocketJoint joint)
    {
        Remove(joint.Socket);
        Remove(joint.Cone);
        Remove(joint.Twist);
        joint.Socket = null;
        joint.Cone = null;
        joint.Twist = null;
    }

    private void Remove(Constraint? constraint)
    {
        if (constraint is not null && constraint.IsValid)
        {
            world.Remove(constraint);
        }
    }

    private void BuildJoint(BallSocketJoint joint)
    {
        if (joint.Socket is not null || joint.Own is not { Body: JBody own } ownRb || joint.Other is not { Body: JBody other } otherRb)
        {
            return;
        }
        if (!joint.HasRest)
        {
            // The pose at first build is the rest pose: anchor and axis fixed in each body's transform frame.
            Vector3 worldAnchor = joint.Transform.TransformPoint(joint.Anchor);
            Vector3 worldAxis = Vector3.Normalize(joint.Transform.TransformDirection(joint.Axis));
            joint.AnchorInOwn = InFrame(ownRb, worldAnchor);
            joint.AnchorInOther = InFrame(otherRb, worldAnchor);
            joint.AxisInOwn = Vector3.Transform(worldAxis, Quaternion.Conjugate(ownRb.Transform.Rotation));
            joint.AxisInOther = Vector3.Transform(worldAxis, Quaternion.Conjugate(otherRb.Transform.Rotation));
            joint.HasRest = true;
        }
        JVector otherAxis = Vector3.Transform(joint.AxisInOther, other.Orientation);
        JVector ownAxis = Vector3.Transform(joint.AxisInOwn, own.Orientation);

        BallSocket socket = world.CreateConstraint<BallSocket>(other, own);
        socket.Initialize(AnchorOf(otherRb, joint.AnchorInOther));
        socket.Anchor2 = AnchorOf(ownRb, joint.AnchorInOwn);
        joint.Socket = socket;
        if (joint.LimitsSwing)
        {
            ConeLimit cone = world.CreateConstraint<ConeLimit>(other, own);
            cone.Initialize(otherAxis, ownAxis, AngularLimit.FromDegree(0f, joint.SwingLimit));
            joint.Cone = cone;
        }
        if (joint.LimitsTwist)
        {
            TwistAngle twist = world.CreateConstraint<TwistAngle>(other, own);
            twist.Initialize(otherAxis, ownAxis, AngularLimit.FromDegree(MathF.Max(joint.TwistMin, -BallSocketJoint.Free), MathF.Min(joint.TwistMax, BallSocketJoint.Free)));
            joint.Twist = twist;
        }
        if (!joint.EnableCollision)
        {
            // Contacts the two bodies have now are no longer allowed: they end at once.
            tracker.EndFilteredPairs();
        }
    }

    /// <summary>A world point in the body's transform frame (rotated, unscaled, origin at the object).</summary>
    private static Vector3 InFrame(RigidBody rb, Vector3 world)
        => Vector3.Transform(world - rb.Transform.Position, Quaternion.Conjugate(rb.Transform.Rotation));

    /// <summary>Where a point of the body's transform frame lies in the world as the simulation holds the body.</summary>
    private static JVector AnchorOf(RigidBody rb, Vector3 inFrame)
    {
        JBody jb = rb.Body!;
        return (Vector3)jb.Position + Vector3.Transform(inFrame - rb.CenterOfMass, jb.Orientation);
    }
}
