using Glasshopper.Platform.Rendering;
using Glasshopper.Platform.Scenes;
using Glasshopper.Platform.Timing;
using Glasshopper.Platform.UI;

namespace Tovrin;

// Colour and opacity fades. Each returns its routine unstarted; the caller starts it on one of its own
// behaviours. Common run: the start-call write (forms with a start alpha), the delay when above 0, then one
// blended step per frame from the first step on, and the end value written exactly once the elapsed scaled
// time reaches d. Targets that can be destroyed end the fade without a further write once they are gone;
// material fades make no such test, the caller keeps the material alive.
public static partial class Extension
{
    public static IEnumerator<Wait> IAlpha(this Image img, float alpha, float d, float delay = -1f)
        => FadeColor(new GraphicColorTarget(img), ColorFadeKind.Alpha, default, 0f, alpha, d, delay);

    /// <summary>
    /// Fades a canvas group's alpha. In the start call, before any delay, an <paramref name="end"/> of exactly 0
    /// stops the group catching the pointer and exactly 1 makes it catch it again (any other end leaves the flag
    /// alone), so a menu fading out lets taps through at once and one fading in catches them from its first
    /// frame. The interactable flag is the caller's.
    /// </summary>
    public static IEnumerator<Wait> IAlpha(this CanvasGroup cg, float end, float d, float delay = -1f)
    {
        if (end == 0f)
        {
            cg.BlocksRaycasts = false;
        }
        else if (end == 1f)
        {
            cg.BlocksRaycasts = true;
        }
        if (delay > 0f)
        {
            yield return Wait.ForSeconds(delay);
        }
        float _t = 0f;
        float start = cg.Alpha;
        while (_t < d && cg.Exists())
        {
            _t += cg.Scene.Time.Delta;
            cg.Alpha = Blend.Floats(start, end, Blend.Fraction(_t, d));
            yield return Wait.NextFrame;
        }
        if (cg.Exists())
        {
            cg.Alpha = end;
        }
    }

    public static IEnumerator<Wait> IAlpha(this TextLabel text, float alpha, float d, float delay = -1f)
        => FadeColor(new GraphicColorTarget(text), ColorFadeKind.Alpha, default, 0f, alpha, d, delay);

    /// <summary>Writes <paramref name="startAlpha"/> in the start call and holds it through the delay.</summary>
    public static IEnumerator<Wait> IAlpha(this TextLabel text, float startAlpha, float endAlpha, float d, float delay = -1f)
        => FadeColor(new GraphicColorTarget(text), ColorFadeKind.AlphaFromTo, default, startAlpha, endAlpha, d, delay);

    public static IEnumerator<Wait> IAlpha(this SpriteRenderer spr, float alpha, float d, float delay = -1f)
        => FadeColor(new SpriteColorTarget(spr), ColorFadeKind.Alpha, default, 0f, alpha, d, delay);

    public static IEnumerator<Wait> IColor(this Image img, Color end, float d, float delay = -1f)
        => FadeColor(new GraphicColorTarget(img), ColorFadeKind.Color, end, 0f, 0f, d, delay);

    public static IEnumerator<Wait> IColor(this TextLabel text, Color end, float d, float delay = -1f)
        => FadeColor(new GraphicColorTarget(text), ColorFadeKind.Color, end, 0f, 0f, d, delay);

    public static IEnumerator<Wait> IColor(this SpriteRenderer sp, Color end, float d, float delay = -1f)
        => FadeColor(new SpriteColorTarget(sp), ColorFadeKind.Color, end, 0f, 0f, d, delay);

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
