using Glasshopper.Platform.Rendering;

namespace Tovrin;

// Colour values (alpha replacement, interpolation) and the colour setters of sprite renderers and materials.
// The setters of UI widgets sit with the other widget helpers.
public static partial class Extension
{
    public static Color SetAlpha(this Color clr, float alpha) => clr with { A = alpha };

    public static void SetAlpha(this SpriteRenderer sp, float alpha) => sp.Color = sp.Color with { A = alpha };

    public static void SetColor(this SpriteRenderer sp, Color clr) => sp.Color = clr;

    public static void SetAlpha(this Material m, float alpha) => m.Color = m.Color with { A = alpha };

    public static void SetAlpha(this Material m, string attrib, float alpha) => m.SetColor(attrib, m.GetColor(attrib) with { A = alpha });

    public static void SetColor(this Material m, Color clr) => m.Color = clr;

    public static void SetColor(this Material m, string attrib, Color clr) => m.SetColor(attrib, clr);

    /// <summary>Per-channel interpolation with <paramref name="t"/> held within [0, 1].</summary>
    public static Color ColorLerp(this Color clr, Color end, float t) => Lerp(clr, end, t);

    public static Color Lerp(this Color start, Color end, float t)
    {
        float k = VectorMath.Clamp01(t);
        return new Color(
            start.R + ((end.R - start.R) * k),
            start.G + ((end.G - start.G) * k),
            start.B + ((end.B - start.B) * k),
            start.A + ((end.A - start.A) * k));
    }
}
