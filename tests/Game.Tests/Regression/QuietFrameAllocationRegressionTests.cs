using Glasshopper.Game.SceneSetup;
using Glasshopper.Game.Tests.Support;
using Glasshopper.Platform.Services;
using Glasshopper.Replay;

namespace Glasshopper.Game.Tests.Regression;

/// <summary>
/// Steady play allocates nothing: every frame of a shipped level's winning input in which nothing happens (no
/// game event and no object made or destroyed, in it or the frame before) allocates 0 bytes, the finale's slow
/// hop and confetti included. The first play of a scene is watched, in a process already warmed by another
/// scene's play of the level, so what a new scene's physics, pools and effects would grow in play shows. Such
/// growth repeats in every new scene at the same frame, so two new scenes are watched and only what both
/// allocate counts: the runtime itself now and then allocates in a frame of a busy test process.
/// </summary>
public class QuietFrameAllocationRegressionTests
{
    [Theory]
    [MemberData(nameof(WinningInputRegressionTests.Levels), MemberType = typeof(WinningInputRegressionTests))]
    public void A_level_s_quiet_frames_allocate_nothing(string level)
    {
        var builder = new GameSceneBuilder(GameHarness.ShippedLevels());
        int index = builder.Levels.ToList().FindIndex(l => Path.GetFileNameWithoutExtension(l.File) == level);
        int[] taps = TapReplay.Parse(File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "content", "replays", level + ".taps")));
        using (var warm = new LevelPlaythrough(builder, index, taps))
        {
            Play(warm, frames: null);
        }

        var plays = new List<(int Quiet, List<string> Allocating)>();
        for (int i = 0; i < 2; i++)
        {
            using var run = new LevelPlaythrough(builder, index, taps);
            plays.Add(Play(run, frames: null));
            Assert.True(run.Won, $"{level} was not won");
        }

        Assert.True(plays[0].Quiet > 400, $"{level}: only {plays[0].Quiet} quiet frames");
        List<string> both = plays[0].Allocating.Intersect(plays[1].Allocating).ToList();
        Assert.True(both.Count == 0, $"{level}: quiet frames that allocated in both new scenes (frame: bytes): {string.Join(", ", both)}");
    }

    /// <summary>Plays to the win and two seconds on; returns the quiet frames' count and those that allocated.</summary>
    private static (int Quiet, List<string> Allocating) Play(LevelPlaythrough run, int? frames)
    {
        int limit = frames ?? 60 * 120;
        var eventful = new bool[limit + 2];
        long first = run.Scene.Time.FrameCount;
        void Mark(GameEvent e)
        {
            long f = e.Frame - first;
            if (f >= 0 && f < eventful.Length)
            {
                eventful[f] = true;
            }
        }
        var bytes = new long[limit + 2];
        run.Scene.Events.Raised += Mark;
        int wonAt = -1, played = 0;
        while (played < limit && (wonAt < 0 || played < wonAt + 120))
        {
            int objects = run.Scene.Objects.Count;
            long before = GC.GetAllocatedBytesForCurrentThread();
            run.Step();
            bytes[++played] = GC.GetAllocatedBytesForCurrentThread() - before;
            eventful[played] |= run.Scene.Objects.Count != objects;
            if (wonAt < 0 && run.Won)
            {
                wonAt = played;
            }
        }
        run.Scene.Events.Raised -= Mark;
        int quiet = 0;
        var allocating = new List<string>();
        for (int f = 2; f <= played; f++)
        {
            if (eventful[f] || eventful[f - 1])
            {
                continue;
            }
            quiet++;
            if (bytes[f] != 0)
            {
                allocating.Add($"{f}: {bytes[f]}");
            }
        }
        return (quiet, allocating);
    }
}
