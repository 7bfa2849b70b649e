using System.Diagnostics.Tracing;

namespace Glasshopper.Bench;

/// <summary>
/// Names what the runtime allocates while it listens, for finding the source of per-frame allocations. The
/// runtime reports every allocation (type handle, size, thread, time) only when its sampled-allocation
/// keyword is on from process start, so run the bench with
/// <c>DOTNET_EnableEventPipe=1 DOTNET_EventPipeOutputPath=/tmp/trace.nettrace DOTNET_EventPipeConfig=Microsoft-Windows-DotNETRuntime:0x200000:5</c>.
/// Listening slows allocation down, so nothing is timed while it runs.
/// </summary>
internal sealed class AllocationTracer : EventListener
{
    private const EventKeywords SampledAllocationHigh = (EventKeywords)0x200000;

    private readonly List<Allocation> seen = new(1 << 16);
    private readonly object gate = new();

    public readonly record struct Allocation(long UtcTicks, long Thread, nint Type, long Bytes);

    /// <summary>A snapshot of the allocations seen so far.</summary>
    public List<Allocation> Seen()
    {
        lock (gate)
        {
            return [.. seen];
        }
    }

    public static string NameOf(nint type)
    {
        try
        {
            Type? t = Type.GetTypeFromHandle(RuntimeTypeHandle.FromIntPtr(type));
            return t?.ToString() ?? $"type 0x{type:x}";
        }
        catch (ArgumentException)
        {
            return $"type 0x{type:x}";
        }
    }

    protected override void OnEventSourceCreated(EventSource source)
    {
        if (source.Name == "Microsoft-Windows-DotNETRuntime")
        {
            EnableEvents(source, EventLevel.Verbose, SampledAllocationHigh);
        }
    }

    protected override void OnEventWritten(EventWrittenEventArgs e)
    {
        if (e.EventName is not ("GCSampledObjectAllocationHigh" or "GCSampledObjectAllocationLow") || e.Payload is null)
        {
            return;
        }
        var a = new Allocation(e.TimeStamp.Ticks, e.OSThreadId, (nint)e.Payload[1]!, (long)(ulong)e.Payload[3]!);
        lock (gate)
        {
            seen.Add(a);
        }
    }
}
