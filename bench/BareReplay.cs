using System.Diagnostics;
using Jitter2;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Glasshopper.Bench;

/// <summary>Replays a trace in a fresh bare world, timing each engine frame's worth of steps (0, 1 or 2 at 60 fps).</summary>
internal static class BareReplay
{
    /// <param name="keepStaticsStill">
    /// Leaves out the moves of static bodies (none in the shipped levels, whose fruits turn only their look): what the same
    /// level costs when its static colliders stay where they were built.
    /// </param>
    public static (FrameStats Stats, BareWorld World) Run(PhysicsTrace trace, World settings, JVector gravity, int frames, bool keepStaticsStill = false)
    {
        var world = new BareWorld(settings, gravity, trace.Plans, trace.Joints, trace.LayerMasks);
        var stats = new FrameStats(frames);
        int step = 0;
        for (int frame = 1; frame <= frames; frame++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            long start = Stopwatch.GetTimestamp();
            while (step < trace.StepCount && trace.Frame(step) == frame)
            {
                ReadOnlySpan<TraceEvent> events = trace.EventsOf(step);
                for (int i = 0; i < events.Length; i++)
                {
                    if (keepStaticsStill && events[i].Kind == TraceEventKind.SetPose && world.Body(events[i].Body)!.MotionType == MotionType.Static)
                    {
                        continue;
                    }
                    world.Apply(in events[i]);
                }
                world.Step(trace.Dt(step));
                step++;
            }
            double ms = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            stats.Add(ms, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        return (stats, world);
    }
}
