using Glasshopper.Platform.Services;

namespace Glasshopper.Desktop.Window;

/// <summary>
/// How a phone vibration becomes a camera shake on the desktop: its strength scales the shake up to
/// <see cref="MaxOffset"/> world units, and it lasts as long as the vibration but at least <see cref="MinSeconds"/>,
/// so a 20 ms tick is still seen.
/// </summary>
internal static class DeviceShake
{
    public const float MaxOffset = 0.12f;
    public const float MinSeconds = 0.15f;

    public static float Amplitude(VibrationRequest request) => request.Strength * MaxOffset;

    public static float Seconds(VibrationRequest request) => MathF.Max(request.Seconds, MinSeconds);
}
