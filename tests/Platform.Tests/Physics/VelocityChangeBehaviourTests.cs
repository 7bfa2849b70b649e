/*
 * Checks that VelocityChangeInOneStep agrees with what a physics step really does to a body. Each
 * case builds a free body with gravity off, asks for the prediction, applies the same force in the
 * same mode, and lets a StepProbe run the frames until the step has happened. A separate test
 * covers kinematic bodies, for which the answer is zero.
 */
using System.Numerics;
using Glasshopper.Platform.Physics;
using Glasshopper.Platform.Scenes;
using Glasshopper.Platform.Tests.Support;

namespace Glasshopper.Platform.Tests.Physics;

/// <summary>A body says what a force will do to its velocity in one step, and the step then does exactly that.</summary>
public class VelocityChangeBehaviourTests
{
    public static TheoryData<ForceMode, float, RigidBodyConstraints, float> Cases() => new()
    {
        { ForceMode.Force, 1f, RigidBodyConstraints.None, 0.02f },
        { ForceMode.Force, 2.5f, RigidBodyConstraints.FreezePositionZ, 0.02f },
        { ForceMode.Force, 0.7f, RigidBodyConstraints.FreezePositionX | RigidBodyConstraints.FreezeRotationY, 0.01f },
        { ForceMode.Acceleration, 2.5f, RigidBodyConstraints.None, 0.02f },
        { ForceMode.Impulse, 2.5f, RigidBodyConstraints.FreezePositionY, 0.02f },
        { ForceMode.VelocityChange, 2.5f, RigidBodyConstraints.None, 0.03f },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_predicted_change_is_what_the_next_step_gives_a_body_at_rest(ForceMode mode, float mass, RigidBodyConstraints locks, float physicsStep)
    {
        RigidBody? body = null;
        StepProbe? probe = null;
        var h = new Harness(s =>
        {
            body = PhysicsScene.FreeBody(s, new Vector3(0f, 100f, 0f));
            body.Mass = mass;
            body.UseGravity = false;
            body.Constraints = locks;
            probe = s.CreateObject("probe").AddComponent<StepProbe>();
            probe.Body = body;
        });
        // Set before the prediction and the step, so both work with the row's step length.
        h.Scene.Time.PhysicsStep = physicsStep;
        h.Step(2);
        var force = new Vector3(320f, 400f, -50f);

        Vector3 predicted = body!.VelocityChangeInOneStep(force, mode);
        // Read after the prediction, so the zero check below also shows that asking does not
        // change the velocity.
        Vector3 before = body.Velocity;
        body.AddForce(force, mode);
        probe!.RunSteps(h, 1);

        Assert.Equal(Vector3.Zero, before);
        // Compared without a tolerance: the prediction has to match the step to the last bit, axis
        // locks included.
        Assert.Equal(predicted, body.Velocity);
        // Guards against a hollow pass in which prediction and step are both zero.
        Assert.NotEqual(Vector3.Zero, predicted);
    }

    [Fact]
    public void A_kinematic_body_is_not_moved_by_forces_and_says_so()
    {
        RigidBody? body = null;
        _ = new Harness(s =>
        {
            body = PhysicsScene.FreeBody(s, Vector3.Zero);
            body.IsKinematic = true;
        });
        Assert.Equal(Vector3.Zero, body!.VelocityChangeInOneStep(new Vector3(5f, 5f, 5f)));
    }
}
