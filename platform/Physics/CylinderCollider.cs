/*
 * Turns a radius, a height and the object's scale into a Jitter2 cylinder and its world bounds.
 * Scaled is the one place where sizes are worked out, so creating, resizing and bounding agree.
 * Setting a size only reports the change through ShapeChanged.
 */
using System.Numerics;
using Glasshopper.Platform.Rendering;
using Jitter2.Collision.Shapes;

namespace Glasshopper.Platform.Physics;

/// <summary>A cylinder around <see cref="Collider.Center"/> standing along the local Y axis.</summary>
public sealed class CylinderCollider : Collider
{
    private float radius = 0.5f;
    private float height = 2f;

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

    /// <summary>
    /// The cylinder stays round, so the larger of the X and Z scales widens it: radius 0.5 at scale
    /// (2, 1, 3) gives 1.5. Negative sizes count as positive, and MinimumExtent keeps both above a
    /// floor.
    /// </summary>
    private (float Radius, float Height) Scaled(Vector3 s)
        => (MathF.Max(MathF.Abs(radius) * MathF.Max(s.X, s.Z), MinimumExtent), MathF.Max(MathF.Abs(height) * s.Y, MinimumExtent));

    internal override RigidBodyShape CreatePrimitive(Vector3 absScale)
    {
        (float r, float h) = Scaled(absScale);
        return new CylinderShape(h, r);
    }

    internal override bool ResizePrimitive(RigidBodyShape primitive, Vector3 absScale)
    {
        if (primitive is not CylinderShape cylinder)
        {
            // RebuildBody then drops the shape and creates a new one.
            return false;
        }
        (cylinder.Radius, cylinder.Height) = Scaled(absScale);
        return true;
    }

    internal override Bounds ComputeBounds(Vector3 worldCenter, Quaternion rotation, Vector3 absScale)
    {
        (float r, float h) = Scaled(absScale);
        Vector3 a = Vector3.Transform(Vector3.UnitY, rotation);
        // A disc of radius r perpendicular to a reaches r·√(1 − aᵢ²) along world axis i.
        Vector3 disc = new(
            r * MathF.Sqrt(MathF.Max(0f, 1f - a.X * a.X)),
            r * MathF.Sqrt(MathF.Max(0f, 1f - a.Y * a.Y)),
            r * MathF.Sqrt(MathF.Max(0f, 1f - a.Z * a.Z)));
        // Half the axis plus the disc is the half-extent, hence the doubling: upright with r 0.5
        // and h 2, (0.5, 1, 0.5) becomes size (1, 2, 1).
        return Bounds.FromCenterSize(worldCenter, (Vector3.Abs(a) * (h * 0.5f) + disc) * 2f);
    }
}
