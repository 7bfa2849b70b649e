using System.Diagnostics;
using Glasshopper.Game.SceneSetup;
using Glasshopper.Platform.Animation;
using Glasshopper.Platform.Scenes;
using Glasshopper.Replay;

namespace Glasshopper.Bench;

/// <summary>
/// Which behaviour classes a level's frame pays for: plays a shipped level's winning input (or the stress bot) through the
/// engine's own frame, with the update and late-update walks and the animation pass timed call by call, and
/// reports per class the mean microseconds a frame and the calls a frame over the steady part of the play.
/// Each timed call adds a stopwatch read (about 20 ns), so classes called many times look a little dearer.
/// A second column gives each class over the frames around the median (the middle tenth by frame time, over
/// every timed play): the goal compares median frames, and a class busy only now and then (a burst of
/// particles, a striking insect) can cost the median frame far more or less than its mean says.
/// A bench-only probe: when the engine's frame changes, so must this.
/// </summary>
internal static class BehaviourCosts
{
    private const int Settling = 60;

    /// <param name="name">What the table is headed with.</param>
    /// <param name="newInput">A fresh player for each play, from the main menu.</param>
    /// <param name="maxFrames">Frames a play lasts at most; a play with a win stops <see cref="PlaythroughBench.AfterWin"/> frames after it.</param>
    public static void Run(GameSceneBuilder builder, int level, string name, Func<IPlayInput> newInput, int maxFrames, bool stopAfterWin, int plays, TextWriter output)
    {
        using var run = new LevelPlaythrough(builder, level, []);
        Scene scene = run.Scene;
        (int played, _) = PlaythroughBench.Play(run, newInput(), maxFrames, stopAfterWin);
        var costs = new Costs();
        Warmup.Run(() => Play(run, newInput(), played, costs), passes: 2);
        costs.Clear();
        for (int p = 0; p < plays; p++)
        {
            Play(run, newInput(), played, costs);
        }
        long frames = (long)plays * (played - Settling);
        output.WriteLine($"{name}: {plays} plays of {played} frames, "
            + $"per class after the first {Settling} frames");
        Dictionary<(int Phase, Type Type), double> middle = costs.AroundTheMedian(out int middleFrames);
        output.WriteLine($"| phase | class | µs a frame | calls a frame | µs in the {middleFrames} frames around the median |");
        output.WriteLine("|---|---|---:|---:|---:|");
        var rows = new List<(string Phase, Type Type, long Ticks, long Calls)>();
        for (int phase = 0; phase < Costs.PhaseNames.Length; phase++)
        {
            foreach ((Type type, (long ticks, long calls)) in costs.ByPhase[phase])
            {
                rows.Add((Costs.PhaseNames[phase], type, ticks, calls));
            }
        }
        rows.Sort((a, b) => b.Ticks.CompareTo(a.Ticks));
        foreach ((string phase, Type type, long ticks, long calls) in rows)
        {
            double around = middle.GetValueOrDefault((Array.IndexOf(Costs.PhaseNames, phase), type));
            output.WriteLine($"| {phase} | {type.Name} | {ticks * 1e6 / Stopwatch.Frequency / frames:F2} | {(double)calls / frames:F2} | {around:F2} |");
        }
    }

    private static void Play(LevelPlaythrough run, IPlayInput input, int frames, Costs costs)
    {
        Scene scene = run.Scene;
        PlaythroughBench.Reload(scene);
        for (int f = 1; f <= frames; f++)
        {
            input.BeforeFrame(scene, f);
            costs.Counting = f > Settling;
            long start = Stopwatch.GetTimestamp();
            Step(scene, costs);
            costs.EndFrame(Stopwatch.GetTimestamp() - start);
        }
    }

    /// <summary>Scene.Step, with its behaviour walks and animation pass timed per call.</summary>
    private static void Step(Scene scene, Costs costs)
    {
        scene.Time.BeginFrame(LevelPlaythrough.Frame);
        scene.Ui.ProcessPointer();
        SceneInternals.ColliderPointer(scene).ProcessPress();
        SceneInternals.RunFixedSteps(scene);
        SceneInternals.RunStarts(scene);
        var update = new TimedCall(costs, 0);
        SceneInternals.Updates(scene).Walk(ref update);
        scene.Routines.ResumeDue();
        scene.Tweens.Advance();
        List<IAnimated> animated = SceneInternals.Animated(AnimationSystem.For(scene)).Items;
        float delta = scene.Time.Delta;
        for (int i = 0; i < animated.Count; i++)
        {
            IAnimated item = animated[i];
            long start = Stopwatch.GetTimestamp();
            item.Animate(delta);
            costs.Add(1, item.GetType(), Stopwatch.GetTimestamp() - start);
        }
        var late = new TimedCall(costs, 2);
        SceneInternals.LateUpdates(scene).Walk(ref late);
        SceneInternals.EndOfFrame(scene);
        scene.Input.EndFrame();
    }

    private sealed class Costs
    {
        public static readonly string[] PhaseNames = ["update", "animation", "late update"];

        public Dictionary<Type, (long Ticks, long Calls)>[] ByPhase { get; } = [new(), new(), new()];

        // Per counted frame: its whole time and each class's ticks in it (a class's column, by first appearance).
        private readonly Dictionary<(int Phase, Type Type), int> columns = new();
        private readonly List<long> frameTotals = new();
        private readonly List<long[]> frameTicks = new();
        private long[] thisFrame = new long[16];

        public bool Counting { get; set; }

        public void Add(int phase, Type type, long ticks)
        {
            if (!Counting)
            {
                return;
            }
            Dictionary<Type, (long Ticks, long Calls)> table = ByPhase[phase];
            table.TryGetValue(type, out (long Ticks, long Calls) sum);
            table[type] = (sum.Ticks + ticks, sum.Calls + 1);
            if (!columns.TryGetValue((phase, type), out int column))
            {
                column = columns.Count;
                columns.Add((phase, type), column);
                if (column == thisFrame.Length)
                {
                    Array.Resize(ref thisFrame, column * 2);
                }
            }
            thisFrame[column] += ticks;
        }

        public void EndFrame(long ticks)
        {
            if (Counting)
            {
                frameTotals.Add(ticks);
                frameTicks.Add(thisFrame);
                thisFrame = new long[thisFrame.Length];
            }
        }

        /// <summary>Per class, the mean µs over the counted frames whose whole time lies in the middle tenth.</summary>
        public Dictionary<(int Phase, Type Type), double> AroundTheMedian(out int frames)
        {
            long[] sorted = frameTotals.ToArray();
            Array.Sort(sorted);
            frames = 0;
            var result = new Dictionary<(int Phase, Type Type), double>();
            if (sorted.Length == 0)
            {
                return result;
            }
            long low = sorted[(int)(sorted.Length * 0.45)];
            long high = sorted[Math.Min(sorted.Length - 1, (int)(sorted.Length * 0.55))];
            var sums = new double[thisFrame.Length];
            for (int f = 0; f < frameTotals.Count; f++)
            {
                if (frameTotals[f] < low || frameTotals[f] > high)
                {
                    continue;
                }
                frames++;
                long[] row = frameTicks[f];
                for (int c = 0; c < row.Length && c < sums.Length; c++)
                {
                    sums[c] += row[c];
                }
            }
            foreach (((int phase, Type type), int column) in columns)
            {
                result[(phase, type)] = sums[column] * 1e6 / Stopwatch.Frequency / Math.Max(1, frames);
            }
            return result;
        }

        public void Clear()
        {
            foreach (Dictionary<Type, (long Ticks, long Calls)> table in ByPhase)
            {
                table.Clear();
            }
            columns.Clear();
            frameTotals.Clear();
            frameTicks.Clear();
            Array.Clear(thisFrame);
        }
    }

    private readonly struct TimedCall(Costs costs, int phase) : IBehaviourCall
    {
        public bool Ready(Behaviour b) => b.Started && b.Participating;

        public void Invoke(Behaviour b)
        {
            long start = Stopwatch.GetTimestamp();
            if (phase == 0)
            {
                b.OnUpdate();
            }
            else
            {
                b.OnLateUpdate();
            }
            costs.Add(phase, b.GetType(), Stopwatch.GetTimestamp() - start);
        }
    }
}
