namespace Glasshopper.Platform.Animation;

/// <summary>
/// Where one time falls among a curve's keys and the Hermite weights there: worked out once and applied to every
/// value keyed at those times (the three axes of a <see cref="Vector3Curve"/>), with the very bits each axis
/// would get on its own.
/// </summary>
internal readonly struct HermiteWeights
{
    // −1 before the first key, the last key's index from it on; the weights are set only between two keys.
    private readonly int segment;
    private readonly float h00;
    private readonly float h10h;
    private readonly float h01;
    private readonly float h11h;

    public HermiteWeights(float[] times, float t)
    {
        segment = Hermite.Segment(times, t);
        if (segment < 0 || segment >= times.Length - 1)
        {
            return;
        }
        float t0 = times[segment], t1 = times[segment + 1];
        float h = t1 - t0;
        float s = (t - t0) / h;
        float s2 = s * s, s3 = s2 * s;
        h00 = 2f * s3 - 3f * s2 + 1f;
        h10h = (s3 - 2f * s2 + s) * h;
        h01 = -2f * s3 + 3f * s2;
        h11h = (s3 - s2) * h;
    }

    /// <summary>The curve through <paramref name="values"/> (one per key) with <paramref name="tangents"/> at this time.</summary>
    public float Of(float[] values, float[] tangents)
    {
        if (segment < 0)
        {
            return values[0];
        }
        if (segment >= values.Length - 1)
        {
            return values[^1];
        }
        float v0 = values[segment], v1 = values[segment + 1];
        float v = h00 * v0 + h10h * tangents[segment] + h01 * v1 + h11h * tangents[segment + 1];
        // The tangents keep the segment between its keys; rounding must not step outside (a −1e−7 is not 0).
        return Math.Clamp(v, MathF.Min(v0, v1), MathF.Max(v0, v1));
    }
}
