using Glasshopper.Platform.Rendering;

namespace Tovrin;

/// <summary>The blend arithmetic shared by the timed animations.</summary>
internal static class Blend
{
    /// <summary>
    /// Progress <paramref name="elapsed"/> / <paramref name="duration"/> held within [0, 1]. A duration of 0 or
    /// less counts as complete, so 0 ÷ 0 (a zero duration at time scale 0) never yields NaN.
    /// </summary>
    public static float Fraction(float elapsed, float duration)
        => duration > 0f ? VectorMath.Clamp01(elapsed / duration) : 1f;

    public static Color Colors(Color start, Color end, float k)
        => new(
            start.R + ((end.R - start.R) * k),
            start.G + ((end.G - start.G) * k),
            start.B + ((end.B - start.B) * k),
            start.A + ((end.A - start.A) * k));

    public static float Floats(float start, float end, float k) => start + ((end - start) * k);
}
