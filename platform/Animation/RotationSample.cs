using System.Numerics;

namespace Glasshopper.Platform.Animation;

/// <summary>One resampled rotation of a track, beside the time step to the next: a frame's blend reads one or two cache lines.</summary>
internal struct RotationSample
{
    public float Time;

    /// <summary>1 ÷ the time to the next sample (0 on the last).</summary>
    public float InverseSpan;

    public Quaternion Value;
}
