/*
 * Derives one world radius in ScaledRadius and uses it to create the Jitter2 sphere, resize it in
 * place and compute its bounds, so the three agree.
 */
using System.Numerics;
using Glasshopper.Platform.Rendering;
using Jitter2.Collision.Shapes;

namespace Glasshopper.Platform.Physics;

/// <summary>A sphere around <see cref="Collider.Center"/>; a non-uniform scale uses its largest axis.</summary>
public sealed class SphereCollider : Collider
{
    private float radius = 0.5f;

    public float Radius
    {
        get => radius;
        set
        {
            radius = value;
            // Called after the store, even when the value is unchanged.
            ShapeChanged();
        }
    }

    /// <summary>
    /// Drops the radius's sign and never goes below MinimumExtent; otherwise radius 0.5 at scale
    /// (1, 3, 2) gives 1.5.
    /// </summary>
    internal float ScaledRadius(Vector3 absScale)
        => MathF.Max(MathF.Abs(radius) * MathF.Max(absScale.X, MathF.Max(absScale.Y, absScale.Z)), MinimumExtent);

    internal override RigidBodyShape CreatePrimitive(Vector3 absScale) => new SphereShape(ScaledRadius(absScale));

    /// <summary>
    /// False means the primitive is not a sphere and was left untouched.
    /// </summary>
    internal override bool ResizePrimitive(RigidBodyShape primitive, Vector3 absScale)
    {
        if (primitive is not SphereShape sphere)
        {
            return false;
        }
        sphere.Radius = ScaledRadius(absScale);
        return true;
    }

    /// <summary>
    /// Turning an off-origin centre would swing the sphere to another place.
    /// </summary>
    internal override bool TurnsInPlace => Center == Vector3.Zero;

    internal override Bounds ComputeBounds(Vector3 worldCenter, Quaternion rotation, Vector3 absScale)
        => Bounds.FromCenterSize(worldCenter, new Vector3(ScaledRadius(absScale) * 2f));
}
