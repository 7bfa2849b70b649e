/*
 * Supplies the capsule-specific parts of a collider. Scaled turns the radius, height and axis into
 * the measurements that creation, resizing and bounds share, so the three agree on size. The
 * primitive stands along Y, and PrimitiveRotation lays it along the chosen axis.
 */
using System.Numerics;
using Glasshopper.Platform.Rendering;
using Jitter2.Collision.Shapes;

namespace Glasshopper.Platform.Physics;

/// <summary>
/// A capsule around <see cref="Collider.Center"/> whose <see cref="Height"/> (end to end, caps included) runs
/// along the local axis <see cref="Direction"/> (0 = X, 1 = Y, 2 = Z). The radius scales with the larger of the
/// other two axes' scales.
/// </summary>
public sealed class CapsuleCollider : Collider
{
    private float radius = 0.5f;
    private float height = 2f;
    private int direction = 1;

    public float Radius
    {
        get => radius;
        set
        {
            radius = value;
            ShapeChanged();
        }
    }

    public float Height
    {
        get => height;
        set
        {
            height = value;
            ShapeChanged();
        }
    }

    public int Direction
    {
        get => direction;
        set
        {
            // The unsigned cast turns negative values into huge ones, so one comparison rejects
            // both ends.
            if ((uint)value > 2)
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "The capsule's axis is 0 (X), 1 (Y) or 2 (Z).");
            }
            direction = value;
            ShapeChanged();
        }
    }

    /// <summary>
    /// Each turn carries +Y onto the chosen axis: -90° about Z gives +X, 90° about X gives +Z.
    /// </summary>
    internal override Quaternion PrimitiveRotation => direction switch
    {
        0 => Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -MathF.PI / 2f),
        2 => Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f),
        _ => Quaternion.Identity,
    };

    private (float Radius, float Length) Scaled(Vector3 s)
    {
        (float along, float across) = direction switch
        {
            0 => (s.X, MathF.Max(s.Y, s.Z)),
            2 => (s.Z, MathF.Max(s.X, s.Y)),
            _ => (s.Y, MathF.Max(s.X, s.Z)),
        };
        float r = MathF.Max(MathF.Abs(radius) * across, MinimumExtent);
        // Jitter2's length leaves out the caps, so both radii come off the height. The defaults at
        // scale (1, 3, 2) give radius 1 and length 4; a height below the diameter gives length 0,
        // a sphere.
        float length = MathF.Max(MathF.Abs(height) * along - 2f * r, 0f);
        return (r, length);
    }

    internal override RigidBodyShape CreatePrimitive(Vector3 absScale)
    {
        (float r, float length) = Scaled(absScale);
        return new CapsuleShape(r, length);
    }

    internal override bool ResizePrimitive(RigidBodyShape primitive, Vector3 absScale)
    {
        if (primitive is not CapsuleShape capsule)
        {
            return false;
        }
        (capsule.Radius, capsule.Length) = Scaled(absScale);
        return true;
    }

    internal override Bounds ComputeBounds(Vector3 worldCenter, Quaternion rotation, Vector3 absScale)
    {
        (float r, float length) = Scaled(absScale);
        Vector3 axis = Vector3.Abs(Vector3.Transform(Vector3.UnitY, rotation * PrimitiveRotation));
        // The box encloses the two cap spheres at the segment's ends. Upright with radius 0.5 and
        // length 1, it measures 1 by 2 by 1.
        return Bounds.FromCenterSize(worldCenter, (axis * (length * 0.5f) + new Vector3(r)) * 2f);
    }
}
