using Glasshopper.Platform.Rendering;
using Glasshopper.Platform.Timing;

namespace Tovrin;

// Colour and opacity fades. Each returns its routine unstarted; the caller starts it on one of its own
// behaviours. Common run: the start-call write (forms with a start alpha), the delay when above 0, then one
// blended step per frame from the first step on, and the end value written exactly once the elapsed scaled
// time reaches d. Targets that can be destroyed end the fade without a further write once they are gone;
// material fades make no such test, the caller keeps the material alive.
public static partial class Extension
{
    public static IEnumerator<Wait> IAlpha(this Material mat, float alpha, float d, float delay = -1f)
        => FadeColor(new MaterialColorTarget(mat, Material.MainColorProperty), ColorFadeKind.Alpha, default, 0f, alpha, d, delay);

    public static IEnumerator<Wait> IAlpha(this Material mat, float alphaS, float alphaE, float d, float delay = -1f)
        => FadeColor(new MaterialColorTarget(mat, Material.MainColorProperty), ColorFadeKind.AlphaFromTo, default, alphaS, alphaE, d, delay);

    public static IEnumerator<Wait> IAlpha(this Material mat, string attrib, float alpha, float d, float delay = -1f)
        => FadeColor(new MaterialColorTarget(mat, attrib), ColorFadeKind.Alpha, default, 0f, alpha, d, delay);

    public static IEnumerator<Wait> IAlpha(this Material mat, string attrib, float alphaS, float alphaE, float d, float delay = -1f)
        => FadeColor(new MaterialColorTarget(mat, attrib), ColorFadeKind.AlphaFromTo, default, alphaS, alphaE, d, delay);

    public static IEnumerator<Wait> IColor(this Material mat, Color end, float d, float delay = -1f)
        => FadeColor(new MaterialColorTarget(mat, Material.MainColorProperty), ColorFadeKind.Color, end, 0f, 0f, d, delay);

    public static IEnumerator<Wait> IColor(this Material mat, string attrib, Color end, float d, float delay = -1f)
        => FadeColor(new MaterialColorTarget(mat, attrib), ColorFadeKind.Color, end, 0f, 0f, d, delay);

    /// <summary>
    /// The run shared by every colour fade. <paramref name="endColor"/> serves <see cref="ColorFadeKind.Color"/>,
    /// <paramref name="startAlpha"/> <see cref="ColorFadeKind.AlphaFromTo"/>, <paramref name="endAlpha"/> both alpha kinds.
    /// </summary>
    private static IEnumerator<Wait> FadeColor<T>(T target, ColorFadeKind kind, Color endColor, float startAlpha, float endAlpha, float d, float delay)
        where T : struct, IColorTarget
    {
        Color start = default;
        Color end = default;
        if (kind == ColorFadeKind.AlphaFromTo)
        {
            Color now = target.Color;
            start = now with { A = startAlpha };
            end = now with { A = endAlpha };
            target.Color = start;
        }
        if (delay > 0f)
        {
            yield return Wait.ForSeconds(delay);
        }
        float _t = 0f;
        if (kind == ColorFadeKind.Alpha)
        {
            start = target.Color;
            end = start with { A = endAlpha };
        }
        else if (kind == ColorFadeKind.Color)
        {
            start = target.Color;
            end = endColor;
        }
        while (true)
        {
            bool exists = target.Exists;
            if (!(_t < d) || !exists)
            {
                if (exists)
                {
                    target.Color = end;
                }
                yield break;
            }
            _t += target.Delta;
            target.Color = Blend.Colors(start, end, Blend.Fraction(_t, d));
            yield return Wait.NextFrame;
        }
    }
}
