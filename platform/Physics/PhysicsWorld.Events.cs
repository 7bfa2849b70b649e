using JBody = Jitter2.Dynamics.RigidBody;

namespace Glasshopper.Platform.Physics;

// Contact events: Jitter2's collide events handed to the tracker, and their delivery after the step.
public sealed partial class PhysicsWorld
{
    /// <summary>Delivers the contact and trigger events the last step produced, in the order they arose.</summary>
    internal void DispatchEvents() => tracker.Dispatch();

    /// <summary>Jitter2 raises each collide event on both bodies; the handler of the arbiter's first body records it.</summary>
    private void Subscribe(JBody jb)
    {
        jb.BeginCollide += arbiter =>
        {
            if (arbiter.Body1 == jb)
            {
                tracker.ContactBegan(arbiter);
            }
        };
        jb.EndCollide += arbiter =>
        {
            if (arbiter.Body1 == jb)
            {
                tracker.ContactEnded(arbiter);
            }
        };
    }
}
