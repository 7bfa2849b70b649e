using System.Numerics;

namespace Glasshopper.Platform.Rendering;

/// <summary>One live particle, in world space. The host reads position, rotation, size and colour.</summary>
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

    /// <summary>1 ÷ <see cref="Lifetime"/>, so the frame's share of the life is a product, not a division.</summary>
    internal float InverseLifetime;

    internal float StartSize;
    internal Color StartColor;
    internal Vector3 SpinAxis;

    /// <summary>Radians per second about <see cref="SpinAxis"/>.</summary>
    internal float SpinSpeed;

    /// <summary>The turn of one step of <see cref="SpinStepDelta"/> seconds, kept while the frame time stays the same.</summary>
    internal Quaternion SpinStep;

    /// <summary>The step time <see cref="SpinStep"/> was made for; 0 when none was made yet.</summary>
    internal float SpinStepDelta;
}
