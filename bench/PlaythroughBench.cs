using System.Diagnostics;
using System.Numerics;
using Glasshopper.Game.Bottle;
using Glasshopper.Game.Flow;
using Glasshopper.Game.SceneSetup;
using Glasshopper.Platform.Scenes;
using Jitter2;
using Jitter2.LinearMath;

namespace Glasshopper.Bench;

/// <summary>
/// One level played from the main menu by a scripted player. The first playthrough warms the code up and
/// records the physics trace (a lockstep bare world alongside); then each round plays a fresh, timed
/// playthrough (the engine step only), a fresh one that times the engine's own Jitter2 steps, and replays
/// the trace in a fresh bare world, timing each engine frame's worth of steps.
/// </summary>
internal static class PlaythroughBench
{
    /// <summary>Frames played on after a win: the finish sequence and a settled bottle belong to the level.</summary>
    public const int AfterWin = 120;
    private const int FrameLimit = 60 * 120;

    /// <param name="fixedFrames">Frames to play; null plays to the win and <see cref="AfterWin"/> frames more.</param>
    public static RunResult Run(string name, GameSceneBuilder builder, int level, Func<IPlayInput> input, int? fixedFrames, int rounds,
        Func<LevelPlaythrough, string> describe)
    {
        PhysicsTrace trace;
        World settings;
        JVector gravity;
        int frames;
        int wonAt;
        int bottleId;
        Vector3 recordedEnd;
        string outcome;
        using (var run = new LevelPlaythrough(builder, level, []))
        {
            var recorder = new TraceRecorder(run.Scene, () => BottleScript.instance?.bottleCol);
            (frames, wonAt) = Play(run, input(), fixedFrames ?? FrameLimit, stopAfterWin: fixedFrames is null);
            recorder.Detach();
            trace = recorder.Trace;
            settings = run.Scene.Physics.JitterWorld;
            gravity = run.Scene.Physics.Gravity;
            bottleId = recorder.IdOf(LevelPlaythrough.Bottle.bottleRb.JitterBody);
            recordedEnd = PositionOf(recorder.Bare, bottleId);
            outcome = describe(run);
        }
        if (fixedFrames is null && wonAt < 0)
        {
            throw new InvalidOperationException($"{name}: the scripted input did not win within {FrameLimit} frames.");
        }

        var engine = new List<FrameStats>();
        var inside = new List<FrameStats>();
        var bare = new List<FrameStats>();
        var eventful = new bool[frames];
        bool repeatable = true;
        for (int round = 0; round < rounds; round++)
        {
            Settle();
            var stats = new FrameStats(frames);
            using (var run = new LevelPlaythrough(builder, level, []))
            {
                EventFrames? events = round == 0 ? new EventFrames(frames) : null;
                (_, int won) = Play(run, input(), frames, stopAfterWin: false, stats, events: events);
                repeatable &= won == wonAt;
                if (events is not null)
                {
                    for (int f = 0; f < frames; f++)
                    {
                        eventful[f] = events.RaisedIn(f + 1) || events.RaisedIn(f);
                    }
                }
            }
            engine.Add(stats);

            Settle();
            using (var run = new LevelPlaythrough(builder, level, []))
            {
                var timer = new JitterStepTimer(run.Scene, frames);
                Play(run, input(), frames, stopAfterWin: false, timer: timer);
                inside.Add(timer.Detach());
            }

            Settle();
            (FrameStats replay, BareWorld world) = BareReplay.Run(trace, settings, gravity, frames);
            repeatable &= PositionOf(world, bottleId) == recordedEnd;
            bare.Add(replay);
        }
        return new RunResult
        {
            Name = name,
            Frames = frames,
            WonAt = wonAt,
            Engine = engine,
            Inside = inside,
            Bare = bare,
            Eventful = eventful,
            Trace = trace,
            Repeatable = repeatable,
            Outcome = outcome,
        };
    }

    /// <summary>Plays up to <paramref name="frames"/> frames; returns the frames played and the winning frame (or −1).</summary>
    private static (int Frames, int WonAt) Play(LevelPlaythrough run, IPlayInput input, int frames, bool stopAfterWin,
        FrameStats? stats = null, JitterStepTimer? timer = null, EventFrames? events = null)
    {
        Scene scene = run.Scene;
        if (events is not null)
        {
            scene.Events.Raised += events.Handler;
        }
        int wonAt = -1;
        int played = 0;
        while (played < frames)
        {
            input.BeforeFrame(scene);
            int objects = scene.Objects.Count;
            long before = GC.GetAllocatedBytesForCurrentThread();
            long start = Stopwatch.GetTimestamp();
            scene.Step(LevelPlaythrough.Frame);
            double ms = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
            stats?.Add(ms, allocated);
            timer?.EndFrame();
            played++;
            if (events is not null && scene.Objects.Count != objects)
            {
                events.Mark(played);
            }
            if (wonAt < 0 && run.Won)
            {
                wonAt = played;
            }
            if (stopAfterWin && wonAt >= 0 && played >= wonAt + AfterWin)
            {
                break;
            }
        }
        return (played, wonAt);
    }

    private static Vector3 PositionOf(BareWorld world, int id) => world.Body(id) is { } body ? (Vector3)body.Position : Vector3.Zero;

    /// <summary>Leaves no garbage of earlier work for a collection to find inside a timed run.</summary>
    public static void Settle()
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
    }
}
