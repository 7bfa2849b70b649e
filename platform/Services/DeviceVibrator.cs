namespace Glasshopper.Platform.Services;

/// <summary>
/// The device's vibration service. A desktop has no motor: the host listens to <see cref="Vibrated"/> and
/// shakes the camera briefly instead, in proportion to the amplitude. Headless runs just record the request.
/// </summary>
public sealed class DeviceVibrator
{
    internal DeviceVibrator()
    {
    }

    /// <summary>Raised on the main thread for every vibration, after it has been recorded.</summary>
    public event Action<VibrationRequest>? Vibrated;

    /// <summary>The last vibration asked for; null before the first.</summary>
    public VibrationRequest? LastRequest { get; private set; }

    public int RequestCount { get; private set; }

    /// <param name="milliseconds">How long, more than 0.</param>
    /// <param name="amplitude">How strong, 1 to <see cref="VibrationRequest.MaxAmplitude"/>, as a phone's vibration service takes it.</param>
    public void Vibrate(int milliseconds, int amplitude)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(milliseconds);
        ArgumentOutOfRangeException.ThrowIfLessThan(amplitude, 1);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(amplitude, VibrationRequest.MaxAmplitude);
        var request = new VibrationRequest(milliseconds, amplitude);
        LastRequest = request;
        RequestCount++;
        Vibrated?.Invoke(request);
    }
}
