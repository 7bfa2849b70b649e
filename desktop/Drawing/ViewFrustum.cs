using System.Numerics;
using Glasshopper.Platform.Rendering;

namespace Glasshopper.Desktop.Drawing;

/// <summary>
/// The six planes of what the camera sees, taken from the view-projection matrix (row vectors: clip = p × M),
/// each facing inwards. A box or sphere wholly behind one plane is out of view; the test is conservative, so
/// something near a corner may be kept that is not quite seen.
/// </summary>
internal readonly struct ViewFrustum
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

    private static bool Inside(Vector4 plane, Vector3 c, Vector3 half)
        => (plane.X * c.X) + (plane.Y * c.Y) + (plane.Z * c.Z) + plane.W
            + (MathF.Abs(plane.X) * half.X) + (MathF.Abs(plane.Y) * half.Y) + (MathF.Abs(plane.Z) * half.Z) >= 0f;

    private static bool Inside(Vector4 plane, Vector3 c, float radius)
    {
        float length = new Vector3(plane.X, plane.Y, plane.Z).Length();
        return (plane.X * c.X) + (plane.Y * c.Y) + (plane.Z * c.Z) + plane.W + (radius * length) >= 0f;
    }
}
