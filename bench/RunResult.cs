namespace Glasshopper.Bench;

/// <summary>
/// A measured playthrough, repeated in rounds: per round the engine's frames, the engine's own Jitter2 step
/// time per frame, and the bare world's replay. Figures are medians over the rounds.
/// </summary>
internal sealed class RunResult
{
    public required string Name { get; init; }

    public required int Frames { get; init; }

    /// <summary>Frame at which the level was won (1 = first frame), or −1.</summary>
    public required int WonAt { get; init; }

    public required List<FrameStats> Engine { get; init; }

    public required List<FrameStats> Inside { get; init; }

    public required List<FrameStats> Bare { get; init; }

    /// <summary>The bare replay without the static colliders' moves.</summary>
    public required List<FrameStats> BareStill { get; init; }

    /// <summary>Per frame of the first timed round: a game event was raised or the object count changed in it or the frame before.</summary>
    public required bool[] Eventful { get; init; }

    /// <summary>Per frame of the first timed round: the kills and launches raised in it.</summary>
    public required int[] Kicks { get; init; }

    public required PhysicsTrace Trace { get; init; }

    /// <summary>Every timed playthrough won at the recorded frame (levels) and left the bottle where the recorded play did.</summary>
    public required bool EnginePlaysRepeat { get; init; }

    /// <summary>Every fresh bare replay left the bottle where the lockstep bare world that recorded it did.</summary>
    public required bool BareRepeats { get; init; }

    public required string Outcome { get; init; }

    /// <summary>
    /// Per frame of every round, in ms: the frame less the Jitter2 steps inside it, both timed in the same play, so
    /// Jitter2's own ups and downs cancel out. Empty unless asked for.
    /// </summary>
    public List<double> GameWork { get; init; } = new();

    /// <summary>The mean of the middle 80 % of <see cref="GameWork"/>, in ms: what the engine adds to a frame, steadier than the ratio of medians.</summary>
    public double GameWorkTrimmedMean
    {
        get
        {
            if (GameWork.Count == 0)
            {
                return double.NaN;
            }
            var sorted = new List<double>(GameWork);
            sorted.Sort();
            double sum = 0;
            int from = sorted.Count / 10, to = sorted.Count - from;
            for (int i = from; i < to; i++)
            {
                sum += sorted[i];
            }
            return sum / (to - from);
        }
    }

    /// <summary>For each entry of <see cref="GameWork"/>, the whole frame's time in that play, in ms.</summary>
    public List<double> GameWorkFrameTimes { get; init; } = new();

    /// <summary>
    /// The mean frame time and game work, in ms, of the frames whose time ranks from <paramref name="fromPercent"/> to
    /// <paramref name="toPercent"/> among the game-work plays' frames. The frames round the median set the ratio of
    /// medians, and they need not be the average frame: on a level whose median frame is a flight, they carry the
    /// flight's work (the preview, the camera, the posed enemies in view).
    /// </summary>
    public (double Frame, double Work) GameWorkBetween(int fromPercent, int toPercent)
    {
        int n = GameWorkFrameTimes.Count;
        int from = n * fromPercent / 100, to = n * toPercent / 100;
        if (to <= from)
        {
            return (double.NaN, double.NaN);
        }
        // The frame times sorted, each carrying its frame's index along to find its game work.
        double[] times = GameWorkFrameTimes.ToArray();
        int[] order = new int[n];
        for (int i = 0; i < n; i++)
        {
            order[i] = i;
        }
        Array.Sort(times, order);
        double frame = 0, work = 0;
        for (int k = from; k < to; k++)
        {
            frame += times[k];
            work += GameWork[order[k]];
        }
        return (frame / (to - from), work / (to - from));
    }

    public double EngineMedian => Mid(Engine, s => s.Median);

    public double EngineP99 => Mid(Engine, s => s.Percentile(99));

    public double InsideMedian => Mid(Inside, s => s.Median);

    public double BareMedian => Mid(Bare, s => s.Median);

    public double BareStillMedian => Mid(BareStill, s => s.Median);

    /// <summary>Engine median ÷ bare median, per round (the two run back to back), then the median over rounds.</summary>
    public double Ratio => RatioTo(Bare, s => s.Median);

    public double RatioOfMeans => RatioTo(Bare, s => s.Mean);

    public double RatioToStill => RatioTo(BareStill, s => s.Median);

    public double RatioOfMeansToStill => RatioTo(BareStill, s => s.Mean);

    /// <summary>
    /// Rounds whose bare replay with statics still ran more than <see cref="DisturbedBy"/> times slower than the
    /// replay as recorded. It does the same work less the static moves, so it cannot honestly be slower: such a
    /// round was disturbed (the machine was busy while it ran), and its ratio would look better than it is.
    /// </summary>
    public int DisturbedRounds
    {
        get
        {
            int n = 0;
            for (int i = 0; i < BareStill.Count; i++)
            {
                n += BareStill[i].Median > DisturbedBy * Bare[i].Median ? 1 : 0;
            }
            return n;
        }
    }

    public const double DisturbedBy = 1.25;

    private double RatioTo(List<FrameStats> baseline, Func<FrameStats, double> pick)
    {
        var r = new List<double>();
        for (int i = 0; i < Engine.Count; i++)
        {
            r.Add(pick(Engine[i]) / pick(baseline[i]));
        }
        return Median(r);
    }

    public double BytesPerFrame => Engine[0].BytesPerFrame;

    public int AllocatingFrames => Engine[0].AllocatingFrames;

    /// <summary>Bytes per frame over the frames in which nothing happened (no game event, no object made or destroyed).</summary>
    public (double BytesPerFrame, int Frames, int Allocating) Quiet
    {
        get
        {
            FrameStats s = Engine[0];
            long bytes = 0;
            int frames = 0, allocating = 0;
            for (int f = 0; f < s.Frames; f++)
            {
                if (Eventful[f])
                {
                    continue;
                }
                frames++;
                bytes += s.BytesOf(f);
                allocating += s.BytesOf(f) > 0 ? 1 : 0;
            }
            return (frames == 0 ? 0 : (double)bytes / frames, frames, allocating);
        }
    }

    /// <summary>
    /// Bytes a kill or a launch costs: what the frames with one allocated, and the frame after each (unless it has
    /// one of its own), over the kills and launches. The level's start and finish are not in it.
    /// </summary>
    public (double BytesPerKick, int Kicks) PerKick
    {
        get
        {
            FrameStats s = Engine[0];
            long bytes = 0;
            int kicks = 0;
            for (int f = 0; f < s.Frames; f++)
            {
                if (Kicks[f] == 0)
                {
                    continue;
                }
                kicks += Kicks[f];
                bytes += s.BytesOf(f);
                if (f + 1 < s.Frames && Kicks[f + 1] == 0)
                {
                    bytes += s.BytesOf(f + 1);
                }
            }
            return (kicks == 0 ? 0 : (double)bytes / kicks, kicks);
        }
    }

    /// <summary>The quiet frames (from 1) that allocated, with their bytes.</summary>
    public List<(int Frame, long Bytes)> QuietAllocations
    {
        get
        {
            var list = new List<(int, long)>();
            FrameStats s = Engine[0];
            for (int f = 0; f < s.Frames; f++)
            {
                if (!Eventful[f] && s.BytesOf(f) > 0)
                {
                    list.Add((f + 1, s.BytesOf(f)));
                }
            }
            return list;
        }
    }

    private static double Mid(List<FrameStats> rounds, Func<FrameStats, double> pick)
    {
        var values = new List<double>(rounds.Count);
        foreach (FrameStats s in rounds)
        {
            values.Add(pick(s));
        }
        return Median(values);
    }

    private static double Median(List<double> values)
    {
        values.Sort();
        int n = values.Count;
        return n == 0 ? 0 : n % 2 == 1 ? values[n / 2] : (values[(n / 2) - 1] + values[n / 2]) / 2;
    }
}
