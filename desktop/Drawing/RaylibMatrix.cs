using System.Numerics;

namespace Glasshopper.Desktop.Drawing;

/// <summary>
/// System.Numerics matrices act on row vectors (translation in M41–M43); Raylib's Matrix, which Raylib-cs
/// passes as a Matrix4x4, acts on column vectors with the translation in m12–m14, stored in M14, M24, M34.
/// The same transform is therefore the transpose.
/// </summary>
internal static class RaylibMatrix
{
    public static Matrix4x4 FromNumerics(in Matrix4x4 m) => Matrix4x4.Transpose(m);
}
