namespace Glasshopper.Game.Audio;

/// <summary>
/// Makes the game's sound effects from sines, noise and simple filters: short mono clips at
/// <see cref="SoundCatalog.SampleRate"/>, peaks below 1, a fade at both ends so no play starts or stops with a
/// click. Each effect is made once per process (<see cref="Samples"/>) and shared, read-only, by every scene.
/// </summary>
public static class SoundSynth
{
    private const float Rate = SoundCatalog.SampleRate;
    private const float Tau = MathF.PI * 2f;
    private const float FadeInSeconds = 0.0005f;
    private const float FadeOutSeconds = 0.01f;

    private static readonly Lazy<float[]>[] Made = MakeLazies();

    /// <summary>
    /// Starts making every effect on a worker thread, so that a host can have them ready by the time its window
    /// is open; a scene that asks for an effect still being made waits for it.
    /// </summary>
    public static void BeginMaking() => Task.Run(() =>
    {
        for (int i = 0; i < Made.Length; i++)
        {
            _ = Made[i].Value;
        }
    });

    /// <summary>The effect's samples, made on first use and shared afterwards: do not write to them.</summary>
    public static float[] Samples(SoundEffect effect) => Made[(int)effect].Value;

    /// <summary>Makes the effect afresh (the same samples every time).</summary>
    public static float[] Synthesise(SoundEffect effect)
    {
        float[] s = new float[SoundCatalog.SampleCount(effect)];
        var noise = new NoiseSource(0x51ED + ((uint)effect * 7919u));
        float peak;
        switch (effect)
        {
            case SoundEffect.Whoosh: peak = Whoosh(s, ref noise); break;
            case SoundEffect.Clink: peak = Clink(s, ref noise); break;
            case SoundEffect.Crack: peak = Crack(s, ref noise); break;
            case SoundEffect.Shatter: peak = Shatter(s, ref noise); break;
            case SoundEffect.Pop: peak = Pop(s, ref noise); break;
            case SoundEffect.Splat: peak = Splat(s, ref noise); break;
            case SoundEffect.Thud: peak = Thud(s, ref noise); break;
            case SoundEffect.Squish: peak = Squish(s, ref noise); break;
            case SoundEffect.Tick: peak = Tick(s); break;
            case SoundEffect.Slam: peak = Slam(s, ref noise); break;
            case SoundEffect.Jingle: peak = Jingle(s); break;
            case SoundEffect.Sting: peak = Sting(s); break;
            case SoundEffect.Click: peak = Click(s, ref noise); break;
            default: throw new ArgumentOutOfRangeException(nameof(effect), effect, null);
        }
        Finish(s, peak);
        return s;
    }

    private static Lazy<float[]>[] MakeLazies()
    {
        var made = new Lazy<float[]>[SoundCatalog.All.Length];
        for (int i = 0; i < made.Length; i++)
        {
            SoundEffect effect = (SoundEffect)i;
            made[i] = new Lazy<float[]>(() => Synthesise(effect));
        }
        return made;
    }

    /// <summary>Air rushing past: noise through a band that rises and falls with the swell.</summary>
    private static float Whoosh(float[] s, ref NoiseSource noise)
    {
        var band = new BandPass(0.7f);
        for (int i = 0; i < s.Length; i++)
        {
            float u = (float)i / s.Length;
            float swell = MathF.Sin(MathF.PI * MathF.Pow(u, 0.7f));
            band.Tune(350f + (1900f * swell * swell));
            s[i] = band.Next(noise.Signed()) * swell * swell;
        }
        return 0.55f;
    }

    /// <summary>A struck glass: a few inharmonic partials ringing down, and the tap that starts them.</summary>
    private static float Clink(float[] s, ref NoiseSource noise)
    {
        Partial(s, 0f, 1800f, 1f, 0.11f);
        Partial(s, 0f, 1800f * 2.32f, 0.6f, 0.07f);
        Partial(s, 0f, 1800f * 4.25f, 0.35f, 0.045f);
        Partial(s, 0f, 1800f * 5.4f, 0.2f, 0.03f);
        Burst(s, ref noise, 0f, 0.3f, 0.002f);
        return 0.6f;
    }

    /// <summary>Glass giving way: a sharp snap and a few smaller crackles after it.</summary>
    private static float Crack(float[] s, ref NoiseSource noise)
    {
        Burst(s, ref noise, 0f, 1f, 0.012f);
        float[] times = [0.03f, 0.065f, 0.1f, 0.14f];
        for (int k = 0; k < times.Length; k++)
        {
            Burst(s, ref noise, times[k] + noise.Range(0f, 0.01f), 0.6f - (0.12f * k), 0.004f);
        }
        Partial(s, 0f, 3200f, 0.3f, 0.03f);
        HighPass(s);
        return 0.8f;
    }

    /// <summary>A bottle in pieces: a burst of noise and many small shards ringing out, most of them early.</summary>
    private static float Shatter(float[] s, ref NoiseSource noise)
    {
        Burst(s, ref noise, 0f, 0.6f, 0.18f);
        HighPass(s);
        for (int k = 0; k < 24; k++)
        {
            float r = noise.Next();
            float start = 0.5f * r * r;
            float amp = noise.Range(0.2f, 0.5f) * (1f - (start / 0.6f));
            Partial(s, start, noise.Range(2500f, 7500f), amp, noise.Range(0.02f, 0.07f));
        }
        return 0.85f;
    }

    /// <summary>A balloon: a very short bang with a little body under it.</summary>
    private static float Pop(float[] s, ref NoiseSource noise)
    {
        Burst(s, ref noise, 0f, 1f, 0.01f);
        Sweep(s, 0f, 140f, 80f, 0.02f, 0.6f, 0.03f);
        return 0.85f;
    }

    /// <summary>A fruit bursting: wet noise whose brightness falls fast, a soft low blob, and a few drips.</summary>
    private static float Splat(float[] s, ref NoiseSource noise)
    {
        float y = 0f;
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / Rate;
            float cutoff = 250f + (3000f * MathF.Exp(-t / 0.05f));
            y += LowPassFactor(cutoff) * (noise.Signed() - y);
            s[i] = y * 2.5f * Ramp(t, 0.003f) * MathF.Exp(-t / 0.07f);
        }
        Sweep(s, 0f, 55f, 85f, 0.05f, 0.5f, 0.06f);
        for (int k = 0; k < 3; k++)
        {
            Partial(s, noise.Range(0.12f, 0.25f), noise.Range(900f, 1400f), 0.2f, 0.01f);
        }
        return 0.8f;
    }

    /// <summary>A body hitting the ground: a deep falling tone and a dull knock.</summary>
    private static float Thud(float[] s, ref NoiseSource noise)
    {
        // Low enough to feel, high enough that small speakers still give it out.
        Sweep(s, 0f, 70f, 90f, 0.05f, 1f, 0.09f);
        float y = 0f;
        float a = LowPassFactor(600f);
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / Rate;
            y += a * (noise.Signed() - y);
            s[i] += y * 2f * MathF.Exp(-t / 0.02f);
        }
        return 0.9f;
    }

    /// <summary>A bug squashed: a crunch, then a resonant band that wobbles as it closes.</summary>
    private static float Squish(float[] s, ref NoiseSource noise)
    {
        var band = new BandPass(0.3f);
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / Rate;
            band.Tune(700f + (450f * MathF.Sin(Tau * 16f * t)) - (800f * t));
            float env = Ramp(t, 0.015f) * (t < 0.06f ? 1f : MathF.Exp(-(t - 0.06f) / 0.06f));
            s[i] = band.Next(noise.Signed()) * env;
        }
        Burst(s, ref noise, 0f, 0.4f, 0.005f);
        return 0.7f;
    }

    /// <summary>A coin: one bright, very short ping.</summary>
    private static float Tick(float[] s)
    {
        Partial(s, 0f, 2637f, 1f, 0.014f);
        Partial(s, 0f, 5274f, 0.35f, 0.01f);
        return 0.45f;
    }

    /// <summary>The bottle's slam: a heavy boom, a rumble and the knock on top.</summary>
    private static float Slam(float[] s, ref NoiseSource noise)
    {
        Sweep(s, 0f, 48f, 90f, 0.06f, 1f, 0.16f);
        float y = 0f;
        float a = LowPassFactor(900f);
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / Rate;
            y += a * (noise.Signed() - y);
            s[i] += y * 1.8f * MathF.Exp(-t / 0.05f);
        }
        Burst(s, ref noise, 0f, 0.5f, 0.003f);
        return 0.95f;
    }

    /// <summary>The win: a rising major arpeggio of small bells.</summary>
    private static float Jingle(float[] s)
    {
        float[] notes = [1046.5f, 1318.5f, 1568f, 2093f];
        for (int k = 0; k < notes.Length; k++)
        {
            float start = 0.11f * k;
            float decay = k == notes.Length - 1 ? 0.22f : 0.18f;
            Partial(s, start, notes[k], 1f, decay, 0.003f);
            Partial(s, start, notes[k] * 2f, 0.35f, decay * 0.6f, 0.003f);
            Partial(s, start, notes[k] * 3f, 0.12f, decay * 0.4f, 0.003f);
        }
        return 0.6f;
    }

    /// <summary>The loss: three soft square-ish notes falling, the last one long and wavering.</summary>
    private static float Sting(float[] s)
    {
        float[] notes = [392f, 349.2f, 293.7f];
        float[] starts = [0f, 0.22f, 0.44f];
        float[] lengths = [0.22f, 0.22f, 0.46f];
        for (int k = 0; k < notes.Length; k++)
        {
            int from = (int)(starts[k] * Rate);
            int to = Math.Min(s.Length, (int)((starts[k] + lengths[k]) * Rate));
            bool last = k == notes.Length - 1;
            float phase = 0f;
            for (int i = from; i < to; i++)
            {
                float t = (i - from) / Rate;
                float vibrato = last ? 1f + (0.015f * MathF.Sin(Tau * 6f * t)) : 1f;
                phase += Tau * notes[k] * vibrato / Rate;
                float tone = MathF.Sin(phase) + (MathF.Sin(3f * phase) / 3f) + (MathF.Sin(5f * phase) / 5f);
                float release = last ? MathF.Exp(-t / 0.14f) : Math.Clamp((lengths[k] - t) / 0.03f, 0f, 1f) * 0.85f;
                s[i] += tone * Ramp(t, 0.01f) * release;
            }
        }
        return 0.55f;
    }

    /// <summary>The UI's soft click: a tiny ping with a breath of noise.</summary>
    private static float Click(float[] s, ref NoiseSource noise)
    {
        Partial(s, 0f, 1500f, 1f, 0.006f);
        Burst(s, ref noise, 0f, 0.3f, 0.0015f);
        return 0.35f;
    }

    /// <summary>Adds a decaying sine from <paramref name="start"/> seconds on.</summary>
    private static void Partial(float[] s, float start, float frequency, float amplitude, float decay, float attack = 0f)
    {
        int from = (int)(start * Rate);
        // The sine turns as a unit vector and the envelope shrinks by a constant factor per sample: no
        // transcendental call per sample, and in double so neither drifts audibly over a clip.
        double step = Tau * frequency / Rate;
        (double turnSin, double turnCos) = Math.SinCos(step);
        double sin = 0.0;
        double cos = 1.0;
        double tail = amplitude;
        double shrink = Math.Exp(-1.0 / (decay * Rate));
        for (int i = from; i < s.Length && tail >= 1e-4; i++)
        {
            float t = (i - from) / Rate;
            s[i] += (float)(sin * tail) * (attack > 0f ? Ramp(t, attack) : 1f);
            (sin, cos) = ((sin * turnCos) + (cos * turnSin), (cos * turnCos) - (sin * turnSin));
            tail *= shrink;
        }
    }

    /// <summary>Adds a sine whose frequency falls from base + drop towards base (time constant <paramref name="fall"/>) as it decays.</summary>
    private static void Sweep(float[] s, float start, float baseFrequency, float drop, float fall, float amplitude, float decay)
    {
        int from = (int)(start * Rate);
        float phase = 0f;
        for (int i = from; i < s.Length; i++)
        {
            float t = (i - from) / Rate;
            phase += Tau * (baseFrequency + (drop * MathF.Exp(-t / fall))) / Rate;
            s[i] += MathF.Sin(phase) * amplitude * MathF.Exp(-t / decay) * Ramp(t, 0.002f);
        }
    }

    /// <summary>Adds white noise dying away exponentially from <paramref name="start"/> seconds on.</summary>
    private static void Burst(float[] s, ref NoiseSource noise, float start, float amplitude, float decay)
    {
        int from = (int)(start * Rate);
        float env = amplitude;
        float shrink = MathF.Exp(-1f / (decay * Rate));
        for (int i = from; i < s.Length && env >= 1e-4f; i++)
        {
            s[i] += noise.Signed() * env;
            env *= shrink;
        }
    }

    /// <summary>A first difference: takes the body out of noise and leaves its snap.</summary>
    private static void HighPass(float[] s)
    {
        float previous = 0f;
        for (int i = 0; i < s.Length; i++)
        {
            float x = s[i];
            s[i] = x - previous;
            previous = x;
        }
    }

    private static float LowPassFactor(float cutoff) => 1f - MathF.Exp(-Tau * cutoff / Rate);

    private static float Ramp(float t, float seconds) => t >= seconds ? 1f : t / seconds;

    /// <summary>Scales to <paramref name="peak"/> and fades both ends to silence.</summary>
    private static void Finish(float[] s, float peak)
    {
        float max = 0f;
        for (int i = 0; i < s.Length; i++)
        {
            max = MathF.Max(max, MathF.Abs(s[i]));
        }
        float gain = max > 0f ? peak / max : 0f;
        int fadeIn = Math.Max(1, (int)(FadeInSeconds * Rate));
        int fadeOut = Math.Max(1, (int)(FadeOutSeconds * Rate));
        for (int i = 0; i < s.Length; i++)
        {
            float edge = MathF.Min(MathF.Min(1f, (float)i / fadeIn), MathF.Min(1f, (float)(s.Length - 1 - i) / fadeOut));
            s[i] = Math.Clamp(s[i] * gain * edge, -1f, 1f);
        }
    }
}
