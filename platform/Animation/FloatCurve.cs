namespace Glasshopper.Platform.Animation;

/// <summary>
/// A value keyed over time (seconds), smooth between keys without overshooting them, and held at the first
/// and last key's value outside the keys. Immutable once made, so clips share it freely.
/// </summary>
public sealed class FloatCurve
{
    private readonly float[] times;
    private readonly float[] values;
    private readonly float[] tangents;

    public FloatCurve(params ReadOnlySpan<(float Time, float Value)> keys)
    {
        times = new float[keys.Length];
        values = new float[keys.Length];
        for (int i = 0; i < keys.Length; i++)
        {
            times[i] = keys[i].Time;
            values[i] = keys[i].Value;
            if (!float.IsFinite(values[i]))
            {
                throw new ArgumentException($"Key {i} of a curve has the value {values[i]}.");
            }
        }
        Hermite.CheckTimes(times, "curve");
        tangents = Hermite.Tangents(times, values);
    }

    public int KeyCount => times.Length;

    /// <summary>The time of the last key.</summary>
    public float EndTime => times[^1];

    public float Evaluate(float time) => new HermiteWeights(times, time).Of(values, tangents);
}
