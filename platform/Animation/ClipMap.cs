using System.Numerics;
using Glasshopper.Platform.Scenes;

namespace Glasshopper.Platform.Animation;

/// <summary>
/// One clip's tracks resolved against a character: the bone each track writes, −1 where the path leads nowhere,
/// and per track where its rotation's time last fell among the samples, so a clip playing on finds its place
/// without a search.
/// </summary>
internal sealed class ClipMap
{
    private readonly int[] rotationSegment;

    public ClipMap(AnimationClip clip, int[] boneOfTrack)
    {
        Clip = clip;
        BoneOfTrack = boneOfTrack;
        Tracks = new BoneTrack[boneOfTrack.Length];
        for (int i = 0; i < Tracks.Length; i++)
        {
            Tracks[i] = clip.Tracks[i];
        }
        rotationSegment = new int[boneOfTrack.Length];
    }

    public AnimationClip Clip { get; }

    public int[] BoneOfTrack { get; }

    /// <summary>The clip's tracks as they were when mapped, one per entry of <see cref="BoneOfTrack"/>; an array the frame indexes directly.</summary>
    public BoneTrack[] Tracks { get; }

    /// <summary>The rotation track <paramref name="track"/> of the clip gives at <paramref name="time"/>.</summary>
    public Quaternion SampleRotation(int track, BoneTrack bone, float time) => bone.RotationKeys!.Evaluate(time, ref rotationSegment[track]);
}
