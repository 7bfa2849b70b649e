using System.Diagnostics;
using System.Globalization;
using Glasshopper.Game.SceneSetup;
using Glasshopper.Replay;

namespace Glasshopper.Bench;

/// <summary>
/// The first play of a level in a fresh process, nothing warmed up: the bench starts itself again with
/// <c>--first-play N</c>, the child builds the game and plays level N's winning input once from the main menu,
/// and prints one line of figures that the parent reads back. What the JIT and first-use growth cost a player
/// who has just started the game shows here, beside the warm rows.
/// </summary>
internal static class FirstPlayBench
{
    private const string Marker = "first-play:";

    /// <summary>
    /// The child's side: plays and prints median ms, p99 ms, slowest ms, bytes, quiet bytes, quiet frames that
    /// allocated, the largest quiet frame's bytes, and the first few of those frames (frame:bytes, or "-").
    /// </summary>
    public static void RunChild(GameSceneBuilder builder, int level, IReadOnlyList<int> taps, TextWriter output)
    {
        using var run = new LevelPlaythrough(builder, level, []);
        var stats = new FrameStats(60 * 120);
        var events = new EventFrames(60 * 120);
        (int frames, _) = PlaythroughBench.Play(run, new TapFeed(taps), 60 * 120, stopAfterWin: true, stats, events: events);
        long quiet = 0, worst = 0;
        int allocating = 0;
        var named = new List<string>();
        for (int f = 0; f < frames; f++)
        {
            if (events.RaisedIn(f + 1) || events.RaisedIn(f))
            {
                continue;
            }
            long b = stats.BytesOf(f);
            quiet += b;
            allocating += b > 0 ? 1 : 0;
            worst = Math.Max(worst, b);
            if (b > 0 && named.Count < 5)
            {
                named.Add(string.Create(CultureInfo.InvariantCulture, $"{f + 1}:{b}"));
            }
        }
        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{Marker} {frames} {stats.Median:R} {stats.Percentile(99):R} {stats.Percentile(100):R} {stats.AllocatedBytes} {quiet} {allocating} {worst} {(named.Count == 0 ? "-" : string.Join(",", named))}"));
    }

    /// <summary>The parent's side: one fresh child per level, its figures as a table row.</summary>
    public static string[] Row(string name, int level)
    {
        string exe = Environment.ProcessPath!;
        var start = new ProcessStartInfo(exe) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        if (Path.GetFileNameWithoutExtension(exe) == "dotnet")
        {
            start.ArgumentList.Add(typeof(FirstPlayBench).Assembly.Location);
        }
        start.ArgumentList.Add("--first-play");
        start.ArgumentList.Add(level.ToString(CultureInfo.InvariantCulture));
        using Process child = Process.Start(start)!;
        string all = child.StandardOutput.ReadToEnd();
        child.StandardError.ReadToEnd();
        child.WaitForExit();
        string? line = all.Split('\n').FirstOrDefault(l => l.StartsWith(Marker, StringComparison.Ordinal));
        if (line is null)
        {
            return [name, "–", "–", "–", "–", "–", "–", "–", "–", $"the child printed no figures (exit {child.ExitCode})"];
        }
        string[] v = line[Marker.Length..].Split(' ', StringSplitOptions.RemoveEmptyEntries);
        int frames = int.Parse(v[0], CultureInfo.InvariantCulture);
        double median = double.Parse(v[1], CultureInfo.InvariantCulture), p99 = double.Parse(v[2], CultureInfo.InvariantCulture);
        double slowest = double.Parse(v[3], CultureInfo.InvariantCulture);
        long bytes = long.Parse(v[4], CultureInfo.InvariantCulture), quiet = long.Parse(v[5], CultureInfo.InvariantCulture);
        int allocating = int.Parse(v[6], CultureInfo.InvariantCulture);
        long worst = long.Parse(v[7], CultureInfo.InvariantCulture);
        string which = v.Length > 8 && v[8] != "-" ? $" (frame:bytes {v[8]})" : "";
        return
        [
            name, frames.ToString(CultureInfo.InvariantCulture), median.ToString("F3", CultureInfo.InvariantCulture),
            $"{p99.ToString("F3", CultureInfo.InvariantCulture)} (slowest {slowest.ToString("F1", CultureInfo.InvariantCulture)})",
            $"{(double)bytes / frames:F1} (total {bytes / 1024.0:F0} KiB)",
            $"{quiet} B in {allocating} quiet frames, at most {worst} B{which}",
            "–", "–", "–",
            $"0 B quiet {(quiet == 0 ? "✓" : "✗")}",
        ];
    }
}
