using System.Diagnostics;
using System.Globalization;

namespace Glasshopper.Bench;

/// <summary>
/// Tells whether a change moved the engine's own share of a frame on a host too noisy for single timings: runs
/// this build's <c>--sections</c> and another build's in turns, each in a fresh process, the two swapping who goes
/// first every round, and prints per round and in the end what each spent outside Jitter2's step (µs a frame) and
/// that time ÷ Jitter2's step. A host that slows everything down moves the ratio much less than the times, and
/// taking turns spreads a slow spell over both builds; a change is real when most rounds agree on its sign.
/// Where both builds print it, the same ratio over the frames around the median is given beside it: that is the
/// frame the goal compares (a build older than that figure shows a dash).
/// </summary>
internal static class SectionsComparison
{
    private const string Total = " µs a frame in all";
    private const string JitterRow = "| Jitter2 World.Step |";
    private const string AroundTheMedian = "the same in the frames around the median: ";

    /// <param name="other">The other build's bench (its <c>Glasshopper.Bench.dll</c>, or an executable).</param>
    public static int Run(string other, string what, string argument, int rounds, TextWriter output)
    {
        if (!File.Exists(other))
        {
            output.WriteLine($"--compare: there is no bench at {other}");
            return 2;
        }
        string self = typeof(SectionsComparison).Assembly.Location;
        output.WriteLine($"{what} {argument}: this build ({self}) against {other}, {rounds} rounds of 5 plays each");
        output.WriteLine("| round | this: µs outside Jitter2 | this: ÷ Jitter2 | this: ÷ Jitter2 around the median | other: µs outside Jitter2 | other: ÷ Jitter2 | other: ÷ Jitter2 around the median |");
        output.WriteLine("|---:|---:|---:|---:|---:|---:|---:|");
        var mine = new List<(double Outside, double Ratio)>();
        var theirs = new List<(double Outside, double Ratio)>();
        var mineMiddle = new List<double>();
        var theirsMiddle = new List<double>();
        for (int r = 0; r < rounds; r++)
        {
            bool selfFirst = r % 2 == 0;
            ((double, double)? Figures, double? Middle) a = Sections(selfFirst ? self : other, what, argument);
            ((double, double)? Figures, double? Middle) b = Sections(selfFirst ? other : self, what, argument);
            var (own, ownMiddle) = selfFirst ? a : b;
            var (their, theirMiddle) = selfFirst ? b : a;
            if (own is not { } o || their is not { } t)
            {
                output.WriteLine($"| {r + 1} | a run printed no figures | | | | | |");
                continue;
            }
            mine.Add(o);
            theirs.Add(t);
            if (ownMiddle is { } om && theirMiddle is { } tm)
            {
                mineMiddle.Add(om);
                theirsMiddle.Add(tm);
            }
            output.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"| {r + 1} | {o.Item1:F2} | {o.Item2:F3} | {Shown(ownMiddle)} | {t.Item1:F2} | {t.Item2:F3} | {Shown(theirMiddle)} |"));
        }
        if (mine.Count == 0)
        {
            return 1;
        }
        int lower = 0;
        for (int i = 0; i < mine.Count; i++)
        {
            lower += mine[i].Ratio < theirs[i].Ratio ? 1 : 0;
        }
        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"this build: median {Median(mine, x => x.Outside):F2} µs, least {Least(mine, x => x.Outside):F2}; ÷ Jitter2 median {Median(mine, x => x.Ratio):F3}, least {Least(mine, x => x.Ratio):F3}"));
        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"other build: median {Median(theirs, x => x.Outside):F2} µs, least {Least(theirs, x => x.Outside):F2}; ÷ Jitter2 median {Median(theirs, x => x.Ratio):F3}, least {Least(theirs, x => x.Ratio):F3}"));
        output.WriteLine($"this build's ratio was the lower in {lower} of {mine.Count} rounds");
        if (mineMiddle.Count > 0)
        {
            int lowerMiddle = 0;
            for (int i = 0; i < mineMiddle.Count; i++)
            {
                lowerMiddle += mineMiddle[i] < theirsMiddle[i] ? 1 : 0;
            }
            output.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"around the median: this build ÷ Jitter2 median {MedianOf(mineMiddle):F3}, other build {MedianOf(theirsMiddle):F3}; this build's the lower in {lowerMiddle} of {mineMiddle.Count} rounds"));
        }
        return 0;
    }

    private static string Shown(double? ratio) => ratio is { } r ? r.ToString("F3", CultureInfo.InvariantCulture) : "–";

    /// <summary>
    /// One fresh <c>--sections</c> run of a build: µs a frame outside Jitter2's step and that ÷ the step, and the
    /// same ratio over the frames around the median when the build prints it.
    /// </summary>
    private static ((double Outside, double Ratio)? Figures, double? Middle) Sections(string bench, string what, string argument)
    {
        bool dll = bench.EndsWith(".dll", StringComparison.OrdinalIgnoreCase);
        string host = Environment.ProcessPath!;
        var start = new ProcessStartInfo(dll ? (Path.GetFileNameWithoutExtension(host) == "dotnet" ? host : "dotnet") : bench)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        if (dll)
        {
            start.ArgumentList.Add(bench);
        }
        foreach (string a in (string[])["--sections", what, argument, "5"])
        {
            start.ArgumentList.Add(a);
        }
        using Process child = Process.Start(start)!;
        string all = child.StandardOutput.ReadToEnd();
        child.StandardError.ReadToEnd();
        child.WaitForExit();
        double? total = null, jitter = null, middle = null;
        foreach (string line in all.Split('\n'))
        {
            if (line.StartsWith(AroundTheMedian, StringComparison.Ordinal))
            {
                middle = double.Parse(line[AroundTheMedian.Length..].Trim(), CultureInfo.InvariantCulture);
                continue;
            }
            int at = line.IndexOf(Total, StringComparison.Ordinal);
            if (at > 0)
            {
                int from = line.LastIndexOf(' ', at - 1) + 1;
                total = double.Parse(line[from..at], CultureInfo.InvariantCulture);
            }
            else if (line.StartsWith(JitterRow, StringComparison.Ordinal))
            {
                string[] cells = line.Split('|', StringSplitOptions.TrimEntries);
                jitter = double.Parse(cells[2], CultureInfo.InvariantCulture);
            }
        }
        if (total is not { } t || jitter is not { } j || !(j > 0))
        {
            return (null, middle);
        }
        return ((t - j, (t - j) / j), middle);
    }

    private static double Median(List<(double Outside, double Ratio)> runs, Func<(double Outside, double Ratio), double> pick)
    {
        var values = new List<double>(runs.Count);
        foreach ((double Outside, double Ratio) run in runs)
        {
            values.Add(pick(run));
        }
        return MedianOf(values);
    }

    private static double MedianOf(List<double> list)
    {
        double[] values = list.ToArray();
        Array.Sort(values);
        int mid = values.Length / 2;
        return values.Length % 2 == 1 ? values[mid] : (values[mid - 1] + values[mid]) / 2;
    }

    private static double Least(List<(double Outside, double Ratio)> runs, Func<(double Outside, double Ratio), double> pick)
    {
        double least = double.PositiveInfinity;
        foreach ((double Outside, double Ratio) run in runs)
        {
            least = Math.Min(least, pick(run));
        }
        return least;
    }
}
