namespace Glasshopper.Platform.Animation;

/// <summary>
/// A clip's rotation tracks as its characters play them: every track's samples one after the other in one array,
/// shared by all who play the clip. A frame's pose then reads, per track, its run (held by the character's map)
/// and one or two lines of samples, not a chain of curve objects.
/// </summary>
internal sealed class PackedRotations
{
    public PackedRotations(IReadOnlyList<BoneTrack> tracks)
    {
        Runs = new SampleRun?[tracks.Count];
        int total = 0;
        for (int i = 0; i < tracks.Count; i++)
        {
            total += tracks[i].RotationKeys?.SampleCount ?? 0;
        }
        Samples = new RotationSample[total];
        int at = 0;
        for (int i = 0; i < tracks.Count; i++)
        {
            if (tracks[i].RotationKeys is not { } curve)
            {
                continue;
            }
            ReadOnlySpan<RotationSample> own = curve.Samples;
            own.CopyTo(Samples.AsSpan(at));
            Runs[i] = new SampleRun(at, at + own.Length - 1, own[0].Time, own[^1].Time);
            at += own.Length;
        }
    }

    public RotationSample[] Samples { get; }

    /// <summary>Per track of the clip, where its samples lie in <see cref="Samples"/>; null for a track that keys no rotation.</summary>
    public SampleRun?[] Runs { get; }
}
