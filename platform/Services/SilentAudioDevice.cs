namespace Glasshopper.Platform.Services;

/// <summary>No sound at all: headless runs, tests, and a machine without an audio device.</summary>
public sealed class SilentAudioDevice : IAudioDevice
{
    public static readonly SilentAudioDevice Instance = new();

    private int loaded;

    private SilentAudioDevice()
    {
    }

    public bool IsReady => false;

    public int Load(SoundClip clip) => loaded++;

    public void Play(int handle, float volume, float pitch)
    {
    }
}
