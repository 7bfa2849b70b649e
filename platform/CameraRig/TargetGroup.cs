using System.Numerics;
using Glasshopper.Platform.Rendering;
using Glasshopper.Platform.Scenes;

namespace Glasshopper.Platform.CameraRig;

/// <summary>
/// A set of transforms that a virtual camera frames together (the bottle's top and bottom points). Only
/// members with a weight above 0 whose objects still exist count: the centre is their weight-averaged
/// position, and the bounds hold each counted member's sphere of its radius. Values are worked out when
/// asked, from the members' current positions. A copied group refers to the copied members where they were
/// inside the copied hierarchy.
/// </summary>
public sealed class TargetGroup : Component
{
    // Parallel lists rather than a list of records, so that copying the group remaps the transforms.
    private readonly List<Transform> targets = new();
    private readonly List<float> weights = new();
    private readonly List<float> radii = new();

    public int MemberCount => targets.Count;

    /// <summary>No member counts (none, all weighted 0, or all destroyed).</summary>
    public bool IsEmpty
    {
        get
        {
            for (int i = 0; i < targets.Count; i++)
            {
                if (Counts(i))
                {
                    return false;
                }
            }
            return true;
        }
    }

    /// <summary>The weighted centre of the counted members; the group's own position when none counts.</summary>
    public Vector3 Centre
    {
        get
        {
            Vector3 sum = Vector3.Zero;
            float total = 0f;
            for (int i = 0; i < targets.Count; i++)
            {
                if (Counts(i))
                {
                    sum += targets[i].Position * weights[i];
                    total += weights[i];
                }
            }
            return total > 0f ? sum / total : Transform.Position;
        }
    }

    /// <summary>The box around every counted member's sphere; a zero box at <see cref="Centre"/> when none counts.</summary>
    public Bounds Bounds
    {
        get
        {
            Bounds box = default;
            bool any = false;
            for (int i = 0; i < targets.Count; i++)
            {
                if (!Counts(i))
                {
                    continue;
                }
                var sphere = Bounds.FromCenterSize(targets[i].Position, new Vector3(2f * radii[i]));
                box = any ? box.Encapsulate(sphere) : sphere;
                any = true;
            }
            if (!any)
            {
                Vector3 c = Transform.Position;
                return new Bounds(c, c);
            }
            return box;
        }
    }

    /// <summary>The radius of the smallest sphere about <see cref="Centre"/> that holds every counted member's sphere.</summary>
    public float Radius => RadiusAbout(Centre);

    public TargetGroupMember GetMember(int index) => new(targets[index], weights[index], radii[index]);

    /// <summary>Adds a member, or updates its weight and radius when the transform is a member already.</summary>
    public void AddMember(Transform target, float weight, float radius)
    {
        ArgumentNullException.ThrowIfNull(target);
        int index = FindMember(target);
        if (index >= 0)
        {
            weights[index] = Sanitise(weight);
            radii[index] = Sanitise(radius);
            return;
        }
        targets.Add(target);
        weights.Add(Sanitise(weight));
        radii.Add(Sanitise(radius));
    }

    /// <summary>Removes the member; false when the transform was not one.</summary>
    public bool RemoveMember(Transform target)
    {
        int index = FindMember(target);
        if (index < 0)
        {
            return false;
        }
        targets.RemoveAt(index);
        weights.RemoveAt(index);
        radii.RemoveAt(index);
        return true;
    }

    /// <summary>The member's index, or −1.</summary>
    public int FindMember(Transform target)
    {
        for (int i = 0; i < targets.Count; i++)
        {
            if (ReferenceEquals(targets[i], target))
            {
                return i;
            }
        }
        return -1;
    }

    public void SetMemberRadius(int index, float radius) => radii[index] = Sanitise(radius);

    public void SetMemberWeight(int index, float weight) => weights[index] = Sanitise(weight);

    /// <summary>Radius of the smallest sphere about <paramref name="point"/> holding every counted member's sphere.</summary>
    public float RadiusAbout(Vector3 point)
    {
        float radius = 0f;
        for (int i = 0; i < targets.Count; i++)
        {
            if (Counts(i))
            {
                radius = MathF.Max(radius, Vector3.Distance(point, targets[i].Position) + radii[i]);
            }
        }
        return radius;
    }

    private bool Counts(int i) => weights[i] > 0f && !targets[i].SceneObject.IsDestroyed;

    private static float Sanitise(float value) => float.IsFinite(value) ? MathF.Max(0f, value) : 0f;
}
