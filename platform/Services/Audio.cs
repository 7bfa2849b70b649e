namespace Glasshopper.Platform.Services;

/// <summary>
/// The audio service: sounds registered once by name, played by id with a volume and a pitch, and a mute
/// flag. Its device is silent until the host attaches one; sounds registered before that are loaded into the
/// device when it comes, so the game may register them whenever it starts. Kept across scene reloads, so
/// sounds are made once per run. Playing allocates nothing. Main thread only.
/// </summary>
public sealed class Audio
{
    public const float MinPitch = 0.25f;
    public const float MaxPitch = 4f;

    private readonly List<SoundClip> clips = new();
    private readonly List<int> deviceHandles = new();
    private readonly Dictionary<string, SoundId> byName = new(StringComparer.Ordinal);
    private IAudioDevice device = SilentAudioDevice.Instance;

    internal Audio()
    {
    }

    /// <summary>While set, plays are counted as asked for but not handed to the device.</summary>
    public bool Muted { get; set; }

    public IAudioDevice Device => device;

    /// <summary>A play would be heard now: a ready device and not muted.</summary>
    public bool IsAudible => device.IsReady && !Muted;

    public int SoundCount => clips.Count;

    /// <summary>Plays asked for since the start of the run, muted or not.</summary>
    public int PlayCount { get; private set; }

    /// <summary>Plays handed to the device (not muted) since the start of the run.</summary>
    public int HandedOnCount { get; private set; }

    /// <summary>The last sound asked for; the default before the first.</summary>
    public SoundId LastPlayed { get; private set; }

    /// <summary>Hands every sound registered so far, and every later one, to <paramref name="target"/>.</summary>
    public void Attach(IAudioDevice target)
    {
        ArgumentNullException.ThrowIfNull(target);
        device = target;
        for (int i = 0; i < clips.Count; i++)
        {
            deviceHandles[i] = target.Load(clips[i]);
        }
    }

    /// <summary>Back to silence, as when the host closes its device.</summary>
    public void Detach() => Attach(SilentAudioDevice.Instance);

    /// <summary>Registers a sound under a name not taken yet.</summary>
    public SoundId Register(SoundClip clip)
    {
        ArgumentNullException.ThrowIfNull(clip);
        if (byName.ContainsKey(clip.Name))
        {
            throw new ArgumentException($"A sound named '{clip.Name}' is registered already.", nameof(clip));
        }
        clips.Add(clip);
        deviceHandles.Add(device.Load(clip));
        var id = new SoundId(clips.Count);
        byName.Add(clip.Name, id);
        return id;
    }

    public bool TryFind(string name, out SoundId id) => byName.TryGetValue(name, out id);

    public SoundClip GetClip(SoundId id) => clips[Index(id)];

    /// <param name="volume">Clamped to 0–1.</param>
    /// <param name="pitch">Clamped to <see cref="MinPitch"/>–<see cref="MaxPitch"/>.</param>
    public void Play(SoundId id, float volume = 1f, float pitch = 1f)
    {
        int index = Index(id);
        PlayCount++;
        LastPlayed = id;
        if (Muted || !device.IsReady)
        {
            return;
        }
        HandedOnCount++;
        float v = float.IsNaN(volume) ? 0f : Math.Clamp(volume, 0f, 1f);
        float p = float.IsNaN(pitch) ? 1f : Math.Clamp(pitch, MinPitch, MaxPitch);
        device.Play(deviceHandles[index], v, p);
    }

    private int Index(SoundId id)
    {
        int index = id.Value - 1;
        if ((uint)index >= (uint)clips.Count)
        {
            throw new ArgumentOutOfRangeException(nameof(id), id.Value, $"No such sound; {clips.Count} are registered.");
        }
        return index;
    }
}
