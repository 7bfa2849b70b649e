namespace Glasshopper.Platform.CameraRig;

/// <summary>One running camera shake: peak offset in world units, its length and how far it has run, in seconds.</summary>
internal struct ShakeSlot
{
    public float Amplitude;
    public float Duration;
    public float Elapsed;

    public readonly float Remaining => Amplitude * (1f - (Elapsed / Duration));

    public readonly bool Running => Duration > 0f && Elapsed < Duration;
}
