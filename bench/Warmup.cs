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
    /// <summary>Passes beyond the asked ones at most, for code the runtime keeps promoting.</summary>
    private const int MaxExtraPasses = 20;

    /// <summary>
    /// Runs <paramref name="work"/> <paramref name="passes"/> times, each followed by a wait until the JIT has
    /// been quiet for half a second (at most 10 s), and then again until two passes in a row compile nothing:
    /// the runtime counts calls only while code runs, so a wait alone leaves hot code at its first tier.
    /// </summary>
    public static TimeSpan Run(Action work, int passes)
    {
        long start = Stopwatch.GetTimestamp();
        for (int i = 0; i < passes; i++)
        {
            work();
            WaitForJit();
        }
        for (int extra = 0, quiet = 0; quiet < 2 && extra < MaxExtraPasses; extra++)
        {
            long before = JitInfo.GetCompiledMethodCount();
            work();
            WaitForJit();
            quiet = JitInfo.GetCompiledMethodCount() == before ? quiet + 1 : 0;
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
