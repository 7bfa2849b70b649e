using System.Numerics;

namespace Glasshopper.Platform.Animation;

/// <summary>
/// Where one track's samples lie in an array of samples, [<see cref="First"/>, <see cref="Last"/>], with the first and
/// last sample times kept beside them: a time before or after the track is told without reading a sample.
/// </summary>
internal readonly record struct SampleRun(int First, int Last, float StartTime, float EndTime)
{
    // Samples walked past a guess before a search is quicker.
    private const int ForwardWalk = 8;

    /// <summary>
    /// The rotation at <paramref name="time"/> seconds, not normalised between samples: the first sample's before
    /// it (or for a NaN time), the last one's after it. <paramref name="segment"/> is the caller's own memo of the
    /// index where the last time fell (any value to start), so a clip playing on finds its place without a search.
    /// </summary>
    public Quaternion Evaluate(RotationSample[] s, float time, ref int segment)
    {
        if (First == Last || !(time > StartTime))
        {
            return s[First].Value;
        }
        if (time >= EndTime)
        {
            return s[Last].Value;
        }
        // A clip playing on has moved some samples on since the last frame (a wing beat at speed 2 some 25).
        int i = segment;
        if ((uint)(i - First) < (uint)(Last - First) && s[i].Time <= time)
        {
            if (s[i + 1].Time <= time)
            {
                i = Ahead(s, time, i);
            }
        }
        else
        {
            i = Find(s, time);
        }
        segment = i;
        ref readonly RotationSample a = ref s[i];
        float f = (time - a.Time) * a.InverseSpan;
        // Its length falls short of 1 by at most about (the angle between the neighbours)² ÷ 8; whoever writes it
        // normalises.
        return a.Value + ((s[i + 1].Value - a.Value) * f);
    }

    /// <summary>
    /// The segment for a time past the end of segment <paramref name="from"/>. Samples lie evenly between two keys, so
    /// the spacing there says where the time has got to; a short walk from that guess settles it, and a search only
    /// when the guess crosses a key too far.
    /// </summary>
    private int Ahead(RotationSample[] s, float time, int from)
    {
        float ahead = (time - s[from].Time) * s[from].InverseSpan;
        int i = ahead < Last - from ? from + (int)ahead : Last - 1;
        if (s[i].Time > time)
        {
            // Rounding put the guess one sample past the time, or it crossed into a key's denser samples.
            return s[i - 1].Time <= time ? i - 1 : Find(s, time);
        }
        int limit = Math.Min(Last - 1, i + ForwardWalk);
        while (i < limit && s[i + 1].Time <= time)
        {
            i++;
        }
        return s[i + 1].Time <= time ? Find(s, time) : i;
    }

    /// <summary>The i with s[i].Time ≤ time &lt; s[i + 1].Time, for a time strictly inside the run.</summary>
    private int Find(RotationSample[] s, float time)
    {
        int lo = First, hi = Last;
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
}
