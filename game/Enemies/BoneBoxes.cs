using System.Numerics;
using Glasshopper.Platform.Rendering;
using Glasshopper.Platform.Scenes;

namespace Glasshopper.Game.Enemies;

/// <summary>
/// An enemy's parts grouped by the bone (parent transform) that carries each, with one box per bone in the bone's
/// own space round the boxes of its parts as they are posed on it. Carried into the world by the bone's matrix
/// alone, a bone's box holds every world box of its parts, so a line of sight that misses every bone's box misses
/// every part, and the parts' own matrices need not be worked out: a posed insect has half as many bones as parts.
/// The boxes are made again when a part's local pose or mesh is no longer what they were made from.
/// </summary>
internal sealed class BoneBoxes
{
    // Room for rounding: a part's world box comes from one product of matrices, its bone's box from two.
    private const float RelativeRoom = 1e-4f;
    private const float Room = 1e-5f;
    private const float WorldRoom = 1e-6f;

    private readonly MeshRenderer[] parts;
    private readonly PartPose[] made;
    // The bones that carry parts, the first boneCount entries.
    private readonly Transform[] bones;
    private readonly int boneCount;
    private readonly Bounds[] boxes;
    private readonly bool[] filled;

    public BoneBoxes(MeshRenderer[] parts)
    {
        this.parts = parts;
        made = new PartPose[parts.Length];
        bones = new Transform[parts.Length];
        for (int i = 0; i < parts.Length; i++)
        {
            Transform bone = parts[i].Transform.Parent ?? parts[i].Transform;
            int at = Array.IndexOf(bones, bone, 0, boneCount);
            if (at < 0)
            {
                at = boneCount++;
                bones[at] = bone;
            }
            made[i].Bone = at;
        }
        boxes = new Bounds[boneCount];
        filled = new bool[boneCount];
        Make();
    }

    /// <summary>
    /// Whether one of the lines of sight may pass through a part: false only when each misses every bone's box
    /// within its reach. Parts switched off count as well; the caller's own test leaves them out.
    /// </summary>
    public bool MayBeEntered(in CoverSight sight)
    {
        if (!StillAsMade())
        {
            Make();
        }
        for (int b = 0; b < boneCount; b++)
        {
            if (!filled[b])
            {
                continue;
            }
            Bounds box = boxes[b].Transform(bones[b].LocalToWorld);
            // And room for the rounding of world coordinates, which grows with their size.
            Vector3 far = (Vector3.Abs(box.Min) + Vector3.Abs(box.Max)) * WorldRoom;
            if (CoverFade.SightEnters(in sight, new Bounds(box.Min - far, box.Max + far)))
            {
                return true;
            }
        }
        return false;
    }

    private bool StillAsMade()
    {
        for (int i = 0; i < parts.Length; i++)
        {
            MeshRenderer part = parts[i];
            Transform t = part.Transform;
            Mesh? m = part.Mesh;
            ref readonly PartPose p = ref made[i];
            if (t.LocalPosition != p.Position || t.LocalRotation != p.Rotation || t.LocalScale != p.Scale
                || !ReferenceEquals(m, p.Mesh) || (m is not null && m.Version != p.MeshVersion))
            {
                return false;
            }
        }
        return true;
    }

    private void Make()
    {
        Array.Clear(filled);
        for (int i = 0; i < parts.Length; i++)
        {
            MeshRenderer part = parts[i];
            Transform t = part.Transform;
            Mesh? m = part.Mesh;
            ref PartPose p = ref made[i];
            p.Position = t.LocalPosition;
            p.Rotation = t.LocalRotation;
            p.Scale = t.LocalScale;
            p.Mesh = m;
            p.MeshVersion = m?.Version ?? 0;
            if (m is null)
            {
                continue;
            }
            // A part that is its own bone (no parent) sits on it as it is; one on a bone, by its local pose.
            Matrix4x4 onBone = t.Parent is null
                ? Matrix4x4.Identity
                : Matrix4x4.CreateScale(t.LocalScale) * Matrix4x4.CreateFromQuaternion(t.LocalRotation) * Matrix4x4.CreateTranslation(t.LocalPosition);
            Bounds box = m.Bounds.Transform(onBone);
            int b = p.Bone;
            boxes[b] = filled[b] ? boxes[b].Encapsulate(box) : box;
            filled[b] = true;
        }
        for (int b = 0; b < boxes.Length; b++)
        {
            Vector3 size = boxes[b].Max - boxes[b].Min;
            Vector3 grow = (Vector3.Abs(boxes[b].Min) + Vector3.Abs(boxes[b].Max) + size) * RelativeRoom + new Vector3(Room);
            boxes[b] = new Bounds(boxes[b].Min - grow, boxes[b].Max + grow);
        }
    }
}
