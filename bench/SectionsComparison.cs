using System.Diagnostics;
using System.Globalization;

namespace Glasshopper.Bench;

/// <summary>
/// Tells whether a change moved the engine's own share of a frame on a host too noisy for single timings: runs
/// this build's <c>--sections</c> and another build's in turns, each in a fresh process, the two swapping who goes
/// first every round, and prints per round and in the end what each spent outside Jitter2's step (µs a frame) and
/// that time ÷ Jitter2's step. A host that slows everything down moves the ratio much less than the times, and
/// taking turns spreads a slow spell over both builds; a change is real when most rounds agree on its sign.
/// </summary>
internal static class SectionsComparison
{
    private const string Total = " µs a frame in all";
    private const string JitterRow = "| Jitter2 World.Step |";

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
        output.WriteLine("| round | this: µs outside Jitter2 | this: ÷ Jitter2 | other: µs outside Jitter2 | other: ÷ Jitter2 |");
        output.WriteLine("|---:|---:|---:|---:|---:|");
        var mine = new List<(double Outside, double Ratio)>();
        var theirs = new List<(double Outside, double Ratio)>();
        for (int r = 0; r < rounds; r++)
        {
            bool selfFirst = r % 2 == 0;
            (double, double)? a = Sections(selfFirst ? self : other, what, argument);
            (double, double)? b = Sections(selfFirst ? other : self, what, argument);
            (double, double)? own = selfFirst ? a : b, their = selfFirst ? b : a;
            if (own is not { } o || their is not { } t)
            {
                output.WriteLine($"| {r + 1} | a run printed no figures | | | |");
                continue;
            }
            mine.Add(o);
            theirs.Add(t);
            output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"| {r + 1} | {o.Item1:F2} | {o.Item2:F3} | {t.Item1:F2} | {t.Item2:F3} |"));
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
        return 0;
    }

    /// <summary>One fresh <c>--sections</c> run of a build: µs a frame outside Jitter2's step, and that ÷ the step.</summary>
    private static (double Outside, double Ratio)? Sections(string bench, string what, string argument)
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
        double? total = null, jitter = null;
        foreach (string line in all.Split('\n'))
        {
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
            return null;
        }
        return (t - j, (t - j) / j);
    }

    private static double Median(List<(double Outside, double Ratio)> runs, Func<(double Outside, double Ratio), double> pick)
    {
        var values = new double[runs.Count];
        for (int i = 0; i < values.Length; i++)
        {
            values[i] = pick(runs[i]);
        }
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
