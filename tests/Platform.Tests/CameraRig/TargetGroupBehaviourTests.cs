/*
 * Checks how a TargetGroup turns weighted member spheres into a centre, a bounding box and an
 * enclosing radius, and how it keeps its member list. Each test builds its scene in a Harness
 * callback that hands the group out through a captured local, then works on the group directly. In
 * the list test the order of calls matters, since each assertion rests on the entries left by the
 * calls before it.
 */
using System.Numerics;
using Glasshopper.Platform.CameraRig;
using Glasshopper.Platform.Scenes;
using Glasshopper.Platform.Tests.Support;

namespace Glasshopper.Platform.Tests.CameraRig;

public class TargetGroupBehaviourTests
{
    /// <summary>Members as (x, y, z, weight, radius); expected centre, bounds and enclosing radius.</summary>
    public static TheoryData<string, float[][], Vector3, Vector3, Vector3, float> Groups => new()
    {
        { "one member", [[1, 2, 3, 1, 0.5f]], new(1, 2, 3), new(0.5f, 1.5f, 2.5f), new(1.5f, 2.5f, 3.5f), 0.5f },
        { "two equal", [[0, 0, 0, 1, 0.5f], [2, 0, 0, 1, 0.5f]], new(1, 0, 0), new(-0.5f, -0.5f, -0.5f), new(2.5f, 0.5f, 0.5f), 1.5f },
        { "weights pull the centre", [[0, 0, 0, 1, 1], [4, 0, 0, 3, 1]], new(3, 0, 0), new(-1, -1, -1), new(5, 1, 1), 4f },
        { "weight 0 is left out", [[0, 0, 0, 1, 0.5f], [10, 0, 0, 0, 5]], Vector3.Zero, new(-0.5f, -0.5f, -0.5f), new(0.5f, 0.5f, 0.5f), 0.5f },
        { "the larger sphere bounds", [[0, 0, 0, 1, 2], [1, 1, 0, 1, 0.5f]], new(0.5f, 0.5f, 0), new(-2, -2, -2), new(2, 2, 2), MathF.Sqrt(0.5f) + 2f },
        { "nobody counts", [[3, 3, 3, 0, 1]], new(7, 0, 0), new(7, 0, 0), new(7, 0, 0), 0f },
    };

    /// <summary>
    /// The centre is the weighted mean of the positions, and the radius is the largest sum of a
    /// member's distance from it and its own radius. With weights 1 and 3 at x = 0 and 4, the
    /// centre is 12 / 4 = 3; the members reach 3 + 1 = 4 and 1 + 1 = 2, so the radius is 4.
    /// </summary>
    [Theory]
    [MemberData(nameof(Groups))]
    public void Centre_bounds_and_radius_come_from_the_weighted_member_spheres(string name, float[][] members, Vector3 centre, Vector3 min, Vector3 max, float radius)
    {
        TargetGroup group = null!;
        _ = new Harness(s =>
        {
            group = s.CreateObject("group").AddComponent<TargetGroup>();
            // Off the origin, so that the row where no weight counts can show the fallback to the
            // group's own position.
            group.Transform.Position = new Vector3(7, 0, 0);
            foreach (float[] m in members)
            {
                SceneObject o = s.CreateObject("member");
                o.Transform.Position = new Vector3(m[0], m[1], m[2]);
                group.AddMember(o.Transform, m[3], m[4]);
            }
        });

        Assert.True(Vector3.Distance(centre, group.Centre) < 1e-5f, $"{name}: centre {group.Centre}");
        Assert.True(Vector3.Distance(min, group.Bounds.Min) < 1e-5f, $"{name}: min {group.Bounds.Min}");
        Assert.True(Vector3.Distance(max, group.Bounds.Max) < 1e-5f, $"{name}: max {group.Bounds.Max}");
        Assert.Equal(radius, group.Radius, 4);
        Assert.Equal(radius == 0f, group.IsEmpty);
    }

    [Fact]
    public void Members_are_found_updated_removed_and_dropped_when_destroyed()
    {
        TargetGroup group = null!;
        Transform top = null!, bottom = null!, stray = null!;
        var h = new Harness(s =>
        {
            group = s.CreateObject("group").AddComponent<TargetGroup>();
            top = s.CreateObject("top").Transform;
            bottom = s.CreateObject("bottom").Transform;
            stray = s.CreateObject("stray").Transform;
            bottom.Position = new Vector3(0, -1, 0);
            top.Position = new Vector3(0, 1, 0);
        });

        group.AddMember(top, 1f, 0.5f);
        group.AddMember(bottom, 1f, 0.5f);
        // Adding a transform that is already a member overwrites its weight and radius in place,
        // so the count stays 2 and bottom keeps index 1 for the next call.
        group.AddMember(top, 2f, 0.25f);
        group.SetMemberRadius(1, 2f);
        int strayIndex = group.FindMember(stray);
        bool removedStray = group.RemoveMember(stray);

        Assert.Equal(2, group.MemberCount);
        Assert.Equal(new TargetGroupMember(top, 2f, 0.25f), group.GetMember(0));
        Assert.Equal(2f, group.GetMember(1).Radius);
        Assert.Equal(-1, strayIndex);
        Assert.False(removedStray);

        h.Scene.Destroy(bottom.SceneObject);
        // The step lets the destruction take effect. With bottom still counted, the centre would
        // lie at y = (2 - 1) / 3 instead of on top.
        h.Step();
        Assert.Equal(new Vector3(0, 1, 0), group.Centre);
        Assert.Equal(0.25f, group.Radius, 5);

        Assert.True(group.RemoveMember(top));
        Assert.True(group.IsEmpty);
        Assert.Equal(-1, group.FindMember(top));
    }

    [Theory]
    [InlineData(-1f, 0f)]
    [InlineData(float.NaN, 0f)]
    [InlineData(1.5f, 1.5f)]
    public void Radii_and_weights_are_never_negative_or_undefined(float given, float kept)
    {
        TargetGroup group = null!;
        Transform member = null!;
        _ = new Harness(s =>
        {
            group = s.CreateObject("group").AddComponent<TargetGroup>();
            member = s.CreateObject("m").Transform;
        });

        // One value serves as weight and radius. NaN fails every ordered comparison, so a bare
        // test for below zero would let it through.
        group.AddMember(member, given, given);

        Assert.Equal(kept, group.GetMember(0).Weight);
        Assert.Equal(kept, group.GetMember(0).Radius);
    }
}
