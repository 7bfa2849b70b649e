namespace Glasshopper.Platform.Services;

/// <summary>The device-side vibrator behind <see cref="Haptics"/>: turns a feedback kind into a device vibration, or nothing.</summary>
public interface IHapticVibrator
{
    void Vibrate(FeedbackKind kind);
}
