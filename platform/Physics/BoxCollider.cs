/*
 * Supplies the box-specific parts of a collider: a size change is reported through ShapeChanged,
 * and the Jitter2 box is then made or resized from the size and the object's absolute scale.
 */
using System.Numerics;
using Glasshopper.Platform.Rendering;
using Jitter2.Collision.Shapes;

namespace Glasshopper.Platform.Physics;

/// <summary>A box of <see cref="Size"/> (full edge lengths, local units) around <see cref="Collider.Center"/>.</summary>
public sealed class BoxCollider : Collider
{
    private Vector3 size = Vector3.One;

    public Vector3 Size
    {
        get => size;
        set
        {
            size = value;
            ShapeChanged();
        }
    }

    internal override RigidBodyShape CreatePrimitive(Vector3 absScale)
        => new BoxShape(Vector3.Max(Abs(size) * absScale, new Vector3(MinimumExtent)));

    internal override bool ResizePrimitive(RigidBodyShape primitive, Vector3 absScale)
    {
        if (primitive is not BoxShape box)
        {
            return false;
        }
        // Must match the formula in CreatePrimitive, so a resized box equals a new one. A size of
        // (-2, 1, 0) at scale 1 gives edges 2, 1 and 0.0001.
        box.Size = Vector3.Max(Abs(size) * absScale, new Vector3(MinimumExtent));
        return true;
    }

    internal override Bounds ComputeBounds(Vector3 worldCenter, Quaternion rotation, Vector3 absScale)
    {
        Vector3 half = Abs(size) * absScale * 0.5f;
        // Half edges (1, 2, 3) turned 90° about Z give extents (2, 1, 3).
        var m = Matrix4x4.CreateFromQuaternion(rotation);
        // Each world extent is the sum of the box's half edges projected on that axis.
        var extents = new Vector3(
            MathF.Abs(m.M11) * half.X + MathF.Abs(m.M21) * half.Y + MathF.Abs(m.M31) * half.Z,
            MathF.Abs(m.M12) * half.X + MathF.Abs(m.M22) * half.Y + MathF.Abs(m.M32) * half.Z,
            MathF.Abs(m.M13) * half.X + MathF.Abs(m.M23) * half.Y + MathF.Abs(m.M33) * half.Z);
        return Bounds.FromCenterSize(worldCenter, extents * 2f);
    }
}
