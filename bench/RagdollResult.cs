namespace Glasshopper.Bench;

/// <summary>The ragdoll throw measured in rounds: a fresh throw, the same walkers thrown again, Jitter2's steps inside the engine, the bare copy's frames.</summary>
internal sealed class RagdollResult
{
    /// <summary>The first throw of freshly built walkers (after a reload).</summary>
    public required List<FrameStats> First { get; init; }

    /// <summary>The same walkers stood up and thrown again: the measured play.</summary>
    public required List<FrameStats> Engine { get; init; }

    public required List<FrameStats> Inside { get; init; }

    public required List<FrameStats> Bare { get; init; }

    /// <summary>Per round, the bytes of the measured play allocated inside Jitter2's own steps (its pools regrowing for the throw).</summary>
    public required List<long> JitterBytes { get; init; }

    public required double ThrowMs { get; init; }

    public required string Outcome { get; init; }
}
