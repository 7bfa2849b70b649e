using System.Numerics;
using Glasshopper.Platform.Services;

namespace Glasshopper.Desktop.Drawing;

/// <summary>
/// The desktop's stand-in for a phone's vibration: a short shake of the drawn camera, scaled by the vibration's
/// amplitude and fading over its length (at least <see cref="MinSeconds"/> so a 20 ms buzz is still seen). Only
/// the picture moves; the game's camera and everything it computes stay where they are. Counts real seconds.
/// </summary>
internal sealed class CameraShake
{
    /// <summary>Largest offset, in world units, of a full-strength shake.</summary>
    public const float MaxOffset = 0.12f;
    public const float MinSeconds = 0.15f;

    private float duration;
    private float remaining;
    private float strength;
    private float elapsed;

    public bool Active => remaining > 0f;

    /// <summary>A new vibration; one during a shake restarts it at the stronger of the two.</summary>
    public void Start(VibrationRequest request)
    {
        strength = Active ? MathF.Max(strength * (remaining / duration), request.Strength) : request.Strength;
        duration = MathF.Max(request.Seconds, MinSeconds);
        remaining = duration;
        elapsed = 0f;
    }

    /// <summary>Advances by <paramref name="seconds"/> and returns the camera offset along its right and up axes.</summary>
    public Vector2 Advance(float seconds)
    {
        if (!Active)
        {
            return Vector2.Zero;
        }
        elapsed += seconds;
        remaining = MathF.Max(0f, remaining - seconds);
        float fade = remaining / duration;
        // Two incommensurate frequencies so the shake does not read as a plain wobble.
        float amount = MaxOffset * strength * fade;
        return new Vector2(MathF.Sin(elapsed * 71f), MathF.Sin((elapsed * 53f) + 1.3f)) * amount;
    }
}
