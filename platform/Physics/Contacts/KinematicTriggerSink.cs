using Glasshopper.Platform.Physics.Shapes;
using Jitter2.Collision;
using Jitter2.DataStructures;
using Jitter2.Dynamics;

namespace Glasshopper.Platform.Physics.Contacts;

/// <summary>
/// Finds the trigger overlaps of one kinematic shape with static or kinematic shapes, which Jitter2 never
/// tests (it skips pairs without a dynamic body); dynamic partners come through the narrow-phase filter.
/// </summary>
internal struct KinematicTriggerSink : ISink<IDynamicTreeProxy>
{
    public ColliderShape Source;
    public LayerTable Layers;
    public ContactTracker Tracker;

    public void Add(in IDynamicTreeProxy item)
    {
        if (item is not ColliderShape other || other.RigidBody == Source.RigidBody || other.RigidBody.MotionType == MotionType.Dynamic)
        {
            return;
        }
        if ((Source.Collider.IsTrigger || other.Collider.IsTrigger) && Layers.Collide(Source, other) && ContactTracker.Overlaps(Source, other))
        {
            Tracker.TriggerSeen(Source, other);
        }
    }
}
