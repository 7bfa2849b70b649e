using Raylib_cs;
using EngineColor = Glasshopper.Platform.Rendering.Color;
using Material = Glasshopper.Platform.Rendering.Material;

namespace Glasshopper.Desktop.Drawing;

/// <summary>
/// Paints the sky as a vertical gradient from the scene's sky material: <see cref="TopColorProperty"/> at the top of
/// the window, <see cref="BottomColorProperty"/> at the bottom; a property the material lacks reads its main colour.
/// Without a sky material the camera's background colour fills the window.
/// </summary>
internal static class SkyPainter
{
    public const string TopColorProperty = "_TopColor";
    public const string BottomColorProperty = "_BottomColor";

    public static void Paint(Material? sky, EngineColor background, int width, int height)
    {
        if (sky is null)
        {
            Raylib.ClearBackground(ColorConversion.ToRaylib(background.WithAlpha(1f)));
            return;
        }
        Raylib_cs.Color top = ColorConversion.ToRaylib(sky.GetColor(TopColorProperty).WithAlpha(1f));
        Raylib_cs.Color bottom = ColorConversion.ToRaylib(sky.GetColor(BottomColorProperty).WithAlpha(1f));
        Raylib.ClearBackground(bottom);
        Raylib.DrawRectangleGradientV(0, 0, width, height, top, bottom);
    }

    /// <summary>
    /// The same gradient as a full-window quad at the far end of the depth range, drawn after the solid world
    /// so that only pixels nothing covers are shaded (a software renderer pays for every pixel it shades). The
    /// caller has set identity matrices; depth testing is on.
    /// </summary>
    public static void PaintBehind(Material? sky, EngineColor background)
    {
        Raylib_cs.Color top = ColorConversion.ToRaylib((sky?.GetColor(TopColorProperty) ?? background).WithAlpha(1f));
        Raylib_cs.Color bottom = ColorConversion.ToRaylib((sky?.GetColor(BottomColorProperty) ?? background).WithAlpha(1f));
        // Just in front of the far plane, where the cleared depth (1) lets it through and any geometry stops it.
        const float Depth = 0.99999f;
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(top.R, top.G, top.B, top.A);
        Rlgl.Vertex3f(-1f, 1f, Depth);
        Rlgl.Color4ub(bottom.R, bottom.G, bottom.B, bottom.A);
        Rlgl.Vertex3f(-1f, -1f, Depth);
        Rlgl.Vertex3f(1f, -1f, Depth);
        Rlgl.Color4ub(top.R, top.G, top.B, top.A);
        Rlgl.Vertex3f(1f, 1f, Depth);
        Rlgl.End();
    }

    /// <summary>What distant things fade into: the horizon (bottom) colour of the sky, or the background.</summary>
    public static EngineColor FogColor(Material? sky, EngineColor background)
        => sky?.GetColor(BottomColorProperty) ?? background;
}
