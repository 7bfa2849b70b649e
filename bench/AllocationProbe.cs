using System.Globalization;
using Glasshopper.Game.Flow;
using Glasshopper.Game.SceneSetup;
using Glasshopper.Replay;

namespace Glasshopper.Bench;

/// <summary>
/// <c>--allocs [level] [--first | --new-scene] [--quiet]</c>: plays a level's winning input and prints, for each
/// frame of the watched play that allocated, its bytes, whether it was quiet (no game event and no object made or
/// destroyed in it or the frame before) and the types allocated as the runtime sampled them. The watched play is
/// the second in one scene, after a reload (by default); the process's first (<c>--first</c>); or the first play
/// of a second scene in a warmed process (<c>--new-scene</c>), which repeats the first play exactly where a
/// reload's play does not (the fruits sway on from where the first play left them). <c>--quiet</c> lists only
/// the quiet frames. Needs the runtime's allocation events from process start (see
/// <see cref="AllocationTracer"/>); without them it prints only the frames and their byte counts.
/// </summary>
internal static class AllocationProbe
{
    public enum Watch
    {
        AfterReload,
        FirstInProcess,
        NewScene,
    }

    public static void Run(GameSceneBuilder builder, int level, IReadOnlyList<int> taps, TextWriter output, Watch watch, bool quietOnly)
    {
        using var tracer = new AllocationTracer();
        if (watch == Watch.NewScene)
        {
            using var warm = new LevelPlaythrough(builder, level, []);
            PlaythroughBench.Play(warm, new TapFeed(taps), 60 * 120, stopAfterWin: true);
            PlaythroughBench.Settle();
        }
        using var run = new LevelPlaythrough(builder, level, []);
        if (watch == Watch.AfterReload)
        {
            PlaythroughBench.Play(run, new TapFeed(taps), 60 * 120, stopAfterWin: true);
            PlaythroughBench.Reload(run.Scene);
        }
        var feed = new TapFeed(taps);
        var windows = new List<(long From, long To, long Bytes)>();
        var events = new EventFrames(60 * 120 + PlaythroughBench.AfterWin);
        int start = (int)run.Scene.Time.FrameCount;
        events.Attach(run.Scene, start);
        int wonAt = -1;
        for (int f = 1; f <= 60 * 120 && (wonAt < 0 || f <= wonAt + PlaythroughBench.AfterWin); f++)
        {
            feed.BeforeFrame(run.Scene, f);
            int objects = run.Scene.Objects.Count;
            long from = DateTime.UtcNow.Ticks;
            long before = GC.GetAllocatedBytesForCurrentThread();
            run.Scene.Step(LevelPlaythrough.Frame);
            long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            windows.Add((from, DateTime.UtcNow.Ticks, bytes));
            if (run.Scene.Objects.Count != objects)
            {
                events.Mark(f);
            }
            if (wonAt < 0 && run.Won)
            {
                wonAt = f;
            }
        }
        events.Detach(run.Scene);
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
        long quietBytes = 0;
        int quietAllocating = 0;
        output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{builder.Levels[level].Name} ({watch}): won at frame {wonAt}; frames that allocated:"));
        for (int i = 0; i < windows.Count; i++)
        {
            bool quiet = !events.RaisedIn(i + 1) && !events.RaisedIn(i);
            if (windows[i].Bytes == 0 || (quietOnly && !quiet))
            {
                continue;
            }
            if (quiet)
            {
                quietBytes += windows[i].Bytes;
                quietAllocating++;
            }
            string types = byFrame.TryGetValue(i + 1, out List<AllocationTracer.Allocation>? seen)
                ? string.Join(", ", seen.GroupBy(a => a.Type).Select(g => $"{AllocationTracer.NameOf(g.Key)} ×{g.Count()}"))
                : "(no samples)";
            output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  frame {i + 1}{(quiet ? " (quiet)" : "")}: {windows[i].Bytes} B: {types}"));
        }
        output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"quiet frames: {quietBytes} B in {quietAllocating} frames"));
    }
}
