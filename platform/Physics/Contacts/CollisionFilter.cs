using Glasshopper.Platform.Physics.Shapes;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Glasshopper.Platform.Physics.Contacts;

/// <summary>
/// The layer matrix as Jitter2's broad-phase filter, and triggers as its narrow-phase filter: a pair with a
/// trigger is reported to the tracker and never becomes a contact. Called inside single-threaded steps only.
/// </summary>
internal sealed class CollisionFilter(LayerTable layers, ContactTracker tracker) : IBroadPhaseFilter, INarrowPhaseFilter
{
    public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
        => proxyA is ColliderShape a && proxyB is ColliderShape b && layers.Collide(a, b);

    public bool Filter(RigidBodyShape shapeA, RigidBodyShape shapeB, ref JVector pointA, ref JVector pointB, ref JVector normal, ref float penetration)
    {
        var a = (ColliderShape)shapeA;
        var b = (ColliderShape)shapeB;
        if (a.Collider.IsTrigger || b.Collider.IsTrigger)
        {
            tracker.TriggerSeen(a, b);
            return false;
        }
        return true;
    }
}
