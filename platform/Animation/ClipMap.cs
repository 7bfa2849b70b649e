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
        Rotations = new QuaternionCurve?[boneOfTrack.Length];
        Positions = new Vector3Curve?[boneOfTrack.Length];
        for (int i = 0; i < boneOfTrack.Length; i++)
        {
            Rotations[i] = clip.Tracks[i].RotationKeys;
            Positions[i] = clip.Tracks[i].Position;
        }
        rotationSegment = new int[boneOfTrack.Length];
    }

    public AnimationClip Clip { get; }

    public int[] BoneOfTrack { get; }

    /// <summary>
    /// Per entry of <see cref="BoneOfTrack"/> the track's rotation and position curves as they were when mapped
    /// (null where it keys none): arrays the frame indexes directly, without going through the tracks.
    /// </summary>
    public QuaternionCurve?[] Rotations { get; }

    public Vector3Curve?[] Positions { get; }

    /// <summary>The rotation track <paramref name="track"/> of the clip (not null) gives at <paramref name="time"/>.</summary>
    public Quaternion SampleRotation(int track, float time) => Rotations[track]!.Evaluate(time, ref rotationSegment[track]);
}
