using System.Numerics;
using Glasshopper.Game.Enemies;
using Glasshopper.Game.Tests.Support;
using static Glasshopper.Game.Tests.Enemies.EnemyStage;

namespace Glasshopper.Game.Tests.Enemies;

/// <summary>The balloon in play: it turns where it floats and drifts along its direction once the bottle is near.</summary>
public class BalloonBehaviourTests
{
    /// <summary>How the balloon is put somewhere else while it spins, and whether that brings it within drifting range of the bottle at x = 1.</summary>
    public static TheoryData<string, Func<EnemyBalloonScript, Vector3>, bool> Moves() => new()
    {
        { "moved next to the bottle", b => new Vector3(2f, b.Transform.Position.Y, 0f), true },
        { "moved just inside the follow distance", b => new Vector3(1f + b.followDist - 0.1f, b.Transform.Position.Y, 0f), true },
        { "moved, but still beyond the follow distance", b => new Vector3(1f + b.followDist + 1.5f, b.Transform.Position.Y, 0f), false },
        { "only lifted", b => b.Transform.Position + new Vector3(0f, 0.5f, 0f), false },
    };

    [Theory]
    [MemberData(nameof(Moves))]
    public void A_spinning_balloon_drifts_exactly_when_the_bottle_is_within_reach_of_where_it_is_now(string how, Func<EnemyBalloonScript, Vector3> moveTo, bool drifts)
    {
        using GameHarness h = Play(Fixtures.Balloon(9f, 1f, speed: 1f));
        EnemyBalloonScript balloon = Only<EnemyBalloonScript>(h);
        Hold(h, new Vector3(1f, 0.32f, 0f));
        Quaternion turned = balloon.look.Rotation;
        h.Step(10);
        Assert.Equal(9f, balloon.Transform.Position.X, 3);
        Assert.True(MathF.Abs(Quaternion.Dot(turned, balloon.look.Rotation)) < 0.9999f, "the balloon does not turn: the fixture shows nothing");

        Vector3 placed = moveTo(balloon);
        balloon.Transform.Position = placed;
        h.Step(30);

        float drifted = placed.X - balloon.Transform.Position.X;
        if (drifts)
        {
            Assert.True(drifted > 0.3f, $"{how}: the balloon at {balloon.Transform.Position} did not drift from {placed}");
        }
        else
        {
            Assert.True(MathF.Abs(drifted) < 1e-4f, $"{how}: the balloon drifted from {placed} to {balloon.Transform.Position}");
        }
    }
}
