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

    private readonly RotationSample[] samples;
    private readonly SampleRun run;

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
        samples = new RotationSample[t.Count];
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
        run = new SampleRun(0, samples.Length - 1, samples[0].Time, samples[^1].Time);
    }

    /// <summary>Samples, keys among them.</summary>
    public int SampleCount => samples.Length;

    /// <summary>The samples in time order, for a clip that keeps every track's samples in one array.</summary>
    public ReadOnlySpan<RotationSample> Samples => samples;

    /// <summary>
    /// The rotation at <paramref name="time"/> seconds, not normalised between samples: the first sample's before
    /// it, the last one's after it. <paramref name="segment"/> is the caller's own memo of where the last time fell
    /// (any value to start), so a clip playing on finds its place without a search.
    /// </summary>
    public Quaternion Evaluate(float time, ref int segment) => run.Evaluate(samples, time, ref segment);
}
