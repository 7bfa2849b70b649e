/*
 * Builds a scene from one generated level and has a bot play it, either once untimed with no
 * result, or through PlaythroughBench, which gets a factory for bots and a function that describes
 * a run.
 */
using Glasshopper.Game.Bottle;
using Glasshopper.Game.Flow;
using Glasshopper.Game.SceneSetup;
using Glasshopper.Replay;

namespace Glasshopper.Bench;

/// <summary>The crowded level of <see cref="StressLevel"/>, played by <see cref="StressBot"/> for 20 seconds after tap to play.</summary>
internal static class StressBench
{
    public const int Enemies = 400;
    /// <summary>
    /// 1,200 frames, 20 s at 60 a second; the 30 frames up to the tap come on top, making 1,230.
    /// </summary>
    public const int PlayFrames = 60 * 20;

    /// <param name="measure">False plays it once untimed, for warming up.</param>
    public static RunResult? Run(int rounds, bool measure = true, int enemies = Enemies)
    {
        var builder = new GameSceneBuilder([StressLevel.Create(enemies)]);
        if (!measure)
        {
            using var once = new LevelPlaythrough(builder, 0, []);
            var bot = new StressBot();
            for (int i = 0; i < StressBot.TapToPlay + PlayFrames; i++)
            {
                // The bot's frames count from 1, so its first tap falls at i = 29.
                bot.BeforeFrame(once.Scene, i + 1);
                once.Scene.Step(LevelPlaythrough.Frame);
            }
            return null;
        }
        // Set whenever the factory below is called, so Describe reads the newest bot's hops.
        StressBot? last = null;
        RunResult result = PlaythroughBench.Run($"stress: {enemies:N0} enemies, 20 s of play", builder, 0, () => last = new StressBot(),
            StressBot.TapToPlay + PlayFrames, rounds, Describe);
        return result;

        string Describe(LevelPlaythrough run)
        {
            BottleScript bottle = run.Bottle;
            string state = bottle.isDie ? "broke" : $"kept {bottle.health} of 3 health";
            return $"{last!.Hops} hops, {run.Game.EnemyKillCnt} kills; the bottle {state}; "
                + $"{run.Scene.Physics.BodyCount} rigid bodies and {run.Scene.Physics.StaticColliderCount} static colliders at the end";
        }
    }
}
