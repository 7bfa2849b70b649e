/*
 * Checks the sound effects synthesised in code against a table pairing each effect with its length
 * in seconds. One test proves that the table matches the enum, so the theory fed by it leaves no
 * effect out. The theory examines a freshly synthesised buffer, and the last test compares the
 * stored buffers with fresh ones.
 */
using Glasshopper.Game.Audio;

namespace Glasshopper.Game.Tests.Audio;

/// <summary>The effects made in code: audible, in range, the lengths meant for them, the same every run.</summary>
public class SoundSynthBehaviourTests
{
    /// <summary>Every effect with the length it is meant to have, in seconds.</summary>
    public static TheoryData<SoundEffect, float> Effects() => new()
    {
        { SoundEffect.Whoosh, 0.40f },
        { SoundEffect.Clink, 0.30f },
        { SoundEffect.Crack, 0.20f },
        { SoundEffect.Shatter, 0.90f },
        { SoundEffect.Pop, 0.15f },
        { SoundEffect.Splat, 0.30f },
        { SoundEffect.Thud, 0.35f },
        { SoundEffect.Squish, 0.25f },
        { SoundEffect.Tick, 0.07f },
        { SoundEffect.Slam, 0.60f },
        { SoundEffect.Jingle, 0.90f },
        { SoundEffect.Sting, 0.90f },
        { SoundEffect.Click, 0.05f },
    };

    /// <summary>
    /// Sorting the rows frees the table from the enum's order, while a missing or repeated row
    /// still makes the sequences differ.
    /// </summary>
    [Fact]
    public void The_table_covers_every_effect()
        => Assert.Equal(Enum.GetValues<SoundEffect>(), Effects().Select(row => (SoundEffect)row[0]).Order());

    [Theory]
    [MemberData(nameof(Effects))]
    public void Each_effect_is_audible_within_range_of_its_length_and_silent_at_both_ends(SoundEffect effect, float seconds)
    {
        float[] s = SoundSynth.Synthesise(effect);

        Assert.Equal((int)MathF.Round(seconds * SoundCatalog.SampleRate), s.Length);
        Assert.All(s, x => Assert.True(float.IsFinite(x) && x >= -1f && x <= 1f, $"{effect}: sample {x} out of [-1, 1]"));
        float peak = s.Max(MathF.Abs);
        // A single spike could satisfy the peak check alone, so the root mean square also demands
        // energy spread over the effect.
        double rms = Math.Sqrt(s.Sum(x => (double)x * x) / s.Length);
        Assert.True(peak >= 0.3f, $"{effect}: peak {peak:F3}, too quiet to hear");
        Assert.True(rms >= 0.02, $"{effect}: rms {rms:F4}, mostly silence");
        // A play that starts or stops on a non-zero sample clicks.
        Assert.True(MathF.Abs(s[0]) < 0.01f && MathF.Abs(s[^1]) < 0.01f, $"{effect}: ends at {s[0]:F3} and {s[^1]:F3}");
    }

    [Fact]
    public void Each_effect_is_made_once_per_run_and_the_same_every_time()
    {
        foreach (SoundEffect effect in Enum.GetValues<SoundEffect>())
        {
            // Same compares references, so two requests must return one array; the next line
            // compares contents with a new synthesis.
            Assert.Same(SoundSynth.Samples(effect), SoundSynth.Samples(effect));
            Assert.Equal(SoundSynth.Synthesise(effect), SoundSynth.Samples(effect));
        }
    }
}
