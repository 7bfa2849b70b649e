/*
 * Condenses the rounds of a ragdoll measurement into one table row: timings become medians across
 * rounds, allocation comes from the last round alone, and the final cell marks each goal met or
 * missed.
 */
using System.Globalization;

namespace Glasshopper.Bench;

/// <summary>The ragdoll throw's row of the bench table, in its columns, with its own goals.</summary>
internal static class RagdollRow
{
    /// <summary>
    /// Bounds both the median and the p99; the goal text prints it without decimals, so 7.6 would
    /// read as 8.
    /// </summary>
    public const double FrameGoalMs = 8.0;

    public static string[] Cells(RagdollResult r)
    {
        double median = Mid(r.Engine, s => s.Median);
        double p99 = Mid(r.Engine, s => s.Percentile(99));
        double bareMedian = Mid(r.Bare, s => s.Median);
        var ratios = new List<double>();
        var meanRatios = new List<double>();
        for (int i = 0; i < r.Engine.Count; i++)
        {
            // Engine and bare are paired by round, since each bare replay repeats that round's
            // step counts; Bare needs at least as many entries as Engine.
            ratios.Add(r.Engine[i].Median / r.Bare[i].Median);
            meanRatios.Add(r.Engine[i].Mean / r.Bare[i].Mean);
        }
        double ratio = Median(ratios);
        // Allocation is read from the last round: by then every pool of the engine has met the crowd's peak.
        FrameStats last = r.Engine[^1];
        // The subtraction is done in whole bytes, so the later test against exactly 0 is reliable.
        double outside = (last.AllocatedBytes - r.JitterBytes[^1]) / (double)last.Frames;
        // Goals compare unrounded values: a median of 8.0004 prints as 8.000 yet misses.
        return
        [
            $"ragdolls: {RagdollBench.Walkers} walkers thrown at once, the 10 s after",
            RagdollBench.Frames.ToString(CultureInfo.InvariantCulture),
            Ms(median),
            Ms(p99),
            $"{last.BytesPerFrame:F1} ({last.AllocatingFrames}); outside Jitter2's step {outside:F1}",
            "–",
            Ms(Mid(r.Inside, s => s.Median)),
            Ms(bareMedian),
            $"{ratio:F2}; {Median(meanRatios):F2}",
            string.Join(", ",
                Goal("0 B outside Jitter2", outside == 0),
                Goal($"≤ {MarkdownTable.RatioGoal}×", ratio <= MarkdownTable.RatioGoal),
                Goal($"median ≤ {FrameGoalMs:F0} ms", median <= FrameGoalMs),
                Goal($"p99 ≤ {FrameGoalMs:F0} ms", p99 <= FrameGoalMs)),
        ];
    }

    private static double Mid(List<FrameStats> list, Func<FrameStats, double> pick) => Median(list.ConvertAll(s => pick(s)));

    /// <summary>
    /// Sorts the caller's list in place; an even count takes the upper middle, so four values give
    /// the third smallest.
    /// </summary>
    private static double Median(List<double> values)
    {
        values.Sort();
        return values.Count == 0 ? 0 : values[values.Count / 2];
    }

    private static string Goal(string what, bool met) => $"{what} {(met ? "✓" : "✗")}";

    private static string Ms(double ms) => ms.ToString("F3", CultureInfo.InvariantCulture);
}
