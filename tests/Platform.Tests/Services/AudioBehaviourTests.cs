/*
 * Tests Audio against a device that makes no sound and writes down what it was asked to load and
 * play. Sounds are registered under a name and played by SoundId; Attach connects the device,
 * whose handles differ from those ids. The tests cover loading before and after Attach, muting,
 * the limits on volume and pitch, and refused input.
 */
using Glasshopper.Platform.Scenes;
using Glasshopper.Platform.Services;

namespace Glasshopper.Platform.Tests.Services;

public class AudioBehaviourTests
{
    /// <summary>A device that hands out its own handles (from 100, so a mix-up with sound ids shows) and records plays.</summary>
    private sealed class RecordingDevice(bool ready = true) : IAudioDevice
    {
        public List<string> Loaded { get; } = new();

        public List<(int Handle, float Volume, float Pitch)> Plays { get; } = new();

        public bool IsReady => ready;

        public int Load(SoundClip clip)
        {
            Loaded.Add(clip.Name);
            // Loaded already holds the new name, hence the -1: the first clip gets 100 and the
            // second 101.
            return 100 + Loaded.Count - 1;
        }

        public void Play(int handle, float volume, float pitch) => Plays.Add((handle, volume, pitch));
    }

    private static Audio NewAudio() => new GameServices(new SceneOptions(), TextWriter.Null).Audio;

    private static SoundClip Clip(string name) => new(name, new float[] { 0f, 0.5f, -0.5f, 0f }, 22050, 2);

    [Fact]
    public void Sounds_registered_before_the_device_are_loaded_when_it_comes_and_later_ones_at_once()
    {
        Audio audio = NewAudio();
        SoundId early = audio.Register(Clip("early"));
        var device = new RecordingDevice();

        audio.Attach(device);
        SoundId late = audio.Register(Clip("late"));
        // Late is played first, so the handles must follow the sound and not the order of plays:
        // early has 100, late 101. A play without values hands on 1 and 1.
        audio.Play(late, 0.5f, 1.2f);
        audio.Play(early);

        Assert.Equal(["early", "late"], device.Loaded);
        Assert.Equal([(101, 0.5f, 1.2f), (100, 1f, 1f)], device.Plays);
        Assert.True(audio.TryFind("late", out SoundId found));
        Assert.Equal((late, "late", 2), (found, audio.GetClip(found).Name, audio.SoundCount));
    }

    [Fact]
    public void Muted_or_without_a_ready_device_plays_are_counted_but_not_handed_on()
    {
        Audio audio = NewAudio();
        SoundId id = audio.Register(Clip("tick"));
        audio.Play(id);
        var device = new RecordingDevice();
        audio.Attach(device);

        audio.Muted = true;
        audio.Play(id);
        // Taken while muted, since Muted is switched back before the assertions run.
        bool audibleWhileMuted = audio.IsAudible;
        audio.Muted = false;
        audio.Play(id);
        audio.Attach(new RecordingDevice(ready: false));
        audio.Play(id);

        Assert.Single(device.Plays);
        Assert.False(audibleWhileMuted);
        // Of four plays, the first had no device, the second was muted and the fourth met a device
        // that is not ready; just the third was handed on.
        Assert.Equal((4, 1, id), (audio.PlayCount, audio.HandedOnCount, audio.LastPlayed));
        Assert.False(audio.IsAudible);
    }

    [Theory]
    [InlineData(2f, 10f, 1f, Audio.MaxPitch)]
    [InlineData(-1f, 0.01f, 0f, Audio.MinPitch)]
    [InlineData(float.NaN, float.NaN, 0f, 1f)]
    [InlineData(0.3f, 0.9f, 0.3f, 0.9f)]
    public void Volume_and_pitch_reach_the_device_within_their_ranges(float volume, float pitch, float expectedVolume, float expectedPitch)
    {
        Audio audio = NewAudio();
        var device = new RecordingDevice();
        audio.Attach(device);

        // A value outside its range is moved to the nearest limit; NaN has none, so it becomes
        // volume 0 and pitch 1.
        audio.Play(audio.Register(Clip("x")), volume, pitch);

        Assert.Equal((100, expectedVolume, expectedPitch), device.Plays.Single());
    }

    [Fact]
    public void A_name_is_registered_once_and_an_unknown_id_is_refused()
    {
        Audio audio = NewAudio();
        audio.Register(Clip("pop"));

        Assert.Throws<ArgumentException>(() => audio.Register(Clip("pop")));
        Assert.Throws<ArgumentOutOfRangeException>(() => audio.Play(default));
        // One sound is registered, so this id is refused too. Refusals leave the counters alone:
        // the duplicate adds no sound and the failed plays are not counted.
        Assert.Throws<ArgumentOutOfRangeException>(() => audio.Play(new SoundId(2)));
        Assert.False(audio.TryFind("splat", out _));
        Assert.Equal((1, 0), (audio.SoundCount, audio.PlayCount));
    }

    /// <summary>
    /// Each row breaks one rule and keeps the rest valid. ThrowsAny also accepts types derived from
    /// ArgumentException.
    /// </summary>
    [Theory]
    [InlineData("", 22050, 1, 4)]
    [InlineData("a", 4000, 1, 4)]
    [InlineData("a", 22050, 0, 4)]
    [InlineData("a", 22050, 1, 0)]
    public void A_clip_needs_a_name_a_real_rate_a_voice_and_samples(string name, int rate, int voices, int samples)
        => Assert.ThrowsAny<ArgumentException>(() => new SoundClip(name, new float[samples], rate, voices));
}
