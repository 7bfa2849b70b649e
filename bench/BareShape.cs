using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Glasshopper.Bench;

/// <summary>A placed shape in the bare world; a trigger shape is reported by nobody and pushes nothing.</summary>
internal sealed class BareShape(RigidBodyShape primitive, JVector translation, JMatrix rotation, bool isTrigger)
    : TransformedShape(primitive, translation, rotation)
{
    public bool IsTrigger { get; } = isTrigger;
}
