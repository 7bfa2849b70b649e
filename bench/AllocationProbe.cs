using System.Globalization;
using Glasshopper.Game.Flow;
using Glasshopper.Game.SceneSetup;
using Glasshopper.Replay;

namespace Glasshopper.Bench;

/// <summary>
/// <c>--allocs [level] [--first]</c>: plays a level's winning input twice in one scene, reloading between, and prints,
/// for each frame of the second play (or with <c>--first</c>, of the process's first) that allocated, the types allocated and their bytes as the runtime sampled them. Needs
/// the runtime's allocation events from process start (see <see cref="AllocationTracer"/>); without them it
/// prints only the frames and their byte counts.
/// </summary>
internal static class AllocationProbe
{
    /// <param name="firstPlay">Watch the process's first play instead of the second.</param>
    public static void Run(GameSceneBuilder builder, int level, IReadOnlyList<int> taps, TextWriter output, bool firstPlay = false)
    {
        using var tracer = new AllocationTracer();
        using var run = new LevelPlaythrough(builder, level, []);
        if (!firstPlay)
        {
            PlaythroughBench.Play(run, new TapFeed(taps), 60 * 120, stopAfterWin: true);
            PlaythroughBench.Reload(run.Scene);
        }
        var feed = new TapFeed(taps);
        var windows = new List<(long From, long To, long Bytes)>();
        int wonAt = -1;
        for (int f = 1; f <= 60 * 120 && (wonAt < 0 || f <= wonAt + PlaythroughBench.AfterWin); f++)
        {
            feed.BeforeFrame(run.Scene, f);
            long from = DateTime.UtcNow.Ticks;
            long before = GC.GetAllocatedBytesForCurrentThread();
            run.Scene.Step(LevelPlaythrough.Frame);
            long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            windows.Add((from, DateTime.UtcNow.Ticks, bytes));
            if (wonAt < 0 && run.Won)
            {
                wonAt = f;
            }
        }
        // The runtime hands its events over on its own thread, a little later.
        Thread.Sleep(1000);
        List<AllocationTracer.Allocation> all = tracer.Seen();
        long main = all.Count == 0 ? -1 : all.GroupBy(a => a.Thread).OrderByDescending(g => g.Count()).First().Key;
        var byFrame = new Dictionary<int, List<AllocationTracer.Allocation>>();
        foreach (AllocationTracer.Allocation a in all)
        {
            if (a.Thread != main)
            {
                continue;
            }
            int frame = windows.FindIndex(w => a.UtcTicks >= w.From && a.UtcTicks <= w.To) + 1;
            if (frame > 0)
            {
                if (!byFrame.TryGetValue(frame, out List<AllocationTracer.Allocation>? list))
                {
                    byFrame[frame] = list = new List<AllocationTracer.Allocation>();
                }
                list.Add(a);
            }
        }
        output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{builder.Levels[level].Name}: won at frame {wonAt}; frames that allocated:"));
        for (int i = 0; i < windows.Count; i++)
        {
            if (windows[i].Bytes == 0)
            {
                continue;
            }
            string types = byFrame.TryGetValue(i + 1, out List<AllocationTracer.Allocation>? seen)
                ? string.Join(", ", seen.GroupBy(a => a.Type).Select(g => $"{AllocationTracer.NameOf(g.Key)} ×{g.Count()}"))
                : "(no samples)";
            output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  frame {i + 1}: {windows[i].Bytes} B: {types}"));
        }
    }
}
