using System.Diagnostics;
using System.Globalization;

namespace Glasshopper.Desktop.Window;

/// <summary>
/// Wall-clock time of each window frame, for --frame-times: the interval between the ends of consecutive
/// drawn frames (input, step, drawing and the buffer swap together), kept in memory and written once at the
/// end, in milliseconds, one a line. A replay steps a fixed frame time; this is what each frame really cost.
/// The first line, a comment, says when the first frame ended on the wall clock (UTC ticks of 100 ns), so that a
/// bench that noted when it started the process knows the time to the first frame.
/// </summary>
internal sealed class FrameTimeLog
{
    public const string FirstFramePrefix = "# first frame ended at UTC ticks ";

    private readonly string file;
    private long[] ends;
    private int count;
    private long firstFrameUtcTicks;

    public FrameTimeLog(string file, int expectedFrames)
    {
        this.file = file;
        ends = new long[Math.Max(1024, expectedFrames + 2)];
    }

    /// <summary>Call once per frame, after the swap.</summary>
    public void FrameEnded()
    {
        if (count == 0)
        {
            firstFrameUtcTicks = DateTime.UtcNow.Ticks;
        }
        if (count == ends.Length)
        {
            Array.Resize(ref ends, ends.Length * 2);
        }
        ends[count++] = Stopwatch.GetTimestamp();
    }

    public void Write()
    {
        using var writer = new StreamWriter(file);
        writer.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{FirstFramePrefix}{firstFrameUtcTicks}"));
        for (int i = 1; i < count; i++)
        {
            double ms = Stopwatch.GetElapsedTime(ends[i - 1], ends[i]).TotalMilliseconds;
            writer.WriteLine(ms.ToString("F3", CultureInfo.InvariantCulture));
        }
    }
}
