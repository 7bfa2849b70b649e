using System.Numerics;
using Glasshopper.Game.SceneSetup;
using Glasshopper.Game.Tests.Support;
using Glasshopper.Replay;

namespace Glasshopper.Game.Tests.Regression;

/// <summary>
/// An early meadow with these taps crashed with Jitter2's "Function does not accept floating point Not-a-Number
/// values" from CylinderShape.SupportMap. The bottle landed on the ground with a normal off its plane by 1e-8;
/// the next step's normal was exact, and the friction direction Jitter2 carried over from the first leaned
/// 4e-22 out of the locked depth axis. Its response was a subnormal float, one over it infinite, and the
/// bottle's pose NaN within the first substep.
/// </summary>
public class BottleFrictionNaNRegressionTests
{
    private const string Meadow = """
        {
          "name": "Sunny Meadow",
          "killTarget": 5,
          "finishLine": 30,
          "sky": { "top": "#4fa8ff", "bottom": "#d8f0ff" },
          "bottle": { "x": 1 },
          "ground": [ { "from": -8, "to": 42, "color": "#7ed957" } ],
          "enemies": [
            { "kind": "fruit", "x": 4.5, "color": "#ff4d4d", "innerColor": "#fff2b3" },
            { "kind": "fruit", "x": 8.5, "color": "#ff9f1c", "innerColor": "#ffd166" },
            { "kind": "balloon", "x": 12.5, "y": 0.4, "speed": 0.3, "color": "#ff5d8f" },
            { "kind": "fruit", "x": 16.5, "color": "#9b5de5", "innerColor": "#f7d6ff" },
            { "kind": "balloon", "x": 20.5, "y": 0.5, "speed": 0.3, "color": "#00bbf9" },
            { "kind": "fruit", "x": 24.5, "color": "#ff4d4d", "innerColor": "#fff2b3" },
            { "kind": "fruit", "x": 27.5, "color": "#ff9f1c", "innerColor": "#ffd166" }
          ]
        }
        """;

    [Fact]
    public void A_landing_on_a_normal_that_just_lost_its_sliver_keeps_the_bottle_finite()
    {
        var builder = new GameSceneBuilder(GameHarness.Levels(Meadow));
        using var run = new LevelPlaythrough(builder, 0, [35, 75, 202, 356, 421], seed: 7);

        for (int frame = 1; frame <= 700 && !run.Finished; frame++)
        {
            run.Step();
            Vector3 p = run.Bottle.Transform.Position;
            Quaternion q = run.Bottle.Transform.Rotation;
            Assert.True(float.IsFinite(p.X + p.Y + p.Z + q.X + q.Y + q.Z + q.W), $"frame {frame}: pose {p} {q}");
            Assert.Equal(0f, p.Z);
        }
        Assert.True(run.Scene.Time.FrameCount > 520, $"the run ended at frame {run.Scene.Time.FrameCount}, before the landing");
    }
}
