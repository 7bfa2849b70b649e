using System.Numerics;
using Glasshopper.Platform.Scenes;

namespace Glasshopper.Platform.Animation;

/// <summary>
/// One clip's tracks resolved against a character: the bone each track writes, −1 where the path leads nowhere,
/// and per track the angles last sampled with their rotation, so a track that holds still (a single key, a held
/// last pose) costs no trigonometry. The angles are compared bit for bit: −0 and +0 turn to different signs.
/// </summary>
internal sealed class ClipMap
{
    private readonly Vector3[] lastAngles;
    private readonly Quaternion[] lastRotation;

    public ClipMap(AnimationClip clip, int[] boneOfTrack)
    {
        Clip = clip;
        BoneOfTrack = boneOfTrack;
        Tracks = new BoneTrack[boneOfTrack.Length];
        for (int i = 0; i < Tracks.Length; i++)
        {
            Tracks[i] = clip.Tracks[i];
        }
        lastAngles = new Vector3[boneOfTrack.Length];
        lastRotation = new Quaternion[boneOfTrack.Length];
        // No sample yet: NaN angles never match what a curve gives.
        Array.Fill(lastAngles, new Vector3(float.NaN));
    }

    public AnimationClip Clip { get; }

    public int[] BoneOfTrack { get; }

    /// <summary>The clip's tracks as they were when mapped, one per entry of <see cref="BoneOfTrack"/>; an array the frame indexes directly.</summary>
    public BoneTrack[] Tracks { get; }

    /// <summary>The rotation track <paramref name="track"/> of the clip gives at <paramref name="time"/>.</summary>
    public Quaternion SampleRotation(int track, BoneTrack bone, float time)
    {
        Vector3 angles = bone.Rotation!.Evaluate(time);
        ref Vector3 last = ref lastAngles[track];
        if (BitConverter.SingleToInt32Bits(angles.X) != BitConverter.SingleToInt32Bits(last.X)
            || BitConverter.SingleToInt32Bits(angles.Y) != BitConverter.SingleToInt32Bits(last.Y)
            || BitConverter.SingleToInt32Bits(angles.Z) != BitConverter.SingleToInt32Bits(last.Z))
        {
            last = angles;
            lastRotation[track] = Euler.ToQuaternion(angles);
        }
        return lastRotation[track];
    }
}
