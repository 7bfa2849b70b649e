using System.Numerics;
using Glasshopper.Platform.Physics;
using Glasshopper.Platform.Tests.Support;

namespace Glasshopper.Platform.Tests.Physics;

/// <summary>A body's sleep threshold: below it, and after a second of it, the body sleeps.</summary>
public class SleepBehaviourTests
{
    [Theory]
    [InlineData(RigidBody.DefaultSleepThreshold, false)]
    [InlineData(0.3f, true)]
    public void A_ball_rolling_slower_than_its_threshold_falls_asleep(float threshold, bool sleeps)
    {
        RigidBody? ball = null;
        var h = new Harness(s =>
        {
            PhysicsScene.Ground(s);
            ball = PhysicsScene.FreeBody(s, new Vector3(0f, 0.25f, 0f));
            ball.SleepThreshold = threshold;
        });
        h.Step(10);
        // Rolling at 0.1 m/s (0.4 rad/s): under the raised threshold, over the default one.
        ball!.Velocity = new Vector3(0.1f, 0f, 0f);
        ball.AngularVelocity = new Vector3(0f, 0f, -0.4f);
        h.Step(120);
        Assert.Equal(sleeps, ball.IsSleeping);
        // Asleep it stopped where it fell asleep, about 1.2 s in; awake it rolled on for 2 s.
        Assert.Equal(sleeps, ball.Position.X < 0.17f);
    }

    [Fact]
    public void A_sleep_threshold_is_a_finite_speed_of_zero_or_more()
    {
        var box = new Harness(s => PhysicsScene.Box(s, Vector3.Zero)).Scene.Objects[0].GetComponent<RigidBody>()!;
        Assert.Throws<ArgumentOutOfRangeException>(() => box.SleepThreshold = -1f);
        Assert.Throws<ArgumentOutOfRangeException>(() => box.SleepThreshold = float.NaN);
    }
}
