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

    /// <summary>What distant things fade into: the horizon (bottom) colour of the sky, or the background.</summary>
    public static EngineColor FogColor(Material? sky, EngineColor background)
        => sky?.GetColor(BottomColorProperty) ?? background;
}
