using Glasshopper.Platform.Services;
using Raylib_cs;

namespace Glasshopper.Desktop.Audio;

/// <summary>
/// Raylib's audio device behind the engine's audio service. Each clip becomes one sound plus aliases that
/// share its samples, one per voice, so plays of the same effect overlap; a play takes a voice that is not
/// sounding, else the one started longest ago. Without a device (no sound card, as under a virtual display)
/// the game runs silent, saying so in one line. Main thread only.
/// </summary>
internal sealed class RaylibAudio : IAudioDevice, IDisposable
{
    private readonly List<Sound[]> voices = new();
    private readonly List<int> nextVoice = new();
    private bool open;

    private RaylibAudio(bool open) => this.open = open;

    public bool IsReady => open;

    /// <summary>Opens the default output device; a missing one is written to <paramref name="errorLog"/>, once, and plays go nowhere.</summary>
    public static RaylibAudio Open(TextWriter errorLog)
    {
        // Raylib reports a failed device through its own warnings on standard output; the one line below says it all.
        Raylib.SetTraceLogLevel(TraceLogLevel.None);
        AlsaQuiet.While(Raylib.InitAudioDevice);
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        bool ready = Raylib.IsAudioDeviceReady();
        if (!ready)
        {
            errorLog.WriteLine("Glasshopper: no audio device, the game plays silent");
        }
        return new RaylibAudio(ready);
    }

    public unsafe int Load(SoundClip clip)
    {
        ArgumentNullException.ThrowIfNull(clip);
        int handle = voices.Count;
        var sounds = new Sound[open ? clip.Voices : 0];
        if (open)
        {
            ReadOnlySpan<float> samples = clip.Samples.Span;
            short[] pcm = new short[samples.Length];
            for (int i = 0; i < pcm.Length; i++)
            {
                pcm[i] = (short)MathF.Round(Math.Clamp(samples[i], -1f, 1f) * short.MaxValue);
            }
            fixed (short* data = pcm)
            {
                // Raylib copies the samples into the sound's own buffer, so the wave may go with this scope.
                var wave = new Wave { SampleCount = (uint)pcm.Length, SampleRate = (uint)clip.SampleRate, SampleSize = 16, Channels = 1, Data = data };
                sounds[0] = Raylib.LoadSoundFromWave(wave);
            }
            for (int v = 1; v < sounds.Length; v++)
            {
                sounds[v] = Raylib.LoadSoundAlias(sounds[0]);
            }
        }
        voices.Add(sounds);
        nextVoice.Add(0);
        return handle;
    }

    public void Play(int handle, float volume, float pitch)
    {
        Sound[] sounds = voices[handle];
        if (!open || sounds.Length == 0)
        {
            return;
        }
        int oldest = nextVoice[handle];
        int chosen = oldest;
        for (int k = 0; k < sounds.Length; k++)
        {
            int v = (oldest + k) % sounds.Length;
            if (!Raylib.IsSoundPlaying(sounds[v]))
            {
                chosen = v;
                break;
            }
        }
        nextVoice[handle] = (chosen + 1) % sounds.Length;
        Sound sound = sounds[chosen];
        Raylib.StopSound(sound);
        Raylib.SetSoundVolume(sound, volume);
        Raylib.SetSoundPitch(sound, pitch);
        Raylib.PlaySound(sound);
    }

    /// <summary>Frees every sound and closes the device; later plays are dropped.</summary>
    public void Dispose()
    {
        if (!open)
        {
            return;
        }
        open = false;
        foreach (Sound[] sounds in voices)
        {
            for (int v = sounds.Length - 1; v >= 1; v--)
            {
                Raylib.UnloadSoundAlias(sounds[v]);
            }
            if (sounds.Length > 0)
            {
                Raylib.UnloadSound(sounds[0]);
            }
        }
        voices.Clear();
        nextVoice.Clear();
        Raylib.CloseAudioDevice();
    }
}
