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
    private readonly int[] boneOf;
    private readonly Transform[] bones;
    private readonly Bounds[] boxes;
    private readonly bool[] filled;
    // What each part's box on its bone was made from.
    private readonly Vector3[] position;
    private readonly Quaternion[] rotation;
    private readonly Vector3[] scale;
    private readonly Mesh?[] mesh;
    private readonly int[] meshVersion;

    public BoneBoxes(MeshRenderer[] parts)
    {
        this.parts = parts;
        boneOf = new int[parts.Length];
        var found = new List<Transform>();
        for (int i = 0; i < parts.Length; i++)
        {
            Transform bone = parts[i].Transform.Parent ?? parts[i].Transform;
            int at = found.IndexOf(bone);
            if (at < 0)
            {
                at = found.Count;
                found.Add(bone);
            }
            boneOf[i] = at;
        }
        bones = found.ToArray();
        boxes = new Bounds[bones.Length];
        filled = new bool[bones.Length];
        position = new Vector3[parts.Length];
        rotation = new Quaternion[parts.Length];
        scale = new Vector3[parts.Length];
        mesh = new Mesh?[parts.Length];
        meshVersion = new int[parts.Length];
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
        Vector3 eye = sight.Eye;
        for (int b = 0; b < bones.Length; b++)
        {
            if (!filled[b])
            {
                continue;
            }
            Bounds box = boxes[b].Transform(bones[b].LocalToWorld);
            // And room for the rounding of world coordinates, which grows with their size.
            Vector3 far = (Vector3.Abs(box.Min) + Vector3.Abs(box.Max)) * WorldRoom;
            box = new Bounds(box.Min - far, box.Max + far);
            for (int s = 0; s < CoverSight.Points; s++)
            {
                float reach = sight.Reach(s);
                if (reach > 0f && CoverFade.Enters(box, eye, sight.Direction(s), reach))
                {
                    return true;
                }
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
            if (t.LocalPosition != position[i] || t.LocalRotation != rotation[i] || t.LocalScale != scale[i]
                || !ReferenceEquals(m, mesh[i]) || (m is not null && m.Version != meshVersion[i]))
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
            position[i] = t.LocalPosition;
            rotation[i] = t.LocalRotation;
            scale[i] = t.LocalScale;
            Mesh? m = part.Mesh;
            mesh[i] = m;
            meshVersion[i] = m?.Version ?? 0;
            if (m is null)
            {
                continue;
            }
            // A part that is its own bone (no parent) sits on it as it is; one on a bone, by its local pose.
            Matrix4x4 onBone = t.Parent is null
                ? Matrix4x4.Identity
                : Matrix4x4.CreateScale(t.LocalScale) * Matrix4x4.CreateFromQuaternion(t.LocalRotation) * Matrix4x4.CreateTranslation(t.LocalPosition);
            Bounds box = m.Bounds.Transform(onBone);
            int b = boneOf[i];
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
