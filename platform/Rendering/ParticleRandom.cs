using System.Numerics;

namespace Glasshopper.Platform.Rendering;

/// <summary>
/// A small xorshift generator that each effect seeds from the scene's random numbers when it plays: one draw
/// from the scene's stream per play keeps runs repeatable without every particle taking its own.
/// </summary>
internal struct ParticleRandom
{
    private uint state;

    public ParticleRandom(int seed)
    {
        // Spread nearby seeds apart; xorshift never leaves a zero state.
        uint s = unchecked((uint)seed * 2654435761u) ^ 0x9E3779B9u;
        state = s == 0 ? 1u : s;
    }

    public uint NextUInt()
    {
        uint x = state;
        x ^= x << 13;
        x ^= x >> 17;
        x ^= x << 5;
        state = x;
        return x;
    }

    /// <summary>Uniform in [0, 1).</summary>
    public float NextFloat() => (NextUInt() >> 8) * (1f / 16777216f);

    public int NextInt(int exclusiveMax) => (int)(NextFloat() * exclusiveMax) % exclusiveMax;

    public Vector3 OnUnitSphere()
    {
        float z = (2f * NextFloat()) - 1f;
        float angle = 2f * MathF.PI * NextFloat();
        float r = MathF.Sqrt(MathF.Max(0f, 1f - (z * z)));
        return new Vector3(r * MathF.Cos(angle), r * MathF.Sin(angle), z);
    }

    public Vector3 InsideUnitSphere() => OnUnitSphere() * MathF.Cbrt(NextFloat());

    /// <summary>A direction within <paramref name="halfAngle"/> radians of +Y, uniform over that cap of the sphere.</summary>
    public Vector3 InCone(float halfAngle)
    {
        float cosMin = MathF.Cos(halfAngle);
        float y = 1f - (NextFloat() * (1f - cosMin));
        float angle = 2f * MathF.PI * NextFloat();
        float r = MathF.Sqrt(MathF.Max(0f, 1f - (y * y)));
        return new Vector3(r * MathF.Cos(angle), y, r * MathF.Sin(angle));
    }

    /// <summary>A uniformly random rotation (Shoemake's method).</summary>
    public Quaternion Rotation()
    {
        float u1 = NextFloat();
        float u2 = 2f * MathF.PI * NextFloat();
        float u3 = 2f * MathF.PI * NextFloat();
        float a = MathF.Sqrt(1f - u1);
        float b = MathF.Sqrt(u1);
        return Quaternion.Normalize(new Quaternion(a * MathF.Sin(u2), a * MathF.Cos(u2), b * MathF.Sin(u3), b * MathF.Cos(u3)));
    }
}
