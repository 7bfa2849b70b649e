using System.Globalization;
using Glasshopper.Game.SceneSetup;
using Glasshopper.Replay;

namespace Glasshopper.Bench;

/// <summary>
/// How a newcomer fares (<see cref="NewcomerBot"/>): each level played by <see cref="Seeds"/> seeded newcomers,
/// each for up to <see cref="PlaySeconds"/> s of play; the share won and the time from the tap to play to the win.
/// The first level should be won by nearly everyone inside a minute; the last should stay a challenge.
/// </summary>
internal static class NewcomerBench
{
    public const int Seeds = 20;
    public const int PlaySeconds = 90;

    /// <summary>The first level's goal: won by at least this many of <see cref="Seeds"/>, each within <see cref="FirstLevelSeconds"/>.</summary>
    public const int FirstLevelWins = 16;
    public const int FirstLevelSeconds = 60;

    public static void Run(GameSceneBuilder builder, int? onlyLevel, TextWriter output, int seeds = Seeds)
    {
        output.WriteLine($"Newcomers: {seeds} seeded players per level who tap each time the bottle comes to rest (reaction {NewcomerBot.MinReaction}–{NewcomerBot.MaxReaction} frames), up to {PlaySeconds} s of play each.");
        output.WriteLine();
        output.WriteLine("| level | won | won within 60 s | median s to win | fastest s | slowest s | lost by a break | lost at the finish line | still playing | goal |");
        output.WriteLine("|---|---|---|---|---|---|---|---|---|---|");
        int last = builder.Levels.Count - 1;
        for (int level = 0; level < builder.Levels.Count; level++)
        {
            if (onlyLevel is { } only && only != level)
            {
                continue;
            }
            var times = new List<double>();
            int broke = 0, crossed = 0, playing = 0;
            var failed = new List<int>();
            for (int seed = 0; seed < seeds; seed++)
            {
                (bool won, bool finished, bool dead, double seconds) = (false, false, false, 0.0);
                try
                {
                    (won, finished, dead, seconds) = Play(builder, level, seed);
                }
                catch (ArithmeticException)
                {
                    // The physics met a NaN: counted as not won, and named so it can be replayed (--newcomer-taps).
                    failed.Add(seed);
                    continue;
                }
                if (won)
                {
                    times.Add(seconds);
                }
                else if (dead)
                {
                    broke++;
                }
                else if (finished)
                {
                    crossed++;
                }
                else
                {
                    playing++;
                }
            }
            times.Sort();
            int quick = times.Count(t => t <= FirstLevelSeconds);
            // The goals are shares: 16 of 20 is four in five of any number of newcomers.
            int firstGoal = ((FirstLevelWins * seeds) + Seeds - 1) / Seeds;
            string goal = level == 0
                ? (quick >= firstGoal ? $"✓ ≥ {firstGoal}/{seeds} within {FirstLevelSeconds} s" : $"✗ ≥ {firstGoal}/{seeds} within {FirstLevelSeconds} s")
                : level == last
                    ? (times.Count * 3 <= seeds ? "✓ a challenge (≤ 1 in 3)" : "✗ a challenge (≤ 1 in 3)")
                    : "–";
            string name = Path.GetFileNameWithoutExtension(builder.Levels[level].File);
            output.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"| {name} | {times.Count}/{seeds} | {quick}/{seeds} | {Median(times)} | {Edge(times, 0)} | {Edge(times, times.Count - 1)} | {broke} | {crossed} | {playing}{(failed.Count > 0 ? $" (+ NaN in the physics: seeds {string.Join(' ', failed)})" : "")} | {goal} |"));
        }
    }

    /// <summary>One newcomer's play: whether it won, ended, broke, and the seconds from the tap to play to the end.</summary>
    public static (bool Won, bool Finished, bool Dead, double Seconds) Play(GameSceneBuilder builder, int level, int seed)
        => Play(builder, level, seed, out _);

    /// <summary>As <see cref="Play(GameSceneBuilder, int, int)"/>, handing back the newcomer's tap frames.</summary>
    public static (bool Won, bool Finished, bool Dead, double Seconds) Play(GameSceneBuilder builder, int level, int seed, out List<int> taps)
    {
        using var run = new LevelPlaythrough(builder, level, [], seed: seed + 1);
        var bot = new NewcomerBot(seed);
        taps = bot.TapFrames;
        int limit = bot.StartFrame + (PlaySeconds * 60);
        int frame = 0;
        while (frame < limit && !run.Finished)
        {
            frame++;
            bot.BeforeFrame(run.Scene, frame);
            run.Scene.Step(LevelPlaythrough.Frame);
        }
        double seconds = (frame - bot.StartFrame) / 60.0;
        return (run.Won, run.Finished, run.Finished && run.Bottle.isDie, seconds);
    }

    private static string Median(List<double> sorted)
        => sorted.Count == 0 ? "–" : sorted[sorted.Count / 2].ToString("F1", CultureInfo.InvariantCulture);

    private static string Edge(List<double> sorted, int i)
        => sorted.Count == 0 ? "–" : sorted[i].ToString("F1", CultureInfo.InvariantCulture);
}
