using System.Diagnostics;

namespace Glasshopper.Bench;

/// <summary>Per-frame timings and allocations of one measured run.</summary>
internal sealed class FrameStats
{
    private readonly double[] millis;
    private int count;

    public FrameStats(int frames) => millis = new double[frames];

    public long AllocatedBytes { get; private set; }

    public int Frames => count;

    /// <summary>Times <paramref name="frame"/> once per frame; the caller has warmed up already.</summary>
    public static FrameStats Measure(int frames, Action frame)
    {
        var stats = new FrameStats(frames);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < frames; i++)
        {
            long start = Stopwatch.GetTimestamp();
            frame();
            stats.millis[stats.count++] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        }
        stats.AllocatedBytes = GC.GetAllocatedBytesForCurrentThread() - before;
        return stats;
    }

    public double Percentile(double p)
    {
        double[] sorted = millis[..count];
        Array.Sort(sorted);
        int index = (int)Math.Clamp(Math.Ceiling(p / 100.0 * count) - 1, 0, count - 1);
        return sorted[index];
    }

    public double Median => Percentile(50);

    public double BytesPerFrame => count == 0 ? 0 : (double)AllocatedBytes / count;
}
