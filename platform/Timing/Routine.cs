using Glasshopper.Platform.Scenes;

namespace Glasshopper.Platform.Timing;

/// <summary>A pooled record of one running routine and what it waits for.</summary>
internal sealed class Routine
{
    public IEnumerator<Wait>? Body;
    public Behaviour? Owner;
    public int Generation;
    public Wait Current;
    public double Waited;
    /// <summary>The frame in which the current wait was yielded; a wait is never over in that same frame.</summary>
    public long YieldFrame;
}
