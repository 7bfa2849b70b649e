using System.Globalization;
using Glasshopper.Game.SceneSetup;
using Glasshopper.Platform.Services;
using Glasshopper.Replay;

namespace Glasshopper.Bench;

/// <summary>
/// One line per newcomer of a level: where each launch started (|x) and what followed it, with the bottle's x:
/// kf, kb, kw, ki a kill of a fruit, balloon, walker or insect, c a crack, KB a knock-back, R a rolling run,
/// BREAK the break. A layout is read against it: where rest-to-rest hops land, where cracks gather.
/// </summary>
internal static class NewcomerTrace
{
    public static void Run(GameSceneBuilder builder, int level, int seeds, TextWriter output)
    {
        for (int seed = 0; seed < seeds; seed++)
        {
            using var run = new LevelPlaythrough(builder, level, [], seed: seed + 1);
            var bot = new NewcomerBot(seed);
            var line = new System.Text.StringBuilder();
            run.Scene.Events.Raised += e =>
            {
                switch (e.Name)
                {
                    case "launch":
                        line.Append(CultureInfo.InvariantCulture, $" |{run.Bottle.Transform.Position.X:F1}");
                        break;
                    case "kill":
                        line.Append(CultureInfo.InvariantCulture, $" k{e.First.Text?[0]}@{run.Bottle.Transform.Position.X:F1}");
                        break;
                    case "crack":
                        line.Append(CultureInfo.InvariantCulture, $" c@{run.Bottle.Transform.Position.X:F1}");
                        break;
                    case "break":
                        line.Append(" BREAK");
                        break;
                    case "knockback":
                        line.Append(" KB");
                        break;
                    case "rollingStart":
                        line.Append(" R");
                        break;
                    default:
                        break;
                }
            };
            int limit = bot.StartFrame + (NewcomerBench.PlaySeconds * 60);
            int frame = 0;
            try
            {
                while (frame < limit && !run.Finished)
                {
                    frame++;
                    bot.BeforeFrame(run.Scene, frame);
                    run.Scene.Step(LevelPlaythrough.Frame);
                }
            }
            catch (ArithmeticException)
            {
                line.Append(" NaN");
            }
            string end = run.Won ? "WON" : run.Finished ? "lost" : "playing";
            output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{seed,2} {end,-7} {(frame - bot.StartFrame) / 60.0,5:F1}s kills {run.Game.EnemyKillCnt}/{run.Game.CurrentLevel.enemyKillFinal}:{line}"));
        }
    }
}
