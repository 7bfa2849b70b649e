namespace Glasshopper.Platform.Services;

/// <summary>
/// The haptics layer: while vibration is on it hands every request to the installed device-side vibrator
/// (the game installs its own, which maps kinds to <see cref="DeviceVibrator"/> calls). While off, requests
/// are dropped, not queued. No throttling here: the game keeps its vibrations apart itself.
/// </summary>
public sealed class Haptics
{
    internal Haptics()
    {
    }

    /// <summary>Off until the game switches it on at start-up.</summary>
    public bool VibrationOn { get; set; }

    /// <summary>Receives the requests while vibration is on; null drops them even then.</summary>
    public IHapticVibrator? Vibrator { get; set; }

    /// <summary>Requests handed to <see cref="Vibrator"/> since the start of the run.</summary>
    public int HandedOnCount { get; private set; }

    /// <summary>The kind of the last request handed on; null before the first.</summary>
    public FeedbackKind? LastHandedOn { get; private set; }

    public void Vibrate(FeedbackKind kind)
    {
        IHapticVibrator? vibrator = Vibrator;
        if (!VibrationOn || vibrator is null)
        {
            return;
        }
        HandedOnCount++;
        LastHandedOn = kind;
        vibrator.Vibrate(kind);
    }
}
