using System.Diagnostics;
using Glasshopper.Game.SceneSetup;
using Glasshopper.Platform.Scenes;
using Glasshopper.Platform.Timing;
using Glasshopper.Replay;
using Jitter2;

namespace Glasshopper.Bench;

/// <summary>
/// Where a frame goes: plays a scenario the way <see cref="Scene.Step"/> does, section by section, through the
/// engine's own private methods, and reports per section the mean microseconds a frame over the timed plays.
/// The sections follow the engine's frame order; Jitter2's own step is split out of the physics step by its
/// pre- and post-step callbacks. The stopwatch reads add about 20 ns a section, so the sections sum to a
/// little more than an untimed frame. A bench-only probe: when the engine's frame changes, so must this.
/// <para>
/// The goal compares median frames, and the median frame is not the mean one: a sixth of the frames have no
/// physics step at all, and a few with a ragdoll falling have a long one. So the table also gives each section
/// over the frames around the median (the middle tenth by frame time, in the median play), which is what the
/// ratio's median frame pays for.
/// </para>
/// </summary>
internal static class FrameSections
{
    /// <summary>
    /// Frames 1 to 60 of each timed play count neither in the totals nor in the sections.
    /// </summary>
    private const int Settling = 60;

    /// <summary>
    /// The position of a name is the section number used in the probe's step, and the length sizes
    /// its tick array. Adding or moving a name means renumbering the laps as well.
    /// </summary>
    private static readonly string[] Names =
    [
        "pointer and collider presses", "fixed-update behaviours", "physics step around Jitter2", "Jitter2 World.Step",
        "contact and trigger callbacks", "start callbacks", "update behaviours", "timed routines", "tweens",
        "animation pass", "late-update behaviours", "end of frame (destruction, reload)",
    ];

    public static void Run(GameSceneBuilder levels, string what, int argument, Func<LevelData, int[]> tapsOf, int plays, TextWriter output)
    {
        bool stress = what == "stress";
        GameSceneBuilder builder = stress ? new GameSceneBuilder([StressLevel.Create(argument)]) : levels;
        int level = stress ? 0 : argument;
        int frames = stress ? StressBot.TapToPlay + StressBench.PlayFrames : 60 * 120;
        using var run = new LevelPlaythrough(builder, level, []);
        Scene scene = run.Scene;
        IPlayInput NewInput() => stress ? new StressBot() : new TapFeed(tapsOf(builder.Levels[level]));

        // Untimed plays first, through Scene.Step itself: the recorded end, and the JIT settled.
        (int played, int wonAt) = PlaythroughBench.Play(run, NewInput(), frames, stopAfterWin: !stress);
        var probe = new Probe(scene);
        Warmup.Run(() =>
        {
            PlaythroughBench.Reload(scene);
            PlaythroughBench.Play(run, NewInput(), played, stopAfterWin: false);
            PlaythroughBench.Reload(scene);
            IPlayInput warming = NewInput();
            for (int f = 1; f <= played; f++)
            {
                warming.BeforeFrame(scene, f);
                probe.Step(LevelPlaythrough.Frame);
            }
        }, passes: 2);
        Array.Clear(probe.Ticks);
        var perPlay = new long[plays][];
        var totals = new long[plays];
        // Each timed frame's sections, per play, filled in place so that the timed frames allocate nothing.
        int timedFrames = played - Settling;
        var perFrame = new long[plays][];
        bool same = true;
        for (int p = 0; p < plays; p++)
        {
            Array.Clear(probe.Ticks);
            perFrame[p] = new long[timedFrames * Names.Length];
            PlaythroughBench.Reload(scene);
            IPlayInput input = NewInput();
            int won = -1;
            for (int f = 1; f <= played; f++)
            {
                input.BeforeFrame(scene, f);
                // The level's first second (its start callbacks, the menu) is left out: steady play is timed.
                if (f == Settling + 1)
                {
                    Array.Clear(probe.Ticks);
                }
                probe.Row = f > Settling ? perFrame[p].AsMemory((f - Settling - 1) * Names.Length, Names.Length) : Memory<long>.Empty;
                long start = Stopwatch.GetTimestamp();
                probe.Step(LevelPlaythrough.Frame);
                totals[p] += f > Settling ? Stopwatch.GetTimestamp() - start : 0;
                if (won < 0 && run.Won)
                {
                    won = f;
                }
            }
            same &= won == wonAt;
            perPlay[p] = (long[])probe.Ticks.Clone();
        }
        probe.Detach();
        output.WriteLine($"{(stress ? $"stress, {argument} enemies" : Path.GetFileNameWithoutExtension(builder.Levels[level].File))}: "
            + $"{plays} plays of {played} frames, {Micros(Median(totals), played - Settling):F2} µs a frame in all after the first {Settling} (median play)"
            + (same ? "" : " — WARNING: a sectioned play did not win where Scene.Step did"));
        output.WriteLine($"behaviours called a frame: {SceneInternals.Updates(scene).Count} in update, {SceneInternals.LateUpdates(scene).Count} in late update, "
            + $"{SceneInternals.FixedUpdates(scene).Count} in each fixed step; {scene.Physics.BodyCount} bodies, {scene.Physics.StaticColliderCount} static colliders");
        double[] middle = MiddleFrames(perFrame[MedianIndex(totals)], timedFrames, out int middleCount);
        output.WriteLine($"| section | µs a frame, median play | share | µs in its {middleCount} frames around the median |");
        output.WriteLine("|---|---:|---:|---:|");
        var sections = new long[Names.Length];
        long sum = 0;
        for (int i = 0; i < Names.Length; i++)
        {
            var column = new long[plays];
            for (int p = 0; p < plays; p++)
            {
                column[p] = perPlay[p][i];
            }
            sections[i] = Median(column);
            sum += sections[i];
        }
        for (int i = 0; i < Names.Length; i++)
        {
            output.WriteLine($"| {Names[i]} | {Micros(sections[i], played - Settling):F2} | {100.0 * sections[i] / sum:F1} % | {middle[i]:F2} |");
        }
        // A host that slows the whole process down (another tenant, a lower clock) moves the sections together, so
        // their ratio moves much less than their times: on a noisy machine, compare builds by it, over several runs.
        long jitter = sections[Array.IndexOf(Names, "Jitter2 World.Step")];
        output.WriteLine($"the rest of the frame ÷ Jitter2 World.Step: {(double)(sum - jitter) / Math.Max(1, jitter):F3}");
        int j = Array.IndexOf(Names, "Jitter2 World.Step");
        double middleSum = 0;
        foreach (double v in middle)
        {
            middleSum += v;
        }
        output.WriteLine($"the same in the frames around the median: {(middleSum - middle[j]) / Math.Max(1e-9, middle[j]):F3}");
    }

    /// <summary>
    /// Per section, the mean µs over the frames whose total lies in the middle tenth of the play's frame times;
    /// <paramref name="rows"/> holds <paramref name="frames"/> rows of one tick count per section.
    /// </summary>
    private static double[] MiddleFrames(long[] rows, int frames, out int count)
    {
        int width = Names.Length;
        var frameTotals = new long[frames];
        for (int f = 0; f < frames; f++)
        {
            for (int i = 0; i < width; i++)
            {
                frameTotals[f] += rows[(f * width) + i];
            }
        }
        long[] sorted = (long[])frameTotals.Clone();
        Array.Sort(sorted);
        long low = sorted[(int)(frames * 0.45)];
        long high = sorted[Math.Min(frames - 1, (int)(frames * 0.55))];
        var mean = new double[width];
        count = 0;
        for (int f = 0; f < frames; f++)
        {
            if (frameTotals[f] < low || frameTotals[f] > high)
            {
                continue;
            }
            count++;
            for (int i = 0; i < width; i++)
            {
                mean[i] += rows[(f * width) + i];
            }
        }
        for (int i = 0; i < width; i++)
        {
            mean[i] = Micros((long)mean[i], Math.Max(1, count));
        }
        return mean;
    }

    private static int MedianIndex(long[] values)
    {
        var order = new int[values.Length];
        for (int i = 0; i < order.Length; i++)
        {
            order[i] = i;
        }
        Array.Sort((long[])values.Clone(), order);
        return order[order.Length / 2];
    }

    /// <summary>
    /// Sorts a copy, leaving the caller's order alone. With an even count it takes the upper middle
    /// value: of 4 values, index 2, the third smallest.
    /// </summary>
    private static long Median(long[] values)
    {
        long[] sorted = (long[])values.Clone();
        Array.Sort(sorted);
        return sorted[sorted.Length / 2];
    }

    /// <summary>
    /// Ticks to microseconds per frame: 12,000,000 ticks at 1,000,000,000 a second over 1,200
    /// frames give 10 µs. Multiplying by a double first keeps the division from truncating.
    /// </summary>
    private static double Micros(long ticks, long frames) => ticks * 1e6 / Stopwatch.Frequency / frames;

    /// <summary>Scene.Step, section by section.</summary>
    private sealed class Probe
    {
        private readonly Scene scene;
        private readonly World world;
        private long jitterStart;
        /// <summary>
        /// Time between the pre- and post-step callbacks, summed over one call of the engine's
        /// physics step and set to zero before the next.
        /// </summary>
        private long jitterTicks;

        public Probe(Scene scene)
        {
            this.scene = scene;
            world = scene.Physics.JitterWorld;
            world.PreStep += OnPre;
            world.PostStep += OnPost;
        }

        /// <summary>
        /// Only ever added to here; the caller clears it between plays and copies it out.
        /// </summary>
        public long[] Ticks { get; } = new long[Names.Length];

        /// <summary>Where this frame's sections go as well, one tick count per section; empty for an untimed frame.</summary>
        public Memory<long> Row { get; set; }

        public void Detach()
        {
            world.PreStep -= OnPre;
            world.PostStep -= OnPost;
        }

        public void Step(float unscaledDelta)
        {
            long t = Stopwatch.GetTimestamp();
            scene.Time.BeginFrame(unscaledDelta);
            scene.Ui.ProcessPointer();
            SceneInternals.ColliderPointer(scene).ProcessPress();
            t = Lap(0, t);

            // The fixed steps, as the scene runs them.
            GameTime time = scene.Time;
            float step = time.PhysicsStep;
            time.Accumulator += time.Delta;
            int steps = 0;
            while (time.Accumulator + 1e-7f >= step)
            {
                if (steps == Scene.MaxFixedStepsPerFrame)
                {
                    time.Accumulator = 0f;
                    break;
                }
                time.InFixedStep = true;
                SceneInternals.RunFixedUpdates(scene);
                t = Lap(1, t);
                jitterTicks = 0;
                scene.Physics.Step(step);
                long now = Stopwatch.GetTimestamp();
                Add(2, now - t - jitterTicks);
                Add(3, jitterTicks);
                t = now;
                time.InFixedStep = false;
                scene.Physics.DispatchEvents();
                t = Lap(4, t);
                time.Accumulator -= step;
                steps++;
            }
            if (time.Accumulator < 0f)
            {
                time.Accumulator = 0f;
            }
            t = Lap(1, t);
            SceneInternals.RunStarts(scene);
            t = Lap(5, t);
            SceneInternals.RunUpdates(scene);
            t = Lap(6, t);
            scene.Routines.ResumeDue();
            t = Lap(7, t);
            scene.Tweens.Advance();
            t = Lap(8, t);
            Glasshopper.Platform.Animation.AnimationSystem.Advance(scene);
            t = Lap(9, t);
            SceneInternals.RunLateUpdates(scene);
            t = Lap(10, t);
            SceneInternals.EndOfFrame(scene);
            scene.Input.EndFrame();
            Lap(11, t);
        }

        private long Lap(int section, long since)
        {
            long now = Stopwatch.GetTimestamp();
            Add(section, now - since);
            return now;
        }

        private void Add(int section, long ticks)
        {
            Ticks[section] += ticks;
            if (!Row.IsEmpty)
            {
                Row.Span[section] += ticks;
            }
        }

        private void OnPre(TimeStep _) => jitterStart = Stopwatch.GetTimestamp();

        private void OnPost(TimeStep _) => jitterTicks += Stopwatch.GetTimestamp() - jitterStart;
    }
}
