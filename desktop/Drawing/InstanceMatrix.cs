using System.Numerics;

namespace Glasshopper.Desktop.Drawing;

/// <summary>
/// One instance for <see cref="LitShader"/>: the engine's local-to-world matrix in Raylib's layout (see
/// <see cref="RaylibMatrix"/>) with the colour in its bottom row, where an affine matrix holds (0, 0, 0, 1). The
/// colour goes through bytes first, as a material colour does in Raylib, so a batch looks like single draws.
/// </summary>
internal static class InstanceMatrix
{
    public static Matrix4x4 Pack(in Matrix4x4 localToWorld, Raylib_cs.Color color)
    {
        Matrix4x4 m = Matrix4x4.Transpose(localToWorld);
        m.M41 = color.R / 255f;
        m.M42 = color.G / 255f;
        m.M43 = color.B / 255f;
        m.M44 = color.A / 255f;
        return m;
    }

    /// <summary>The local-to-world matrix a packed instance carries, without its colour.</summary>
    public static Matrix4x4 Unpack(in Matrix4x4 instance)
    {
        Matrix4x4 m = instance;
        (m.M41, m.M42, m.M43, m.M44) = (0f, 0f, 0f, 1f);
        return Matrix4x4.Transpose(m);
    }
}
