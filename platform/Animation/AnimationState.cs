namespace Glasshopper.Platform.Animation;

/// <summary>
/// A state of an <see cref="AnimationStateMachine"/>: one clip, or clips blended by a float parameter (idle
/// and walk by "MoveSpeed"). Blended clips run in step: each is at the same fraction of its own length.
/// </summary>
public sealed class AnimationState
{
    private readonly BlendMotion[] motions;

    internal AnimationState(int index, string name, BlendMotion[] motions, int blendParameter)
    {
        Index = index;
        Name = name;
        this.motions = motions;
        BlendParameter = blendParameter;
    }

    public int Index { get; }

    public string Name { get; }

    /// <summary>Playback rate of the state's clips; 1 plays them at their own length.</summary>
    public float Speed { get; set; } = 1f;

    /// <summary>The float parameter that blends the motions, −1 for a state of one clip.</summary>
    public int BlendParameter { get; }

    public ReadOnlySpan<BlendMotion> Motions => motions;

    internal int MotionCount => motions.Length;

    internal BlendMotion Motion(int i) => motions[i];

    /// <summary>
    /// Each motion's weight at parameter <paramref name="value"/>: the two motions whose thresholds enclose the
    /// value share it linearly; below the first or above the last threshold that motion plays alone.
    /// </summary>
    internal void Weights(float value, Span<float> weights)
    {
        weights.Clear();
        int n = motions.Length;
        if (n == 1 || !(value > motions[0].Threshold))
        {
            weights[0] = 1f;
            return;
        }
        if (value >= motions[n - 1].Threshold)
        {
            weights[n - 1] = 1f;
            return;
        }
        for (int i = 0; i < n - 1; i++)
        {
            float lo = motions[i].Threshold, hi = motions[i + 1].Threshold;
            if (value >= lo && value < hi)
            {
                float s = (value - lo) / (hi - lo);
                weights[i] = 1f - s;
                weights[i + 1] = s;
                return;
            }
        }
    }

    public override string ToString() => Name;
}
