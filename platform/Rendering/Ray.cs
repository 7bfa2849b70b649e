using System.Numerics;

namespace Glasshopper.Platform.Rendering;

/// <summary>A half-line in world space. <see cref="Direction"/> is of unit length when a camera makes it.</summary>
public readonly record struct Ray(Vector3 Origin, Vector3 Direction)
{
    public Vector3 GetPoint(float distance) => Origin + (Direction * distance);
}
