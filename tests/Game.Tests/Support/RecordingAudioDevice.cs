using Glasshopper.Platform.Services;

namespace Glasshopper.Game.Tests.Support;

/// <summary>An audio device that keeps the names of the clips it was given and every play, by clip name.</summary>
internal sealed class RecordingAudioDevice : IAudioDevice
{
    private readonly List<string> loaded = new();

    public List<(string Sound, float Volume, float Pitch)> Plays { get; } = new();

    public IReadOnlyList<string> Loaded => loaded;

    public bool IsReady => true;

    public int Load(SoundClip clip)
    {
        loaded.Add(clip.Name);
        return loaded.Count - 1;
    }

    public void Play(int handle, float volume, float pitch) => Plays.Add((loaded[handle], volume, pitch));
}
