using System.Diagnostics;
using System.Numerics;
using Glasshopper.Game.Bottle;
using Glasshopper.Game.Flow;
using Glasshopper.Game.SceneSetup;
using Glasshopper.Platform.Scenes;
using Glasshopper.Platform.Timing;
using Glasshopper.Replay;
using Jitter2.LinearMath;
using Jitter2;

namespace Glasshopper.Bench;

/// <summary>
/// One level played again and again from the main menu by a scripted player, in one scene that reloads
/// (<c>LoadScene(0)</c>) between plays, the way a player retries or plays on. The first play warms the
/// code up and records the physics trace (a lockstep bare world alongside). Each round then times a play
/// (the engine step only), times Jitter2's own steps inside the engine in another play, and replays the
/// trace in fresh bare worlds (as recorded, and with static colliders kept still), timing each engine frame's
/// worth of steps.
/// </summary>
internal static class PlaythroughBench
{
    /// <summary>Frames played on after a win: the finish sequence and a settled bottle belong to the level.</summary>
    public const int AfterWin = 120;
    private const int FrameLimit = 60 * 120;

    /// <param name="fixedFrames">Frames to play; null plays to the win and <see cref="AfterWin"/> frames more.</param>
    /// <param name="gameWork">Also play once more a round with the frame and Jitter2's steps timed together (see <see cref="RunResult.GameWork"/>).</param>
    public static RunResult Run(string name, GameSceneBuilder builder, int level, Func<IPlayInput> input, int? fixedFrames, int rounds,
        Func<LevelPlaythrough, string> describe, bool gameWork = false)
    {
        using var run = new LevelPlaythrough(builder, level, []);
        Scene scene = run.Scene;

        var recorder = new TraceRecorder(scene);
        (int frames, int wonAt) = Play(run, input(), fixedFrames ?? FrameLimit, stopAfterWin: fixedFrames is null);
        recorder.Detach();
        if (fixedFrames is null && wonAt < 0)
        {
            throw new InvalidOperationException($"{name}: the scripted input did not win within {FrameLimit} frames.");
        }
        PhysicsTrace trace = recorder.Trace;
        World settings = scene.Physics.JitterWorld;
        JVector gravity = scene.Physics.Gravity;
        int bottleId = recorder.IdOf(run.Bottle.bottleRb.JitterBody);
        Vector3 recordedEnd = PositionOf(recorder.Bare, bottleId);
        Vector3 bottleEnd = run.Bottle.Transform.Position;
        string outcome = describe(run);

        var engine = new List<FrameStats>();
        var inside = new List<FrameStats>();
        var bare = new List<FrameStats>();
        var bareStill = new List<FrameStats>();
        var work = new List<double>();
        var workFrames = new List<double>();
        var eventful = new bool[frames];
        var kicks = new int[frames];
        bool enginePlaysRepeat = true, bareRepeats = true;
        for (int round = 0; round < rounds; round++)
        {
            Reload(scene);
            var stats = new FrameStats(frames);
            EventFrames? events = round == 0 ? new EventFrames(frames) : null;
            (_, int won) = Play(run, input(), frames, stopAfterWin: false, stats, events: events);
            enginePlaysRepeat &= won == wonAt && run.Bottle.Transform.Position == bottleEnd;
            if (events is not null)
            {
                for (int f = 0; f < frames; f++)
                {
                    eventful[f] = events.RaisedIn(f + 1) || events.RaisedIn(f);
                    kicks[f] = events.BoundIn(f + 1) || events.BoundIn(f + 2) ? 0 : events.KicksIn(f + 1);
                }
            }
            engine.Add(stats);

            Reload(scene);
            var timer = new JitterStepTimer(scene, frames);
            Play(run, input(), frames, stopAfterWin: false, timer: timer);
            inside.Add(timer.Detach());

            if (gameWork)
            {
                Reload(scene);
                var frame = new FrameStats(frames);
                var steps = new JitterStepTimer(scene, frames);
                Play(run, input(), frames, stopAfterWin: false, frame, timer: steps);
                FrameStats stepped = steps.Detach();
                for (int f = 0; f < frames; f++)
                {
                    work.Add(frame.MillisOf(f) - stepped.MillisOf(f));
                    workFrames.Add(frame.MillisOf(f));
                }
            }

            Settle();
            (FrameStats replay, BareWorld world) = BareReplay.Run(trace, settings, gravity, frames);
            bareRepeats &= PositionOf(world, bottleId) == recordedEnd;
            bare.Add(replay);

            Settle();
            bareStill.Add(BareReplay.Run(trace, settings, gravity, frames, keepStaticsStill: true).Stats);
        }
        return new RunResult
        {
            Name = name,
            Frames = frames,
            WonAt = wonAt,
            Engine = engine,
            Inside = inside,
            Bare = bare,
            BareStill = bareStill,
            Eventful = eventful,
            Kicks = kicks,
            Trace = trace,
            EnginePlaysRepeat = enginePlaysRepeat,
            BareRepeats = bareRepeats,
            Outcome = outcome,
            GameWork = work,
            GameWorkFrameTimes = workFrames,
        };
    }

    /// <summary>
    /// Asks for scene 0 again and steps the frame at whose end it is rebuilt; then collects garbage. The clock's
    /// settings outlive a reload: a play that ended in the finale's slow motion leaves its time scale and
    /// physics step in place until the new manager's start callback, after the new scene's first fixed steps,
    /// so that frame's physics would run slowed and every later step fall elsewhere than in the first play (a
    /// winning input then loses). They are put back as a new scene has them, with the fixed-step accumulator
    /// emptied, so that every play repeats the first exactly.
    /// </summary>
    public static void Reload(Scene scene)
    {
        scene.LoadScene(0);
        scene.Step(LevelPlaythrough.Frame);
        scene.Time.Accumulator = 0f;
        scene.Time.TimeScale = 1f;
        scene.Time.PhysicsStep = GameTime.DefaultPhysicsStep;
        Settle();
    }

    /// <summary>
    /// Plays up to <paramref name="frames"/> frames from now, counting them from 1; returns the frames played
    /// and the frame in which the level was won (or −1).
    /// </summary>
    public static (int Frames, int WonAt) Play(LevelPlaythrough run, IPlayInput input, int frames, bool stopAfterWin,
        FrameStats? stats = null, JitterStepTimer? timer = null, EventFrames? events = null)
    {
        Scene scene = run.Scene;
        int first = (int)scene.Time.FrameCount;
        events?.Attach(scene, first);
        int wonAt = -1;
        int played = 0;
        while (played < frames)
        {
            input.BeforeFrame(scene, played + 1);
            int objects = scene.Objects.Count;
            long before = GC.GetAllocatedBytesForCurrentThread();
            long start = Stopwatch.GetTimestamp();
            scene.Step(LevelPlaythrough.Frame);
            double ms = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
            stats?.Add(ms, allocated);
            timer?.EndFrame();
            played++;
            if (scene.Objects.Count != objects)
            {
                events?.Mark(played);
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
        events?.Detach(scene);
        return (played, wonAt);
    }

    /// <summary>Leaves no garbage of earlier work for a collection to find inside a timed run.</summary>
    public static void Settle()
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
    }

    private static Vector3 PositionOf(BareWorld world, int id) => world.Body(id) is { } body ? (Vector3)body.Position : Vector3.Zero;
}
