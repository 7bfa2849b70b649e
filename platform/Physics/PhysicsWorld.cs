using Glasshopper.Platform.Scenes;

namespace Glasshopper.Platform.Physics;

/// <summary>The scene's rigid-body world. (Being built: stepping, bodies and queries arrive with the physics layer.)</summary>
public sealed class PhysicsWorld
{
    internal PhysicsWorld(Scene scene) => Scene = scene;

    public Scene Scene { get; }

    internal void LayerChanged(SceneObject obj)
    {
    }

    /// <summary>One physics step of <paramref name="dt"/> seconds; contact events are queued, not delivered.</summary>
    internal void Step(float dt)
    {
    }

    /// <summary>Delivers the contact and trigger events the last step produced, in the order they arose.</summary>
    internal void DispatchEvents()
    {
    }
}
