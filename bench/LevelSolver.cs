using Glasshopper.Game.Flow;
using Glasshopper.Game.SceneSetup;
using Glasshopper.Replay;

namespace Glasshopper.Bench;

/// <summary>
/// Finds a winning list of tap frames for a level by greedy search: from each resting point it tries a single
/// hop and hops lengthened by a second tap in mid-air, replays each from the start (the game is deterministic),
/// and follows the most promising first, backing up from dead ends. Used to make the committed winning inputs.
/// </summary>
internal sealed class LevelSolver(GameSceneBuilder builder, int levelIndex, TextWriter log)
{
    private const int TapToPlay = 30;
    private const int FrameLimit = 60 * 90;
    private static readonly int[] SecondTapDelays = [0, 10, 14, 18, 22, 26, 30, 34, 38, 42, 46, 52];

    public int[]? Solve()
    {
        // Depth-first over hops, best candidates first; a dead end backs up and tries the next-best hop.
        var stack = new List<(List<int> Taps, Queue<int[]> Untried)>();
        var taps = new List<int> { TapToPlay };
        int runs = 0;
        while (runs < 3000)
        {
            Outcome now = Play(taps);
            runs++;
            if (now.Won)
            {
                return [.. taps];
            }
            Queue<int[]>? options = null;
            if (!now.Lost && now.Frame < FrameLimit)
            {
                int at = now.Frame + 3;
                var ranked = new List<(float Score, int[] Taps)>();
                foreach (int delay in SecondTapDelays)
                {
                    int[] candidate = delay == 0 ? [at] : [at, at + delay];
                    var trial = new List<int>(taps);
                    trial.AddRange(candidate);
                    Outcome o = Play(trial);
                    runs++;
                    if (o.Won)
                    {
                        return [.. trial];
                    }
                    if (!o.Lost)
                    {
                        ranked.Add((o.Score, candidate));
                    }
                }
                ranked.Sort((a, b) => b.Score.CompareTo(a.Score));
                options = new Queue<int[]>();
                for (int i = 0; i < ranked.Count && i < 3; i++)
                {
                    options.Enqueue(ranked[i].Taps);
                }
            }
            if (options is { Count: > 0 })
            {
                stack.Add((new List<int>(taps), options));
            }
            // Take the best untried hop from the deepest decision that still has one.
            while (stack.Count > 0 && stack[^1].Untried.Count == 0)
            {
                stack.RemoveAt(stack.Count - 1);
            }
            if (stack.Count == 0)
            {
                log.WriteLine($"  level {levelIndex}: no way on after {runs} runs");
                return null;
            }
            (List<int> baseTaps, Queue<int[]> untried) = stack[^1];
            taps = new List<int>(baseTaps);
            taps.AddRange(untried.Dequeue());
            log.WriteLine($"  level {levelIndex}: depth {stack.Count}, taps {string.Join(',', taps)}");
        }
        return null;
    }

    /// <summary>Replays <paramref name="taps"/> and stops once the bottle rests after the last tap, or the level ends.</summary>
    private Outcome Play(List<int> taps)
    {
        using var run = new LevelPlaythrough(builder, levelIndex, taps);
        int last = taps[^1];
        while (run.Scene.Time.FrameCount < FrameLimit)
        {
            run.Step();
            int frame = (int)run.Scene.Time.FrameCount;
            if (run.Finished)
            {
                // Let a winning finish play out far enough to be sure of it.
                return Describe(run, frame);
            }
            bool settled = frame > last + 15 && run.Game.isStart && run.Bottle.isReady && !run.Bottle.isRolling;
            if (settled || frame > last + 420)
            {
                return Describe(run, frame);
            }
        }
        return Describe(run, FrameLimit);
    }

    private static Outcome Describe(LevelPlaythrough run, int frame)
    {
        var bottle = run.Bottle;
        float x = bottle.Transform.Position.X;
        int passed = 0;
        foreach (var enemy in run.Game.enemies)
        {
            // An enemy left more than a hop behind is out of reach for good.
            if (enemy.Enemy.Transform.Position.X < x - 0.5f)
            {
                passed++;
            }
        }
        return new Outcome(frame, run.Won, run.Finished && !run.Won, run.Game.EnemyKillCnt, bottle.health, x, passed);
    }

    private readonly record struct Outcome(int Frame, bool Won, bool Lost, int Kills, int Health, float X, int Passed)
    {
        public float Score => Won ? 100000f - Frame : Lost ? -100000f : (Kills * 100f) + (Health * 70f) - (Passed * 90f) + X - (Frame * 0.01f);
    }
}
