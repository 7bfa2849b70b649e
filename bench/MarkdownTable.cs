/*
 * Collects finished benchmark results as rows of preformatted text and prints them as one Markdown
 * table with pass or fail marks. The Add methods turn statistics into cells at once, so goals are
 * judged when a row is added and Write only joins strings. They share one list, which Write reads
 * in the order of adding and does not empty. Legend is separate and static: it returns the prose
 * that explains the columns and needs no rows.
 */
using System.Globalization;

namespace Glasshopper.Bench;

/// <summary>The bench's one table: a row per measurement, the same columns throughout, goals checked per row.</summary>
internal sealed class MarkdownTable
{
    /// <summary>
    /// Inclusive limit, compared with the unrounded ratio: 1.252 prints as 1.25 in its column and
    /// still misses the goal.
    /// </summary>
    public const double RatioGoal = 1.25;
    /// <summary>
    /// Exclusive limit, and the default for playthrough rows; AddPlaythrough's caller can pass
    /// another, while AddFrames uses this one as it stands.
    /// </summary>
    public const double MedianGoalMs = 0.5;
    /// <summary>
    /// Inclusive, so exactly 1024 bytes passes. The goal's label in AddPlaythrough spells the limit
    /// out as 1 KB, so the two have to change together.
    /// </summary>
    public const double KickGoalBytes = 1024;

    /// <summary>
    /// Rows match these ten columns by position alone. Adding, removing or moving one means
    /// changing the cells in each Add method here and in benches that build their own row, such as
    /// FirstPlayBench.Row; the separator line follows the length by itself.
    /// </summary>
    private static readonly string[] Header =
    [
        "measurement", "frames", "median ms", "p99 ms", "bytes/frame (frames allocating)", "quiet-frame bytes/frame (allocating of quiet)",
        "Jitter2 step inside engine, median ms", "bare Jitter2, median ms: statics still (as recorded)",
        "engine ÷ bare, statics still: medians (means; as recorded)", "goals",
    ];

    /// <summary>
    /// Each array should hold one cell per header column, with "–" where a column does not apply;
    /// nothing checks the length.
    /// </summary>
    private readonly List<string[]> rows = new();

    /// <summary>
    /// With ratioGoal false only the verdict on the ratio becomes "–"; the ratio itself is still
    /// printed in its own column.
    /// </summary>
    public void AddPlaythrough(string name, RunResult r, double medianGoalMs = MedianGoalMs, bool ratioGoal = true)
    {
        (double quietBytes, int quietFrames, int quietAllocating) = r.Quiet;
        (double perKick, int kicks) = r.PerKick;
        // Goals test the raw values, not the printed ones: 0.004 quiet bytes a frame shows as 0.00
        // but fails "0 B quiet". A run without kills or launches passes the per-kick goal, having
        // nothing to measure. One disturbed round is enough to leave the ratio unjudged, and that
        // verdict carries a ✗ even when the ratio is under the limit.
        rows.Add(
        [
            name,
            Num(r.Frames),
            Ms(r.EngineMedian),
            Ms(r.EngineP99),
            $"{r.BytesPerFrame:F1} ({r.AllocatingFrames}); {perKick:F0} B per kill or launch ({kicks})",
            $"{quietBytes:F2} ({quietAllocating} of {quietFrames})",
            Ms(r.InsideMedian),
            $"{Ms(r.BareStillMedian)} ({Ms(r.BareMedian)})",
            $"{r.RatioToStill:F2} ({r.RatioOfMeansToStill:F2}; {r.Ratio:F2})",
            string.Join(", ",
                Goal("0 B quiet", quietBytes == 0),
                Goal("≤ 1 KB per kill or launch", kicks == 0 || perKick <= KickGoalBytes),
                !ratioGoal ? "–"
                    : r.DisturbedRounds > 0 ? $"≤ {RatioGoal}× bare (statics still) not judged: in {r.DisturbedRounds} of {r.BareStill.Count} rounds the bare world with statics still ran over {RunResult.DisturbedBy}× slower than as recorded ✗"
                    : Goal($"≤ {RatioGoal}× bare (statics still)", r.RatioToStill <= RatioGoal),
                Goal($"median < {medianGoalMs} ms", r.EngineMedian < medianGoalMs)),
        ]);
    }

    /// <summary>
    /// For plain frame timings with no engine-to-bare comparison, hence the four dashes. The
    /// zero-byte goal looks at the total rather than the average, so a single allocating frame
    /// fails it however many frames were run.
    /// </summary>
    public void AddFrames(string name, FrameStats s)
        => rows.Add(
        [
            name, Num(s.Frames), Ms(s.Median), Ms(s.Percentile(99)), $"{s.BytesPerFrame:F1} ({s.AllocatingFrames})", "–", "–", "–", "–",
            string.Join(", ", Goal("0 B", s.AllocatedBytes == 0), Goal($"median < {MedianGoalMs} ms", s.Median < MedianGoalMs)),
        ]);

    /// <summary>A measurement taken once per repetition (a reload): the median and the slowest, bytes per repetition.</summary>
    public void AddOnce(string name, FrameStats s, string unit)
        => rows.Add(
        [
            name, $"{s.Frames} {unit}", Ms(s.Median), $"{Ms(s.Percentile(100))} (slowest)", $"{s.BytesPerFrame / 1024.0:F0} KiB per {unit.TrimEnd('s')}",
            "–", "–", "–", "–", "–",
        ]);

    /// <summary>
    /// Uses two samples of the same launches: the time to the screenshot fills the median and
    /// slowest cells and is the one judged, while the time to exit is only reported. A null goalMs
    /// gives "–" instead of a verdict.
    /// </summary>
    public void AddStartup(string name, FrameStats toShot, FrameStats toExit, string? error, double? goalMs)
    {
        // Checked before either sample is read, so a failed measurement still gets a row that
        // states the reason and its statistics are not touched.
        if (error is not null)
        {
            AddSkipped(name, error);
            return;
        }
        // The goal is inclusive but tested before rounding: with a goal of 500 ms, a median of
        // 500.4 prints as 500 and fails.
        rows.Add(
        [
            name, $"{toShot.Frames} starts", Ms0(toShot.Median), $"{Ms0(toShot.Percentile(100))} (slowest)",
            $"to exit: median {Ms0(toExit.Median)} ms", "–", "–", "–", "–",
            goalMs is { } g ? Goal($"first frame ≤ {g:F0} ms", toShot.Median <= g) : "–",
        ]);
    }

    /// <summary>A row whose cells its bench formats itself (same columns).</summary>
    public void AddRow(string[] cells) => rows.Add(cells);

    /// <summary>
    /// The reason goes in the goals column, after eight dashes. A "|" in it would end the cell
    /// early and push the row out of line, so it becomes "/"; the name is written as given.
    /// </summary>
    public void AddSkipped(string name, string why) => rows.Add([name, "–", "–", "–", "–", "–", "–", "–", "–", why.Replace('|', '/')]);

    /// <summary>
    /// Expects the rows to be complete; calling it again prints the same rows once more, plus those
    /// added since.
    /// </summary>
    public void Write(TextWriter output)
    {
        // The header row has to come directly before the separator, or Markdown does not read the
        // lines as a table.
        output.WriteLine("| " + string.Join(" | ", Header) + " |");
        // The first and last columns hold text and keep the default alignment; those between are
        // right-aligned. With ten headers that makes 1 + 8 + 1 markers, and the count must equal
        // the header's for the table to render.
        output.WriteLine("|---|" + string.Concat(Enumerable.Repeat("---:|", Header.Length - 2)) + "---|");
        foreach (string[] row in rows)
        {
            // Cells are written verbatim, with no escaping here, so a caller of AddRow must keep
            // "|" and line breaks out of its cells.
            output.WriteLine("| " + string.Join(" | ", row) + " |");
        }
    }

    /// <summary>
    /// Each comma-separated argument becomes one line of output, while pieces joined by "+" stay on
    /// the same line. Only the round count, AfterWin, DisturbedBy and RatioGoal-style wording need
    /// care: the first three are filled in from values, whereas the other figures, such as the
    /// reload and enemy counts, are plain text to be edited by hand when a bench changes.
    /// </summary>
    public static string Legend(int rounds) => string.Join(Environment.NewLine,
        "Legend. Engine times are `Scene.Step` alone at a fixed 1/60 s frame (0.02 s physics steps of 4 substeps, so 0, 1 or 2 steps a frame), "
        + "Release build, one thread; input is written before the timer starts.",
        $"- Levels: each level is played from the main menu with its committed winning taps to the win and {PlaythroughBench.AfterWin} frames on, "
        + "again and again in one scene that reloads (`LoadScene(0)`) between plays, as a player retries; the fixed-step accumulator is emptied "
        + "after each reload so every play repeats the first exactly. The first play warms up and records the physics trace; then, in each of "
        + $"{rounds} rounds, one play is timed, one times Jitter2's own steps inside the engine, and the trace is replayed in bare worlds. "
        + "Times are medians over the rounds; p99 is the 99th percentile of frame times. Everything was played twice before, untimed (see below).",
        "- bytes/frame: all bytes the first timed play allocated (level start, kills, finish included) ÷ its frames. Quiet frames are those in which, "
        + "and in the frame before which, no game event was raised and no scene object was made or destroyed: steady play between events.",
        "- Jitter2 step inside engine: Jitter2's `World.Step` as the engine calls it (pre-step to post-step callback), summed per frame.",
        "- bare Jitter2: a plain Jitter2 2.13 world with the engine's world settings and copies of the level's bodies (same shapes, sizes, mass, "
        + "motion types, axis locks, drag as damping, gravity on or off, sleep thresholds, trigger shapes filtered in the narrow phase, pairs on layers "
        + "that do not meet dropped in the broad phase by the engine's layer matrix, layer changes passed on), the engine's joints (ball socket, cone, "
        + "twist; joined pairs kept apart; anchors moved when a body's centre of mass moves), and surfaces averaged per pair of colliders when a "
        + "contact begins. It is fed what the engine fed its world before each step: bodies joining and leaving, kinematic velocities, static moves "
        + "(a moved or turned static collider; the shipped levels have none), changes of gravity and drag, and an awake dynamic body's velocity or pose where the bare one differs (launches, "
        + "teleports, drift); a body asleep in the engine sleeps in the bare world where it came to rest. Timed per engine frame; `--bare-check` "
        + "shows that each timed play repeats the recorded one, that the bare replay repeats its recording, and that both worlds carry the same "
        + "awake bodies and contacts. \"Statics still\": the same replay without the static bodies' moves, i.e. if the level moved none of its static colliders (the same as recorded now that fruits turn only their look).",
        "- engine ÷ bare: per round, the engine's median frame ÷ the bare world's median frame with statics still (then means; then medians "
        + "against the replay as recorded), median over rounds. The goal is checked against the first: what a user of Jitter2 would write. "
        + $"A round whose replay with statics still ran over {RunResult.DisturbedBy}× slower than as recorded (it does less, so the machine was "
        + "busy) leaves the goal not judged.",
        "- per kill or launch: the bytes of the frames with a kill or a launch and the frame after each, over their number (frames beside the "
        + "level's start, finish or a break are left out).",
        "- … its first play in a fresh process: the bench starts itself again (`--first-play N`) and plays the level once from the main menu "
        + "with nothing warmed up; p99 with the slowest frame, all bytes ÷ frames, and the quiet frames' bytes.",
        "- Scale: the stress level with 25, 100 and 1,600 enemies, measured like the 400 row (goal at 1,600: median ≤ 1.5 ms).",
        "- Stress: a generated level of fruits every 0.5 units and a balloon above every third, built by the real scene builder; a bot taps to play "
        + "and hops whenever the bottle rests, for the same 1,230 frames each play, measured like the levels.",
        "- Reload: 3 untimed reloads, then 9 timed, each after 150 frames of play. Start → first frame: wall time from starting the process "
        + "(`--frames 1 --screenshot FILE --data-dir FRESH`) until the screenshot file exists (first frame drawn, drawn again and saved); "
        + "\"to exit\" until the process has ended. One untimed start first; Xvfb (own server, its start not counted) or DISPLAY.");

    /// <summary>
    /// The caller passes wording and outcome separately, so a changed comparison needs its text
    /// changed too.
    /// </summary>
    private static string Goal(string what, bool met) => $"{what} {(met ? "✓" : "✗")}";

    /// <summary>
    /// Three decimals show whole microseconds. A median of 0.4996 therefore prints as 0.500 and
    /// still meets a goal of under 0.5. The invariant culture keeps the decimal point whatever the
    /// machine's locale.
    /// </summary>
    private static string Ms(double ms) => ms.ToString("F3", CultureInfo.InvariantCulture);

    /// <summary>
    /// Whole milliseconds, for process starts, where fractions would add nothing to read.
    /// </summary>
    private static string Ms0(double ms) => ms.ToString("F0", CultureInfo.InvariantCulture);

    /// <summary>
    /// Writes no thousands separator: 7200 stays "7200".
    /// </summary>
    private static string Num(int n) => n.ToString(CultureInfo.InvariantCulture);
}
