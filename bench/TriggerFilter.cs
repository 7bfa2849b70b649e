using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Glasshopper.Bench;

/// <summary>
/// The least a plain Jitter2 game needs for sensing zones: a pair with a trigger shape is found by the narrow
/// phase (the same detection work) and then dropped, so it never becomes a contact.
/// </summary>
internal sealed class TriggerFilter : INarrowPhaseFilter
{
    public bool Filter(RigidBodyShape shapeA, RigidBodyShape shapeB, ref JVector pointA, ref JVector pointB, ref JVector normal, ref float penetration)
        => !((BareShape)shapeA).IsTrigger && !((BareShape)shapeB).IsTrigger;
}
