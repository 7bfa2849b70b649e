namespace Glasshopper.Platform.Animation;

/// <summary>
/// Key interpolation shared by the curves: cubic Hermite segments with tangents that never overshoot. A key
/// that is a peak, a trough or flat gets a flat tangent, so a curve authored from 0 up to 1 and back stays
/// within [0, 1] and reads exactly 0 on and after a last key of 0.
/// </summary>
internal static class Hermite
{
    /// <summary>Monotone tangents (Fritsch–Carlson) for the keys at <paramref name="times"/>.</summary>
    public static float[] Tangents(float[] times, float[] values)
    {
        int n = times.Length;
        var tangents = new float[n];
        for (int i = 1; i < n - 1; i++)
        {
            float before = (values[i] - values[i - 1]) / (times[i] - times[i - 1]);
            float after = (values[i + 1] - values[i]) / (times[i + 1] - times[i]);
            if (before * after <= 0f)
            {
                continue;
            }
            float m = (before + after) * 0.5f;
            // Steeper than three times either secant would bend the segment past its keys.
            float limit = 3f * MathF.Min(MathF.Abs(before), MathF.Abs(after));
            tangents[i] = MathF.CopySign(MathF.Min(MathF.Abs(m), limit), m);
        }
        return tangents;
    }

    /// <summary>The segment index i with times[i] ≤ t &lt; times[i + 1]; −1 before the first key, n − 1 from the last on.</summary>
    public static int Segment(float[] times, float t)
    {
        int n = times.Length;
        if (t < times[0])
        {
            return -1;
        }
        if (t >= times[n - 1])
        {
            return n - 1;
        }
        int lo = 0, hi = n - 1;
        while (hi - lo > 1)
        {
            int mid = (lo + hi) >> 1;
            if (times[mid] <= t)
            {
                lo = mid;
            }
            else
            {
                hi = mid;
            }
        }
        return lo;
    }

    public static void CheckTimes(ReadOnlySpan<float> times, string what)
    {
        if (times.Length == 0)
        {
            throw new ArgumentException($"A {what} needs at least one key.");
        }
        for (int i = 0; i < times.Length; i++)
        {
            if (!float.IsFinite(times[i]) || times[i] < 0f)
            {
                throw new ArgumentException($"Key {i} of a {what} has the time {times[i]}; times are finite and 0 or more.");
            }
            if (i > 0 && !(times[i] > times[i - 1]))
            {
                throw new ArgumentException($"The keys of a {what} must be in rising time order (key {i} at {times[i]} follows {times[i - 1]}).");
            }
        }
    }
}
