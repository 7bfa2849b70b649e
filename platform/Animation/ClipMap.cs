using System.Numerics;

namespace Glasshopper.Platform.Animation;

/// <summary>
/// One clip's tracks resolved against a character, as they were when mapped: the rotation tracks that reach a
/// bone, each with its run in the clip's packed samples and a memo of where its time last fell (so a clip playing
/// on finds its place without a search), and the position tracks that reach a bone.
/// </summary>
internal sealed class ClipMap
{
    private readonly MappedRotation[] rotations;

    public ClipMap(AnimationClip clip, int[] boneOfTrack)
    {
        Clip = clip;
        PackedRotations packed = clip.PackedRotations;
        Samples = packed.Samples;
        int rotated = 0, moved = 0;
        for (int i = 0; i < boneOfTrack.Length; i++)
        {
            if (boneOfTrack[i] < 0)
            {
                continue;
            }
            rotated += packed.Runs[i] is null ? 0 : 1;
            moved += clip.Tracks[i].Position is null ? 0 : 1;
        }
        rotations = new MappedRotation[rotated];
        PositionBones = new int[moved];
        PositionCurves = new Vector3Curve[moved];
        rotated = moved = 0;
        for (int i = 0; i < boneOfTrack.Length; i++)
        {
            int bone = boneOfTrack[i];
            if (bone < 0)
            {
                continue;
            }
            if (packed.Runs[i] is { } run)
            {
                rotations[rotated++] = new MappedRotation { Bone = bone, Run = run, Segment = run.First };
            }
            if (clip.Tracks[i].Position is { } curve)
            {
                PositionBones[moved] = bone;
                PositionCurves[moved++] = curve;
            }
        }
        WrittenBones = TrackedBones(boneOfTrack, packed, clip);
    }

    public AnimationClip Clip { get; }

    /// <summary>The clip's rotation samples, every track's in one array.</summary>
    public RotationSample[] Samples { get; }

    /// <summary>The rotation tracks that reach a bone, in the clip's order.</summary>
    public Span<MappedRotation> Rotations => rotations;

    /// <summary>The bones the position tracks reach, beside their curves, in the clip's order.</summary>
    public int[] PositionBones { get; }

    public Vector3Curve[] PositionCurves { get; }

    /// <summary>Every bone a track of the clip reaches, once each, in bone order.</summary>
    public int[] WrittenBones { get; }

    private static int[] TrackedBones(int[] boneOfTrack, PackedRotations packed, AnimationClip clip)
    {
        var bones = new List<int>(boneOfTrack.Length);
        for (int i = 0; i < boneOfTrack.Length; i++)
        {
            int bone = boneOfTrack[i];
            if (bone >= 0 && (packed.Runs[i] is not null || clip.Tracks[i].Position is not null) && !bones.Contains(bone))
            {
                bones.Add(bone);
            }
        }
        bones.Sort();
        return bones.ToArray();
    }
}
