using System.Numerics;

namespace Tovrin;

// Copies of a vector with one component replaced, offset or clamped, and a few component-wise products.
// Clamps test the lower bound first; the one-bound forms use [−clampVal, clampVal] as given, without taking
// the absolute value, so a negative clampVal is a reversed pair.
public static partial class Obj
{
    public static Vector3 SetX(this Vector3 val, float newX)
    {
        val.X = newX;
        return val;
    }

    public static Vector3 SetY(this Vector3 val, float newY)
    {
        val.Y = newY;
        return val;
    }

    public static Vector3 SetZ(this Vector3 val, float newZ)
    {
        val.Z = newZ;
        return val;
    }

    public static Vector3 AddX(this Vector3 val, float addX)
    {
        val.X += addX;
        return val;
    }

    public static Vector3 AddY(this Vector3 val, float addY)
    {
        val.Y += addY;
        return val;
    }

    public static Vector3 AddZ(this Vector3 val, float addZ)
    {
        val.Z += addZ;
        return val;
    }

    public static Vector3 ClampX(this Vector3 val, float clampVal) => ClampX(val, -clampVal, clampVal);

    public static Vector3 ClampY(this Vector3 val, float clampVal) => ClampY(val, -clampVal, clampVal);

    public static Vector3 ClampZ(this Vector3 val, float clampVal) => ClampZ(val, -clampVal, clampVal);

    public static Vector3 ClampX(this Vector3 val, float minClampVal, float maxClampVal)
    {
        val.X = Maths.Clamp(val.X, minClampVal, maxClampVal);
        return val;
    }

    public static Vector3 ClampY(this Vector3 val, float minClampVal, float maxClampVal)
    {
        val.Y = Maths.Clamp(val.Y, minClampVal, maxClampVal);
        return val;
    }

    public static Vector3 ClampZ(this Vector3 val, float minClampVal, float maxClampVal)
    {
        val.Z = Maths.Clamp(val.Z, minClampVal, maxClampVal);
        return val;
    }

    public static Vector3 ClampVector(this Vector3 val, float clampVal) => ClampVector(val, -clampVal, clampVal);

    public static Vector3 ClampVector(this Vector3 val, float minClampVal, float maxClampVal)
        => new(
            Maths.Clamp(val.X, minClampVal, maxClampVal),
            Maths.Clamp(val.Y, minClampVal, maxClampVal),
            Maths.Clamp(val.Z, minClampVal, maxClampVal));

    /// <summary>The largest component; equal components give their common value.</summary>
    public static float Max(this Vector3 v) => v.X > v.Y && v.X > v.Z ? v.X : v.Y > v.Z ? v.Y : v.Z;

    /// <summary>The smallest component.</summary>
    public static float Min(this Vector3 v) => v.X < v.Y && v.X < v.Z ? v.X : v.Y < v.Z ? v.Y : v.Z;

    public static Vector3 Mul(this Vector3 v1, Vector3 v2) => new(v1.X * v2.X, v1.Y * v2.Y, v1.Z * v2.Z);

    public static Vector3 Mul(this Vector3 v1, float x, float y, float z) => new(v1.X * x, v1.Y * y, v1.Z * z);

    /// <summary>Component-wise quotient; a zero component gives an infinity or NaN.</summary>
    public static Vector3 Div(this Vector3 v1, Vector3 v2) => new(v1.X / v2.X, v1.Y / v2.Y, v1.Z / v2.Z);

    public static Vector3 Div(this Vector3 v1, float x, float y, float z) => new(v1.X / x, v1.Y / y, v1.Z / z);

    /// <summary>Three independent uniform draws in [−val, val], drawn x, y, z.</summary>
    public static Vector3 RandomVector(this float val)
    {
        float x = RandomDraws.Range(-val, val);
        float y = RandomDraws.Range(-val, val);
        float z = RandomDraws.Range(-val, val);
        return new Vector3(x, y, z);
    }

    /// <summary>
    /// Each component of <paramref name="axis"/> scaled by its own uniform draw in [−1, 1], drawn x, y, z; nothing
    /// is normalised, so (1, 0, 1) gives a point of the x-z square of half-width 1.
    /// </summary>
    public static Vector3 RandomNormVector(this Vector3 axis)
    {
        float x = axis.X * RandomDraws.Range(-1f, 1f);
        float y = axis.Y * RandomDraws.Range(-1f, 1f);
        float z = axis.Z * RandomDraws.Range(-1f, 1f);
        return new Vector3(x, y, z);
    }
}
