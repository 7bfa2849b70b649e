using Glasshopper.Platform.Physics.Shapes;
using Jitter2.Collision;
using Jitter2.DataStructures;
using Jitter2.Dynamics;

namespace Glasshopper.Platform.Physics.Contacts;

/// <summary>
/// Finds what one moving kinematic shape meets among static and kinematic shapes, which Jitter2 never tests
/// (it skips pairs without a dynamic body): trigger overlaps and contacts alike. Dynamic partners come
/// through Jitter2's own detection and the narrow-phase filter.
/// </summary>
internal struct KinematicSink : ISink<IDynamicTreeProxy>
{
    public ColliderShape Source;
    public LayerTable Layers;
    public ContactTracker Tracker;

    public readonly void Add(in IDynamicTreeProxy item)
    {
        if (item is not ColliderShape other || other.RigidBody == Source.RigidBody || other.RigidBody.MotionType == MotionType.Dynamic
            || !Layers.Collide(Source, other))
        {
            return;
        }
        if (Source.Collider.IsTrigger || other.Collider.IsTrigger)
        {
            if (ContactTracker.Overlaps(Source, other))
            {
                Tracker.TriggerSeen(Source, other);
            }
            return;
        }
        Tracker.KinematicContactSeen(Source, other);
    }
}
