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
    /// <summary>
    /// How long passes go on beyond the asked ones, at most: the runtime keeps re-compiling a trickle of methods
    /// for dozens of passes, long after the hot ones are optimised.
    /// </summary>
    public const int ExtraSeconds = 30;

    /// <summary>Passes beyond the asked ones, at most (short work: one level's play).</summary>
    public const int ExtraPasses = 20;

    /// <summary>
    /// Runs <paramref name="work"/> <paramref name="passes"/> times, each followed by a wait until the JIT has
    /// been quiet for half a second (at most 10 s), and then again until two passes in a row compile nothing, for
    /// at most <see cref="ExtraPasses"/> passes or <see cref="ExtraSeconds"/>: the runtime counts calls only while code runs, so a wait alone
    /// leaves the hot code of short work at its first tier.
    /// </summary>
    public static TimeSpan Run(Action work, int passes)
    {
        long start = Stopwatch.GetTimestamp();
        for (int i = 0; i < passes; i++)
        {
            work();
            WaitForJit();
        }
        long extraEnd = Stopwatch.GetTimestamp() + (Stopwatch.Frequency * ExtraSeconds);
        for (int quiet = 0, extra = 0; quiet < 2 && extra < ExtraPasses && Stopwatch.GetTimestamp() < extraEnd; extra++)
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
