using System.Diagnostics;
using Glasshopper.Platform.Scenes;
using Jitter2;

namespace Glasshopper.Bench;

/// <summary>
/// Times the engine's own Jitter2 steps (from Jitter2's pre-step callback to its post-step callback, so the
/// engine's preparation and write-back around the step are not counted), summed per frame.
/// </summary>
internal sealed class JitterStepTimer
{
    private readonly World world;
    private readonly FrameStats stats;
    private long started;
    private long frameTicks;

    public JitterStepTimer(Scene scene, int frames)
    {
        world = scene.Physics.JitterWorld;
        stats = new FrameStats(frames);
        world.PreStep += OnPre;
        world.PostStep += OnPost;
    }

    /// <summary>Closes the frame just stepped; call after every frame.</summary>
    public void EndFrame()
    {
        stats.Add(Stopwatch.GetElapsedTime(0, frameTicks).TotalMilliseconds, 0);
        frameTicks = 0;
    }

    public FrameStats Detach()
    {
        world.PreStep -= OnPre;
        world.PostStep -= OnPost;
        return stats;
    }

    private void OnPre(TimeStep step) => started = Stopwatch.GetTimestamp();

    private void OnPost(TimeStep step) => frameTicks += Stopwatch.GetTimestamp() - started;
}
