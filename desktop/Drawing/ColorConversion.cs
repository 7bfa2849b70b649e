using EngineColor = Glasshopper.Platform.Rendering.Color;

namespace Glasshopper.Desktop.Drawing;

/// <summary>Engine float colours to Raylib's bytes, channels clamped to [0, 1] and rounded.</summary>
internal static class ColorConversion
{
    public static Raylib_cs.Color ToRaylib(EngineColor c, float alphaScale = 1f)
        => new(ToByte(c.R), ToByte(c.G), ToByte(c.B), ToByte(c.A * alphaScale));

    private static byte ToByte(float v) => (byte)MathF.Round(Math.Clamp(v, 0f, 1f) * 255f);
}
