using System.Diagnostics;
using System.Runtime;

namespace Glasshopper.Bench;

/// <summary>
/// Brings the code the bench times to the runtime's optimised tier before anything is measured. The runtime
/// compiles hot methods again in the background only once new methods stop appearing for a while, so a
/// short run would otherwise time a mix of first-tier and optimised code: levels measured first would look
/// several times slower than the same code later.
/// </summary>
internal static class Warmup
{
    /// <summary>Runs <paramref name="work"/> <paramref name="passes"/> times, then waits until the JIT has been quiet for half a second (at most 10 s).</summary>
    public static TimeSpan Run(Action work, int passes)
    {
        long start = Stopwatch.GetTimestamp();
        for (int i = 0; i < passes; i++)
        {
            work();
            WaitForJit();
        }
        return Stopwatch.GetElapsedTime(start);
    }

    private static void WaitForJit()
    {
        long deadline = Stopwatch.GetTimestamp() + (Stopwatch.Frequency * 10);
        long last = JitInfo.GetCompiledMethodCount();
        int quiet = 0;
        while (quiet < 5 && Stopwatch.GetTimestamp() < deadline)
        {
            Thread.Sleep(100);
            long now = JitInfo.GetCompiledMethodCount();
            quiet = now == last ? quiet + 1 : 0;
            last = now;
        }
    }
}
