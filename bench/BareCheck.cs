using System.Globalization;
using Glasshopper.Game.SceneSetup;
using Glasshopper.Replay;

namespace Glasshopper.Bench;

/// <summary>
/// How fair a level's bare comparison is: records the level's winning play with its lockstep bare world, plays
/// it again after a reload as the timed plays do (and names the first frame at which it differs from the recorded
/// play), replays the trace in a fresh bare world as the timed replay does (and names the first step at which it
/// parts from the lockstep world), and prints per step the awake bodies and contacts the engine's world and the
/// bare world carry, with the bodies whose sleep the bare world had to be told most often: a bare world that
/// carries more than the engine's does more work than the engine's Jitter2 does.
/// </summary>
internal static class BareCheck
{
    public static void Run(GameSceneBuilder levels, int level, Func<LevelData, int[]> tapsOf, TextWriter output)
    {
        using var run = new LevelPlaythrough(levels, level, []);
        var recorder = new TraceRecorder(run.Scene) { BareDigests = new(), Counts = new(), Mismatches = new() };
        var recorded = new List<string>();
        (int frames, int wonAt) = Trail(run, new TapFeed(tapsOf(levels.Levels[level])), 60 * 120, stopAfterWin: true, recorded);
        recorder.Detach();
        PlaythroughBench.Reload(run.Scene);
        var again = new List<string>();
        Trail(run, new TapFeed(tapsOf(levels.Levels[level])), frames, stopAfterWin: false, again);
        int differs = Enumerable.Range(0, Math.Min(recorded.Count, again.Count)).FirstOrDefault(f => recorded[f] != again[f], -1);

        PhysicsTrace trace = recorder.Trace;
        var fresh = new BareWorld(run.Scene.Physics.JitterWorld, run.Scene.Physics.Gravity, trace.Plans, trace.Joints, trace.LayerMasks);
        int parted = -1;
        var kinds = new SortedDictionary<TraceEventKind, int>();
        for (int step = 0; step < trace.StepCount; step++)
        {
            foreach (TraceEvent e in trace.EventsOf(step))
            {
                kinds[e.Kind] = kinds.GetValueOrDefault(e.Kind) + 1;
                fresh.Apply(in e);
            }
            fresh.Step(trace.Dt(step));
            if (parted < 0 && fresh.Digest() != recorder.BareDigests[step])
            {
                parted = step;
            }
        }
        double eb = 0, ec = 0, bb = 0, bc = 0;
        foreach ((int engineBodies, int engineContacts, int bareBodies, int bareContacts) in recorder.Counts)
        {
            (eb, ec, bb, bc) = (eb + engineBodies, ec + engineContacts, bb + bareBodies, bc + bareContacts);
        }
        int n = Math.Max(1, recorder.Counts.Count);
        output.WriteLine($"{Path.GetFileNameWithoutExtension(levels.Levels[level].File)}: {frames} frames, won at {wonAt}, {trace.StepCount} steps, "
            + $"{trace.EventCount} events ({string.Join(", ", kinds.Select(k => $"{k.Key} {k.Value}"))}), "
            + $"{trace.Corrections} corrections of a dynamic body (one per body and step) over {trace.ActiveDynamicSteps} steps with one awake");
        output.WriteLine(differs < 0
            ? "  a play after a reload repeated the recorded play frame for frame"
            : $"  a play after a reload differs from frame {differs + 1}: recorded {recorded[differs]}; after the reload {again[differs]}");
        output.WriteLine(parted < 0
            ? "  the fresh bare replay followed the lockstep bare world to the end"
            : $"  the fresh bare replay parted from the lockstep bare world at step {parted} (frame {trace.Frame(parted)})");
        output.WriteLine($"  a step carries, in the engine's world and the bare world: {eb / n:F1} and {bb / n:F1} awake bodies, {ec / n:F1} and {bc / n:F1} contacts");
        foreach ((string body, int times) in recorder.Mismatches.OrderByDescending(m => m.Value).ThenBy(m => m.Key, StringComparer.Ordinal).Take(4))
        {
            output.WriteLine($"  the bare world was told {times} times to match the sleep of {body}");
        }
    }

    /// <summary>Plays, noting each frame's bottle pose, play state, kills and object count.</summary>
    private static (int Frames, int WonAt) Trail(LevelPlaythrough run, IPlayInput input, int frames, bool stopAfterWin, List<string> trail)
    {
        int wonAt = -1, played = 0;
        while (played < frames)
        {
            input.BeforeFrame(run.Scene, played + 1);
            run.Scene.Step(LevelPlaythrough.Frame);
            played++;
            trail.Add(string.Create(CultureInfo.InvariantCulture,
                $"bottle at {run.Bottle.Transform.Position}, playing {run.Game.isStart}, {run.Game.EnemyKillCnt} kills, {run.Scene.Objects.Count} objects"));
            if (wonAt < 0 && run.Won)
            {
                wonAt = played;
            }
            if (stopAfterWin && wonAt >= 0 && played >= wonAt + PlaythroughBench.AfterWin)
            {
                break;
            }
        }
        return (played, wonAt);
    }
}
