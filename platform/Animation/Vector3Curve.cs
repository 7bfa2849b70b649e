using System.Numerics;

namespace Glasshopper.Platform.Animation;

/// <summary>Three values keyed together (a position, or Euler angles in degrees), each interpolated like a <see cref="FloatCurve"/>.</summary>
public sealed class Vector3Curve
{
    private readonly float[] times;
    private readonly float[][] values = new float[3][];
    private readonly float[][] tangents = new float[3][];

    // Per axis: every key holds the very same value (not −0). Between such keys the interpolation is clamped to
    // that value, and adds up to exactly +0 for keys of +0, so the axis reads its key at any time but NaN.
    private readonly bool[] held = new bool[3];
    private readonly bool allHeld;

    public Vector3Curve(params ReadOnlySpan<(float Time, Vector3 Value)> keys)
    {
        times = new float[keys.Length];
        for (int axis = 0; axis < 3; axis++)
        {
            values[axis] = new float[keys.Length];
        }
        for (int i = 0; i < keys.Length; i++)
        {
            times[i] = keys[i].Time;
            Vector3 v = keys[i].Value;
            if (!float.IsFinite(v.X) || !float.IsFinite(v.Y) || !float.IsFinite(v.Z))
            {
                throw new ArgumentException($"Key {i} of a curve has the value {v}.");
            }
            values[0][i] = v.X;
            values[1][i] = v.Y;
            values[2][i] = v.Z;
        }
        Hermite.CheckTimes(times, "curve");
        for (int axis = 0; axis < 3; axis++)
        {
            tangents[axis] = Hermite.Tangents(times, values[axis]);
            held[axis] = Holds(values[axis]);
        }
        allHeld = held[0] && held[1] && held[2];
    }

    public int KeyCount => times.Length;

    public float EndTime => times[^1];

    /// <summary>The time of key <paramref name="index"/>, in seconds.</summary>
    public float KeyTime(int index) => times[index];

    /// <summary>Whether every key holds the very same value: the curve reads its first key at any time.</summary>
    internal bool AllKeysHeld => allHeld;

    public Vector3 Evaluate(float time)
    {
        // A NaN time reads NaN between keys, as the interpolation gives it.
        bool settled = !float.IsNaN(time);
        if (allHeld && settled)
        {
            return new Vector3(values[0][0], values[1][0], values[2][0]);
        }
        var at = new HermiteWeights(times, time);
        return new Vector3(
            held[0] && settled ? values[0][0] : at.Of(values[0], tangents[0]),
            held[1] && settled ? values[1][0] : at.Of(values[1], tangents[1]),
            held[2] && settled ? values[2][0] : at.Of(values[2], tangents[2]));
    }

    private static bool Holds(float[] keys)
    {
        int first = BitConverter.SingleToInt32Bits(keys[0]);
        if (first == BitConverter.SingleToInt32Bits(-0f))
        {
            return false;
        }
        for (int i = 1; i < keys.Length; i++)
        {
            if (BitConverter.SingleToInt32Bits(keys[i]) != first)
            {
                return false;
            }
        }
        return true;
    }
}
