using System.Globalization;
using Glasshopper.Game.SceneSetup;
using Glasshopper.Replay;

namespace Glasshopper.Bench;

/// <summary>
/// <c>--allocs-reload [level]</c>: what one scene reload of a level in play allocates, by type, largest first,
/// after a few untimed reloads so that only what every reload makes again is left. Needs the runtime's
/// allocation events from process start (see <see cref="AllocationTracer"/>).
/// </summary>
internal static class ReloadAllocationProbe
{
    public static void Run(GameSceneBuilder builder, int level, TextWriter output)
    {
        using var tracer = new AllocationTracer();
        using var run = new LevelPlaythrough(builder, level, []);
        long from = 0, to = 0, bytes = 0;
        for (int i = 0; i < 4; i++)
        {
            var feed = new TapFeed([30, 60]);
            for (int f = 0; f < 150; f++)
            {
                feed.BeforeFrame(run.Scene, f + 1);
                run.Scene.Step(LevelPlaythrough.Frame);
            }
            PlaythroughBench.Settle();
            from = DateTime.UtcNow.Ticks;
            long before = GC.GetAllocatedBytesForCurrentThread();
            run.Scene.LoadScene(0);
            run.Scene.Step(LevelPlaythrough.Frame);
            bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            to = DateTime.UtcNow.Ticks;
        }
        Thread.Sleep(1000);
        List<AllocationTracer.Allocation> all = tracer.Seen();
        long main = all.Count == 0 ? -1 : all.GroupBy(a => a.Thread).OrderByDescending(g => g.Count()).First().Key;
        output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{builder.Levels[level].Name}: a reload allocated {bytes} B; by type (sampled):"));
        foreach (var g in all.Where(a => a.Thread == main && a.UtcTicks >= from && a.UtcTicks <= to)
                     .GroupBy(a => a.Type).Select(g => (Type: g.Key, Count: g.Count(), Bytes: g.Sum(a => a.Bytes)))
                     .OrderByDescending(g => g.Bytes).Take(60))
        {
            output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  {g.Bytes,10} B ×{g.Count,6}  {AllocationTracer.NameOf(g.Type)}"));
        }
    }
}
