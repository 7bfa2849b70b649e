/*
 * Splits the keys into one shared time array and a value array per axis, and computes the tangents
 * once at construction, so evaluating only finds a segment and interpolates each axis.
 */
using System.Numerics;

namespace Glasshopper.Platform.Animation;

/// <summary>Three values keyed together (a position, or Euler angles in degrees), each interpolated like a <see cref="FloatCurve"/>.</summary>
public sealed class Vector3Curve
{
    private readonly float[] times;
    private readonly float[][] values = new float[3][];
    private readonly float[][] tangents = new float[3][];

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
        // Must precede the tangents, which divide by the gaps between times; it also rejects an
        // empty key list, so EndTime and Evaluate have a key to read.
        Hermite.CheckTimes(times, "curve");
        for (int axis = 0; axis < 3; axis++)
        {
            tangents[axis] = Hermite.Tangents(times, values[axis]);
        }
    }

    public int KeyCount => times.Length;

    public float EndTime => times[^1];

    public Vector3 Evaluate(float time)
    {
        // One search serves all three axes, as they share key times. With keys at 0, 1 and 3, time
        // 2 gives segment 1, half way through.
        int segment = Hermite.Segment(times, time);
        return new Vector3(
            Hermite.Evaluate(times, values[0], tangents[0], segment, time),
            Hermite.Evaluate(times, values[1], tangents[1], segment, time),
            Hermite.Evaluate(times, values[2], tangents[2], segment, time));
    }
}
