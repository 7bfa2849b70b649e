namespace Glasshopper.Platform.Services;

/// <summary>One vibration of the device: how long, in milliseconds, and how strong, 1 (faint) to 255 (full).</summary>
public readonly record struct VibrationRequest(int Milliseconds, int Amplitude)
{
    public const int MaxAmplitude = 255;

    /// <summary>The amplitude as a fraction of full strength, 0–1; what the desktop scales its camera shake by.</summary>
    public float Strength => Amplitude / (float)MaxAmplitude;

    public float Seconds => Milliseconds / 1000f;
}
