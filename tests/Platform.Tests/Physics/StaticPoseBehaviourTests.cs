using System.Numerics;
using Glasshopper.Platform.Physics;
using Glasshopper.Platform.Scenes;
using Glasshopper.Platform.Tests.Support;

namespace Glasshopper.Platform.Tests.Physics;

/// <summary>
/// A static collider's body is where its transform is after every step, however the transform got there: a
/// sphere that only turns about its centre keeps its body in place and turns it, and one that has been turning
/// for a while still follows a move of its own, of its parent, a turn of its parent or a new scale.
/// </summary>
public class StaticPoseBehaviourTests
{
    private const float Spin = 7f;

    public static TheoryData<string, Action<Transform, Transform>> Moves() => new()
    {
        { "its own move", (ball, _) => ball.LocalPosition += new Vector3(0.5f, 0.25f, 0f) },
        { "its parent's move", (_, parent) => parent.Position += new Vector3(-1f, 0f, 0.5f) },
        { "its parent's turn about a point away from the ball", (_, parent) => parent.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.6f) },
        { "a move and a turn in one frame", (ball, _) => { ball.LocalPosition += Vector3.UnitY; ball.Rotation *= Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.3f); } },
        { "its own turn alone", (ball, _) => ball.Rotation *= Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.4f) },
    };

    [Theory]
    [MemberData(nameof(Moves))]
    public void A_turning_sphere_s_body_follows_its_transform(string what, Action<Transform, Transform> move)
    {
        Transform? parent = null, ball = null;
        SphereCollider? collider = null;
        var h = new Harness(s =>
        {
            parent = s.CreateObject("parent").Transform;
            parent.Position = new Vector3(2f, 0f, 0f);
            SceneObject o = s.CreateObject("ball", parent);
            o.Transform.LocalPosition = new Vector3(1f, 0.5f, 0f);
            collider = o.AddComponent<SphereCollider>();
            collider.Radius = 0.3f;
            ball = o.Transform;
        });

        // Two frames at 60 fps hold at least one physics step.
        for (int turn = 0; turn < 10; turn++)
        {
            ball!.EulerAngles += new Vector3(0f, Spin, 0f);
            h.Step(2);
            AssertBodyAt(collider!, ball, $"turning, turn {turn}");
        }
        move(ball!, parent!);
        h.Step(2);
        AssertBodyAt(collider!, ball!, $"after {what}");
        for (int turn = 0; turn < 5; turn++)
        {
            ball!.EulerAngles += new Vector3(0f, Spin, 0f);
            h.Step(2);
        }
        AssertBodyAt(collider!, ball!, $"turning again after {what}");
    }

    [Fact]
    public void A_turning_sphere_that_grows_is_rebuilt_at_its_new_size()
    {
        SceneObject? ball = null;
        var h = new Harness(s =>
        {
            ball = s.CreateObject("ball");
            ball.AddComponent<SphereCollider>().Radius = 0.5f;
        });
        for (int frame = 0; frame < 5; frame++)
        {
            ball!.Transform.EulerAngles += new Vector3(0f, Spin, 0f);
            h.Step();
        }
        ball!.Transform.LocalScale = new Vector3(3f);
        h.Step(2);

        // A point 1 unit from the centre lies inside the grown ball (radius 1.5) and outside the old one.
        Assert.True(h.Scene.Physics.CheckSphere(new Vector3(1.1f, 0f, 0f), 0.05f));
    }

    private static void AssertBodyAt(Collider c, Transform t, string when)
    {
        Jitter2.Dynamics.RigidBody body = c.StaticBody!;
        Assert.True(Vector3.Distance(body.Position, t.Position) < 1e-4f, $"{when}: body at {(Vector3)body.Position}, transform at {t.Position}");
        Assert.True(MathF.Abs(Quaternion.Dot(body.Orientation, t.Rotation)) > 1f - 1e-6f, $"{when}: body turned {(Quaternion)body.Orientation}, transform {t.Rotation}");
    }
}
