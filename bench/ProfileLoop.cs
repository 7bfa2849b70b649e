using System.Diagnostics;
using Glasshopper.Game.SceneSetup;
using Glasshopper.Replay;

namespace Glasshopper.Bench;

/// <summary>
/// Plays one scenario again and again for a while, untimed, for a sampling profiler to watch (dotnet-trace):
/// a shipped level's winning input, or the stress level at a given size. Each play reloads the scene as the
/// bench's timed plays do, so the samples show the same frames the table measures.
/// </summary>
internal static class ProfileLoop
{
    /// <param name="what">"level N" (index) or "stress N" (enemies).</param>
    public static void Run(GameSceneBuilder levels, string what, int argument, Func<LevelData, int[]> tapsOf, double seconds, TextWriter output)
    {
        bool stress = what == "stress";
        GameSceneBuilder builder = stress ? new GameSceneBuilder([StressLevel.Create(argument)]) : levels;
        int level = stress ? 0 : argument;
        int frames = stress ? StressBot.TapToPlay + StressBench.PlayFrames : 60 * 120;
        using var run = new LevelPlaythrough(builder, level, []);
        long start = Stopwatch.GetTimestamp();
        int plays = 0;
        long framesPlayed = 0;
        while (Stopwatch.GetElapsedTime(start).TotalSeconds < seconds)
        {
            IPlayInput input = stress ? new StressBot() : new TapFeed(tapsOf(builder.Levels[level]));
            (int played, _) = PlaythroughBench.Play(run, input, frames, stopAfterWin: !stress);
            framesPlayed += played;
            plays++;
            PlaythroughBench.Reload(run.Scene);
        }
        output.WriteLine($"{plays} plays, {framesPlayed} frames in {Stopwatch.GetElapsedTime(start).TotalSeconds:F1} s");
    }
}
