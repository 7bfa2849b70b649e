using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Glasshopper.Platform.Physics.Shapes;

/// <summary>
/// The Jitter2 shape of one collider: the collider's primitive, sized by its world scale, placed in the frame
/// of the Jitter2 body that carries it. Broad- and narrow-phase filters reach the collider through it.
/// </summary>
internal sealed class ColliderShape : TransformedShape
{
    public ColliderShape(Collider collider, RigidBodyShape primitive, in JVector translation, in JMatrix rotation)
        : base(primitive, translation, rotation)
    {
        Collider = collider;
    }

    public Collider Collider { get; }

    /// <summary>Whose contacts these are: the owning rigid body, or for a static collider its scene object.</summary>
    public object Party => (object?)Collider.AttachedRigidBody ?? Collider.SceneObject;
}
