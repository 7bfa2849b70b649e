using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Glasshopper.Bench;

/// <summary>One shape of a mirrored body: its primitive and size, its place in the body's frame, and whether it only senses.</summary>
internal sealed class ShapePlan
{
    public required Type Primitive { get; init; }

    /// <summary>Box: the edge lengths. Sphere: X is the radius. Capsule: X radius, Y length. Cylinder: X height, Y radius.</summary>
    public required JVector Size { get; init; }

    public required JVector Translation { get; init; }

    public required JMatrix Rotation { get; init; }

    public required bool IsTrigger { get; init; }

    public required int Layer { get; init; }

    /// <summary>The collider's surface: a pair of shapes touches with the averages of the two.</summary>
    public required float Friction { get; init; }

    public required float Bounciness { get; init; }

    public static ShapePlan Of(TransformedShape shape, bool isTrigger, int layer, float friction, float bounciness)
    {
        JVector size = shape.OriginalShape switch
        {
            BoxShape b => b.Size,
            SphereShape s => new JVector(s.Radius, 0f, 0f),
            CapsuleShape c => new JVector(c.Radius, c.Length, 0f),
            CylinderShape y => new JVector(y.Height, y.Radius, 0f),
            RigidBodyShape other => throw new NotSupportedException($"No mirror for {other.GetType().Name}."),
        };
        return new ShapePlan
        {
            Primitive = shape.OriginalShape.GetType(),
            Size = size,
            Translation = shape.Translation,
            Rotation = shape.Transformation,
            IsTrigger = isTrigger,
            Layer = layer,
            Friction = friction,
            Bounciness = bounciness,
        };
    }

    /// <summary>A fresh Jitter2 shape of the same kind, size and placement.</summary>
    public BareShape Create()
    {
        RigidBodyShape primitive = Primitive == typeof(BoxShape) ? new BoxShape(Size)
            : Primitive == typeof(SphereShape) ? new SphereShape(Size.X)
            : Primitive == typeof(CapsuleShape) ? new CapsuleShape(Size.X, Size.Y)
            : new CylinderShape(Size.X, Size.Y);
        return new BareShape(primitive, Translation, Rotation, IsTrigger, Layer) { Friction = Friction, Bounciness = Bounciness };
    }
}
