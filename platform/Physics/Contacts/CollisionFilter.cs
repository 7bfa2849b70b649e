using Glasshopper.Platform.Physics.Shapes;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Glasshopper.Platform.Physics.Contacts;

/// <summary>
/// The layer matrix as Jitter2's broad-phase filter, and triggers as its narrow-phase filter: a pair with a
/// trigger is reported to the tracker and never becomes a contact. Called inside single-threaded steps only.
/// </summary>
internal sealed class CollisionFilter(LayerTable layers, ContactTracker tracker) : IBroadPhaseFilter, INarrowPhaseFilter
{
    /// <summary>
    /// A contact whose normal the bodies can answer with less than this share of their freest response is
    /// refused (a normal within about half a degree of the axes a body may not move on).
    /// </summary>
    private const float MinimumResponse = 1e-4f;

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
        return Answerable(a.RigidBody, b.RigidBody, pointA, pointB, normal, penetration);
    }

    /// <summary>
    /// Whether the two bodies can move along the contact's normal at all. A body with axis locks (the bottle
    /// keeps to its plane) cannot answer a normal along a locked axis: Jitter2 divides by the pair's response
    /// along the normal, and a response of nearly nothing gives an impulse of nearly infinite size, then NaN
    /// in the body's pose. Such normals come from deep overlaps, a body written into a solid, whose shortest
    /// way out runs across the plane; the contact could not push the body anywhere, so it is dropped.
    /// </summary>
    public static bool Answerable(Jitter2.Dynamics.RigidBody bodyA, Jitter2.Dynamics.RigidBody bodyB, in JVector pointA, in JVector pointB, in JVector normal, float penetration)
    {
        if (!float.IsFinite(penetration) || !float.IsFinite(normal.X + normal.Y + normal.Z))
        {
            return false;
        }
        float full = 0f;
        float along = Response(ref bodyA.Data, pointA, normal, ref full) + Response(ref bodyB.Data, pointB, normal, ref full);
        return along >= MinimumResponse * full;
    }

    /// <summary>
    /// The body's effective inverse mass along <paramref name="n"/> at <paramref name="point"/> (linear and
    /// angular parts); <paramref name="full"/> gains its largest possible response, for scale. Static and
    /// kinematic bodies answer nothing.
    /// </summary>
    private static float Response(ref RigidBodyData body, in JVector point, in JVector n, ref float full)
    {
        JVector inverseMass = body.InverseMassVector;
        JVector r = point - body.Position;
        JVector arm = JVector.Cross(r, n);
        JSymmetricMatrix inertia = body.InverseInertiaWorld;
        JVector turned = JVector.Transform(arm, inertia);
        float largestInertia = MathF.Max(MathF.Abs(inertia.M11), MathF.Max(MathF.Abs(inertia.M22), MathF.Abs(inertia.M33)));
        full += MathF.Max(inverseMass.X, MathF.Max(inverseMass.Y, inverseMass.Z)) + largestInertia * r.LengthSquared();
        return (n.X * n.X * inverseMass.X) + (n.Y * n.Y * inverseMass.Y) + (n.Z * n.Z * inverseMass.Z) + JVector.Dot(arm, turned);
    }
}
