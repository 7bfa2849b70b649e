using System.Numerics;
using Glasshopper.Platform.Scenes;

namespace Glasshopper.Platform.Animation;

/// <summary>
/// A rotation track as the clip plays it: the Euler curve resampled, once when the clip is built, into rotations
/// at every key and at even steps between, at least <see cref="SamplesPerSecond"/> a second and close enough that
/// no step turns by more than <see cref="MostDegreesPerStep"/>, so that a frame's sample is one blend of two
/// neighbours and no trigonometry. At its keys it is the keyed rotation; between them it keeps within about a
/// twentieth of a degree of the Euler curve (a leg's stride, a wing beating 85° in 0.06 s), which moves the tip
/// of a limb a tenth of a unit long by under a ten-thousandth of a unit. A curve whose keys are all the same
/// rotation is that rotation exactly.
/// </summary>
internal sealed class QuaternionCurve
{
    public const float SamplesPerSecond = 120f;

    /// <summary>The most the Euler angles may move, summed over the axes, from one sample to the next.</summary>
    public const float MostDegreesPerStep = 2f;

    // Samples a frame's time may have moved on by before a search is quicker (a wing beat at speed 2 moves some 25).
    private const int ForwardWalk = 32;

    // One array, each sample beside the next one's time: a frame's sample reads one or two cache lines.
    private readonly Sample[] samples;

    public QuaternionCurve(Vector3Curve euler)
    {
        int keys = euler.KeyCount;
        float start = euler.KeyTime(0), end = euler.EndTime;
        // A curve held still keeps one sample, at its end: the key it reads at any time.
        var t = new List<float>(keys + (int)((end - start) * SamplesPerSecond) + 2);
        if (!euler.AllKeysHeld)
        {
            for (int k = 0; k < keys - 1; k++)
            {
                float from = euler.KeyTime(k), to = euler.KeyTime(k + 1);
                t.Add(from);
                // Each axis moves one way only between two keys (the tangents never overshoot), so the angles
                // travel no further than from key to key.
                Vector3 travel = Vector3.Abs(euler.Evaluate(to) - euler.Evaluate(from));
                float byTime = ((to - from) * SamplesPerSecond) - 0.1f;
                float byTurn = (travel.X + travel.Y + travel.Z) / MostDegreesPerStep;
                int steps = Math.Max(1, (int)MathF.Ceiling(MathF.Max(byTime, byTurn)));
                for (int s = 1; s < steps; s++)
                {
                    t.Add(from + ((to - from) * s / steps));
                }
            }
        }
        t.Add(end);
        samples = new Sample[t.Count];
        for (int i = 0; i < samples.Length; i++)
        {
            // The rotation follows the angles smoothly (half angles in, no wrap), so neighbours a step apart lie
            // close together on the same side and their straight blend takes the short way.
            samples[i].Time = t[i];
            samples[i].Value = Euler.ToQuaternion(euler.Evaluate(t[i]));
            if (i > 0)
            {
                samples[i - 1].InverseSpan = 1f / (t[i] - t[i - 1]);
            }
        }
    }

    /// <summary>Samples, keys among them.</summary>
    public int SampleCount => samples.Length;

    /// <summary>
    /// The rotation at <paramref name="time"/> seconds, not normalised between samples: the first sample's before
    /// it, the last one's after it. <paramref name="segment"/> is the caller's own memo of where the last time fell
    /// (any value to start), so a clip playing on finds its place without a search.
    /// </summary>
    public Quaternion Evaluate(float time, ref int segment)
    {
        Sample[] s = samples;
        int last = s.Length - 1;
        if (last == 0 || !(time > s[0].Time))
        {
            return s[0].Value;
        }
        if (time >= s[last].Time)
        {
            return s[last].Value;
        }
        // A clip playing on has moved a few samples on since the last frame: walk forward from there, a short way.
        int i = segment;
        if ((uint)i < (uint)last && s[i].Time <= time)
        {
            int limit = Math.Min(last - 1, i + ForwardWalk);
            while (i < limit && s[i + 1].Time <= time)
            {
                i++;
            }
            if (s[i + 1].Time <= time)
            {
                i = Find(s, time);
            }
        }
        else
        {
            i = Find(s, time);
        }
        segment = i;
        ref readonly Sample a = ref s[i];
        float f = (time - a.Time) * a.InverseSpan;
        // Its length falls short of 1 by at most about (the angle between the neighbours)² ÷ 8; whoever writes it
        // normalises.
        return a.Value + ((s[i + 1].Value - a.Value) * f);
    }

    /// <summary>The i with samples[i].Time ≤ time &lt; samples[i + 1].Time, for a time strictly inside the samples.</summary>
    private static int Find(Sample[] s, float time)
    {
        int lo = 0, hi = s.Length - 1;
        while (hi - lo > 1)
        {
            int mid = (lo + hi) >>> 1;
            if (s[mid].Time <= time)
            {
                lo = mid;
            }
            else
            {
                hi = mid;
            }
        }
        return lo;
    }

    private struct Sample
    {
        public float Time;
        /// <summary>1 ÷ the time to the next sample (0 on the last).</summary>
        public float InverseSpan;
        public Quaternion Value;
    }
}
