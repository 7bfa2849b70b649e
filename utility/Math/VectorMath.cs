using System.Numerics;

namespace Tovrin;

/// <summary>
/// Vector arithmetic written out term by term, so that every sum is taken in the order x, y, z whatever the
/// hardware's vector units would do, and normalising follows the engine rule (zero below a length of 0.00001).
/// </summary>
internal static class VectorMath
{
    private const float NormaliseEpsilon = 0.00001f;

    public static float Dot(Vector3 a, Vector3 b) => (a.X * b.X) + (a.Y * b.Y) + (a.Z * b.Z);

    public static float Dot(Vector2 a, Vector2 b) => (a.X * b.X) + (a.Y * b.Y);

    public static Vector3 Cross(Vector3 a, Vector3 b)
        => new((a.Y * b.Z) - (a.Z * b.Y), (a.Z * b.X) - (a.X * b.Z), (a.X * b.Y) - (a.Y * b.X));

    public static float SqrLength(Vector3 v) => (v.X * v.X) + (v.Y * v.Y) + (v.Z * v.Z);

    public static Vector3 Scale(Vector3 v, float s) => new(v.X * s, v.Y * s, v.Z * s);

    public static Vector2 Scale(Vector2 v, float s) => new(v.X * s, v.Y * s);

    public static Vector3 Normalise(Vector3 v)
    {
        float length = MathF.Sqrt(SqrLength(v));
        return length > NormaliseEpsilon ? new Vector3(v.X / length, v.Y / length, v.Z / length) : Vector3.Zero;
    }

    public static Vector2 Normalise(Vector2 v)
    {
        float length = MathF.Sqrt((v.X * v.X) + (v.Y * v.Y));
        return length > NormaliseEpsilon ? new Vector2(v.X / length, v.Y / length) : Vector2.Zero;
    }

    /// <summary>Straight-line blend a + (b − a)·k per component, k taken as given.</summary>
    public static Vector3 Blend(Vector3 a, Vector3 b, float k)
        => new(a.X + ((b.X - a.X) * k), a.Y + ((b.Y - a.Y) * k), a.Z + ((b.Z - a.Z) * k));

    public static Vector2 Blend(Vector2 a, Vector2 b, float k)
        => new(a.X + ((b.X - a.X) * k), a.Y + ((b.Y - a.Y) * k));

    public static float Clamp01(float k) => k < 0f ? 0f : k > 1f ? 1f : k;
}
