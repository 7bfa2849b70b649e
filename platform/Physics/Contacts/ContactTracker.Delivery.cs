using Glasshopper.Platform.Scenes;

namespace Glasshopper.Platform.Physics.Contacts;

// Delivery: after the step, on the main thread, each queued event to the behaviours of both sides' objects
// and of their rigid bodies' objects.
internal sealed partial class ContactTracker
{
    /// <summary>Delivers the queued events in order; events raised by the callbacks themselves follow in the same pass.</summary>
    public void Dispatch()
    {
        for (int i = 0; i < queue.Count; i++)
        {
            PhysicsEvent e = queue[i];
            Deliver(in e, sideA: true);
            Deliver(in e, sideA: false);
        }
        queue.Clear();
    }

    private void Deliver(in PhysicsEvent e, bool sideA)
    {
        Collider self = sideA ? e.A : e.B;
        RigidBody? body = sideA ? e.BodyA : e.BodyB;
        if (e.Kind is PhysicsEventKind.ContactBegin or PhysicsEventKind.ContactEnd)
        {
            contact.Fill(in e, sideA);
        }
        Collider other = sideA ? e.B : e.A;
        Notify(self.SceneObject, e.Kind, other);
        if (body is not null && body.SceneObject != self.SceneObject)
        {
            Notify(body.SceneObject, e.Kind, other);
        }
    }

    private void Notify(SceneObject obj, PhysicsEventKind kind, Collider other)
    {
        if (obj.IsDestroyed)
        {
            return;
        }
        for (int i = 0; i < obj.ComponentCount; i++)
        {
            if (obj.GetComponentAt(i) is not Behaviour b || !b.Participating)
            {
                continue;
            }
            switch (kind)
            {
                case PhysicsEventKind.ContactBegin: b.OnContactBegin(contact); break;
                case PhysicsEventKind.ContactEnd: b.OnContactEnd(contact); break;
                case PhysicsEventKind.TriggerBegin: b.OnTriggerBegin(other); break;
                default: b.OnTriggerEnd(other); break;
            }
        }
    }
}
