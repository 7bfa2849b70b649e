namespace Glasshopper.Bench;

/// <summary>
/// What the engine asked of its Jitter2 world over one playthrough: per physics step, the events to give a bare
/// world before stepping it, and per frame, which steps it ran. Built once, replayed without allocating.
/// </summary>
internal sealed class PhysicsTrace
{
    private readonly List<TraceEvent> events = new(4096);
    private readonly List<int> stepFirstEvent = new(4096);
    private readonly List<float> stepDt = new(4096);
    private readonly List<int> stepFrame = new(4096);

    public List<BodyPlan> Plans { get; } = new();

    public List<JointPlan> Joints { get; } = new();

    /// <summary>Per layer, the layers it meets, as the engine's matrix stood when recording began.</summary>
    public uint[] LayerMasks { get; } = new uint[32];

    public int StepCount => stepDt.Count;

    public int EventCount => events.Count;

    /// <summary>Corrections of a dynamic body's pose or velocity beyond what the game itself did: one per body and step.</summary>
    public int Corrections { get; set; }

    /// <summary>Steps in which a dynamic body was awake in the engine's world.</summary>
    public int ActiveDynamicSteps { get; set; }

    /// <param name="frame">The playthrough's frame (from 1) that runs the step.</param>
    public void BeginStep(int frame, float dt)
    {
        stepFirstEvent.Add(events.Count);
        stepDt.Add(dt);
        stepFrame.Add(frame);
    }

    public void Add(in TraceEvent e) => events.Add(e);

    public float Dt(int step) => stepDt[step];

    public int Frame(int step) => stepFrame[step];

    public ReadOnlySpan<TraceEvent> EventsOf(int step)
    {
        int first = stepFirstEvent[step];
        int end = step + 1 < stepFirstEvent.Count ? stepFirstEvent[step + 1] : events.Count;
        return System.Runtime.InteropServices.CollectionsMarshal.AsSpan(events).Slice(first, end - first);
    }
}
