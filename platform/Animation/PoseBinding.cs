using System.Numerics;
using Glasshopper.Platform.Scenes;

namespace Glasshopper.Platform.Animation;

/// <summary>
/// The bones a set of clips animates on one character, found by path once, with the buffers in which a frame's
/// pose is mixed: each playing clip adds its pose with a weight (bones it has no track for add their rest
/// pose, the pose they had when bound), an optional snapshot of the pose shown when a cross-fade began is
/// blended over it, and the result is written to the bones. Allocates only when a clip is bound.
/// </summary>
internal sealed class PoseBinding
{
    private readonly Transform root;
    private readonly List<ClipMap> maps = new();
    private Transform[] bones = [];
    private string[] paths = [];
    private Quaternion[] restRotation = [];
    private Vector3[] restPosition = [];
    private bool[] positioned = [];
    private Quaternion[] mixRotation = [];
    private Vector3[] mixPosition = [];
    private Quaternion[] snapRotation = [];
    private Vector3[] snapPosition = [];
    private Quaternion[] clipRotation = [];
    private Vector3[] clipPosition = [];
    // What the bones hold after a write of the rest pose alone, and per bone the sampling pass that last sampled a
    // track for it (a bone not sampled by the pass now under way takes its rest pose).
    private Quaternion[] restWrittenRotation = [];
    private Vector3[] restWrittenPosition = [];
    private int[] rotationSampled = [];
    private int[] positionSampled = [];
    private int samplings;
    // The single-clip write the clip buffers hold now, with what it left in the sampled bones; a write of the same
    // clip at the same time (a pose held past a clip's end) only puts back what something else changed since.
    private ClipMap? heldMap;
    private float heldTime;
    private Quaternion[] shownRotation = [];
    private Vector3[] shownPosition = [];
    private int count;
    private float mixWeight;
    // Per bone whether its object is destroyed, looked at again only when the scene has destroyed something since
    // the last look (DestroyedObjects): reading each bone's object every frame costs a cache line a bone.
    private bool[] boneGone = [];
    private int destroyedSeen = -1;
    // The single-clip write after which every bone the clip has no track for holds its rest pose, as written then.
    // While no one else has changed a bone since (the watch counts their changes), a write of the same clip leaves
    // those bones unread: a crawling insect's head, wings and shins cost nothing a frame. A bone watched by another
    // writer as well (two players on one rig) makes every write read every bone.
    private readonly PoseWatch watch = new();
    private bool sharedBones;
    private ClipMap? restHeld;
    private int foreignSeen;

    public PoseBinding(Transform root) => this.root = root;

    public int BoneCount => count;

    public Transform Bone(int index) => bones[index];

    /// <summary>The clip's tracks resolved on this character; the bones it reaches join the binding at their current pose.</summary>
    public ClipMap Map(AnimationClip clip)
    {
        for (int i = 0; i < maps.Count; i++)
        {
            if (maps[i].Clip == clip)
            {
                return maps[i];
            }
        }
        var boneOfTrack = new int[clip.Tracks.Count];
        for (int i = 0; i < clip.Tracks.Count; i++)
        {
            BoneTrack track = clip.Tracks[i];
            int bone = IndexOf(track.Path);
            if (bone < 0)
            {
                Transform? t = TransformPath.Find(root, track.Path);
                bone = t is null ? -1 : AddBone(track.Path, t);
            }
            if (bone >= 0 && track.Position is not null)
            {
                positioned[bone] = true;
            }
            boneOfTrack[i] = bone;
        }
        var map = new ClipMap(clip, boneOfTrack);
        maps.Add(map);
        // A bone may have gained a position track: the next write checks every bone again.
        restHeld = null;
        return map;
    }

    public void BeginMix()
    {
        heldMap = null;
        mixWeight = 0f;
        Array.Clear(mixRotation, 0, count);
        Array.Clear(mixPosition, 0, count);
    }

    /// <summary>Adds the clip's pose at its own time <paramref name="time"/> with <paramref name="weight"/>.</summary>
    public void Add(ClipMap map, float time, float weight)
    {
        if (!(weight > 0f))
        {
            return;
        }
        heldMap = null;
        int write = SampleTracks(map, time);
        for (int b = 0; b < count; b++)
        {
            Quaternion q = SampledRotation(b, write);
            // q and −q are one rotation; add the one on the side of what is mixed so far.
            if (Quaternion.Dot(mixRotation[b], q) < 0f)
            {
                q = -q;
            }
            mixRotation[b] += q * weight;
            mixPosition[b] += SampledPosition(b, write) * weight;
        }
        mixWeight += weight;
    }

    /// <summary>
    /// Writes one clip's pose at its own time <paramref name="time"/>, alone and at full weight, as
    /// <see cref="BeginMix"/>, <see cref="Add"/> with weight 1 and <see cref="Write"/> with fade 1 would, value for
    /// value, without mixing buffers: a bone the clip has no track for gets its rest pose, and only if it no
    /// longer holds it.
    /// </summary>
    public void WriteSingle(ClipMap map, float time)
    {
        LookForDestroyedBones();
        if (map == heldMap && BitConverter.SingleToInt32Bits(time) == BitConverter.SingleToInt32Bits(heldTime))
        {
            Hold();
            return;
        }
        int write = SampleTracks(map, time);
        watch.Writing = true;
        if (map == restHeld && watch.ForeignWrites == foreignSeen && !sharedBones)
        {
            int[] written = map.WrittenBones;
            for (int i = 0; i < written.Length; i++)
            {
                WriteSampled(written[i], write);
            }
        }
        else
        {
            for (int b = 0; b < count; b++)
            {
                WriteSampled(b, write);
            }
            restHeld = map;
        }
        watch.Writing = false;
        foreignSeen = watch.ForeignWrites;
        heldMap = map;
        heldTime = time;
    }

    /// <summary>Bone <paramref name="b"/>'s part of a single-clip write: the clip's sample, or its rest pose if it no longer holds it.</summary>
    private void WriteSampled(int b, int write)
    {
        if (boneGone[b])
        {
            return;
        }
        Transform bone = bones[b];
        if (rotationSampled[b] == write)
        {
            Quaternion q = Quaternion.Normalize(AtFullWeight(clipRotation[b]));
            bone.SetNormalizedLocalRotation(q);
            shownRotation[b] = q;
        }
        else if (bone.LocalRotation != restWrittenRotation[b])
        {
            bone.SetNormalizedLocalRotation(restWrittenRotation[b]);
        }
        if (!positioned[b])
        {
            return;
        }
        if (positionSampled[b] == write)
        {
            bone.LocalPosition = AtFullWeight(clipPosition[b]);
            shownPosition[b] = bone.LocalPosition;
        }
        else if (bone.LocalPosition != restWrittenPosition[b])
        {
            bone.LocalPosition = AtFullWeight(restPosition[b]);
        }
    }

    /// <summary>
    /// Writes one clip's pose at its own time <paramref name="time"/>, at full weight, blended over the snapshot by
    /// <paramref name="fade"/>, as <see cref="BeginMix"/>, <see cref="Add"/> with weight 1 and
    /// <see cref="Write"/> with <paramref name="fade"/> would, value for value, in one pass and without mixing
    /// buffers: a clip player's cross-fade, frame after frame for a few tenths of a second.
    /// </summary>
    public void WriteFaded(ClipMap map, float time, float fade)
    {
        if (!(fade < 1f))
        {
            WriteSingle(map, time);
            return;
        }
        LookForDestroyedBones();
        heldMap = null;
        restHeld = null;
        int write = SampleTracks(map, time);
        watch.Writing = true;
        for (int b = 0; b < count; b++)
        {
            if (boneGone[b])
            {
                continue;
            }
            Transform bone = bones[b];
            Quaternion q = Quaternion.Normalize(AtFullWeight(SampledRotation(b, write)));
            bone.SetNormalizedLocalRotation(Blend(snapRotation[b], q, fade));
            if (positioned[b])
            {
                Vector3 p = AtFullWeight(SampledPosition(b, write));
                bone.LocalPosition = Vector3.Lerp(snapPosition[b], p, fade);
            }
        }
        watch.Writing = false;
    }

    /// <summary>
    /// Samples the clip's tracks at <paramref name="time"/> into the clip buffers, marking each bone sampled with
    /// the number of this write, which it returns: a bone not so marked takes its rest pose.
    /// </summary>
    private int SampleTracks(ClipMap map, float time)
    {
        int write = ++samplings;
        RotationSample[] samples = map.Samples;
        Span<MappedRotation> rotations = map.Rotations;
        for (int i = 0; i < rotations.Length; i++)
        {
            ref MappedRotation track = ref rotations[i];
            int b = track.Bone;
            clipRotation[b] = track.Run.Evaluate(samples, time, ref track.Segment);
            rotationSampled[b] = write;
        }
        int[] positionBones = map.PositionBones;
        Vector3Curve[] positions = map.PositionCurves;
        for (int i = 0; i < positionBones.Length; i++)
        {
            int b = positionBones[i];
            clipPosition[b] = positions[i].Evaluate(time);
            positionSampled[b] = write;
        }
        return write;
    }

    /// <summary>Bone <paramref name="b"/>'s rotation in the clip sampled by pass <paramref name="write"/>: the sample, or its rest pose.</summary>
    private Quaternion SampledRotation(int b, int write) => rotationSampled[b] == write ? clipRotation[b] : restRotation[b];

    private Vector3 SampledPosition(int b, int write) => positionSampled[b] == write ? clipPosition[b] : restPosition[b];

    /// <summary>
    /// <see cref="WriteSingle"/> again with the same clip and time: the same samples would write the same values,
    /// and a setter given the value a bone holds changes nothing, so only bones changed since are written.
    /// </summary>
    private void Hold()
    {
        int write = samplings;
        watch.Writing = true;
        for (int b = 0; b < count; b++)
        {
            if (boneGone[b])
            {
                continue;
            }
            Transform bone = bones[b];
            if (rotationSampled[b] == write)
            {
                if (bone.LocalRotation != shownRotation[b])
                {
                    bone.SetNormalizedLocalRotation(shownRotation[b]);
                }
            }
            else if (bone.LocalRotation != restWrittenRotation[b])
            {
                bone.SetNormalizedLocalRotation(restWrittenRotation[b]);
            }
            if (!positioned[b])
            {
                continue;
            }
            if (positionSampled[b] == write)
            {
                if (bone.LocalPosition != shownPosition[b])
                {
                    bone.LocalPosition = AtFullWeight(clipPosition[b]);
                    shownPosition[b] = bone.LocalPosition;
                }
            }
            else if (bone.LocalPosition != restWrittenPosition[b])
            {
                bone.LocalPosition = AtFullWeight(restPosition[b]);
            }
        }
        watch.Writing = false;
        foreignSeen = watch.ForeignWrites;
    }

    // The normalised straight blend (the short way round) follows the same arc as a spherical one, only not at
    // an even pace, which a fade of a few tenths of a second cannot show; it costs no trigonometry for every bone
    // of every fading character.
    private static Quaternion Blend(Quaternion from, Quaternion to, float fade) => Quaternion.Lerp(from, to, fade);

    // The arithmetic a mix of one clip at weight 1 does to a value, kept so that both paths give the same bits
    // (adding to the cleared buffer turns −0 into +0).
    private static Quaternion AtFullWeight(Quaternion q) => default(Quaternion) + q * 1f;

    private static Vector3 AtFullWeight(Vector3 p) => (Vector3.Zero + p * 1f) * (1f / 1f);

    /// <summary>Keeps the pose the bones show now; a cross-fade blends from it.</summary>
    public void TakeSnapshot()
    {
        for (int b = 0; b < count; b++)
        {
            snapRotation[b] = bones[b].LocalRotation;
            snapPosition[b] = bones[b].LocalPosition;
        }
    }

    /// <summary>
    /// Writes the mixed pose, blended over the snapshot by <paramref name="fade"/> (1 shows the mix alone). Bones
    /// of destroyed objects are skipped; positions only of bones that some clip moves.
    /// </summary>
    public void Write(float fade)
    {
        if (!(mixWeight > 0f))
        {
            return;
        }
        LookForDestroyedBones();
        restHeld = null;
        float inverse = 1f / mixWeight;
        watch.Writing = true;
        for (int b = 0; b < count; b++)
        {
            if (boneGone[b])
            {
                continue;
            }
            Transform bone = bones[b];
            Quaternion q = Quaternion.Normalize(mixRotation[b]);
            Vector3 p = mixPosition[b] * inverse;
            if (fade < 1f)
            {
                bone.SetNormalizedLocalRotation(Blend(snapRotation[b], q, fade));
                p = Vector3.Lerp(snapPosition[b], p, fade);
            }
            else
            {
                bone.SetNormalizedLocalRotation(q);
            }
            if (positioned[b])
            {
                bone.LocalPosition = p;
            }
        }
        watch.Writing = false;
    }

    private void LookForDestroyedBones()
    {
        int destroyed = root.SceneObject.Scene.DestroyedObjects;
        if (destroyed == destroyedSeen)
        {
            return;
        }
        destroyedSeen = destroyed;
        for (int b = 0; b < count; b++)
        {
            boneGone[b] = bones[b].SceneObject.IsDestroyed;
        }
    }

    private int IndexOf(string path)
    {
        for (int i = 0; i < count; i++)
        {
            if (paths[i] == path)
            {
                return i;
            }
        }
        return -1;
    }

    private int AddBone(string path, Transform bone)
    {
        if (count == bones.Length)
        {
            int size = Math.Max(8, count * 2);
            Array.Resize(ref bones, size);
            Array.Resize(ref paths, size);
            Array.Resize(ref restRotation, size);
            Array.Resize(ref restPosition, size);
            Array.Resize(ref positioned, size);
            Array.Resize(ref mixRotation, size);
            Array.Resize(ref mixPosition, size);
            Array.Resize(ref snapRotation, size);
            Array.Resize(ref snapPosition, size);
            Array.Resize(ref clipRotation, size);
            Array.Resize(ref clipPosition, size);
            Array.Resize(ref restWrittenRotation, size);
            Array.Resize(ref restWrittenPosition, size);
            Array.Resize(ref rotationSampled, size);
            Array.Resize(ref positionSampled, size);
            Array.Resize(ref shownRotation, size);
            Array.Resize(ref shownPosition, size);
            Array.Resize(ref boneGone, size);
        }
        destroyedSeen = -1;
        heldMap = null;
        restHeld = null;
        sharedBones |= !watch.Claim(bone);
        bones[count] = bone;
        paths[count] = path;
        restRotation[count] = bone.LocalRotation;
        restPosition[count] = bone.LocalPosition;
        snapRotation[count] = bone.LocalRotation;
        snapPosition[count] = bone.LocalPosition;
        restWrittenRotation[count] = Quaternion.Normalize(AtFullWeight(bone.LocalRotation));
        restWrittenPosition[count] = AtFullWeight(bone.LocalPosition);
        rotationSampled[count] = positionSampled[count] = 0;
        return count++;
    }
}
