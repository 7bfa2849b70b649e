using System.Numerics;

namespace Glasshopper.Platform.Rendering;

/// <summary>
/// The six planes of what the camera sees, taken from the view-projection matrix (row vectors: clip = p × M),
/// each facing inwards. A box or sphere wholly behind one plane is out of view; the test is conservative, so
/// something near a corner may be kept that is not quite seen.
/// </summary>
public readonly struct ViewFrustum
{
    private readonly Vector4 left, right, bottom, top, near, far;

    public ViewFrustum(in Matrix4x4 viewProjection)
    {
        Matrix4x4 m = viewProjection;
        var x = new Vector4(m.M11, m.M21, m.M31, m.M41);
        var y = new Vector4(m.M12, m.M22, m.M32, m.M42);
        var z = new Vector4(m.M13, m.M23, m.M33, m.M43);
        var w = new Vector4(m.M14, m.M24, m.M34, m.M44);
        left = w + x;
        right = w - x;
        bottom = w + y;
        top = w - y;
        near = w + z;
        far = w - z;
    }

    /// <summary>Whether a mesh with local bounds <paramref name="local"/> placed by <paramref name="localToWorld"/> may be seen.</summary>
    public bool Sees(in Bounds local, in Matrix4x4 localToWorld)
    {
        // The world box around the moved local box (Arvo): the centre moves, the half-size goes through |M|.
        Vector3 c = Vector3.Transform(local.Center, localToWorld);
        Vector3 e = local.Extents;
        var half = new Vector3(
            (MathF.Abs(localToWorld.M11) * e.X) + (MathF.Abs(localToWorld.M21) * e.Y) + (MathF.Abs(localToWorld.M31) * e.Z),
            (MathF.Abs(localToWorld.M12) * e.X) + (MathF.Abs(localToWorld.M22) * e.Y) + (MathF.Abs(localToWorld.M32) * e.Z),
            (MathF.Abs(localToWorld.M13) * e.X) + (MathF.Abs(localToWorld.M23) * e.Y) + (MathF.Abs(localToWorld.M33) * e.Z));
        return Inside(left, c, half) && Inside(right, c, half) && Inside(bottom, c, half)
            && Inside(top, c, half) && Inside(near, c, half) && Inside(far, c, half);
    }

    /// <summary>Whether a sphere may be seen.</summary>
    public bool Sees(Vector3 centre, float radius)
        => Inside(left, centre, radius) && Inside(right, centre, radius) && Inside(bottom, centre, radius)
            && Inside(top, centre, radius) && Inside(near, centre, radius) && Inside(far, centre, radius);

    /// <summary>
    /// The part [<paramref name="t0"/>, <paramref name="t1"/>] of the path from <paramref name="from"/> (0) to
    /// <paramref name="to"/> (1) along which a box of half-size <paramref name="half"/> centred on it may be seen,
    /// as conservatively as <see cref="Sees(in Bounds, in Matrix4x4)"/>; false when nowhere along it.
    /// </summary>
    public bool SeesAlong(Vector3 from, Vector3 to, Vector3 half, out float t0, out float t1)
    {
        t0 = 0f;
        t1 = 1f;
        Vector3 path = to - from;
        return Clip(left, from, path, half, ref t0, ref t1) && Clip(right, from, path, half, ref t0, ref t1)
            && Clip(bottom, from, path, half, ref t0, ref t1) && Clip(top, from, path, half, ref t0, ref t1)
            && Clip(near, from, path, half, ref t0, ref t1) && Clip(far, from, path, half, ref t0, ref t1);
    }

    /// <summary>Narrows [t0, t1] to where the box is not wholly behind <paramref name="plane"/>: a + b t ≥ 0 there.</summary>
    private static bool Clip(Vector4 plane, Vector3 from, Vector3 path, Vector3 half, ref float t0, ref float t1)
    {
        float a = (plane.X * from.X) + (plane.Y * from.Y) + (plane.Z * from.Z) + plane.W
            + (MathF.Abs(plane.X) * half.X) + (MathF.Abs(plane.Y) * half.Y) + (MathF.Abs(plane.Z) * half.Z);
        float b = (plane.X * path.X) + (plane.Y * path.Y) + (plane.Z * path.Z);
        if (b > 0f)
        {
            t0 = MathF.Max(t0, -a / b);
        }
        else if (b < 0f)
        {
            t1 = MathF.Min(t1, -a / b);
        }
        else if (a < 0f)
        {
            return false;
        }
        return t0 <= t1;
    }

    private static bool Inside(Vector4 plane, Vector3 c, Vector3 half)
        => (plane.X * c.X) + (plane.Y * c.Y) + (plane.Z * c.Z) + plane.W
            + (MathF.Abs(plane.X) * half.X) + (MathF.Abs(plane.Y) * half.Y) + (MathF.Abs(plane.Z) * half.Z) >= 0f;

    private static bool Inside(Vector4 plane, Vector3 c, float radius)
    {
        float length = new Vector3(plane.X, plane.Y, plane.Z).Length();
        return (plane.X * c.X) + (plane.Y * c.Y) + (plane.Z * c.Z) + plane.W + (radius * length) >= 0f;
    }
}
