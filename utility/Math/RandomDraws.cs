using Glasshopper.Platform.Scenes;

namespace Tovrin;

/// <summary>
/// The library's uniform draws. They come from the random source of the scene running on this thread, so a
/// seeded run replays exactly; outside any scene (bare unit use) a fixed-seed source of this thread stands in.
/// </summary>
internal static class RandomDraws
{
    // 2^24 + 1 evenly spaced values in [0, 1], both ends included: every step is exact in single precision.
    private const int UnitSteps = 1 << 24;

    [ThreadStatic]
    private static Random? fallback;

    private static Random Source => Scene.Current?.Random ?? (fallback ??= new Random(0));

    /// <summary>A uniform float in [min, max], both ends included.</summary>
    public static float Range(float min, float max)
    {
        float u = Source.Next(0, UnitSteps + 1) / (float)UnitSteps;
        // Written as a weighted sum so that u = 0 and u = 1 give the bounds exactly.
        return ((1f - u) * min) + (u * max);
    }

    /// <summary>A uniform int in [min, max), the upper bound excluded.</summary>
    public static int Range(int min, int max) => Source.Next(min, max);
}
