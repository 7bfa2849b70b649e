using System.Numerics;
using Glasshopper.Platform.Physics.Shapes;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Glasshopper.Platform.Physics.Contacts;

// Contacts of kinematic bodies with static and kinematic ones. Jitter2 makes no arbiter for such a pair, so
// the world's kinematic pass reports what a moved kinematic shape touches, and the tracker keeps the pair
// until the shapes part. Pairs where nothing moved are left alone: resting costs nothing. The pass starts
// from kinematic bodies that moved, so a static collider moved onto a resting kinematic body begins nothing.
internal sealed partial class ContactTracker
{
    /// <summary>Shapes this far apart (m) still touch: a kinematic body gliding on the ground does not flicker in and out.</summary>
    private const float KinematicKeepDistance = 0.01f;

    /// <summary>
    /// Shapes whose bounds are this much further apart (m) than a test allows are taken to be apart without the
    /// narrow phase: well beyond where its answer could err.
    /// </summary>
    private const float ClearGap = 1e-4f;

    private readonly List<PendingBegin> foundKinematic = new(InitialPairs / 4);

    /// <summary>The step being run; a static collider re-posed in it is stamped with it.</summary>
    public long Stamp => stamp;

    /// <summary>The kinematic pass found a moved kinematic shape near a static or kinematic shape (neither a trigger).</summary>
    public void KinematicContactSeen(ColliderShape a, ColliderShape b)
    {
        // Most pairs the pass finds only have overlapping boxes (a balloon bobbing over the fruits under it). Apart by
        // more than a kept contact's allowance, none begins and none goes on: the pass ends those it does not see.
        if (ClearlyApart(a, b, KinematicKeepDistance + ClearGap))
        {
            return;
        }
        if (pairs.TryGetValue(ShapePairKey.Of(a.ShapeId, b.ShapeId), out ShapePair? pair))
        {
            if (pair.Kinematic && pair.Stamp != stamp && StillTouching(pair.A, pair.B))
            {
                pair.Stamp = stamp;
            }
            return;
        }
        if (b.ShapeId < a.ShapeId)
        {
            (a, b) = (b, a);
        }
        if (ClearlyApart(a, b, ClearGap) || !Touching(a, b, 0f, out Vector3 point, out Vector3 normal))
        {
            return;
        }
        var e = new PhysicsEvent { Kind = PhysicsEventKind.ContactBegin, Normal = normal, PointCount = 1 };
        e.Points[0] = new ContactPoint(point, normal);
        e.RelativeVelocity = (Vector3)a.RigidBody.Velocity - (Vector3)b.RigidBody.Velocity;
        foundKinematic.Add(new PendingBegin { A = a, B = b, Event = e });
    }

    /// <summary>Both bodies are non-dynamic and one is kinematic: Jitter2 leaves the pair to the kinematic pass.</summary>
    private static bool IsKinematicPair(ColliderShape a, ColliderShape b)
    {
        MotionType ma = a.RigidBody.MotionType, mb = b.RigidBody.MotionType;
        return ma != MotionType.Dynamic && mb != MotionType.Dynamic && (ma == MotionType.Kinematic || mb == MotionType.Kinematic);
    }

    /// <summary>
    /// Jitter2 dropped the pair's arbiter. A contact that is now kinematic against static goes on under the
    /// kinematic pass (which ends it once the shapes part); any other ends.
    /// </summary>
    private void LoseArbiter(ShapePair pair)
    {
        if (IsKinematicPair(pair.A, pair.B))
        {
            pair.Kinematic = true;
            return;
        }
        RemovePair(pair);
    }

    /// <summary>New kinematic contacts in shape-id order, whatever order the tree offered them in; a pair found from both sides begins once.</summary>
    private void TakeKinematicContacts()
    {
        if (foundKinematic.Count == 0)
        {
            return;
        }
        foundKinematic.Sort(byShapes);
        for (int i = 0; i < foundKinematic.Count; i++)
        {
            PendingBegin p = foundKinematic[i];
            if (!pairs.ContainsKey(p.Key))
            {
                AddPair(p.A, p.B, trigger: false, ref p.Event).Kinematic = true;
            }
        }
        foundKinematic.Clear();
    }

    /// <summary>
    /// A kinematic contact the pass did not confirm: kept if nothing moved, ended if its shapes parted. A body
    /// that turned dynamic keeps it measured here until Jitter2's first arbiter for the pair takes over.
    /// </summary>
    private void EndUnseenKinematic(ShapePair p)
    {
        if (!IsKinematicPair(p.A, p.B) && world.GetArbiter(p.A.ShapeId, p.B.ShapeId, out _))
        {
            // A body turned dynamic and Jitter2 has taken the pair on.
            p.Kinematic = false;
            return;
        }
        if (IsKinematicPair(p.A, p.B) && !MovedThisStep(p.A) && !MovedThisStep(p.B))
        {
            p.Stamp = stamp;
            return;
        }
        if (StillTouching(p.A, p.B))
        {
            p.Stamp = stamp;
            return;
        }
        RemovePair(p);
    }

    /// <summary>
    /// Whether a kinematic contact holds on: the shapes overlap or lie within <see cref="KinematicKeepDistance"/>.
    /// A walker stands sunk into the ground, where the contact search would measure the depth (its costliest
    /// case) only for the answer yes; the plain overlap test answers that first. A shape on a box (the bottle
    /// rolling over a ground slab, step after step) is answered before either by one point of it (see NearBox).
    /// </summary>
    private static bool StillTouching(ColliderShape a, ColliderShape b)
        => NearBox(a, b) || NearBox(b, a) || Overlaps(a, b) || Touching(a, b, KinematicKeepDistance, out _, out _);

    /// <summary>
    /// Whether the point of <paramref name="shape"/> furthest towards <paramref name="box"/>, when that is a box,
    /// lies well within <see cref="KinematicKeepDistance"/> of the box: then the shapes, no further apart than that
    /// point and the box, lie within it too. False says nothing either way.
    /// </summary>
    private static bool NearBox(ColliderShape shape, ColliderShape box)
    {
        if (box.OriginalShape is not BoxShape primitive)
        {
            return false;
        }
        ref RigidBodyData db = ref box.RigidBody.Data;
        JVector half = primitive.Size * 0.5f;
        JVector centre = InBox(shape.WorldBoundingBox.Center, box, in db);
        var nearest = new JVector(Math.Clamp(centre.X, -half.X, half.X), Math.Clamp(centre.Y, -half.Y, half.Y), Math.Clamp(centre.Z, -half.Z, half.Z));
        JVector towards = nearest - centre;
        if (towards.LengthSquared() < 1e-12f)
        {
            // Its middle lies in the box: the overlap test answers that.
            return false;
        }
        // The box's frame is turned only (the collider's turn in its body), so its inverse is its transpose.
        towards = JVector.Transform(JVector.Transform(towards, box.Transformation), db.Orientation);
        ref RigidBodyData ds = ref shape.RigidBody.Data;
        JVector direction = JVector.ConjugatedTransform(towards, ds.Orientation);
        shape.SupportMap(in direction, out JVector furthest);
        JVector point = InBox(JVector.Transform(furthest, ds.Orientation) + ds.Position, box, in db);
        float x = MathF.Max(MathF.Abs(point.X) - half.X, 0f);
        float y = MathF.Max(MathF.Abs(point.Y) - half.Y, 0f);
        float z = MathF.Max(MathF.Abs(point.Z) - half.Z, 0f);
        // Half the allowance: well inside where the full test, in float, answers yes.
        const float Within = KinematicKeepDistance * 0.5f;
        return (x * x) + (y * y) + (z * z) < Within * Within;
    }

    /// <summary>A world point in the frame of the box shape <paramref name="box"/>, whose body's state is <paramref name="db"/>.</summary>
    private static JVector InBox(JVector world, ColliderShape box, in RigidBodyData db)
        => JVector.TransposedTransform(JVector.ConjugatedTransform(world - db.Position, db.Orientation) - box.Translation, box.Transformation);

    private bool MovedThisStep(ColliderShape shape) => shape.RigidBody.Tag switch
    {
        RigidBody rb => rb.IsKinematic && rb.FollowedThisStep,
        Collider c => c.PoseStamp == stamp,
        _ => true,
    };

    /// <summary>
    /// Whether two shapes overlap, or lie within <paramref name="allowance"/> metres of each other; if so, where
    /// they meet (the midpoint of their deepest points) and the unit normal from <paramref name="b"/> towards
    /// <paramref name="a"/>. Jitter2's contact search gives up on a shape deep inside another (a small ball
    /// at the centre of a large one); the plain overlap test then decides, and the centres give the normal.
    /// </summary>
    private static bool Touching(ColliderShape a, ColliderShape b, float allowance, out Vector3 point, out Vector3 normal)
    {
        ref RigidBodyData da = ref a.RigidBody.Data;
        ref RigidBodyData db = ref b.RigidBody.Data;
        if (NarrowPhase.Collision(in a, in b, in da.Orientation, in db.Orientation, in da.Position, in db.Position,
                out JVector pa, out JVector pb, out JVector n, out float penetration)
            && float.IsFinite(penetration))
        {
            point = ((Vector3)pa + (Vector3)pb) * 0.5f;
            // Jitter2's normal points from A to B; the event's side A wants the one pointing at itself.
            normal = Direction(-(Vector3)n);
            return penetration > -allowance;
        }
        if (!Overlaps(a, b))
        {
            point = normal = Vector3.Zero;
            return false;
        }
        Vector3 ca = a.WorldBoundingBox.Center, cb = b.WorldBoundingBox.Center;
        point = (ca + cb) * 0.5f;
        normal = Direction(ca - cb);
        return true;
    }

    /// <summary>
    /// Whether the shapes are certainly more than <paramref name="gap"/> apart, by a sphere's ball: it stops that
    /// short of the other's ball, if that is a sphere too, or else of the other's world box. Other pairs are left
    /// to the narrow phase.
    /// </summary>
    private static bool ClearlyApart(ColliderShape a, ColliderShape b, float gap)
    {
        bool aBall = Ball(a, out Vector3 centreA, out float radiusA);
        bool bBall = Ball(b, out Vector3 centreB, out float radiusB);
        if (aBall && bBall)
        {
            float reach = radiusA + radiusB + gap;
            return Vector3.DistanceSquared(centreA, centreB) > reach * reach;
        }
        if (aBall)
        {
            return !Reaches(centreA, radiusA + gap, b.WorldBoundingBox);
        }
        return bBall && !Reaches(centreB, radiusB + gap, a.WorldBoundingBox);
    }

    private static bool Ball(ColliderShape shape, out Vector3 centre, out float radius)
    {
        if (shape.OriginalShape is not SphereShape sphere)
        {
            centre = default;
            radius = 0f;
            return false;
        }
        ref RigidBodyData d = ref shape.RigidBody.Data;
        centre = (Vector3)d.Position + Vector3.Transform((Vector3)shape.Translation, (Quaternion)d.Orientation);
        radius = sphere.Radius;
        return true;
    }

    private static bool Reaches(Vector3 centre, float reach, in JBoundingBox box)
    {
        Vector3 nearest = Vector3.Clamp(centre, (Vector3)box.Min, (Vector3)box.Max);
        return Vector3.DistanceSquared(centre, nearest) <= reach * reach;
    }

    private static Vector3 Direction(Vector3 v) => v.LengthSquared() > 1e-12f ? Vector3.Normalize(v) : Vector3.UnitY;
}
