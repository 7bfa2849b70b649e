namespace Glasshopper.Platform.Animation;

/// <summary>One clip's tracks resolved against a character: the bone each track writes, −1 where the path leads nowhere.</summary>
internal sealed class ClipMap(AnimationClip clip, int[] boneOfTrack)
{
    public AnimationClip Clip { get; } = clip;

    public int[] BoneOfTrack { get; } = boneOfTrack;
}
