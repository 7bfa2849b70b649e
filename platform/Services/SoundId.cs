namespace Glasshopper.Platform.Services;

/// <summary>A sound registered with <see cref="Audio"/>: what <see cref="Audio.Play"/> takes. The default names no sound.</summary>
public readonly record struct SoundId(int Value)
{
    public bool IsValid => Value > 0;
}
