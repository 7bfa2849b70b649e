using System.Numerics;

namespace Glasshopper.Desktop.Drawing;

/// <summary>
/// One instance for <see cref="LitShader"/>, as its 16 floats reach the vertex shader's mat4 (column by column):
/// the engine's local-to-world matrix, whose memory order (row by row, row vectors) is the shader's column
/// order for column vectors, with the colour in its fourth column, where an affine matrix holds (0, 0, 0, 1).
/// The colour goes through bytes first, as a material colour does in Raylib, so a batch looks like single draws.
/// </summary>
internal static class InstanceMatrix
{
    public static Matrix4x4 Pack(in Matrix4x4 localToWorld, Raylib_cs.Color color)
    {
        Matrix4x4 m = localToWorld;
        m.M14 = color.R / 255f;
        m.M24 = color.G / 255f;
        m.M34 = color.B / 255f;
        m.M44 = color.A / 255f;
        return m;
    }

    /// <summary>The local-to-world matrix a packed instance carries, without its colour.</summary>
    public static Matrix4x4 Unpack(in Matrix4x4 instance)
    {
        Matrix4x4 m = instance;
        (m.M14, m.M24, m.M34, m.M44) = (0f, 0f, 0f, 1f);
        return m;
    }
}
