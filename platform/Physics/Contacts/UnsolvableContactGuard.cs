using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Jitter2.Unmanaged;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Glasshopper.Platform.Physics.Contacts;

/// <summary>
/// Drops, before a substep is solved, the contact points of an axis-locked body whose normal or friction
/// direction the pair can answer only by a subnormal sliver. Jitter2 refuses a response of exactly zero but
/// takes one over any positive response as the row's mass; for a sliver that is infinite, and the body's
/// velocity NaN. The friction directions come from the normal and are carried from step to step: a landing
/// normal off the bottle's plane by 1e-8, followed by an exact one, leaves a direction leaning 4e-22 out of
/// the locked depth axis. Such a point could not push the body anywhere it may move; the next step finds it
/// again with fresh directions. Called inside single-threaded steps only.
/// </summary>
internal static class UnsolvableContactGuard
{
    public static void DropSliverPoints(JBody body)
    {
        foreach (Arbiter arbiter in body.Contacts)
        {
            ref ContactData cd = ref arbiter.Handle.Data;
            uint used = cd.UsageMask;
            if ((used & ContactData.MaskContact0) != 0 && IsSliver(cd.Body1, cd.Body2, in cd.Contact0)) used &= ~ContactData.MaskContact0;
            if ((used & ContactData.MaskContact1) != 0 && IsSliver(cd.Body1, cd.Body2, in cd.Contact1)) used &= ~ContactData.MaskContact1;
            if ((used & ContactData.MaskContact2) != 0 && IsSliver(cd.Body1, cd.Body2, in cd.Contact2)) used &= ~ContactData.MaskContact2;
            if ((used & ContactData.MaskContact3) != 0 && IsSliver(cd.Body1, cd.Body2, in cd.Contact3)) used &= ~ContactData.MaskContact3;
            cd.UsageMask = used;
        }
    }

    private static bool IsSliver(JHandle<RigidBodyData> body1, JHandle<RigidBodyData> body2, in ContactData.Contact c)
    {
        return IsSliver(ref body1.Data, ref body2.Data, c, c.Normal)
            || IsSliver(ref body1.Data, ref body2.Data, c, c.Tangent1)
            || IsSliver(ref body1.Data, ref body2.Data, c, c.Tangent2);
    }

    private static bool IsSliver(ref RigidBodyData body1, ref RigidBodyData body2, in ContactData.Contact c, in JVector direction)
    {
        float k = Response(ref body1, c.RelativePosition1, direction) + Response(ref body2, c.RelativePosition2, direction);
        // A sliver: positive, yet one over it is beyond any float (below about 3e-39).
        return k > 0f && float.IsInfinity(1f / k);
    }

    /// <summary>What Jitter2's solver takes as the body's inverse mass along <paramref name="d"/> at arm <paramref name="r"/>.</summary>
    private static float Response(ref RigidBodyData body, in JVector r, in JVector d)
    {
        if (body.MotionType != MotionType.Dynamic)
        {
            return 0f;
        }
        JVector m = body.InverseMassVector;
        JVector arm = JVector.Cross(r, d);
        JVector turned = JVector.Transform(arm, body.InverseInertiaWorld);
        return (d.X * d.X * m.X) + (d.Y * d.Y * m.Y) + (d.Z * d.Z * m.Z) + JVector.Dot(arm, turned);
    }
}
