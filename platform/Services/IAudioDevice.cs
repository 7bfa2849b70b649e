namespace Glasshopper.Platform.Services;

/// <summary>
/// The sound output behind <see cref="Audio"/>: the host's audio device, or nothing. Called on the main thread.
/// </summary>
public interface IAudioDevice
{
    /// <summary>False when there is no device to hear: plays are dropped.</summary>
    bool IsReady { get; }

    /// <summary>Takes a clip's samples into the device; returns the handle <see cref="Play"/> takes for it.</summary>
    int Load(SoundClip clip);

    /// <summary>Starts the clip of <paramref name="handle"/> on a free voice (the oldest when all are busy).</summary>
    /// <param name="volume">0 to 1.</param>
    /// <param name="pitch">Playback speed: 1 as recorded, 2 an octave up.</param>
    void Play(int handle, float volume, float pitch);
}
