using Glasshopper.Game.Flow;
using Glasshopper.Platform.Physics;
using Glasshopper.Platform.Scenes;

namespace Glasshopper.Game.Input;

/// <summary>Relays contacts and trigger overlaps to calls bound in the scene, filtered by the other object's layer.</summary>
public sealed class ColliderScript : GameBehaviour
{
    public EventWithLayer[] events = Array.Empty<EventWithLayer>();

    protected override void OnContactBegin(Contact contact) => Relay(contact.OtherObject.Layer, Moment.CollisionEnter);

    protected override void OnContactEnd(Contact contact) => Relay(contact.OtherObject.Layer, Moment.CollisionExit);

    protected override void OnTriggerBegin(Collider other) => Relay(other.SceneObject.Layer, Moment.TriggerEnter);

    protected override void OnTriggerEnd(Collider other) => Relay(other.SceneObject.Layer, Moment.TriggerExit);

    private void Relay(int layer, Moment moment)
    {
        for (int i = 0; i < events.Length; i++)
        {
            EventWithLayer entry = events[i];
            if (entry.layer != layer)
            {
                continue;
            }
            SceneEvent? e = moment switch
            {
                Moment.CollisionEnter => entry.collisionEnter,
                Moment.CollisionExit => entry.collisionExit,
                Moment.TriggerEnter => entry.triggerEnter,
                _ => entry.triggerExit,
            };
            if (e is not null && e.ListenerCount > 0)
            {
                e.Invoke();
            }
        }
    }

    private enum Moment
    {
        CollisionEnter,
        CollisionExit,
        TriggerEnter,
        TriggerExit,
    }

    /// <summary>The calls to make for contacts with objects on one layer. Entries made by an array's default hold no events.</summary>
    public struct EventWithLayer
    {
        public int layer;
        public SceneEvent? collisionEnter;
        public SceneEvent? collisionExit;
        public SceneEvent? triggerEnter;
        public SceneEvent? triggerExit;

        public EventWithLayer()
        {
            collisionEnter = new SceneEvent();
            collisionExit = new SceneEvent();
            triggerEnter = new SceneEvent();
            triggerExit = new SceneEvent();
        }

        /// <summary>"**INVALID**" for a negative layer, else the layer's name (empty for an unnamed one).</summary>
        public readonly string layerName => layer < 0 ? "**INVALID**" : Enum.IsDefined((Flow.Layer)layer) ? ((Flow.Layer)layer).ToString() : string.Empty;
    }
}
