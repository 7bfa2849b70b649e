using System.Numerics;
using Glasshopper.Platform.Scenes;
using Glasshopper.Platform.Tests.Support;

namespace Glasshopper.Platform.Tests.Scenes;

public class TransformBehaviourTests
{
    private const float Eps = 1e-4f;

    private static Scene NewScene() => new Harness(_ => { }).Scene;

    private static void Near(Vector3 expected, Vector3 actual, float eps = Eps)
        => Assert.True(Vector3.Distance(expected, actual) < eps, $"expected {expected}, got {actual}");

    [Fact]
    public void Child_world_pose_composes_parent_scale_rotation_and_position()
    {
        Scene s = NewScene();
        SceneObject parent = s.CreateObject("p");
        parent.Transform.Position = new Vector3(10, 0, 0);
        parent.Transform.LocalEulerAngles = new Vector3(0, 90, 0);
        parent.Transform.LocalScale = new Vector3(2, 2, 2);
        SceneObject child = s.CreateObject("c", parent.Transform);
        child.Transform.LocalPosition = new Vector3(0, 0, 1);

        // +Z turned 90 degrees about Y points along +X; doubled by the parent's scale.
        Near(new Vector3(12, 0, 0), child.Transform.Position);
        Near(new Vector3(1, 0, 0), child.Transform.Forward);
        Near(new Vector3(2, 2, 2), child.Transform.LossyScale);
        Near(new Vector3(0, 0, 1), parent.Transform.InverseTransformPoint(child.Transform.Position));

        parent.Transform.Position = new Vector3(0, 5, 0);
        Near(new Vector3(2, 5, 0), child.Transform.Position);
    }

    [Fact]
    public void Writing_world_values_under_a_parent_sets_the_matching_local_values()
    {
        Scene s = NewScene();
        SceneObject parent = s.CreateObject("p");
        parent.Transform.Position = new Vector3(1, 2, 3);
        parent.Transform.LocalEulerAngles = new Vector3(0, 0, 90);
        SceneObject child = s.CreateObject("c", parent.Transform);

        child.Transform.Position = new Vector3(1, 3, 3);
        child.Transform.Rotation = Quaternion.Identity;
        Near(new Vector3(1, 0, 0), child.Transform.LocalPosition);
        Near(new Vector3(0, 0, 270), child.Transform.LocalEulerAngles, 1e-2f);
    }

    [Fact]
    public void Reparenting_keeps_the_world_pose_or_the_local_values_as_asked()
    {
        Scene s = NewScene();
        SceneObject a = s.CreateObject("a");
        a.Transform.Position = new Vector3(5, 0, 0);
        SceneObject b = s.CreateObject("b");
        b.Transform.Position = new Vector3(1, 1, 1);

        b.Transform.SetParent(a.Transform, keepWorld: true);
        Near(new Vector3(1, 1, 1), b.Transform.Position);
        Near(new Vector3(-4, 1, 1), b.Transform.LocalPosition);

        b.Transform.SetParent(null, keepWorld: false);
        Near(new Vector3(-4, 1, 1), b.Transform.Position);

        a.Transform.SetParent(b.Transform);
        Assert.Throws<InvalidOperationException>(() => b.Transform.SetParent(a.Transform));
    }

    [Theory]
    [InlineData(0f, 0f, 0f)]
    [InlineData(30f, 0f, 0f)]
    [InlineData(0f, 350f, 0f)]
    [InlineData(0f, 0f, 10f)]
    [InlineData(20f, 40f, 60f)]
    [InlineData(300f, 200f, 100f)]
    [InlineData(89f, 10f, 0f)]
    public void Euler_angles_read_back_what_was_written(float x, float y, float z)
    {
        Scene s = NewScene();
        Transform t = s.CreateObject("t").Transform;
        t.EulerAngles = new Vector3(x, y, z);
        Vector3 back = t.EulerAngles;
        Quaternion again = Euler.ToQuaternion(back);
        // Compare as rotations: several angle triples name the same rotation.
        Assert.True(MathF.Abs(Quaternion.Dot(again, t.Rotation)) > 0.99999f, $"{back}");
        Assert.InRange(back.X, 0f, 360f);
        Assert.InRange(back.Y, 0f, 360f);
    }

    [Fact]
    public void Euler_order_is_z_then_x_then_y()
    {
        Quaternion q = Euler.ToQuaternion(new Vector3(90, 90, 0));
        // Pitch +X first turns forward (+Z) down to -Y; the yaw about Y then leaves it there.
        Near(new Vector3(0, -1, 0), Vector3.Transform(Vector3.UnitZ, q));
        Quaternion r = Euler.ToQuaternion(new Vector3(0, 90, 90));
        // Roll about Z turns +X to +Y; the yaw leaves +Y alone.
        Near(new Vector3(0, 1, 0), Vector3.Transform(Vector3.UnitX, r));
    }

    [Theory]
    [InlineData(1f, 0f, 0f)]
    [InlineData(0f, 0f, -1f)]
    [InlineData(1f, 1f, 0f)]
    [InlineData(0f, 1f, 0f)]
    public void Looking_along_a_direction_points_forward_there_and_keeps_up_upright(float x, float y, float z)
    {
        Scene s = NewScene();
        Transform t = s.CreateObject("t").Transform;
        var dir = Vector3.Normalize(new Vector3(x, y, z));
        t.LookAlong(dir);
        Near(dir, t.Forward);
        Assert.True(MathF.Abs(Vector3.Dot(t.Right, Vector3.UnitY)) < Eps || MathF.Abs(dir.Y) > 0.99f);
    }

    [Fact]
    public void Version_rises_for_descendants_when_an_ancestor_moves()
    {
        Scene s = NewScene();
        SceneObject parent = s.CreateObject("p");
        SceneObject child = s.CreateObject("c", parent.Transform);
        int before = child.Transform.Version;
        parent.Transform.Position = new Vector3(1, 0, 0);
        parent.Transform.Position = new Vector3(2, 0, 0);
        Assert.True(child.Transform.Version >= before + 2);
    }

    [Fact]
    public void Writing_the_values_a_transform_already_holds_is_not_a_change()
    {
        Scene s = NewScene();
        SceneObject parent = s.CreateObject("p");
        SceneObject child = s.CreateObject("c", parent.Transform);
        parent.Transform.LocalPosition = new Vector3(1, 2, 3);
        int parentBefore = parent.Transform.Version;
        int childBefore = child.Transform.Version;

        parent.Transform.LocalPosition = new Vector3(1, 2, 3);
        parent.Transform.LocalRotation = parent.Transform.LocalRotation;
        parent.Transform.LocalScale = Vector3.One;
        Assert.Equal((parentBefore, childBefore), (parent.Transform.Version, child.Transform.Version));

        parent.Transform.LocalPosition = new Vector3(1, 2, 4);
        Assert.True(child.Transform.Version > childBefore);
        Near(new Vector3(1, 2, 4), child.Transform.Position);
    }
}
