namespace Glasshopper.Platform.Services;

/// <summary>
/// A sound as the game made it: mono samples in [−1, 1] at a sample rate, and how many plays of it may
/// overlap. The samples are shared, never copied: whoever made them does not change them afterwards.
/// </summary>
public sealed class SoundClip
{
    public SoundClip(string name, ReadOnlyMemory<float> samples, int sampleRate, int voices)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentOutOfRangeException.ThrowIfLessThan(sampleRate, 8000);
        ArgumentOutOfRangeException.ThrowIfLessThan(voices, 1);
        if (samples.IsEmpty)
        {
            throw new ArgumentException("A sound needs at least one sample.", nameof(samples));
        }
        Name = name;
        Samples = samples;
        SampleRate = sampleRate;
        Voices = voices;
    }

    public string Name { get; }

    public ReadOnlyMemory<float> Samples { get; }

    /// <summary>Samples a second.</summary>
    public int SampleRate { get; }

    /// <summary>Plays that may sound at once; a further play restarts the oldest.</summary>
    public int Voices { get; }

    public float Seconds => (float)Samples.Length / SampleRate;
}
