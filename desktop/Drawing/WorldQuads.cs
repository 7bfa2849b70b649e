using System.Numerics;
using Raylib_cs;

namespace Glasshopper.Desktop.Drawing;

/// <summary>
/// Camera-facing geometry in world coordinates through Raylib's immediate mode, drawn unlit: ribbons for
/// polylines and billboards for particles. Call between <see cref="WorldPainter.Begin"/> and its end.
/// </summary>
internal static class WorldQuads
{
    /// <summary>
    /// A thick line through <paramref name="points"/>: at each point the ribbon spreads across the line and
    /// across the view, so it shows its full width from any side; joints share their edge, so bends have no gaps.
    /// Width and colour blend from the first point to the last.
    /// </summary>
    public static void Ribbon(ReadOnlySpan<Vector3> points, float startWidth, float endWidth, Raylib_cs.Color startColor, Raylib_cs.Color endColor, Vector3 cameraPosition)
    {
        if (points.Length < 2)
        {
            return;
        }
        // Quads keep the texture of the draw before them unless told: use the plain white one.
        Rlgl.SetTexture(Rlgl.GetTextureIdDefault());
        Rlgl.Begin(DrawMode.Quads);
        Vector3 previousLeft = default, previousRight = default;
        Raylib_cs.Color previousColor = startColor;
        int last = points.Length - 1;
        for (int i = 0; i <= last; i++)
        {
            Vector3 p = points[i];
            Vector3 tangent = points[Math.Min(i + 1, last)] - points[Math.Max(i - 1, 0)];
            Vector3 side = Vector3.Cross(tangent, cameraPosition - p);
            float length = side.Length();
            side = length > 1e-6f ? side / length : Vector3.UnitY;
            float t = i / (float)last;
            float half = float.Lerp(startWidth, endWidth, t) * 0.5f;
            Vector3 left = p - (side * half);
            Vector3 right = p + (side * half);
            Raylib_cs.Color color = Lerp(startColor, endColor, t);
            if (i > 0)
            {
                Vertex(previousLeft, previousColor);
                Vertex(left, color);
                Vertex(right, color);
                Vertex(previousRight, previousColor);
            }
            previousLeft = left;
            previousRight = right;
            previousColor = color;
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    /// <summary>Starts a run of billboards textured with <paramref name="texture"/>; end it with <see cref="EndBillboards"/>.</summary>
    public static void BeginBillboards(Texture2D texture)
    {
        Rlgl.SetTexture(texture.Id);
        Rlgl.Begin(DrawMode.Quads);
    }

    /// <summary>A square of side <paramref name="size"/> facing the camera, whose right and up axes are given.</summary>
    public static void Billboard(Vector3 centre, float size, Raylib_cs.Color color, Vector3 right, Vector3 up)
    {
        Vector3 r = right * (size * 0.5f);
        Vector3 u = up * (size * 0.5f);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        Rlgl.TexCoord2f(0f, 0f);
        Rlgl.Vertex3f(centre.X - r.X + u.X, centre.Y - r.Y + u.Y, centre.Z - r.Z + u.Z);
        Rlgl.TexCoord2f(0f, 1f);
        Rlgl.Vertex3f(centre.X - r.X - u.X, centre.Y - r.Y - u.Y, centre.Z - r.Z - u.Z);
        Rlgl.TexCoord2f(1f, 1f);
        Rlgl.Vertex3f(centre.X + r.X - u.X, centre.Y + r.Y - u.Y, centre.Z + r.Z - u.Z);
        Rlgl.TexCoord2f(1f, 0f);
        Rlgl.Vertex3f(centre.X + r.X + u.X, centre.Y + r.Y + u.Y, centre.Z + r.Z + u.Z);
    }

    public static void EndBillboards()
    {
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    private static void Vertex(Vector3 p, Raylib_cs.Color c)
    {
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }

    private static Raylib_cs.Color Lerp(Raylib_cs.Color a, Raylib_cs.Color b, float t)
        => new(
            (byte)MathF.Round(float.Lerp(a.R, b.R, t)),
            (byte)MathF.Round(float.Lerp(a.G, b.G, t)),
            (byte)MathF.Round(float.Lerp(a.B, b.B, t)),
            (byte)MathF.Round(float.Lerp(a.A, b.A, t)));
}
