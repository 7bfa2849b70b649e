/*
 * Tests the walker that WalkerBuilder makes, on plain ground without the game harness, so the body
 * is judged apart from the game's rules. Stage builds the scene and Step runs it at sixty frames a
 * second. The first test keeps the walker animated and watches a bone move. The second walks it
 * briefly, switches it to a ragdoll, throws it, and records the worst depth, speed and joint gap
 * over five seconds before checking that it lies still.
 */
using System.Numerics;
using Glasshopper.Game.Enemies;
using Glasshopper.Game.Flow;
using Glasshopper.Game.SceneSetup;
using Glasshopper.Platform.Physics;
using Glasshopper.Platform.Rendering;
using Glasshopper.Platform.Scenes;

namespace Glasshopper.Game.Tests.Enemies;

/// <summary>The built walker: animated on its kinematic bones, then thrown as a ragdoll that lands and lies still in one piece.</summary>
public class WalkerRagdollBehaviourTests
{
    private const float Frame = 1f / 60f;

    private static (Scene, WalkerParts) Stage(float scale = 1f)
    {
        WalkerParts? walker = null;
        // The builder callback runs during construction and sets the captured walker, so it is
        // filled by the time the method returns.
        var scene = new Scene(new LambdaSceneBuilder(s =>
        {
            SceneObject ground = s.CreateObject("Ground");
            ground.Layer = (int)Layer.Ground;
            // The box is 6 m thick with its top at y = 0; its thickness makes it harder for a fast
            // part to pass through.
            ground.Transform.Position = new Vector3(0f, -3f, 0f);
            ground.AddComponent<BoxCollider>().Size = new Vector3(80f, 6f, 20f);
            walker = WalkerBuilder.Build(s, null, Vector3.Zero, scale, new CharacterColors(Color.FromBytes(90, 140, 255), Color.FromBytes(255, 200, 50)));
        }), new SceneOptions { ErrorLog = TextWriter.Null });
        return (scene, walker!);
    }

    private static void Step(Scene s, int frames)
    {
        for (int i = 0; i < frames; i++)
        {
            s.Step(Frame);
        }
    }

    [Fact]
    public void Animated_the_walker_stands_on_the_ground_and_its_bones_follow_the_walk()
    {
        (Scene s, WalkerParts w) = Stage();
        w.Animator.SetFloat(CharacterClips.MoveSpeed, 2f);
        Step(s, 60);
        Assert.InRange(w.Root.Transform.Position.Y, -0.02f, 0.02f);
        Assert.False(w.Ragdoll.IsRagdoll);
        // Looked up by name, as the order of the bodies is the builder's business; a missing bone
        // gives index −1 and fails here.
        Transform thigh = w.Ragdoll.rbs[Array.FindIndex(w.Ragdoll.rbs, b => b.SceneObject.Name == "UpperLegL")].Transform;
        float first = thigh.LocalEulerAngles.X;
        // A sixth of a second moves the walk on, so the thigh's angle must change even though its
        // body is kinematic.
        Step(s, 10);
        Assert.NotEqual(first, thigh.LocalEulerAngles.X);
        Assert.All(w.Ragdoll.rbs, b => Assert.True(b.IsKinematic));
        Assert.All(w.Ragdoll.cols, c => Assert.False(c.Enabled));
    }

    /// <summary>
    /// A plain collapse, a throw upwards, a hard throw into the ground, and a half-size walker.
    /// </summary>
    public static TheoryData<Vector3, float> Throws => new()
    {
        { Vector3.Zero, 1f },
        { new Vector3(4f, 3f, 0f), 1f },
        { new Vector3(9f, -5f, 0f), 1f },
        { new Vector3(6f, 2f, 0f), 0.5f },
    };

    [Theory]
    [MemberData(nameof(Throws))]
    public void A_thrown_walker_falls_and_comes_to_rest_on_the_ground_in_one_piece(Vector3 velocity, float scale)
    {
        (Scene s, WalkerParts w) = Stage(scale);
        w.Animator.SetFloat(CharacterClips.MoveSpeed, 2f);
        // Walking first means the throw starts from a pose in mid-stride.
        Step(s, 20);
        w.Ragdoll.IsRagdoll = true;
        w.Ragdoll.RB_velocity = velocity;
        foreach (RigidBody part in w.Ragdoll.rbs)
        {
            // Each part gets the same extra push of 4 along y and 4 along z, on top of the shared
            // velocity.
            part.AddForce(new Vector3(0f, 200f, 200f) * 0.02f);
        }

        RigidBody[] parts = w.Ragdoll.rbs;
        // Each bone's place in its parent bone as built; a joint that holds keeps it there.
        Vector3[] rest = Array.ConvertAll(parts, p => p.Transform.LocalPosition);
        // Worst values over the whole run, so that a brief failure counts even if the body
        // recovers.
        float lowest = float.MaxValue, fastest = 0f, widest = 0f;
        for (int frame = 0; frame < 300; frame++)
        {
            Step(s, 1);
            for (int i = 0; i < parts.Length; i++)
            {
                RigidBody part = parts[i];
                lowest = MathF.Min(lowest, part.WorldCenterOfMass.Y);
                fastest = MathF.Max(fastest, part.Velocity.Length());
                // A part without a joint to another body has no place to be held at and is left
                // out.
                if (part.GetComponent<BallSocketJoint>() is { ConnectedBody: { } parent })
                {
                    // The joint sits at the bone's origin: apart from its rest place on the parent means the body came to pieces.
                    Vector3 held = parent.Transform.TransformPoint(rest[i]);
                    // Dividing by the scale lets one limit serve both sizes: a 0.03 m gap at half
                    // size counts as 0.06.
                    widest = MathF.Max(widest, Vector3.Distance(part.Transform.Position, held) / scale);
                }
            }
        }
        float thrown = velocity.Length() + 2f;
        Assert.True(lowest > -0.06f * scale, $"a part went {lowest} into the ground");
        // The limit leaves room for the push and the fall: a throw of (4, 3, 0) is 5 m/s, so parts
        // may reach 13 m/s.
        Assert.True(fastest < thrown + 6f, $"a part flew at {fastest} m/s after a throw of {velocity.Length()}");
        Assert.True(widest < 0.06f, $"a joint opened by {widest}");
        foreach (RigidBody part in parts)
        {
            Assert.True(part.Velocity.Length() < 0.15f || part.IsSleeping, $"{part.SceneObject.Name} still moves at {part.Velocity.Length()}");
            // The upper bound rules out a walker left standing, the lower one a part sunk into the
            // ground.
            Assert.InRange(part.WorldCenterOfMass.Y, 0.01f * scale, 0.4f * scale);
        }
    }
}
