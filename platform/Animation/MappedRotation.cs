namespace Glasshopper.Platform.Animation;

/// <summary>
/// A clip's rotation track on one character: the bone it writes, where its samples lie in the clip's packed
/// samples, and the memo of where its time last fell.
/// </summary>
internal struct MappedRotation
{
    public int Bone;
    public SampleRun Run;
    public int Segment;
}
