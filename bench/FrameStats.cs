/*
 * Stores the milliseconds and allocated bytes of each frame in arrays sized up front, so that
 * recording a frame allocates nothing itself. Frames come from Measure or from a caller's own loop
 * through Add, and the statistics are worked out on request from the first `count` entries.
 */
using System.Diagnostics;

namespace Glasshopper.Bench;

/// <summary>Per-frame timings and allocations of one measured run.</summary>
internal sealed class FrameStats
{
    private readonly double[] millis;
    private readonly long[] bytes;
    private int count;

    public FrameStats(int frames)
    {
        millis = new double[frames];
        bytes = new long[frames];
    }

    public long AllocatedBytes { get; private set; }

    public int Frames => count;

    /// <summary>Times <paramref name="frame"/> once per frame; the caller has warmed up already.</summary>
    public static FrameStats Measure(int frames, Action frame)
    {
        var stats = new FrameStats(frames);
        for (int i = 0; i < frames; i++)
        {
            // Read outside the stopwatch's span, so reading the counter is not timed. It covers
            // this thread only; allocations on other threads are not seen.
            long before = GC.GetAllocatedBytesForCurrentThread();
            long start = Stopwatch.GetTimestamp();
            frame();
            double ms = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            stats.Add(ms, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        return stats;
    }

    /// <summary>Adds one frame's time in milliseconds and the bytes it allocated.</summary>
    public void Add(double ms, long allocated)
    {
        // Adding more frames than the constructor was given throws.
        millis[count] = ms;
        bytes[count] = allocated;
        count++;
        AllocatedBytes += allocated;
    }

    /// <summary>
    /// Nearest rank on a sorted copy, without interpolation: for 200 frames p = 99 gives index 197,
    /// the 198th smallest. The clamp makes p = 0 the fastest frame, and p = 100 is the slowest.
    /// </summary>
    public double Percentile(double p)
    {
        if (count == 0)
        {
            return 0;
        }
        double[] sorted = millis[..count];
        Array.Sort(sorted);
        int index = (int)Math.Clamp(Math.Ceiling(p / 100.0 * count) - 1, 0, count - 1);
        return sorted[index];
    }

    public double Median => Percentile(50);

    public double Mean
    {
        get
        {
            double sum = 0;
            for (int i = 0; i < count; i++)
            {
                sum += millis[i];
            }
            return count == 0 ? 0 : sum / count;
        }
    }

    public double BytesPerFrame => count == 0 ? 0 : (double)AllocatedBytes / count;

    /// <summary>Frames (from 0) that allocated anything.</summary>
    public int AllocatingFrames
    {
        get
        {
            int n = 0;
            for (int i = 0; i < count; i++)
            {
                n += bytes[i] > 0 ? 1 : 0;
            }
            return n;
        }
    }

    /// <summary>
    /// Counted from 0; a frame within the capacity but not yet recorded reads 0.
    /// </summary>
    public long BytesOf(int frame) => bytes[frame];

    public double MillisOf(int frame) => millis[frame];
}
