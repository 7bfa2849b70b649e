/*
 * Checks that PRS.Set copies a transform's world and local pose into fields, and that SetTransform
 * writes such a snapshot back. The tests pose a Transform in a fresh Stage, then compare the
 * fields or the restored pose. Two of them fill the PRS with Set; the last fills it by hand, so
 * that its fields can contradict one another.
 */
using System.Numerics;
using Glasshopper.Platform.Scenes;
using Tovrin;
using Tovrin.Tests.Fixtures;

namespace Tovrin.Tests.Behaviours;

public class PrsTests
{
    [Fact]
    public void Set_reads_all_eight_fields()
    {
        var stage = new Stage();
        Transform parent = stage.Create("parent").Transform;
        parent.LocalPosition = new Vector3(5, 0, 0);
        parent.LocalScale = new Vector3(2, 2, 2);
        Transform t = stage.Create("t", parent).Transform;
        t.LocalPosition = new Vector3(1, 1, 1);
        t.LocalEulerAngles = new Vector3(0, 30, 0);
        t.LocalScale = new Vector3(1, 2, 3);

        var prs = new PRS();
        prs.Set(t);
        Assert.Equal(t.Position, prs.pos);
        Assert.Equal(t.EulerAngles, prs.euler);
        Assert.Equal(t.Rotation, prs.rotation);
        Assert.Equal(new Vector3(1, 2, 3), prs.localscale);
        // World scale is the parent's 2 times the local scale: (1, 2, 3) becomes (2, 4, 6).
        Assert.Equal(new Vector3(2, 4, 6), prs.lossyScale);
        Assert.Equal(new Vector3(1, 1, 1), prs.localPos);
        Assert.Equal(t.LocalEulerAngles, prs.localEuler);
        Assert.Equal(t.LocalRotation, prs.localRotation);
    }

    [Fact]
    public void SetTransform_restores_the_old_world_pose_after_the_parent_moved()
    {
        var stage = new Stage();
        Transform parent = stage.Create("parent").Transform;
        Transform t = stage.Create("t", parent).Transform;
        t.LocalPosition = new Vector3(1, 2, 3);
        t.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.4f);
        t.LocalScale = new Vector3(2, 2, 2);

        var prs = new PRS();
        prs.Set(t);
        PRS copy = prs; // a value: later changes to prs leave the copy alone
        prs.pos = Vector3.Zero;

        parent.LocalPosition = new Vector3(10, 0, 0);
        parent.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 1f);
        t.LocalScale = Vector3.One;
        copy.SetTransform(t);

        Assert.True(Vector3.Distance(new Vector3(1, 2, 3), t.Position) < 1e-4f);
        // The absolute value is needed because q and -q describe the same rotation.
        Assert.True(MathF.Abs(Quaternion.Dot(copy.rotation, t.Rotation)) > 0.99999f);
        Assert.Equal(new Vector3(2, 2, 2), t.LocalScale);
        // With the parent moved to x = 10 and turned, the old world position needs a new local
        // one. Equal values here would mean the local position had been written back.
        Assert.NotEqual(copy.localPos, t.LocalPosition);
    }

    [Fact]
    public void SetTransform_writes_the_rotation_after_the_euler_angles()
    {
        var stage = new Stage();
        Transform t = stage.Create("t").Transform;
        // The two rotations disagree: if the 90 degree euler turn stood last, the dot product
        // below would be about 0.70.
        var prs = new PRS
        {
            euler = new Vector3(0, 90, 0),
            rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.3f),
            localscale = Vector3.One,
        };
        prs.SetTransform(t);
        Assert.True(MathF.Abs(Quaternion.Dot(prs.rotation, t.Rotation)) > 0.99999f);
    }
}
