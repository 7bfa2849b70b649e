using System.Diagnostics;
using Glasshopper.Game.Flow;
using Glasshopper.Game.SceneSetup;
using Glasshopper.Platform.Scenes;
using Glasshopper.Replay;

namespace Glasshopper.Bench;

/// <summary>
/// Scene reloads of one level in play: <c>LoadScene(0)</c> and the step whose end rebuilds the scene, and
/// separately the new scene's next two frames (its start callbacks, then its first physics step, where every
/// collider joins the world). Each reload is preceded by a few seconds of play so the scene is in use.
/// </summary>
internal static class ReloadBench
{
    private const int Warmups = 3;

    public static (FrameStats Reload, FrameStats FirstFrames) Run(GameSceneBuilder builder, int level, int reloads)
    {
        var reload = new FrameStats(reloads);
        var first = new FrameStats(reloads);
        using var run = new LevelPlaythrough(builder, level, []);
        Scene scene = run.Scene;
        for (int i = 0; i < Warmups + reloads; i++)
        {
            // Into play and a little way on: tap to play, then a hop.
            var feed = new TapFeed([30, 60]);
            for (int f = 0; f < 150; f++)
            {
                feed.BeforeFrame(scene, f + 1);
                scene.Step(LevelPlaythrough.Frame);
            }
            PlaythroughBench.Settle();
            long before = GC.GetAllocatedBytesForCurrentThread();
            long start = Stopwatch.GetTimestamp();
            scene.LoadScene(0);
            scene.Step(LevelPlaythrough.Frame);
            double ms = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            before = GC.GetAllocatedBytesForCurrentThread();
            start = Stopwatch.GetTimestamp();
            scene.Step(LevelPlaythrough.Frame);
            scene.Step(LevelPlaythrough.Frame);
            double next = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            long nextBytes = GC.GetAllocatedBytesForCurrentThread() - before;
            if (i >= Warmups)
            {
                reload.Add(ms, bytes);
                first.Add(next, nextBytes);
            }
        }
        return (reload, first);
    }
}
