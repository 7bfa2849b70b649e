using System.Numerics;
using Glasshopper.Platform.Physics.Shapes;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Glasshopper.Platform.Physics.Contacts;

/// <summary>
/// Turns Jitter2's per-shape-pair collide events and the trigger filter's reports into begin and end events
/// per pair of parties, queued in the order they arise and delivered after the step. What one Jitter2 step
/// finds it finds in hash order, which differs from process to process; those finds are held and taken in
/// shape-id order (collider creation order) when the step is over, so replays deliver the same events in the
/// same order. Jitter2 is silent when a shape or body is removed or a pair stops being tested; the world tells
/// this tracker, which ends what no longer holds. Pairs Jitter2 never tests (kinematic against static or
/// kinematic) come from the world's kinematic pass (see ContactTracker.Kinematic.cs). Main thread only;
/// everything is pooled, so steady play allocates nothing.
/// </summary>
internal sealed partial class ContactTracker
{
    /// <summary>Room made up front, so that play does not grow the collections a few bytes at a time.</summary>
    private const int InitialPairs = 256;

    private readonly World world;
    private readonly Func<ColliderShape, ColliderShape, bool> collide;
    private readonly Dictionary<ShapePairKey, ShapePair> pairs = new(InitialPairs);
    private readonly List<ShapePair> pairList = new(InitialPairs);
    private readonly Dictionary<PartyKey, PartyLink> links = new(InitialPairs);
    private readonly Stack<ShapePair> pairPool = new(InitialPairs);
    private readonly Stack<PartyLink> linkPool = new(InitialPairs);
    private readonly List<PhysicsEvent> queue = new(InitialPairs);
    private readonly List<PendingBegin> foundTriggers = new(InitialPairs / 4);
    private readonly List<PendingBegin> foundContacts = new(InitialPairs / 4);
    private readonly List<ShapePairKey> lostContacts = new(InitialPairs / 4);
    private readonly Comparison<PendingBegin> byShapes = PendingBegin.Compare;
    private readonly Comparison<ShapePairKey> byKey = ShapePairKey.Compare;
    private bool inJitterStep;
    private readonly Contact contact = new();
    private long stamp;

    public ContactTracker(World world, Func<ColliderShape, ColliderShape, bool> collide)
    {
        this.world = world;
        this.collide = collide;
        for (int i = 0; i < InitialPairs / 4; i++)
        {
            pairPool.Push(new ShapePair());
            linkPool.Push(new PartyLink());
        }
        // A first lookup in each, so that what the runtime sets up at a dictionary's first use (its key
        // comparer among it) happens now and not at the first contact of a process.
        pairs.TryGetValue(default, out _);
        links.TryGetValue(default, out _);
    }

    /// <summary>Shape pairs currently touching or overlapping; for tests and diagnostics.</summary>
    public int PairCount => pairList.Count;

    public int PendingEventCount => queue.Count;

    /// <summary>Jitter2's step is about to run: what it finds is held until <see cref="EndJitterStep"/>.</summary>
    public void BeginStep()
    {
        stamp++;
        inJitterStep = true;
    }

    /// <summary>Takes what the Jitter2 step found, in the order Jitter2 raises it: triggers, new contacts, lost contacts.</summary>
    public void EndJitterStep()
    {
        inJitterStep = false;
        foundTriggers.Sort(byShapes);
        for (int i = 0; i < foundTriggers.Count; i++)
        {
            PendingBegin p = foundTriggers[i];
            TriggerSeen(p.A, p.B);
        }
        foundTriggers.Clear();
        foundContacts.Sort(byShapes);
        for (int i = 0; i < foundContacts.Count; i++)
        {
            PendingBegin p = foundContacts[i];
            if (pairs.TryGetValue(p.Key, out ShapePair? held))
            {
                // A body turned dynamic while touching: the contact goes on, now with an arbiter behind it.
                held.Kinematic = false;
            }
            else if (p.A.Collider.InWorld && p.B.Collider.InWorld)
            {
                AddPair(p.A, p.B, trigger: false, ref p.Event);
            }
        }
        foundContacts.Clear();
        lostContacts.Sort(byKey);
        for (int i = 0; i < lostContacts.Count; i++)
        {
            if (pairs.TryGetValue(lostContacts[i], out ShapePair? pair) && !pair.Trigger)
            {
                LoseArbiter(pair);
            }
        }
        lostContacts.Clear();
    }

    /// <summary>Jitter2 created an arbiter (inside the step, before solving): record it and fix its material.</summary>
    public void ContactBegan(Arbiter arbiter)
    {
        ref ContactData cd = ref arbiter.Handle.Data;
        ColliderShape? a = FindShape(arbiter.Body1, cd.Key.Key1);
        ColliderShape? b = FindShape(arbiter.Body2, cd.Key.Key2);
        if (a is null || b is null)
        {
            return;
        }
        ApplyMaterials(ref cd, arbiter.Body1, arbiter.Body2, a.Collider.MaterialOrDefault, b.Collider.MaterialOrDefault);

        var e = new PhysicsEvent { Kind = PhysicsEventKind.ContactBegin };
        JVector p1 = arbiter.Body1.Position, p2 = arbiter.Body2.Position;
        Vector3 normal = Vector3.Zero;
        for (int i = 0; i < ContactPointBuffer.MaxPoints; i++)
        {
            if ((cd.UsageMask & (1u << i)) == 0)
            {
                continue;
            }
            ref ContactData.Contact c = ref PointAt(ref cd, i);
            // Jitter2's normal pushes body 2 away from body 1; side A is body 1, so its normal is the opposite.
            Vector3 n = -(Vector3)c.Normal;
            Vector3 point = ((Vector3)(p1 + c.RelativePosition1) + (Vector3)(p2 + c.RelativePosition2)) * 0.5f;
            e.Points[e.PointCount++] = new ContactPoint(point, n);
            normal += n;
        }
        e.Normal = normal.LengthSquared() > 1e-12f ? Vector3.Normalize(normal) : Vector3.UnitY;
        e.RelativeVelocity = (Vector3)arbiter.Body1.Velocity - (Vector3)arbiter.Body2.Velocity;
        foundContacts.Add(new PendingBegin { A = a, B = b, Event = e });
    }

    public void ContactEnded(Arbiter arbiter)
    {
        ref ContactData cd = ref arbiter.Handle.Data;
        lostContacts.Add(ShapePairKey.Of(cd.Key.Key1, cd.Key.Key2));
    }

    /// <summary>A trigger overlap was seen in this step (by the narrow-phase filter or the kinematic pass).</summary>
    public void TriggerSeen(ColliderShape a, ColliderShape b)
    {
        if (pairs.TryGetValue(ShapePairKey.Of(a.ShapeId, b.ShapeId), out ShapePair? pair))
        {
            pair.Stamp = stamp;
            return;
        }
        if (b.ShapeId < a.ShapeId)
        {
            (a, b) = (b, a);
        }
        if (inJitterStep)
        {
            foundTriggers.Add(new PendingBegin { A = a, B = b });
            return;
        }
        var e = new PhysicsEvent { Kind = PhysicsEventKind.TriggerBegin };
        AddPair(a, b, trigger: true, ref e).Stamp = stamp;
    }

    /// <summary>The shape leaves the world: everything it touched ends.</summary>
    public void RemoveShape(ColliderShape shape)
    {
        for (int i = pairList.Count - 1; i >= 0; i--)
        {
            ShapePair p = pairList[i];
            if (p.A == shape || p.B == shape)
            {
                RemovePair(p);
            }
        }
    }

    /// <summary>Ends the contacts of <paramref name="body"/> whose Jitter2 arbiter is gone (removed without an event).</summary>
    public void Reconcile(Jitter2.Dynamics.RigidBody body)
    {
        for (int i = pairList.Count - 1; i >= 0; i--)
        {
            ShapePair p = pairList[i];
            if (!p.Trigger && !p.Kinematic && (p.A.RigidBody == body || p.B.RigidBody == body) && !world.GetArbiter(p.A.ShapeId, p.B.ShapeId, out _))
            {
                LoseArbiter(p);
            }
        }
    }

    /// <summary>The layer matrix or a layer changed: pairs that may no longer meet end now, and stop pushing.</summary>
    public void EndFilteredPairs()
    {
        for (int i = pairList.Count - 1; i >= 0; i--)
        {
            ShapePair p = pairList[i];
            if (collide(p.A, p.B))
            {
                continue;
            }
            if (!p.Trigger && world.GetArbiter(p.A.ShapeId, p.B.ShapeId, out Arbiter? arbiter))
            {
                world.Remove(arbiter);
            }
            RemovePair(p);
        }
    }

    /// <summary>
    /// Takes the kinematic pass's new contacts in shape order, then ends the trigger overlaps and kinematic
    /// contacts not confirmed in this step. Jitter2 tests only pairs with an awake dynamic body; others
    /// (asleep, or kinematic against static) are tested here directly.
    /// </summary>
    public void EndUnseenPairs()
    {
        TakeKinematicContacts();
        for (int i = pairList.Count - 1; i >= 0; i--)
        {
            ShapePair p = pairList[i];
            if (p.Stamp == stamp || !(p.Trigger || p.Kinematic))
            {
                continue;
            }
            if (p.Kinematic)
            {
                EndUnseenKinematic(p);
                continue;
            }
            Jitter2.Dynamics.RigidBody ba = p.A.RigidBody, bb = p.B.RigidBody;
            bool jitterTests = (ba.IsActive || bb.IsActive) && (ba.MotionType == MotionType.Dynamic || bb.MotionType == MotionType.Dynamic);
            if (!jitterTests && Overlaps(p.A, p.B))
            {
                p.Stamp = stamp;
                continue;
            }
            RemovePair(p);
        }
    }

    public static bool Overlaps(ColliderShape a, ColliderShape b)
    {
        ref RigidBodyData da = ref a.RigidBody.Data;
        ref RigidBodyData db = ref b.RigidBody.Data;
        return NarrowPhase.Overlap(in a, in b, in da.Orientation, in db.Orientation, in da.Position, in db.Position);
    }

    private ShapePair AddPair(ColliderShape a, ColliderShape b, bool trigger, ref PhysicsEvent e)
    {
        ShapePair pair = pairPool.Count > 0 ? pairPool.Pop() : new ShapePair();
        pair.A = a;
        pair.B = b;
        pair.Trigger = trigger;
        pair.Kinematic = false;
        pair.Index = pairList.Count;
        pairList.Add(pair);
        pairs.Add(ShapePairKey.Of(a.ShapeId, b.ShapeId), pair);

        var key = new PartyKey(a.Party, b.Party, trigger);
        if (!links.TryGetValue(key, out PartyLink? link))
        {
            link = linkPool.Count > 0 ? linkPool.Pop() : new PartyLink();
            link.Key = key;
            link.Count = 0;
            link.ColliderA = a.Collider;
            link.ColliderB = b.Collider;
            link.BodyA = a.Collider.AttachedRigidBody;
            link.BodyB = b.Collider.AttachedRigidBody;
            links.Add(key, link);
            e.A = link.ColliderA;
            e.B = link.ColliderB;
            e.BodyA = link.BodyA;
            e.BodyB = link.BodyB;
            queue.Add(e);
        }
        link.Count++;
        pair.Link = link;
        return pair;
    }

    private void RemovePair(ShapePair pair)
    {
        pairs.Remove(ShapePairKey.Of(pair.A.ShapeId, pair.B.ShapeId));
        int last = pairList.Count - 1;
        ShapePair moved = pairList[last];
        pairList[pair.Index] = moved;
        moved.Index = pair.Index;
        pairList.RemoveAt(last);

        PartyLink link = pair.Link;
        if (--link.Count == 0)
        {
            links.Remove(link.Key);
            queue.Add(new PhysicsEvent
            {
                Kind = pair.Trigger ? PhysicsEventKind.TriggerEnd : PhysicsEventKind.ContactEnd,
                A = link.ColliderA,
                B = link.ColliderB,
                BodyA = link.BodyA,
                BodyB = link.BodyB,
                Normal = Vector3.Zero,
                RelativeVelocity = (link.BodyA?.Velocity ?? Vector3.Zero) - (link.BodyB?.Velocity ?? Vector3.Zero),
            });
            link.ColliderA = link.ColliderB = null!;
            link.BodyA = link.BodyB = null;
            linkPool.Push(link);
        }
        pair.A = pair.B = null!;
        pair.Link = null!;
        pairPool.Push(pair);
    }

    private static ColliderShape? FindShape(Jitter2.Dynamics.RigidBody body, ulong shapeId)
    {
        var shapes = body.Shapes;
        for (int i = 0; i < shapes.Count; i++)
        {
            if (shapes[i].ShapeId == shapeId)
            {
                return shapes[i] as ColliderShape;
            }
        }
        return null;
    }

    /// <summary>
    /// Jitter2 combines friction and restitution per body and computes the bounce of new points before any
    /// callback; this sets the pair's averaged material values and redoes the bounce with them.
    /// </summary>
    private static void ApplyMaterials(ref ContactData cd, Jitter2.Dynamics.RigidBody b1, Jitter2.Dynamics.RigidBody b2, PhysicsMaterial m1, PhysicsMaterial m2)
    {
        float restitution = (m1.Bounciness + m2.Bounciness) * 0.5f;
        cd.Friction = (m1.Friction + m2.Friction) * 0.5f;
        cd.Restitution = restitution;
        Vector3 v1 = b1.Velocity, w1 = b1.AngularVelocity, v2 = b2.Velocity, w2 = b2.AngularVelocity;
        for (int i = 0; i < ContactPointBuffer.MaxPoints; i++)
        {
            if ((cd.UsageMask & (1u << i)) == 0)
            {
                continue;
            }
            ref ContactData.Contact c = ref PointAt(ref cd, i);
            Vector3 r1 = c.RelativePosition1, r2 = c.RelativePosition2, n = c.Normal;
            Vector3 relative = v2 + Vector3.Cross(w2, r2) - (v1 + Vector3.Cross(w1, r1));
            float approach = Vector3.Dot(relative, n);
            // Jitter2's own rule: only impacts faster than 1 m/s bounce.
            c.Bias = approach < -1f ? -restitution * approach : 0f;
        }
    }

    private static ref ContactData.Contact PointAt(ref ContactData cd, int index)
    {
        switch (index)
        {
            case 0: return ref cd.Contact0;
            case 1: return ref cd.Contact1;
            case 2: return ref cd.Contact2;
            default: return ref cd.Contact3;
        }
    }
}
