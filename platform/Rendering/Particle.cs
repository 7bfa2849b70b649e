using System.Numerics;

namespace Glasshopper.Platform.Rendering;

/// <summary>One live particle as the host reads it, in world space: position, rotation, size and colour.</summary>
public struct Particle
{
    public Vector3 Position;
    public Vector3 Velocity;
    public Quaternion Rotation;

    /// <summary>Full width in world units, after the size-over-life factor.</summary>
    public float Size;

    /// <summary>Colour now, after the fade over life.</summary>
    public Color Color;

    /// <summary>Seconds since the particle appeared.</summary>
    public float Age;

    /// <summary>Seconds the particle lives in all.</summary>
    public float Lifetime;
}
