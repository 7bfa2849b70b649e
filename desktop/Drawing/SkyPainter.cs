using Material = Glasshopper.Platform.Rendering.Material;
using Raylib_cs;
using EngineColor = Glasshopper.Platform.Rendering.Color;

namespace Glasshopper.Desktop.Drawing;

/// <summary>
/// Paints the sky as a vertical gradient from the scene's sky material: <see cref="TopColorProperty"/> at the top of
/// the window, <see cref="BottomColorProperty"/> at the bottom; a property the material lacks reads its main colour.
/// No sky material paints <see cref="NoSky"/>.
/// </summary>
internal static class SkyPainter
{
    public const string TopColorProperty = "_TopColor";
    public const string BottomColorProperty = "_BottomColor";

    public static readonly EngineColor NoSky = new(0.18f, 0.2f, 0.24f);

    public static void Paint(Material? sky, int width, int height)
    {
        if (sky is null)
        {
            Raylib.ClearBackground(ColorConversion.ToRaylib(NoSky));
            return;
        }
        Raylib_cs.Color top = ColorConversion.ToRaylib(sky.GetColor(TopColorProperty).WithAlpha(1f));
        Raylib_cs.Color bottom = ColorConversion.ToRaylib(sky.GetColor(BottomColorProperty).WithAlpha(1f));
        Raylib.ClearBackground(bottom);
        Raylib.DrawRectangleGradientV(0, 0, width, height, top, bottom);
    }
}
