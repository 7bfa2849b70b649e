using System.Numerics;

namespace Tovrin;

// Range remapping, the ping-pong wave, plain comparisons, the moving average and vector direction/products.
public static partial class Extension
{
    /// <summary>
    /// Maps <paramref name="rangeX_MidVal"/> linearly from [x0, x1] onto [y0, y1], extrapolating outside; equal
    /// input bounds divide by zero.
    /// </summary>
    public static float Remap(this float rangeX_MidVal, float rangeX_MinVal, float rangeX_MaxVal, float rangeY_MinVal, float rangeY_MaxVal)
        => ((rangeX_MidVal - rangeX_MinVal) / (rangeX_MaxVal - rangeX_MinVal) * (rangeY_MaxVal - rangeY_MinVal)) + rangeY_MinVal;

    public static float Remap(this int rangeX_MidVal, float rangeX_MinVal, float rangeX_MaxVal, float rangeY_MinVal, float rangeY_MaxVal)
        => Remap((float)rangeX_MidVal, rangeX_MinVal, rangeX_MaxVal, rangeY_MinVal, rangeY_MaxVal);

    /// <summary>The same map as <see cref="Remap(float, float, float, float, float)"/>.</summary>
    public static float Map(this float rangeX_MidVal, float rangeX_MinVal, float rangeX_MaxVal, float rangeY_MinVal, float rangeY_MaxVal)
        => Remap(rangeX_MidVal, rangeX_MinVal, rangeX_MaxVal, rangeY_MinVal, rangeY_MaxVal);

    public static float Map(this int rangeX_MidVal, float rangeX_MinVal, float rangeX_MaxVal, float rangeY_MinVal, float rangeY_MaxVal)
        => Remap(rangeX_MidVal, rangeX_MinVal, rangeX_MaxVal, rangeY_MinVal, rangeY_MaxVal);

    /// <summary>
    /// The map, then clamped with y0 as lower and y1 as upper bound in that order: with a falling output range
    /// (y0 &gt; y1) every mapped value below y0 gives y0 and all others y1, so falling maps want <c>Remap</c>.
    /// </summary>
    public static float RemapClamp(this float rangeX_MidVal, float rangeX_MinVal, float rangeX_MaxVal, float rangeY_MinVal, float rangeY_MaxVal)
        => Maths.Clamp(Remap(rangeX_MidVal, rangeX_MinVal, rangeX_MaxVal, rangeY_MinVal, rangeY_MaxVal), rangeY_MinVal, rangeY_MaxVal);

    public static float RemapClamp(this int rangeX_MidVal, float rangeX_MinVal, float rangeX_MaxVal, float rangeY_MinVal, float rangeY_MaxVal)
        => RemapClamp((float)rangeX_MidVal, rangeX_MinVal, rangeX_MaxVal, rangeY_MinVal, rangeY_MaxVal);

    /// <summary>The same as <see cref="RemapClamp(float, float, float, float, float)"/>.</summary>
    public static float MapClamp(this float rangeX_MidVal, float rangeX_MinVal, float rangeX_MaxVal, float rangeY_MinVal, float rangeY_MaxVal)
        => RemapClamp(rangeX_MidVal, rangeX_MinVal, rangeX_MaxVal, rangeY_MinVal, rangeY_MaxVal);

    public static float MapClamp(this int rangeX_MidVal, float rangeX_MinVal, float rangeX_MaxVal, float rangeY_MinVal, float rangeY_MaxVal)
        => RemapClamp(rangeX_MidVal, rangeX_MinVal, rangeX_MaxVal, rangeY_MinVal, rangeY_MaxVal);

    /// <summary>
    /// A triangle wave: <paramref name="aMin"/> at 0, <paramref name="aMax"/> at aMax − aMin, back to aMin at twice
    /// that, repeating; negative values continue the same wave.
    /// </summary>
    public static float PingPong(this float aValue, float aMin, float aMax)
    {
        float length = aMax - aMin;
        float period = length * 2f;
        float r = Maths.Clamp(aValue - (MathF.Floor(aValue / period) * period), 0f, period);
        return aMin + (length - MathF.Abs(r - length));
    }

    /// <summary>
    /// Centred moving average over an odd window (an even <paramref name="size"/> is reduced by one). A window of
    /// 1 or less, or one longer than the data, returns <paramref name="data"/> itself; otherwise a new array whose
    /// first and last (window − 1) / 2 points keep their input values.
    /// </summary>
    public static Vector3[] SimpleMovingAverage(this Vector3[] data, int size)
    {
        int window = size % 2 == 0 ? size - 1 : size;
        if (window <= 1 || window > data.Length)
        {
            return data;
        }
        var result = (Vector3[])data.Clone();
        int half = (window - 1) / 2;
        float divisor = window;
        for (int i = half; i < data.Length - half; i++)
        {
            Vector3 sum = Vector3.Zero;
            for (int j = i - half; j <= i + half; j++)
            {
                sum += data[j];
            }
            result[i] = new Vector3(sum.X / divisor, sum.Y / divisor, sum.Z / divisor);
        }
        return result;
    }

    public static bool L(this float val1, float val2) => val1 < val2;

    public static bool LE(this float val1, float val2) => val1 <= val2;

    public static bool G(this float val1, float val2) => val1 > val2;

    public static bool GE(this float val1, float val2) => val1 >= val2;

    /// <summary>Exact equality, no tolerance.</summary>
    public static bool E(this float val1, float val2) => val1 == val2;

    public static bool L(this int val1, int val2) => val1 < val2;

    public static bool LE(this int val1, int val2) => val1 <= val2;

    public static bool G(this int val1, int val2) => val1 > val2;

    public static bool GE(this int val1, int val2) => val1 >= val2;

    public static bool E(this int val1, int val2) => val1 == val2;

    /// <summary>Both ends included.</summary>
    public static bool InBetween(this float val, float min, float max) => min <= val && val <= max;

    public static bool InBetween(this int val, int min, int max) => min <= val && val <= max;

    /// <summary>Unit direction from a to b (b to a when reversed); the zero vector for points closer than 0.00001.</summary>
    public static Vector3 Dir(this Vector3 a, Vector3 b, bool isReverce = false)
        => VectorMath.Normalise(isReverce ? a - b : b - a);

    public static Vector2 Dir(this Vector2 a, Vector2 b, bool isReverce = false)
        => VectorMath.Normalise(isReverce ? a - b : b - a);

    public static Vector3 VectorMultiply(this Vector3 a, Vector3 b) => new(a.X * b.X, a.Y * b.Y, a.Z * b.Z);

    public static Vector2 VectorMultiply(this Vector2 a, Vector2 b) => new(a.X * b.X, a.Y * b.Y);
}
