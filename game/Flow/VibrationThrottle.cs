using Glasshopper.Platform.Services;
using Glasshopper.Platform.Timing;

namespace Glasshopper.Game.Flow;

/// <summary>
/// Keeps vibrations apart: after one, further requests are dropped (not queued) for 0.067 s and a frame.
/// Kills and the menus' vibrate buttons share it.
/// </summary>
internal sealed class VibrationThrottle(GameManager gm)
{
    private const float Gap = 0.067f;

    /// <summary>A vibration may be given now.</summary>
    public bool CanVibrate { get; private set; } = true;

    /// <summary>Vibrates with <paramref name="feedback"/> if the throttle allows; otherwise nothing happens.</summary>
    public void Vibrate(FeedbackKind feedback)
    {
        if (CanVibrate)
        {
            gm.Scene.Services.Haptics.Vibrate(feedback);
            CanVibrate = false;
        }
    }

    /// <summary>Re-arms the throttle after each vibration; ends when the manager's own object is switched off.</summary>
    public IEnumerator<Wait> IVib()
    {
        while (gm.SceneObject.ActiveSelf)
        {
            if (CanVibrate)
            {
                yield return Wait.NextFrame;
                continue;
            }
            yield return Wait.ForSeconds(Gap);
            CanVibrate = true;
            yield return Wait.NextFrame;
        }
    }
}
