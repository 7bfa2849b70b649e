using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Glasshopper.Bench;

/// <summary>A placed shape in the bare world; a trigger shape is reported by nobody and pushes nothing. Its layer feeds the layer filter.</summary>
internal sealed class BareShape(RigidBodyShape primitive, JVector translation, JMatrix rotation, bool isTrigger, int layer)
    : TransformedShape(primitive, translation, rotation)
{
    public bool IsTrigger { get; } = isTrigger;

    /// <summary>The layer of the engine collider this shape mirrors (0–31); it changes when the game moves the object to another layer.</summary>
    public int Layer { get; set; } = layer;

    public float Friction { get; init; }

    public float Bounciness { get; init; }
}
