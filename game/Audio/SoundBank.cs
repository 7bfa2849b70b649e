using Glasshopper.Platform.Services;

namespace Glasshopper.Game.Audio;

/// <summary>
/// The game's effects as registered with a scene's audio service. The service outlives reloads, so the
/// effects are registered with it once; a reloaded scene finds them there by name.
/// </summary>
public sealed class SoundBank
{
    private readonly SoundId[] ids;

    private SoundBank(SoundId[] ids) => this.ids = ids;

    public SoundId this[SoundEffect effect] => ids[(int)effect];

    /// <summary>Registers every effect not yet known to <paramref name="audio"/>, then returns them all.</summary>
    public static SoundBank For(Platform.Services.Audio audio)
    {
        SoundEffect[] all = SoundCatalog.All;
        var ids = new SoundId[all.Length];
        for (int i = 0; i < all.Length; i++)
        {
            SoundEffect effect = all[i];
            string name = SoundCatalog.Name(effect);
            if (!audio.TryFind(name, out ids[i]))
            {
                ids[i] = audio.Register(new SoundClip(name, SoundSynth.Samples(effect), SoundCatalog.SampleRate, SoundCatalog.Voices(effect)));
            }
        }
        return new SoundBank(ids);
    }
}
