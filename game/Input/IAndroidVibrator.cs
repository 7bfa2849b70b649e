using Glasshopper.Platform.Services;

namespace Glasshopper.Game.Input;

/// <summary>
/// The device side of the haptics: one short vibration per impact kind, its time in milliseconds and its
/// amplitude on the device's 1–255 scale. Selection, success, warning and error do not vibrate. The game's
/// throttle keeps requests apart; this class passes on every one it gets.
/// </summary>
public sealed class IAndroidVibrator : IHapticVibrator
{
    private readonly DeviceVibrator device;

    public IAndroidVibrator(DeviceVibrator device) => this.device = device ?? throw new ArgumentNullException(nameof(device));

    public void Vibrate(FeedbackKind type)
    {
        switch (type)
        {
            case FeedbackKind.LightImpact:
                device.Vibrate(10, 5);
                break;
            case FeedbackKind.MediumImpact:
                device.Vibrate(30, 210);
                break;
            case FeedbackKind.HeavyImpact:
                device.Vibrate(50, 255);
                break;
        }
    }
}
